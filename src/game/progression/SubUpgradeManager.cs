using System.Collections;
using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// A station upgrade spot, a child of the table, packing machine or production machine it upgrades. Each level
/// is paid like an unlock spot (about one second of standing still, whatever the price) and raises the station's
/// boost count by one; the spot goes away once its last level is bought. Levels are stored per station and stage
/// under "Upgrade_Table_", "Upgrade_Packing_" or "Upgrade_Stack_" + the station's child index + "_" + stage.
/// </summary>
public sealed class SubUpgradeManager : Behaviour
{
    public Text? ui_Price;
    public Image? ui_Circle;
    /// <summary>What the spot buys in words ("FASTER EATING"): shown only while the cook is within <see cref="WordsDistance"/>.</summary>
    public GameObject? ui_Words;
    public const float WordsDistance = 4f;
    public Component? _myBody;
    public int _myBodyType;
    public int _myBodyCnt;
    public int _upgradeLevel;
    public List<float> basePrice = new();
    public List<float> oneCntPrice = new();
    public bool enableCheck;
    public float gaugePoint;
    public bool useCheck;

    public const int KindNone = 0, KindTable = 1, KindPacking = 2, KindMachine = 3;

    /// <summary>The boost count this spot gave its station (a packing machine reads it here).</summary>
    public int boostCnt { get; private set; }

    string? _key;
    bool _setUp;
    readonly SpotPayment _payment = new();

    protected override void Start()
    {
        SetManager();
        if (_myBodyType != KindNone) BoostCntSetter();
    }

    /// <summary>The spot's key, for instance "Upgrade_Stack_2_1" for the third machine of stage 1.</summary>
    public static string KeyOf(int kind, int index, int stage) => kind switch
    {
        KindTable => StoreKeys.UpgradeTable(index, stage),
        KindPacking => StoreKeys.UpgradePacking(index, stage),
        KindMachine => StoreKeys.UpgradeStack(index, stage),
        _ => StoreKeys.UpgradeWithoutKind(index, stage),
    };

    string Key => _key ??= KeyOf(_myBodyType, _myBodyCnt, MainSystem.inst?.stage ?? 1);

    void SetManager()
    {
        if (_setUp) return;
        _setUp = true;
        var station = transform.parent;
        if (station is null) { gameObject.SetActive(false); return; }
        var go = station.gameObject;
        if (go.GetComponent<TableManager>() is { } table) { _myBody = table; _myBodyType = KindTable; }
        else if (go.GetComponent<PackingStackCreator>() is { } packing) { _myBody = packing; _myBodyType = KindPacking; }
        else if (go.GetComponent<StackObjectCreator>() is { } machine) { _myBody = machine; _myBodyType = KindMachine; }
        if (_myBodyType == KindNone)
        {
            Log.Warning($"The upgrade spot '{name}' is not under a table or a machine; it is removed");
            gameObject.SetActive(false);
            return;
        }
        _myBodyCnt = station.GetSiblingIndex();
        _upgradeLevel = DataManager.HeldInt(Key, 0, basePrice.Count);
        if (ClosingCheck())
        {
            gameObject.SetActive(false);
            return;
        }
        oneCntPrice.Clear();
        for (int i = 0; i < basePrice.Count; i++) oneCntPrice.Add(basePrice[i] * 0.5f);
        RestorePaid();
        MainSystem.inst?.MoneySet(ui_Price, basePrice[_upgradeLevel], false);
    }

    // what a player paid toward the next level before the stage last closed is still paid
    void RestorePaid()
    {
        int level = _upgradeLevel;
        float full = basePrice[level];
        float paid = _payment.KeepPaidUnder(StoreKeys.Paid(Key), full);
        if (paid <= 0) return;
        basePrice[level] = full - paid;
        gaugePoint = full > 0 ? paid / full : 0;
        if (ui_Circle is not null) ui_Circle.fillAmount = gaugePoint;
        Log.Info($"Station upgrade {Key}: {paid:0} of level {level + 1}'s price {full:0} was already paid; {basePrice[level]:0} to go");
    }

    void BoostCntSetter() => SetBoost(_upgradeLevel);

    void SetBoost(int level)
    {
        boostCnt = level;
        switch (_myBody)
        {
            case TableManager t: t.boostCnt = level; break;
            case PackingStackCreator p: p.boostCnt = level; break;
            case StackObjectCreator m: m.boostCnt = level; break;
        }
    }

    bool ClosingCheck() => _upgradeLevel >= basePrice.Count;

    // ---- presence ----

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    internal void ZoneStay(GameObject other)
    {
        if (other.CompareTag("Player")) SpotPayment.CookStays(ref enableCheck);
    }

    internal void ZoneExit(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        enableCheck = false;
    }

    protected override void Update()
    {
        if (ui_Words is null) return;
        var player = MainSystem.inst?.body_Player;
        if (player is null) return;
        var d = player.transform.position - transform.position;
        bool near = d.X * d.X + d.Z * d.Z <= WordsDistance * WordsDistance;
        if (ui_Words.activeSelf != near) ui_Words.SetActive(near);
    }

    // ---- payment ----

    protected override void FixedUpdate()
    {
        if (!enableCheck || _myBodyType == KindNone) return;
        // the last payment and the level it buys reach the file together
        using (Prefs.Batch()) Pay();
    }

    void Pay()
    {
        var main = MainSystem.inst;
        int level = _upgradeLevel;
        if (main is null || level < 0 || level >= basePrice.Count || level >= oneCntPrice.Count) return;
        float dt = Time.deltaTime;
        float p = 2 * oneCntPrice[level] * dt;
        if (basePrice[level] >= p / 2 && p > 0)
        {
            if (!_payment.TryPay(main, transform, p)) return;
            basePrice[level] -= p;
            _payment.SavePaid(2 * oneCntPrice[level] - basePrice[level]);
            gaugePoint += dt;
            if (ui_Circle is not null) ui_Circle.fillAmount = gaugePoint;
            main.MoneySet(ui_Price, Math.Max(basePrice[level], 0f), false);
            // paid up: the level is bought in the step of its last payment
            if (basePrice[level] >= p / 2) return;
        }
        if (useCheck) return;
        useCheck = true;
        if (ui_Price is not null) ui_Price.text = "$0";
        Upgrade();
    }

    void Upgrade()
    {
        int level = Prefs.GetInt(Key) + 1;
        Prefs.SetInt(Key, level);
        _payment.ClearPaid();
        SetBoost(level);
        Log.Info($"Station upgrade bought: {Key} to level {level}");
        StartRoutine(nameof(UpdateNextUpgrade));
    }

    IEnumerator UpdateNextUpgrade()
    {
        MainSystem.inst?.FX_SmokeBoom(transform);
        yield return DelayManager.Get._one;
        if (ui_Circle is not null) ui_Circle.fillAmount = 0;
        gaugePoint = 0;
        useCheck = false;
        UpdateManager();
    }

    void UpdateManager()
    {
        _upgradeLevel = DataManager.HeldInt(Key, 0, basePrice.Count);
        if (ClosingCheck())
        {
            gameObject.SetActive(false);
            return;
        }
        MainSystem.inst?.MoneySet(ui_Price, basePrice[_upgradeLevel], false);
        if (ui_Circle is not null) ui_Circle.fillAmount = 0;
    }
}
