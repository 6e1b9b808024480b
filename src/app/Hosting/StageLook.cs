using Pizzeria.Desktop;
using Pizzeria.Game;

namespace Pizzeria.App;

/// <summary>The names in the stages' content that the window's look follows (see <see cref="LookNames"/>).</summary>
internal static class StageLook
{
    /// <summary>The stage menu's dialog (its hotkey waits while a dialog above it shows).</summary>
    public const string StageMenuPath = "[StageUI]/Menu";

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
        // a pizza's toppings (the cheese and sauce rims stay: they show between the crusts), a bill's round mark (its
        // band stays: it shows at the sides)
        coveredInStack = ["Pepperoni*", "Basil", "Mark"],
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
        // one at a time, the highest first: the package's full-screen ad, the shop's name, the rating prompt, the stage
        // menu, the break, the welcome bonus, the upgrade panels, the guide, the offer; Esc presses the button named
        dialogs =
        [
            new("FullscreenAd", 100, "Close"),
            new("[StageUI]/NameDialog", 90, "Panel/Confirm"),
            new(Kestrane.Sdk.UiAdPresenter.RatingDialogName, 80, "Card/NotNow"),
            new(StageMenuPath, 70, "Panel/Close"),
            new("DayTimeManager/BreakPopup", 60, "Panel/Play"),
            new("[MainUI]/BonusMoney", 50, "Panel/Collect"),
            new("UpgradeShop/PlayerPanel", 40),
            new("UpgradeShop/SupportPanel", 40),
            new("Guide/Panel", 30, "."),
            new("RewardEvent/Button", 20),
        ],
        pauseSign = "Bar/Clock",
        stagePrefix = RunOptions.StageScenePrefix,
        throttledSounds = [SoundNames.Pop, SoundNames.Coin],
    };
}
