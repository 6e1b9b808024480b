using Pizzeria.Desktop;
using Pizzeria.Game;

namespace Pizzeria.App;

/// <summary>The names in the stages' content that the window's look follows (see <see cref="LookNames"/>).</summary>
internal static class StageLook
{
    public static LookNames Names => new()
    {
        figureBody = "Body",
        figureHead = "Head",
        figureHair = "Hair",
        figureEye = "EyeL",
        figureCap = "Cap",
        figureWhite = ["Apron", "ChefHat"],
        figureReplaced = ["Body", "Head", "Hair", "EyeL", "EyeR", "Apron", "ChefHat", "Cap", "Brim"],
        cookTag = "Player",
        workerTag = "NPC",
        seatedParent = "Seated",
        carriedStacks = ["StackPlace", "MoneyStackPlace"],
        pileAnchors = ["Bills", "*StackPlace", "*StackPoint"],
        shortStacks = ["MoneyStackPlace"],
        // a pizza's toppings (the cheese and sauce rims stay: they show between the crusts)
        coveredInStack = ["Pepperoni*", "Basil"],
        maxSign = "MaxCheck",
        guideArrow = "DirectionArrow",
        // the first launch: the starting pile, the first spot, the oven's counter, the new table, its money
        guideSteps =
        [
            new("StartMoney", GuideDone.Emptied),
            new("Spot_Start_Table_2", GuideDone.TurnedOff),
            new("Oven_1/Counter", GuideDone.Carrying),
            new("Tables/Table_2", GuideDone.NotCarrying),
            new("Table_2/MoneyPile", GuideDone.MoneyUp),
        ],
        moneyBar = "MoneyBar",
        moneyKey = StoreKeys.Money,
        offerRoot = "RewardEvent",
        popParents = ["Tables", "Machines", "Unlockers", "RVUnlockers", "Supporters", "StaffDecor"],
        dialogs = [Kestrane.Sdk.UiAdPresenter.RatingDialogName, "Guide/Panel", "RewardEvent/Button", "[MainUI]/BonusMoney", "DayTimeManager/BreakPopup", "UpgradeShop/PlayerPanel", "UpgradeShop/SupportPanel"],
        stagePrefix = RunOptions.StageScenePrefix,
        throttledSounds = [SoundNames.Pop, SoundNames.Coin],
    };
}
