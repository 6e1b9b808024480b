using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrane;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The central object of a stage scene: start-up sequence, money balance and label, current tuning values,
/// station registries and work queries, effect helpers and options.
/// </summary>
public sealed partial class MainSystem : Behaviour
{
    public bool TEST_MODE;
    public int stage = 1;
    public static MainSystem? inst;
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
        Application.multiTouchEnabled = false;
        Application.targetFrameRate = 60;
        if (Prefs.GetInt(StoreKeys.PlayerCheck) == 0 && !TEST_MODE) EventTracker.ClearStage(0, "Stage");
        // A player who left before finishing the start sequence begins again from a fresh first launch.
        if (StoreKeys.StartSequenceUnfinished()) Prefs.DeleteAll();
        SetPrice();
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Writes the price of every stage that can be bought (stage 1 is free).</summary>
    public void SetPrice()
    {
        Prefs.SetInt(StoreKeys.StagePrice(2), 20000);
        Prefs.SetInt(StoreKeys.StagePrice(3), 40000);
        Prefs.SetInt(StoreKeys.StagePrice(4), 80000);
        Prefs.SetInt(StoreKeys.StagePrice(5), 150000);
        Prefs.SetInt(StoreKeys.StagePrice(6), 300000);
        Prefs.SetInt(StoreKeys.StagePrice(7), 500000);
        Prefs.SetInt(StoreKeys.StagePrice(8), 800000);
        Prefs.SetInt(StoreKeys.StagePrice(9), 1000000);
        Prefs.SetInt(StoreKeys.StagePrice(10), 1200000);
        Prefs.SetInt(StoreKeys.StagePrice(11), 1500000);
        Prefs.SetInt(StoreKeys.StagePrice(12), 1800000);
    }

    // ---- start-up sequence ----

    protected override void Start()
    {
        SetMainCanvas(false);
        Sdks.InSceneAds.SetMainCamera(Camera.main);
        Loading();
        GameColorSwapper.inst?.ChipsetRecover(stage);

        int check = Prefs.GetInt(StoreKeys.PlayerCheck);
        if (check == 0)
        {
            Prefs.SetInt(StoreKeys.PlayerCheck, 2);
            Prefs.SetInt(StoreKeys.Sound, 1);
            Prefs.SetInt(StoreKeys.Vibe, 1);
            MoneyStacker();
            other_DirectionArrow?.SetActive(true);
            body_StartGuardRail?.SetActive(true);
        }
        else if (check == 1 && stage == 1)
        {
            Prefs.SetInt(StoreKeys.PlayerCheck, 2);
            DataManager.inst?.DataReSaver();
            ReSaveUnlocks(body_Unlockers);
            ReSaveUnlocks(body_RVUnlockers);
        }
        else
        {
            guestStation?.gameObject.SetActive(true);
            if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = true;
            // the start sequence ended in an earlier run: the station upgrade spots it revealed stay shown
            body_CreatorUpgrade?.SetActive(true);
        }

        vibelateOption = Prefs.GetInt(StoreKeys.Vibe) != 0;
        soundsOption = Prefs.GetInt(StoreKeys.Sound) != 0;

        var data = DataManager.inst;
        if (data is not null)
        {
            data.DataCaller_Player();
            data.DataCaller_Price();
            data.DataCaller_UpgradeCount();
            data.DataSaver_Player();
        }
        upgradeManager?.StatusUpdate();
        UIControllManager.inst?.StartUpdate();

        SetTables();
        SetMachine();
        AllStageObjectCaller();
        SetSupporters();
        OnBake();

        MoneySet(text_Money, money, false);
        if (Prefs.GetInt(StoreKeys.SupportCountRewarded) == 1) RV_Hidden_Support();
        WelcomeBonus();

        string firstKey = StoreKeys.FirstStage(stage);
        if (Prefs.GetInt(firstKey) == 0)
        {
            Prefs.SetInt(firstKey, 1);
            nameManager?.OpenOption();
        }
    }

    static void ReSaveUnlocks(GameObject? parent)
    {
        if (parent is null) return;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.GetComponent<UnlockManager>()?.ReSaver();
    }

    // The welcome bonus: none on the install's very first start-up, the lower rate on a stage's first start-up in
    // this run, the full rate on later ones.
    void WelcomeBonus()
    {
        var times = FirstTimeManager.inst;
        if (times is null || bonusManager is null) { MarkTrulyFirst(); return; }
        int i = stage - 1;
        if (i < 0 || i >= times.stages_Checker.Count) return;
        if (times.stages_Checker[i])
        {
            times.stages_Checker[i] = false;
            if (Prefs.GetInt(StoreKeys.TruelyFirst) != 0) bonusManager.SetMoney_FirstTime(times.ReturnSecond(stage));
            else MarkTrulyFirst();
        }
        else bonusManager.SetMoney(times.ReturnSecond(stage));
    }

    static void MarkTrulyFirst()
    {
        if (Prefs.GetInt(StoreKeys.TruelyFirst) != 0) return;
        Prefs.SetInt(StoreKeys.TruelyFirst, 1);
        Prefs.Save();
    }

    void SetMainCanvas(bool on)
    {
        var canvas = ui_coinPoint?.transform.parent?.gameObject.GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = on;
    }

    // ---- money ----

    public void AddMoney(double cnt)
    {
        double before = money;
        money += cnt;
        MoneyTally.Count(before, money);
        MoneySet(text_Money, money, false);
        Prefs.SetInt(StoreKeys.Money, ToSavedMoney(money));
    }

    public void SubMoney(double cnt)
    {
        double before = money;
        money = Math.Max(money - cnt, 0);
        MoneyTally.Count(before, money);
        MoneySet(text_Money, money, false);
        Prefs.SetInt(StoreKeys.Money, ToSavedMoney(money));
    }

    /// <summary>
    /// The balance as it is saved: the whole part, held to the 32-bit range. An infinite or undefined balance
    /// saturates (or saves 0) instead of wrapping, so a runaway balance can never reload as a debt.
    /// </summary>
    public static int ToSavedMoney(double v)
    {
        if (double.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)Math.Truncate(v);
    }

    /// <summary>Money text: "$" and whole numbers below 1000, thousands with "K" from 1000 on.</summary>
    public static string FormatMoney(double cnt, bool unUse)
    {
        Span<char> buf = stackalloc char[MoneyTextMax];
        TryFormatMoney(cnt, unUse, buf, out int n);
        return new string(buf[..n]);
    }

    // "$", the 309 digits of the largest double, two decimals and "K"
    const int MoneyTextMax = 320;

    public void MoneySet(Text? label, double cnt, bool unUse)
    {
        if (label is null) return;
        // formatted on the stack and kept in the label's own buffer: a bill collected makes no new string
        Span<char> buf = stackalloc char[32];
        if (!TryFormatMoney(cnt, unUse, buf, out int n)) { label.text = FormatMoney(cnt, unUse); return; }
        label.SetText(buf[..n]);
    }

    /// <summary><see cref="FormatMoney"/> into <paramref name="dest"/>; false when it does not fit.</summary>
    internal static bool TryFormatMoney(double cnt, bool unUse, Span<char> dest, out int written)
    {
        var inv = CultureInfo.InvariantCulture;
        written = 0;
        if (dest.Length < 2) return false;
        dest[0] = '$';
        var digits = dest[1..];
        bool thousands = !(cnt < 1000); // NaN too, as ever
        double v = thousands ? cnt / 1000 : cnt;
        var format = !thousands || unUse || cnt % 1000 == 0 ? "F0" : "F2";
        if (!v.TryFormat(digits, out int d, format, inv)) return false;
        if (thousands)
        {
            if (d >= digits.Length) return false;
            digits[d++] = 'K';
        }
        written = d + 1;
        return true;
    }

    /// <summary>Lays the 20 bills of the starting money on the starting pile.</summary>
    public void MoneyStacker()
    {
        var pile = moneyTable;
        if (pile is null) return;
        for (int n = 0; n < 20; n++)
        {
            var bill = PoolManager.GetPoolItem("Money");
            var so = bill?.GetComponent<StackObject>();
            if (bill is null || so is null) return;
            pile.moneyObjects.Push(so);
            bill.transform.SetParent(pile.transform, true);
            so.price = 10;
            int s = bill.transform.GetSiblingIndex();
            bill.transform.localRotation = Quaternion.Identity;
            bill.transform.localPosition = new Vector3((s % 5) * 0.47f, (s / 15) * 0.23f, ((s / 5) % 3) * 0.8f);
            bill.transform.localEulerAngles = new Vector3(0, Rng.Range(-10f, 10f), 0);
            bill.SetActive(true);
        }
    }

    // ---- loading screen, start sequence, camera views ----

    public void Loading()
    {
        var bar = ui_LoadingBar;
        if (bar is null) { LoadingDone(); return; }
        Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, 1f, 2.5f).SetDelay(1f).OnComplete(LoadingDone);
    }

    void LoadingDone()
    {
        ui_LoadingCanvas?.SetActive(false);
        SetMainCanvas(true);
        DayTimeManager.inst?.GameStart();
    }

    public void FirstGuideOff()
    {
        if (Prefs.GetInt(StoreKeys.StartCheck) < 2) return;
        body_StartGuardRail?.SetActive(false);
        guestStation?.gameObject.SetActive(true);
        if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = true;
        body_CreatorUpgrade?.SetActive(true);
    }

    public void CameraView_Mover(int id) => StartRoutine(CameraViewMover(id));

    public IEnumerator CameraViewMover(int id)
    {
        yield return DelayManager.Get._dotHalf;
        playerControllClose = true;
        var cam = Camera.main;
        if (cam is not null && id >= 0 && id < cameraMoveList.Count && cameraMoveList[id] is not null)
        {
            var view = cameraMoveList[id].transform.position;
            var b = playerControll.pos_CameraBase;
            cam.transform.MoveTo(new Vector3(view.X, b.Y, view.Z + b.Z), 1.75f);
        }
        yield return DelayManager.Get._three;
        playerControllClose = false;
    }

    /// <summary>Erases every saved key (a settings button).</summary>
    public void ResetAll() => Prefs.DeleteAll();

    // ---- effects, haptics and options ----

    public void FX_SmokeBoom(Transform t) => PlaceEffect("FX_SmokeBoom", t, t.parent);
    public void FX_Dust(Transform t) => PlaceEffect("FX_Dust", t, t.parent);

    public void FX_Money(Transform t, int cnt)
    {
        var fx = PoolManager.GetPoolItem("FX_Money");
        if (fx is null) return;
        fx.transform.SetParent(body_Table.transform, true);
        fx.transform.position = t.position;
        fx.transform.localScale = Vector3.One;
        var p = fx.GetComponent<ParticleTest>();
        if (p is not null) p.cnt = cnt;
        fx.SetActive(true);
    }

    public void FX_CircleBoom(Transform t)
    {
        var fx = PoolManager.GetPoolItem("CircleBoom");
        if (fx is null) return;
        fx.transform.position = t.position;
        fx.transform.localScale = Vector3.One;
        fx.SetActive(true);
    }

    static void PlaceEffect(string key, Transform at, Transform? parent)
    {
        var fx = PoolManager.GetPoolItem(key);
        if (fx is null) return;
        fx.transform.SetParent(parent, true);
        fx.transform.position = at.position;
        fx.SetActive(true);
    }

    public void SC_BoingTable(Transform t)
    {
        t.ScaleTo(scale_boing, 0.5f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            if (Object.IsAlive(t)) t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.InCubic);
        });
    }

    public void Vibelate(bool type)
    {
        if (!vibelateOption) return;
        Device.Haptics.Impact(type ? HapticStrength.Medium : HapticStrength.Heavy);
    }

    public static bool GetVibe() => inst?.vibelateOption ?? false;
    public static void SetVibe(bool b) { if (inst is not null) inst.vibelateOption = b; }
    public static bool GetSounds() => inst?.soundsOption ?? false;
    public static void SetSounds(bool b) { if (inst is not null) inst.soundsOption = b; }

    // ---- station registry ----

    public void SetTables()
    {
        var t = body_Table.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var table = t.GetChild(i).gameObject.GetComponent<TableManager>();
            if (table is not null) tables.Add(table);
        }
    }

    public void SetMachine()
    {
        var t = body_Machine.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (go.CompareTag("ObjectCreator")) { var m = go.GetComponent<StackObjectCreator>(); if (m is not null) machines.Add(m); }
            if (go.CompareTag("SideCreator")) { var m = go.GetComponent<SideObjectStackCreator>(); if (m is not null) sideMachines.Add(m); }
            if (go.CompareTag("PackingCreator")) { var m = go.GetComponent<PackingStackCreator>(); if (m is not null) packingMachines.Add(m); }
        }
    }

    /// <summary>An empty hook some stations call.</summary>
    public void CallIS() { }

    /// <summary>Sends a numbered stage event: a try (<paramref name="type"/> true) or a clear, which moves the number on.</summary>
    public void ISCounter(bool type)
    {
        if (TEST_MODE) return;
        int k = Prefs.GetInt(StoreKeys.InterstitialCount) + 1;
        if (type) EventTracker.TryStage(k, "Stage");
        else
        {
            EventTracker.ClearStage(k, "Stage");
            Prefs.SetInt(StoreKeys.InterstitialCount, k);
        }
    }

    public void SetSupporters()
    {
        if (body_Supporter is null) return;
        int k = body_Supporter.transform.childCount;
        while (k < support_Count + support_Count_RV)
        {
            var worker = PoolManager.GetPoolItem("Supporter");
            if (worker is null) return;
            var c = point_SupporterCreatePoint.transform.position;
            float dx = Rng.Range(-3f, 3f);
            float dz = Rng.Range(-3f, 3f);
            _supportCreateRandomPoint = new Vector3(c.X + dx, c.Y, c.Z + dz);
            worker.transform.position = _supportCreateRandomPoint;
            worker.transform.SetParent(body_Supporter.transform, true);
            worker.SetActive(true);
            k++;
        }
    }

    public void CallSaveObjects()
    {
        AllStageObjectCaller();
        SetSupporters();
    }

    public void OnBake() => myNav?.BuildNavMesh();

    public void AllCreatorStopper() { for (int i = 0; i < machines.Count; i++) machines[i].machineCloser = true; }
    public void AllCreatorReboot() { for (int i = 0; i < machines.Count; i++) machines[i].machineCloser = false; }

    // ---- work queries ----

    public bool StackChecker() => playerCharcterController.stackObjects.Count < player_MaxStackSize;
    public bool TableStackChecker(TableManager table) => table.stackObjects.Count < 21;
    public bool TableStackChecker(PackingStackCreator table) => table.stackObjects.Count < 36;
    public bool MachineStackChecker(ObjectTableManager creator) => creator.moneyObjects.Count < machine_MaxStackSize;
    public bool MachineStackChecker(PackingStackCreator creator) => creator.stackObjects.Count < machine_MaxStackSize;
    public bool MachineStackChecker(SideObjectStackCreator creator) => creator.stackObjects.Count < machine_MaxStackSize;
    public bool SupportStackChecer(SupportCharacterController npc) => npc.stackObjects.Count < support_MaxStackSize;
    public bool TableMaxCountCheck(TableManager table) => table._takePizzaCnt >= table._wantPizzaCnt || table._wantPizzaCnt <= 0;

    public bool TableManChecker()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.gameObject.activeSelf && !t._onManSetting && !t._onTableMan) return true;
        }
        return false;
    }

    public TableManager? TableReturner()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.gameObject.activeSelf && !t._onManSetting && !t._onTableMan && !t.RV_Table)
            {
                t._onManSetting = true;
                return t;
            }
        }
        return null;
    }

    public TableManager? NotMaxTableReturner()
    {
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.gameObject.activeSelf && t._takePizzaCnt != t._wantPizzaCnt) return t;
        }
        return null;
    }

    public int ReturnOnTableCount()
    {
        int n = 0;
        for (int i = 0; i < tables.Count; i++) if (tables[i].gameObject.activeSelf && !tables[i].RV_Table) n++;
        return n;
    }

    public float ReturnTableMoney() => player_PizzaPrice * 0.5f * ReturnOnTableCount();

    public int ReturnOnMachineCount()
    {
        int n = 0;
        for (int i = 0; i < machines.Count; i++) if (machines[i].gameObject.activeSelf) n++;
        return n;
    }

    public StackObjectCreator? ReturnCreator()
    {
        for (int i = machines.Count - 1; i >= 0; i--) if (machines[i].gameObject.activeSelf) return machines[i];
        return null;
    }

    public bool Check_SideMenuMachine()
    {
        for (int i = 0; i < sideMachines.Count; i++) if (sideMachines[i].gameObject.activeSelf) return true;
        return false;
    }

    public bool Check_PackingMachine()
    {
        for (int i = 0; i < packingMachines.Count; i++) if (packingMachines[i].gameObject.activeSelf) return true;
        return false;
    }
}
