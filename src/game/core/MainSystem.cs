using System.Numerics;
using Kestrane;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The central object of a stage scene: start-up sequence, money balance and label, current tuning values,
/// station registries and work queries, effect helpers and options, each in a partial file (MainSystem.*.cs) of its own.
/// </summary>
public sealed partial class MainSystem : Behaviour
{
    public bool TEST_MODE;
    public int stage = 1;
    public static MainSystem? inst;
    static MainSystem() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public PlayerCharcterController playerCharcterController = null!;
    public PlayerControllManager playerControll = null!;
    public StatusUpgradeManager? upgradeManager;
    public RewardEventButtonManager? rewardEvent;
    public NavMeshSurface? myNav;
    public GuestStationManager? guestStation;
    public BonusMoneyManager? bonusManager;
    public PizzaShopNameManager? nameManager;
    public bool playerControllClose;
    public PlayerDatas playerData_Base = new();
    public float player_MoveSpeed;
    public int player_PizzaPrice;
    public int player_MaxStackSize;
    public int machine_MaxStackSize = 20;
    public int support_MaxStackSize;
    public float support_MoveSpeed;
    public int support_Count;
    public int support_Count_RV;
    public double money;
    public UpgradePrice prices = new();
    public UpgradeCount upgradeCount = new();
    public List<TableManager> tables = new();
    public List<StackObjectCreator> machines = new();
    public List<PackingStackCreator> packingMachines = new();
    public List<SideObjectStackCreator> sideMachines = new();
    public Text? text_Money;
    public List<GameObject> cameraMoveList = new();
    public GameObject body_Player = null!;
    public GameObject body_Table = null!;
    public GameObject body_Machine = null!;
    public GameObject body_Supporter = null!;
    public GameObject? body_Unlockers;
    public GameObject? body_RVUnlockers;
    public GameObject? body_StartGuardRail;
    public GameObject? body_CreatorUpgrade;
    public MoneyTableManager moneyTable = null!;
    public GameObject? point_HarfAnchor;
    public GameObject point_SupporterCreatePoint = null!;
    public GameObject ui_coinPoint = null!;
    public GameObject? ui_LoadingCanvas;
    public Image? ui_LoadingBar;
    public Text? ui_MoneyBoost;
    public GameObject? ui_BonusMoney;
    public GameObject? other_DirectionArrow;
    public bool _nowControll;
    public Sprite? RV_AddSupporter_Img;
    public Vector3 scale_boing = new(1.15f, 1.15f, 1.15f);
    public Vector3 _supportCreateRandomPoint;
    public bool vibelateOption;
    public bool soundsOption;
    public List<Routine> allWhile = new();

    // ---- creation ----

    protected override void Awake()
    {
        inst = this;
        if (GetComponent<PlayStatistics>() is null) gameObject.AddComponent<PlayStatistics>();
        Application.multiTouchEnabled = false;
        Application.targetFrameRate = 60;
        if (Prefs.GetInt(StoreKeys.PlayerCheck) == 0 && !TEST_MODE) EventTracker.ClearStage(0, "Stage");
        // A player who left before finishing the start sequence begins again from a fresh first launch.
        if (StoreKeys.StartSequenceUnfinished()) Prefs.DeleteAll();
        SetPrice();
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>What opening each of stages 2 to 12 costs, in order (stage 1 is free). The game's own numbers, not
    /// tuning data: a restaurant's income is tuned to them.</summary>
    public static readonly int[] StagePrices = [20000, 40000, 80000, 150000, 300000, 500000, 800000, 1000000, 1200000, 1500000, 1800000];

    /// <summary>Writes the price of every stage that can be bought, at every launch.</summary>
    public void SetPrice()
    {
        for (int i = 0; i < StagePrices.Length; i++) Prefs.SetInt(StoreKeys.StagePrice(i + 2), StagePrices[i]);
    }
}
