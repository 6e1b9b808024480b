using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// The balance: adding, spending, saving and the money label.
public sealed partial class MainSystem
{
    /// <summary>The balance's top: what the store can hold.</summary>
    public const double MoneyCap = int.MaxValue;

    // the parts of a unit that bills and payments left over, carried to the next one so the balance stays whole
    double _earnedCarry, _spentCarry;
    bool _capSaid;

    /// <summary>
    /// Adds <paramref name="cnt"/> to the balance, which stays a whole number: the fraction is carried to the next
    /// amount added. Money past <see cref="MoneyCap"/> is held back (said once a run).
    /// </summary>
    public void AddMoney(double cnt)
    {
        if (!double.IsFinite(cnt) || cnt <= 0) return;
        double before = money;
        double total = cnt + _earnedCarry;
        double whole = Math.Floor(total);
        _earnedCarry = total - whole;
        double next = money + whole;
        if (next > MoneyCap)
        {
            if (!_capSaid)
            {
                _capSaid = true;
                Log.Warning($"The balance is at its cap of {MoneyCap:0}: {next - MoneyCap:0} more was not added, nor will money be while it stays there.");
            }
            next = MoneyCap;
        }
        money = next;
        MoneyTally.Count(before, money);
        PlayStatistics.inst?.Earned(money - before);
        MoneySet(text_Money, money, false);
        Prefs.SetInt(StoreKeys.Money, ToSavedMoney(money));
    }

    /// <summary>Takes <paramref name="cnt"/> from the balance (never below 0), a whole number at a time: the fraction is carried to the next payment.</summary>
    public void SubMoney(double cnt)
    {
        if (!double.IsFinite(cnt) || cnt <= 0) return;
        double before = money;
        double total = cnt + _spentCarry;
        double whole = Math.Floor(total);
        _spentCarry = total - whole;
        money = Math.Max(money - whole, 0);
        MoneyTally.Count(before, money);
        PlayStatistics.inst?.Spent(before - money);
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
            ItemPile.Settle(bill.transform, BillPile.Slot(s, BillPile.Wide), Rng.Range(-10f, 10f));
            bill.SetActive(true);
        }
    }
}
