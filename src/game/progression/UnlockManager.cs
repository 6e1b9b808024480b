using System.Collections;
using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// An unlock spot on the floor. A plain spot takes its price from the player standing still on it (about one
/// second whatever the price) and then reveals what it guards; a rewarded spot fills its gauge in 2 s and offers
/// a rewarded ad that starts a production boost or reveals its object. Bought spots store a key per stage and
/// are replayed silently at every start of the stage scene (<see cref="UnlockStage"/>, <see cref="UnlockObject"/>).
/// </summary>
public sealed class UnlockManager : Behaviour
{
    public bool onNextStageCheck;
    public ActiveCameraMotionManager? motionManager;
    public bool mode_Pump;
    public bool mode_RV;
    public bool mode_RV_Object;
    public bool mode_RV_DontRemove;
    public bool mode_PlaceUnlock;
    public int mode_RV_id;
    public bool _useReview;
    public GameObject? unlock_Item;
    public List<GameObject> unlock_other = new();
    public List<GameObject> close_other = new();
    public Text? price;
    public Image? circle;
    public float basePrice;
    public bool enableCheck;
    public float oneCntPrice;
    public float gaugePoint;
    public bool useCheck;
    public bool startObjectCheck;
    public bool unlockAction_AddSupport;
    public bool playerUpgrade;
    public Vector3 _largeScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>Layer that revealed floors tagged "Pool" move to.</summary>
    public const int PoolLayer = 8;

    /// <summary>Seconds after an object unlock when its grown station joins the walkable surface (the pop takes 0.7 s).</summary>
    public const float BakeAfterPop = 0.75f;

    // A re-armed rewarded spot offers nothing to a player who has been standing on it all along (a boost that
    // ended under the cook): the player must step off and come back. The zone's exit clears the flag, and so
    // does a physics step without the player in the zone (a spot switched off around a body reports no exit).
    bool _leaveFirst;
    bool _playerSeen;
    int _stepsSinceArm;

    readonly SpotPayment _payment = new();
    Action? _boostAction, _objectAction;

    protected override void Awake()
    {
        _payment.onLanded = ShowPrice;
        _boostAction = BoostAction;
        _objectAction = ObjectAction;
    }

    protected override void Start()
    {
        if (!mode_RV)
        {
            oneCntPrice = basePrice * 0.5f;
            RestorePaid();
            MainSystem.inst?.MoneySet(price, basePrice, false);
        }
        if (mode_Pump) StartRoutine(nameof(PumpEffect));
    }

    // what a player paid toward this spot before the stage last closed is still paid
    void RestorePaid()
    {
        float full = 2 * oneCntPrice;
        float paid = _payment.KeepPaidUnder(StoreKeys.Paid(SaveKey()), full);
        if (paid <= 0) return;
        basePrice = full - paid;
        gaugePoint = full > 0 ? paid / full : 0;
        if (circle is not null) circle.fillAmount = gaugePoint;
        Log.Info($"Unlock spot {name}: {paid:0} of its price {full:0} was already paid; {basePrice:0} to go");
    }

    /// <summary>This spot's store key for the current stage: "_RV_" form for a rewarded spot, else "_Data_".</summary>
    public string SaveKey() => KeyOf(transform.GetSiblingIndex(), mode_RV, MainSystem.inst?.stage ?? 1);

    public static string KeyOf(int index, bool rv, int stage) => StoreKeys.Unlock(index, rv, stage);

    public GameObject? GetUnlockObj() => unlock_Item;

    // ---- presence ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("Player")) _playerSeen = true;
    }

    protected override void OnTriggerStay(Collider other) => ZoneStay(other.gameObject);
    protected override void OnTriggerExit(Collider other) => ZoneExit(other.gameObject);

    /// <summary>True while a re-armed rewarded spot waits for the player to step off before it offers again.</summary>
    public bool WaitsForLeave => _leaveFirst;

    internal void ZoneStay(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        _playerSeen = true;
        if (_leaveFirst) { enableCheck = false; return; }
        SpotPayment.CookStays(ref enableCheck);
    }

    internal void ZoneExit(GameObject other)
    {
        if (!other.CompareTag("Player")) return;
        enableCheck = false;
        _leaveFirst = false;
        if (!mode_RV) return;
        useCheck = false;
        gaugePoint = 0;
        if (circle is not null) circle.fillAmount = 0;
    }

    // ---- payment and gauge ----

    protected override void FixedUpdate()
    {
        // trigger reports follow FixedUpdate, so _playerSeen tells about the previous step; the first step
        // after re-arming has no report of the re-armed zone yet
        if (_leaveFirst && _stepsSinceArm++ > 0 && !_playerSeen) _leaveFirst = false;
        _playerSeen = false;
        if (!enableCheck) return;
        var main = MainSystem.inst;
        if (main is null) return;
        float dt = Time.deltaTime;
        if (mode_RV) GaugeStep(main, dt);
        else PayStep(main, dt);
    }

    void PayStep(MainSystem main, float dt)
    {
        // the last payment and what it buys reach the file together
        using (Prefs.Batch()) Pay(main, dt);
    }

    void Pay(MainSystem main, float dt)
    {
        float p = 2 * oneCntPrice * dt;
        // a spot with nothing to pay (priced 0) completes at once instead of paying 0 a step for ever
        if (basePrice > 0 && basePrice >= p / 2)
        {
            if (!_payment.TryPay(main, transform, p)) return;
            basePrice -= p;
            _payment.SavePaid(2 * oneCntPrice - basePrice);
            gaugePoint += dt;
            if (circle is not null) circle.fillAmount = gaugePoint;
            // paid up: the spot opens in the step of its last payment
            if (basePrice >= p / 2) return;
        }
        if (useCheck) return;
        useCheck = true;
        _payment.ClearPaid();
        if (price is not null) price.text = "$0";
        Log.Info($"Unlock spot bought: {name} in stage {main.stage}");
        if (mode_PlaceUnlock) SetStage();
        else SetObject();
        for (int i = 0; i < unlock_other.Count; i++)
        {
            var o = unlock_other[i];
            if (o is null) continue;
            o.SetActive(true);
            if (o.CompareTag("Pool")) RevealFloor(o, main);
        }
        for (int i = 0; i < close_other.Count; i++) close_other[i]?.SetActive(false);
    }

    // the last step may overshoot the price by a fraction; the label never shows a negative price
    void ShowPrice() => MainSystem.inst?.MoneySet(price, Math.Max(basePrice, 0f), false);

    void GaugeStep(MainSystem main, float dt)
    {
        if (gaugePoint >= 1 && !useCheck)
        {
            gaugePoint = 0;
            useCheck = true;
            main.RV_UseRV(mode_RV_Object ? _objectAction! : _boostAction!);
            return;
        }
        gaugePoint += 0.5f * dt;
        if (circle is not null) circle.fillAmount = gaugePoint;
    }

    void BoostAction()
    {
        var main = MainSystem.inst;
        main?.ReturnCreator()?.OnFeverSwitch();
        main?.FX_SmokeBoom(transform);
        gameObject.SetActive(false);
    }

    void ObjectAction()
    {
        SetObject();
        MainSystem.inst?.FX_SmokeBoom(transform);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Re-arms a rewarded boost spot (its table's boost has ended). A player still standing on it gets nothing
    /// until they leave the spot and come back.
    /// </summary>
    public void ResetManager()
    {
        _leaveFirst = true;
        _stepsSinceArm = 0;
        useCheck = false;
        enableCheck = false;
        gaugePoint = 0;
        if (circle is not null) circle.fillAmount = 0;
    }

    // ---- live unlocks ----

    // what every bought spot does: the puff, the review prompt where asked, its object shown, the purchase saved,
    // the camera's move
    void Reveal(MainSystem? main)
    {
        main?.FX_SmokeBoom(transform);
        if (_useReview) InAppReview.Request();
        unlock_Item?.SetActive(true);
        Prefs.SetInt(SaveKey(), 1);
        motionManager?.OnMove();
    }

    void SetStage()
    {
        Reveal(MainSystem.inst);
        if (unlock_Item is not null)
            unlock_Item.transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.InCirc).OnComplete(DelayBakeLater);
        else DelayBakeLater();
    }

    void DelayBakeLater() => Invoke(nameof(DelayBake), 0.3f);

    void DelayBake()
    {
        MainSystem.inst?.OnBake();
        if (playerUpgrade) GrantSpeedBonus();
        gameObject.SetActive(false);
    }

    void SetObject()
    {
        var main = MainSystem.inst;
        if (onNextStageCheck) StartGuideManager.inst?.OnStart();
        Reveal(main);
        if (unlock_Item is not null)
        {
            main?.SC_BoingTable(unlock_Item.transform);
            // The revealed station is an obstacle only once it has grown: bake the walkable surface again after
            // the pop, or guests and workers would keep walking into it. (The spot itself switches off below.)
            main?.Invoke(nameof(MainSystem.OnBake), BakeAfterPop);
        }
        if (mode_RV_id == 1) main?.ReturnCreator()?.OnFeverSwitch();
        if (startObjectCheck)
        {
            Prefs.SetInt(StoreKeys.StartCheck, Prefs.GetInt(StoreKeys.StartCheck) + 1);
            main?.FirstGuideOff();
        }
        if (unlockAction_AddSupport && Prefs.GetInt(StoreKeys.GetSupport) == 0)
        {
            Prefs.SetInt(StoreKeys.GetSupport, 1);
            main?.RV_AddSupporter();
            if (main is not null && !main.TEST_MODE) main.RV_Hidden_Support();
        }
        if (playerUpgrade) GrantSpeedBonus();
        gameObject.SetActive(false);
    }

    static void GrantSpeedBonus()
    {
        Prefs.SetInt(StoreKeys.BonusSpeed, 1);
        MainSystem.inst?.upgradeManager?.StatusUpdate();
    }

    static void RevealFloor(GameObject floor, MainSystem? main)
    {
        floor.layer = PoolLayer;
        var mesh = floor.GetComponent<MeshRenderer>();
        var mat = GameColorSwapper.inst?.poor_Playboard;
        if (mesh is not null && mat is not null) mesh.sharedMaterial = mat;
        main?.OnBake();
    }

    // ---- silent restore at start-up ----

    /// <summary>Restores a bought place: no money, sound, smoke, tween, review, key write or guide step.</summary>
    public void UnlockStage() => Restore(true);

    /// <summary>Restores a bought object, as <see cref="UnlockStage"/> does, without the guide panel.</summary>
    public void UnlockObject() => Restore(false);

    void Restore(bool place)
    {
        // a spot listed (directly or through others) in its own unlock_other is restored once
        if (_restoring) return;
        _restoring = true;
        try { RestoreOnce(place); }
        finally { _restoring = false; }
    }

    bool _restoring;

    void RestoreOnce(bool place)
    {
        var main = MainSystem.inst;
        if (unlock_Item is not null)
        {
            unlock_Item.SetActive(true);
            if (place && onNextStageCheck) StartGuideManager.inst?.OnStart();
            var table = unlock_Item.GetComponent<TableManager>();
            if (table is not null && table.RV_Table && table.unlockManager is not null) table.unlockManager.gameObject.SetActive(true);
            unlock_Item.transform.localScale = Vector3.One;
        }
        else if (place && onNextStageCheck) StartGuideManager.inst?.OnStart();

        int stage = main?.stage ?? 1;
        for (int i = 0; i < unlock_other.Count; i++)
        {
            var o = unlock_other[i];
            if (o is null) continue;
            var nested = o.GetComponent<UnlockManager>();
            if (nested is not null)
            {
                if (Prefs.GetInt(KeyOf(nested.transform.GetSiblingIndex(), nested.mode_RV, stage)) == 1) nested.UnlockStage();
                else o.SetActive(true);
            }
            else if (o.CompareTag("Pool"))
            {
                o.SetActive(true);
                RevealFloor(o, main);
            }
            else if (!o.CompareTag("Arrow")) o.SetActive(true);
        }
        for (int i = 0; i < close_other.Count; i++) close_other[i]?.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Copies this spot's unlock flag of a save made before stages existed into its stage-1 key.</summary>
    public void ReSaver()
    {
        string old = StoreKeys.UnlockUnstaged(transform.GetSiblingIndex(), mode_RV);
        Prefs.SetInt(KeyOf(transform.GetSiblingIndex(), mode_RV, 1), Prefs.GetInt(old));
    }

    // ---- pulse ----

    IEnumerator PumpEffect()
    {
        var d = DelayManager.Get;
        while (true)
        {
            if (transform.childCount > 0) transform.GetChild(0).ScaleTo(_largeScale, 0.5f);
            yield return d._dotFive;
            if (transform.childCount > 0) transform.GetChild(0).ScaleTo(Vector3.One, 0.5f);
            yield return d._dotFive;
        }
    }
}
