using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A customer table: takes pizzas from the player or a worker, lets its seated guest(s) eat them pass by pass
/// and turns each eaten pizza into two bills on its money pile. Also the counter table (always occupied) and the
/// rewarded table (fed only by a machine in fever).
/// </summary>
public sealed partial class TableManager : Behaviour, IItemMoveDone
{
    public bool MODE_SWITCH_2;
    public List<string> useKey = new();
    public bool RV_Table;
    public GameObject? RV_UI;
    public Image? RV_Circle;
    public UnlockManager? unlockManager;
    public GameObject? boredFX;
    public bool _onTableMan;
    public bool _onManSetting;
    public Stack<StackObject> stackObjects = new();
    public GameObject? tableMan;
    public GameObject stackPlace = null!;
    public GameObject? sideStackPlace;
    public MoneyTableManager moneyTable = null!;
    public GameObject moneyStackPlace = null!;
    public GameObject moneyCreatePoint = null!;
    public GameObject? npcMovePoint;
    public List<Animator> _guestAnim = new();
    public bool enableCheck = true;
    public bool support_EnableCheck = true;
    public bool eattingCheck;
    public int _wantPizzaCnt;
    public int _takePizzaCnt;
    public int _eattingPizzaCnt;
    public Text? _pizzaCntText;
    public Vector3 _sizeUpScale = new(1.2f, 1.2f, 1.2f);
    public SupportCharacterController? npc;
    public int boostCnt;

    WaitForSeconds? _passWait;
    int _passWaitLevel = int.MinValue;

    /// <summary>Value of one bill made from a pizza (or a side item) at the given pizza-price upgrade level.</summary>
    public static int BillPrice(int level) => 2 * level + 5;

    static int CurrentBillPrice => BillPrice(MainSystem.inst?.upgradeCount.player_PizzaPrice ?? 0);

    /// <summary>Pizzas a table's pile is made ready to hold without growing during play (a counter table holds up to 20;
    /// a load dropped by a helper can pass that for a moment).</summary>
    const int PileRoom = 64;

    protected override void Awake()
    {
        stackObjects.EnsureCapacity(PileRoom);
        stackPlace?.transform.EnsureChildCapacity(PileRoom);
    }

    protected override void OnEnable()
    {
        // Ignore everybody for a moment after appearing (for instance right after being unlocked).
        Invoke(nameof(unFreeze), 1.5f);
        if (MODE_SWITCH_2) _onTableMan = true;
    }

    void unFreeze()
    {
        enableCheck = false;
        support_EnableCheck = false;
    }

    public bool GetTableType() => RV_Table;

    public void OnTableMan()
    {
        tableMan?.SetActive(true);
        _onTableMan = true;
    }
}
