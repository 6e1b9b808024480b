using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The pay step an unlock spot and a station upgrade spot share. While the cook stands on the spot, each physics
/// step takes its part of the price from the balance and throws a bill from the cook onto the spot; the bill lands
/// with a buzz and a chime, then shrinks back into the pool. What the price is and what completes the purchase stay
/// with the spot.
/// </summary>
public sealed class SpotPayment
{
    // Bills in flight land in the order they were thrown (same flight time), then shrink in the same order,
    // so two queues and two cached callbacks serve them without a closure per bill.
    readonly Queue<GameObject> _flying = new();
    readonly Queue<GameObject> _shrinking = new();
    readonly Action _billLanded;
    readonly Action _billGone;

    /// <summary>Called as each bill lands, before it shrinks (an unlock spot shows its remaining price then).</summary>
    public Action? onLanded;

    // where what has been paid toward the current price is kept (null: nowhere)
    string? _paidKey;

    public SpotPayment()
    {
        _billLanded = BillLanded;
        _billGone = BillGone;
    }

    /// <summary>
    /// The cook stays in a spot's zone: the spot pays (<paramref name="paying"/>) while the cook stands still, not
    /// while the stick steers it across; without a stage nothing changes.
    /// </summary>
    public static void CookStays(ref bool paying)
    {
        if (MainSystem.inst is { } main) paying = !main._nowControll;
    }

    /// <summary>
    /// Pays one step's <paramref name="p"/>: takes it from the balance and throws a bill from the cook to
    /// <paramref name="spot"/>. False, and nothing paid, while the balance holds less than half of it.
    /// </summary>
    public bool TryPay(MainSystem main, Transform spot, float p)
    {
        if (main.money < p / 2) return false;
        var bill = PoolManager.GetPoolItem("Money");
        if (bill is not null)
        {
            bill.transform.position = main.body_Player.transform.position;
            bill.transform.localScale = Vector3.One;
            bill.SetActive(true);
        }
        main.SubMoney(AsDecimalText(p));
        if (bill is not null)
        {
            _flying.Enqueue(bill);
            bill.transform.JumpTo(spot.position, 3f, 1, 0.35f).SetEase(Ease.InCubic).OnComplete(_billLanded);
        }
        return true;
    }

    /// <summary>
    /// Keeps what is paid toward the spot's current price under <paramref name="key"/>, so a price paid in part is
    /// still paid in part after leaving the stage, a quit or a crash: the balance the money came from is saved in
    /// the same batch. Returns what was already paid toward <paramref name="price"/> (never more than it; 0 for
    /// nothing, a negative or an unreadable amount).
    /// </summary>
    public float KeepPaidUnder(string key, float price)
    {
        _paidKey = key;
        float paid = Prefs.GetFloat(key, 0f);
        if (!(paid > 0) || !(price > 0)) return 0;
        return Math.Min(paid, price);
    }

    /// <summary>Saves <paramref name="paid"/> as what has been paid toward the current price.</summary>
    public void SavePaid(float paid)
    {
        if (_paidKey is not null) Prefs.SetFloat(_paidKey, paid);
    }

    /// <summary>The price is paid in full (or its level bought): nothing is kept toward it any more.</summary>
    public void ClearPaid()
    {
        if (_paidKey is not null && Prefs.HasKey(_paidKey)) Prefs.DeleteKey(_paidKey);
    }

    /// <summary>
    /// A step's payment as the money side sees it: the float written out as decimal text (shortest round-trip
    /// form, culture-independent) and read back as a double, so 2f pays exactly 2 and not 2.0000000298.
    /// Formatted on the stack: paying runs every physics step.
    /// </summary>
    internal static double AsDecimalText(float p)
    {
        Span<char> text = stackalloc char[32];
        if (!p.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)) return p;
        return double.Parse(text[..n], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    void BillLanded()
    {
        if (_flying.Count == 0) return;
        var bill = _flying.Dequeue();
        MainSystem.inst?.Vibelate(true);
        SFXController.inst?.SFX_AudioClip("SFX_Star");
        onLanded?.Invoke();
        if (!Object.IsAlive(bill)) return;
        _shrinking.Enqueue(bill);
        bill.transform.ScaleTo(Vector3.Zero, 0.25f).OnComplete(_billGone);
    }

    void BillGone()
    {
        if (_shrinking.Count == 0) return;
        var bill = _shrinking.Dequeue();
        if (Object.IsAlive(bill)) PoolManager.ReturnPoolObject("Money", bill);
    }
}
