/*
 * Turns clicks in the upgrade shop into levels, and levels into the tuning values kept on
 * MainSystem. Start wires the buttons and draws them; from then on both the money and the
 * rewarded-ad handlers end in Upgrade, which checks the price list, pays if needed, stores the new
 * level, then calls StatusUpdate and redraws the buttons. Levels, prices, balance and tuning
 * values live on MainSystem and this class keeps no copy, so without a MainSystem a purchase or
 * recompute does nothing. Small switch lookups keyed by line id let one purchase path serve the
 * whole shop.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The status upgrade shop: two panels of three lines each (player walking speed, capacity and pizza price;
/// support walking speed, capacity and number). A line's level rises by one per purchase, paid with money or
/// granted by a rewarded ad, up to the length of its price list; <see cref="StatusUpdate"/> turns the levels
/// into the tuning values the rest of the game reads.
/// </summary>
public sealed class StatusUpgradeManager : Behaviour
{
    public GameObject? UI_PlayerUpgrade;
    public GameObject? UI_SupportUpgrade;
    /// <summary>
    /// Money buttons: player A, B, C stand for line ids 0, 1, 2 and support A, B, C for 3, 4, 5. A
    /// missing button is skipped when wiring and redrawing.
    /// </summary>
    public UpgradeButtonManager? playerBtn_A;
    public UpgradeButtonManager? playerBtn_B;
    public UpgradeButtonManager? playerBtn_C;
    public UpgradeButtonManager? SupportBtn_A;
    public UpgradeButtonManager? SupportBtn_B;
    public UpgradeButtonManager? SupportBtn_C;
    /// <summary>
    /// Rewarded-ad buttons, paired by letter with the money buttons above. They are only wired
    /// here, not redrawn by UpdateAllButtons.
    /// </summary>
    public Button? playerRVBtn_A;
    public Button? playerRVBtn_B;
    public Button? playerRVBtn_C;
    public Button? SupportRVBtn_A;
    public Button? SupportRVBtn_B;
    public Button? SupportRVBtn_C;

    /// <summary>Line ids in table order, as <see cref="UpgradeButtonManager.UpdateButton"/> takes them.</summary>
    public const int PlayerMoveSpeed = 0, PlayerMaxStack = 1, PlayerPizzaPrice = 2, SupportMoveSpeed = 3, SupportMaxStack = 4, SupportCount = 5;
    /// <summary>
    /// Ids run from 0 to LineCount - 1. A further line needs a branch in LevelOf, SetLevel,
    /// PricesOf and LineButton, and a name in LineNames.
    /// </summary>
    public const int LineCount = 6;

    /// <summary>
    /// Indexed by line id when a purchase is logged, so the order must match the id constants.
    /// </summary>
    static readonly string[] LineNames = ["walking speed", "carrying capacity", "pizza price", "helper walking speed", "helper carrying capacity", "helpers"];

    protected override void Start()
    {
        ButtonSetUp();
        UpdateAllButtons();
    }

    /// <summary>
    /// Run once, from Start: each run adds listeners, so a second one would make a single click buy
    /// two levels.
    /// </summary>
    void ButtonSetUp()
    {
        Listen(playerBtn_A?.myBtn, () => Upgrade_PlayerMoveSpeed(false));
        Listen(playerBtn_B?.myBtn, () => Upgrade_PlayerMaxStack(false));
        Listen(playerBtn_C?.myBtn, () => Upgrade_PlayerPizzaPrice(false));
        Listen(SupportBtn_A?.myBtn, () => Upgrade_SupportMoveSpeed(false));
        Listen(SupportBtn_B?.myBtn, () => Upgrade_SupportMaxStack(false));
        Listen(SupportBtn_C?.myBtn, () => Upgrade_SupportCount(false));
        // the reward actions are made once here, not per click
        Action rvA = () => Upgrade_PlayerMoveSpeed(true), rvB = () => Upgrade_PlayerMaxStack(true), rvC = () => Upgrade_PlayerPizzaPrice(true);
        Action rvSA = () => Upgrade_SupportMoveSpeed(true), rvSB = () => Upgrade_SupportMaxStack(true), rvSC = () => Upgrade_SupportCount(true);
        // MainSystem is looked up at click time rather than captured, so the button follows
        // whichever instance is current then.
        Listen(playerRVBtn_A, () => MainSystem.inst?.RV_UseRVBtn(rvA));
        Listen(playerRVBtn_B, () => MainSystem.inst?.RV_UseRVBtn(rvB));
        Listen(playerRVBtn_C, () => MainSystem.inst?.RV_UseRVBtn(rvC));
        Listen(SupportRVBtn_A, () => MainSystem.inst?.RV_UseRVBtn(rvSA));
        Listen(SupportRVBtn_B, () => MainSystem.inst?.RV_UseRVBtn(rvSB));
        Listen(SupportRVBtn_C, () => MainSystem.inst?.RV_UseRVBtn(rvSC));
    }

    static void Listen(Button? button, Action action) => button?.onClick.AddListener(action);

    public void UpdateAllButtons()
    {
        playerBtn_A?.UpdateButton(PlayerMoveSpeed);
        playerBtn_B?.UpdateButton(PlayerMaxStack);
        playerBtn_C?.UpdateButton(PlayerPizzaPrice);
        SupportBtn_A?.UpdateButton(SupportMoveSpeed);
        SupportBtn_B?.UpdateButton(SupportMaxStack);
        SupportBtn_C?.UpdateButton(SupportCount);
    }

    /// <summary>Recomputes the six effective values from the base values and the bought levels, and saves the levels and the values.</summary>
    public void StatusUpdate()
    {
        var main = MainSystem.inst;
        if (main is null) return;
        // Values are rebuilt from the base on each run, never from the previous result, so
        // repeated calls do not add up. For example, a base capacity of 4 at level 2 gives 4 + 5 *
        // 2 = 14 however often this runs.
        var b = main.playerData_Base;
        var u = main.upgradeCount;
        main.player_MaxStackSize = b.player_MaxStackSize + 5 * u.player_MaxStackSize;
        // The bonus comes from the stored flag, so code granting it must write the flag before
        // calling StatusUpdate, as the unlock spot does.
        main.player_MoveSpeed = b.player_MoveSpeed + u.player_MoveSpeed + GetBonusSpeed();
        main.player_PizzaPrice = b.player_PizzaPrice + 10 * u.player_PizzaPrice;
        main.support_MaxStackSize = b.support_MaxStackSize + 3 * u.support_MaxStackSize;
        main.support_MoveSpeed = b.support_MoveSpeed + u.support_MoveSpeed;
        // Unlike the other lines, the level alone is the value; the base support_Count is not
        // added.
        main.support_Count = u.support_Count;
        var data = DataManager.inst;
        data?.DataSaver_UpgradeCount();
        // the snapshot of the current tuning values follows the upgrades (the start-up wrote it before applying them)
        data?.DataSaver_Player();
    }

    /// <summary>The walking-speed bonus of the speed spot: 3 once it is bought.</summary>
    public int GetBonusSpeed() => Prefs.GetInt(StoreKeys.BonusSpeed) == 1 ? 3 : 0;

    public void Open_PlayerUpgrade() => Show(UI_PlayerUpgrade, true);
    public void Close_PlayerUpgrade() => Show(UI_PlayerUpgrade, false);
    public void Open_SupportUpgrade() => Show(UI_SupportUpgrade, true);
    public void Close_SupportUpgrade() => Show(UI_SupportUpgrade, false);

    /// <summary>
    /// Sets the canvas and the object together, so a panel whose canvas was disabled also becomes
    /// visible when opened.
    /// </summary>
    static void Show(GameObject? panel, bool on)
    {
        if (panel is null) return;
        var canvas = panel.GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = on;
        panel.SetActive(on);
    }

    public void Upgrade_PlayerMoveSpeed(bool _rv) => Upgrade(PlayerMoveSpeed, _rv);
    public void Upgrade_PlayerMaxStack(bool _rv) => Upgrade(PlayerMaxStack, _rv);
    public void Upgrade_PlayerPizzaPrice(bool _rv) => Upgrade(PlayerPizzaPrice, _rv);
    public void Upgrade_SupportMoveSpeed(bool _rv) => Upgrade(SupportMoveSpeed, _rv);
    public void Upgrade_SupportMaxStack(bool _rv) => Upgrade(SupportMaxStack, _rv);
    public void Upgrade_SupportCount(bool _rv) => Upgrade(SupportCount, _rv);

    void Upgrade(int line, bool rv)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        // The current level doubles as the index of the next price: with three prices, levels 0 to
        // 2 can still rise and level 3 is the end. The limit holds for ad grants too, which skip
        // only the balance check and the payment.
        int level = LevelOf(main.upgradeCount, line);
        var list = PricesOf(main.prices, line);
        if (level >= list.Count) return;
        int price = list[level];
        if (!rv && main.money < price)
        {
            // Passes the shortfall: a price of 500 against a balance of 320 gives 180.
            LineButton(line)?.Refuse(price - main.money);
            return;
        }
        // The payment and the level it buys are saved as one batch, so the store does not get one
        // without the other.
        using (Prefs.Batch())
        {
            if (!rv) main.SubMoney(price);
            SetLevel(main.upgradeCount, line, level + 1);
            DataManager.inst?.DataSaver_UpgradeCount();
        }
        main.Vibelate(true);
        // Must follow SetLevel, since the tuning values and the button redraw both read the new
        // level.
        StatusUpdate();
        UpdateAllButtons();
        Log.Info(rv
            ? $"Upgrade granted for a rewarded ad: {LineNames[line]} to level {level + 1}"
            : $"Upgrade bought: {LineNames[line]} to level {level + 1} for {price}");
        // Comes after StatusUpdate, which has just refreshed support_Count.
        if (line == SupportCount) main.SetSupporters();
    }

    UpgradeButtonManager? LineButton(int line) => line switch
    {
        PlayerMoveSpeed => playerBtn_A,
        PlayerMaxStack => playerBtn_B,
        PlayerPizzaPrice => playerBtn_C,
        SupportMoveSpeed => SupportBtn_A,
        SupportMaxStack => SupportBtn_B,
        SupportCount => SupportBtn_C,
        _ => null,
    };

    // ---- the six lines by id ----

    public static int LevelOf(UpgradeCount u, int line) => line switch
    {
        PlayerMoveSpeed => u.player_MoveSpeed,
        PlayerMaxStack => u.player_MaxStackSize,
        PlayerPizzaPrice => u.player_PizzaPrice,
        SupportMoveSpeed => u.support_MoveSpeed,
        SupportMaxStack => u.support_MaxStackSize,
        SupportCount => u.support_Count,
        _ => 0,
    };

    /// <summary>
    /// An unknown id changes nothing, matching the fallbacks of the other lookups.
    /// </summary>
    static void SetLevel(UpgradeCount u, int line, int level)
    {
        switch (line)
        {
            case PlayerMoveSpeed: u.player_MoveSpeed = level; break;
            case PlayerMaxStack: u.player_MaxStackSize = level; break;
            case PlayerPizzaPrice: u.player_PizzaPrice = level; break;
            case SupportMoveSpeed: u.support_MoveSpeed = level; break;
            case SupportMaxStack: u.support_MaxStackSize = level; break;
            case SupportCount: u.support_Count = level; break;
        }
    }

    /// <summary>
    /// Shared by all lookups of an unknown id, so it must stay empty: Upgrade then sees level 0
    /// against zero prices and stops.
    /// </summary>
    static readonly List<int> NoPrices = new();

    public static List<int> PricesOf(UpgradePrice p, int line) => line switch
    {
        PlayerMoveSpeed => p.player_MoveSpeed,
        PlayerMaxStack => p.player_MaxStackSize,
        PlayerPizzaPrice => p.player_PizzaPrice,
        SupportMoveSpeed => p.support_MoveSpeed,
        SupportMaxStack => p.support_MaxStackSize,
        SupportCount => p.support_Count,
        _ => NoPrices,
    };
}
