using System.Globalization;

namespace Pizzeria.Game;

/// <summary>
/// Every key the game saves, in one place: the fixed names, the builders of numbered keys, the list of them all
/// (<see cref="All"/>, read by <c>store dump --explain</c> and the tests), and the rules over the store as a whole.
/// Code elsewhere names no key itself; content may name keys of its own (<see cref="ContentNamed"/>).
/// </summary>
public static partial class StoreKeys
{
    // ---- fixed names ----

    public const string Money = "money";
    public const string Sound = "sound";
    public const string Vibe = "vibe";
    public const string PlayerCheck = "PlayerCheck";
    public const string TruelyFirst = "IsTruelyFirst";
    public const string TimeSetting = "TimeSetting";
    public const string GuestStation = "GuestStation";
    public const string InterstitialCount = "IS";
    public const string StartCheck = "StartCheck";
    public const string StartGuide = "StartGuide";
    public const string GetSupport = "GetSupport";
    public const string BonusSpeed = "Bonus_Speed";
    public const string StageSize = "StageSize";
    public const string UserId = global::Kestrane.Kestrane.UserIdKey;

    // the player's stats and upgrade levels (stats apply to every stage; the helpers' are kept per stage)
    public const string PlayerMaxStackSize = "player_MaxStackSize";
    public const string PlayerMoveSpeed = "player_MoveSpeed";
    public const string PlayerPizzaPrice = "player_PizzaPrice";
    public const string SupportCountRewarded = "support_Count_RV";
    public const string UpgradePlayerMaxStackSize = "Upgrade_Player_MaxStackSize";
    public const string UpgradePlayerMoveSpeed = "Upgrade_Player_MoveSpeed";
    public const string UpgradePlayerPizzaPrice = "Upgrade_Player_PizzaPrice";

    // the names a save of the version before stages kept the helpers' values under (read once, then per stage)
    public const string SupportMaxStackSizeUnstaged = "support_MaxStackSize";
    public const string SupportMoveSpeedUnstaged = "support_MoveSpeed";
    public const string SupportCountUnstaged = "support_Count";
    public const string UpgradeSupportMaxStackSizeUnstaged = "Upgrade_Support_MaxStackSize";
    public const string UpgradeSupportMoveSpeedUnstaged = "Upgrade_Support_MoveSpeed";
    public const string UpgradeSupportCountUnstaged = "Upgrade_Support_Count";

    // the defaults of components whose key the content names (one-time arrows and camera moves)
    public const string ZoneArrowDefault = "_Arrow_";
    public const string CameraMotionDefault = "_Active_";

    // ---- numbered keys ----

    internal const string FirstStagePrefix = "FirstStage_";
    internal const string StagePricePrefix = "StagePrice_";
    internal const string StageTimePrefix = "StageTime_";
    const string UnlockPrefix = "Unlock_";
    const string PaidPrefix = "Paid_";
    const string UpgradeTablePrefix = "Upgrade_Table_";
    const string UpgradePackingPrefix = "Upgrade_Packing_";
    const string UpgradeStackPrefix = "Upgrade_Stack_";

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bought spot: "Unlock_" + its index under the stage's spots + "_Data_" (rewarded: "_RV_") + stage.</summary>
    public static string Unlock(int index, bool rewarded, int stage) => UnlockPrefix + N(index) + (rewarded ? "_RV_" : "_Data_") + N(stage);

    /// <summary>The same spot in a save of the version before stages ("Unlock_" + index + "_Data" or "_RV").</summary>
    public static string UnlockUnstaged(int index, bool rewarded) => UnlockPrefix + N(index) + (rewarded ? "_RV" : "_Data");

    /// <summary>What has been paid so far toward a spot's price or its next upgrade level: "Paid_" + the spot's key.</summary>
    public static string Paid(string spotKey) => PaidPrefix + spotKey;

    /// <summary>A table's upgrade level: "Upgrade_Table_" + its index + "_" + stage.</summary>
    public static string UpgradeTable(int index, int stage) => UpgradeTablePrefix + N(index) + "_" + N(stage);

    /// <summary>A packing machine's upgrade level: "Upgrade_Packing_" + its index + "_" + stage.</summary>
    public static string UpgradePacking(int index, int stage) => UpgradePackingPrefix + N(index) + "_" + N(stage);

    /// <summary>An oven's (stack machine's) upgrade level: "Upgrade_Stack_" + its index + "_" + stage.</summary>
    public static string UpgradeStack(int index, int stage) => UpgradeStackPrefix + N(index) + "_" + N(stage);

    /// <summary>An upgrade spot whose content gives it no kind: its index + "_" + stage, as saves have it.</summary>
    public static string UpgradeWithoutKind(int index, int stage) => N(index) + "_" + N(stage);

    public static string UpgradeSupportMaxStackSize(int stage) => UpgradeSupportMaxStackSizeUnstaged + "_" + N(stage);
    public static string UpgradeSupportMoveSpeed(int stage) => UpgradeSupportMoveSpeedUnstaged + "_" + N(stage);
    public static string UpgradeSupportCount(int stage) => UpgradeSupportCountUnstaged + "_" + N(stage);
    public static string SupportMaxStackSize(int stage) => SupportMaxStackSizeUnstaged + "_" + N(stage);
    public static string SupportMoveSpeed(int stage) => SupportMoveSpeedUnstaged + "_" + N(stage);
    public static string SupportCount(int stage) => SupportCountUnstaged + "_" + N(stage);
    public static string SupportCountRewardedOf(int stage) => SupportCountRewarded + "_" + N(stage);

    /// <summary>Stage-1 copies of the player's stats made from a save of the version before stages.</summary>
    public static string PlayerStatOfStage(string stat, int stage) => stat + "_" + N(stage);

    /// <summary>Set once a stage has been entered (its naming panel then stays shut).</summary>
    public static string FirstStage(int stage) => FirstStagePrefix + N(stage);
    /// <summary>What opening a stage costs.</summary>
    public static string StagePrice(int stage) => StagePricePrefix + N(stage);
    /// <summary>When the stage's time away is measured from (local time as text).</summary>
    public static string StageTime(int stage) => StageTimePrefix + N(stage);
    /// <summary>The name the player gave the stage's shop.</summary>
    public static string StageName(int stage) => "StageName_" + N(stage);

    internal const string StatisticPrefix = "Stat_";

    /// <summary>A statistic of the player: "Stat_" + its measure (every stage), then "_" + stage for one stage.</summary>
    public static string Statistic(PlayStatistics.Measure measure, int stage) =>
        stage <= 0 ? StatisticPrefix + measure.ToString() : StatisticPrefix + measure.ToString() + "_" + N(stage);

    // ---- the list ----

    /// <summary>Fields of content components that name a key of their own.</summary>
    public static readonly string[] ContentNamed = ["ZoneOpenner._key", "ZoneCloser._key", "ActiveCameraMotionManager._key"];

    /// <summary>Every kind of key the game writes or reads, with its type and meaning.</summary>
    public static readonly IReadOnlyList<StoreKeyEntry> All =
    [
        new(Money, "int", "the balance"),
        new(Sound, "int", "sound on (1) or off (0)"),
        new(Vibe, "int", "vibration on (1) or off (0)"),
        new(PlayerCheck, "int", "set once the first start-up's defaults are written"),
        new(TruelyFirst, "int", "set once the welcome bonus was offered"),
        new(TimeSetting, "int", "set once every stage's time away was started"),
        new(GuestStation, "int", "set once the camera showed the guests' station"),
        new(InterstitialCount, "int", "breaks counted towards the next interstitial ad"),
        new(StartCheck, "int", "steps of the start sequence done (at most 1: the store is erased at launch)"),
        new(StartGuide, "int", "set once the first-launch guide ran"),
        new(GetSupport, "int", "set once the first helper was hired"),
        new(BonusSpeed, "int", "the speed bonus bought"),
        new(StageSize, "int", "stages opened beyond the first"),
        new(UserId, "string", "the publisher package's user id"),
        new(PlayerMaxStackSize, "int", "the cook's pile size"),
        new(PlayerMoveSpeed, "float", "the cook's speed"),
        new(PlayerPizzaPrice, "int", "what a pizza earns"),
        new(SupportCountRewarded, "int", "the helper hired by watching an ad"),
        new(UpgradePlayerMaxStackSize, "int", "the cook's pile upgrade level"),
        new(UpgradePlayerMoveSpeed, "int", "the cook's speed upgrade level"),
        new(UpgradePlayerPizzaPrice, "int", "the pizza price upgrade level"),
        new(SupportMaxStackSizeUnstaged, "int", "helpers' pile size (save before stages)"),
        new(SupportMoveSpeedUnstaged, "float", "helpers' speed (save before stages)"),
        new(SupportCountUnstaged, "int", "helpers hired (save before stages)"),
        new(UpgradeSupportMaxStackSizeUnstaged, "int", "helpers' pile upgrade level (save before stages)"),
        new(UpgradeSupportMoveSpeedUnstaged, "int", "helpers' speed upgrade level (save before stages)"),
        new(UpgradeSupportCountUnstaged, "int", "helpers hired by upgrade (save before stages)"),
        new(PlayerMaxStackSize + "_{stage}", "int", "the cook's pile size carried over from a save before stages"),
        new(PlayerMoveSpeed + "_{stage}", "float", "the cook's speed carried over from a save before stages"),
        new(PlayerPizzaPrice + "_{stage}", "int", "the pizza price carried over from a save before stages"),
        new(SupportMaxStackSizeUnstaged + "_{stage}", "int", "helpers' pile size on a stage"),
        new(SupportMoveSpeedUnstaged + "_{stage}", "float", "helpers' speed on a stage"),
        new(SupportCountUnstaged + "_{stage}", "int", "helpers hired on a stage"),
        new(SupportCountRewarded + "_{stage}", "int", "the ad-hired helper on a stage"),
        new(UpgradeSupportMaxStackSizeUnstaged + "_{stage}", "int", "helpers' pile upgrade level on a stage"),
        new(UpgradeSupportMoveSpeedUnstaged + "_{stage}", "int", "helpers' speed upgrade level on a stage"),
        new(UpgradeSupportCountUnstaged + "_{stage}", "int", "helpers hired by upgrade on a stage"),
        new(UnlockPrefix + "{i}_Data_{stage}", "int", "a bought spot (1)"),
        new(UnlockPrefix + "{i}_RV_{stage}", "int", "a spot opened by watching an ad (1)"),
        new(UnlockPrefix + "{i}_Data", "int", "a bought spot (save before stages)"),
        new(UnlockPrefix + "{i}_RV", "int", "an ad-opened spot (save before stages)"),
        new(UpgradeTablePrefix + "{i}_{stage}", "int", "a table's upgrade level"),
        new(UpgradePackingPrefix + "{i}_{stage}", "int", "a packing machine's upgrade level"),
        new(UpgradeStackPrefix + "{i}_{stage}", "int", "an oven's upgrade level"),
        new("{i}_{stage}", "int", "the upgrade level of a spot the content gives no kind"),
        new(PaidPrefix + UnlockPrefix + "{i}_Data_{stage}", "float", "paid so far toward a spot not yet bought"),
        new(PaidPrefix + UpgradeTablePrefix + "{i}_{stage}", "float", "paid so far toward a table's next upgrade level"),
        new(PaidPrefix + UpgradePackingPrefix + "{i}_{stage}", "float", "paid so far toward a packing machine's next upgrade level"),
        new(PaidPrefix + UpgradeStackPrefix + "{i}_{stage}", "float", "paid so far toward an oven's next upgrade level"),
        new(PaidPrefix + "{i}_{stage}", "float", "paid so far toward the next level of a spot the content gives no kind"),
        new(FirstStagePrefix + "{stage}", "int", "set once the stage was entered"),
        new(StagePricePrefix + "{stage}", "int", "what opening the stage costs"),
        new(StageTimePrefix + "{stage}", "string", "when the stage's time away is measured from"),
        new("StageName_{stage}", "string", "the shop's name on the stage"),
        new(StatisticPrefix + "Earned", "int", "money earned in every stage (statistics)"),
        new(StatisticPrefix + "Spent", "int", "money spent in every stage (statistics)"),
        new(StatisticPrefix + "Served", "int", "guests served in every stage (statistics)"),
        new(StatisticPrefix + "Baked", "int", "pizzas baked in every stage (statistics)"),
        new(StatisticPrefix + "Boxed", "int", "boxes delivered by the bike in every stage (statistics)"),
        new(StatisticPrefix + "Seconds", "int", "seconds played in every stage (statistics)"),
        new(StatisticPrefix + "BestPerMinute", "int", "the most money earned in one minute of play (statistics)"),
        new(StatisticPrefix + "Earned_{stage}", "int", "money earned on a stage (statistics)"),
        new(StatisticPrefix + "Spent_{stage}", "int", "money spent on a stage (statistics)"),
        new(StatisticPrefix + "Served_{stage}", "int", "guests served on a stage (statistics)"),
        new(StatisticPrefix + "Baked_{stage}", "int", "pizzas baked on a stage (statistics)"),
        new(StatisticPrefix + "Boxed_{stage}", "int", "boxes delivered on a stage (statistics)"),
        new(StatisticPrefix + "Seconds_{stage}", "int", "seconds played on a stage (statistics)"),
        new(StatisticPrefix + "BestPerMinute_{stage}", "int", "the most money earned in one minute on a stage (statistics)"),
        new(ZoneArrowDefault + "{text}", "int", "set once a one-time arrow was shown (key named by the content)"),
        new(CameraMotionDefault + "{text}", "int", "set once a one-time camera move was shown (key named by the content)"),
    ];

    /// <summary>The entry a saved key belongs to, or null for a key the game does not know.</summary>
    public static StoreKeyEntry? Describe(string key)
    {
        foreach (var e in All) if (e.Matches(key)) return e;
        return null;
    }
}
