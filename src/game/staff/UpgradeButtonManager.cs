using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>One line of an upgrade panel: its level pips, its buy button and the label with the next price or "MAX".</summary>
public sealed class UpgradeButtonManager : Behaviour
{
    public List<GameObject> _onBtns = new();
    public Button? myBtn;
    public Text? pay;
    public double price;

    /// <summary>Redraws the line <paramref name="id"/> (0 to 5, see <see cref="StatusUpgradeManager"/>).</summary>
    public void UpdateButton(int id)
    {
        if (id < 0 || id >= StatusUpgradeManager.LineCount) return;
        var main = MainSystem.inst;
        if (main is null) return;
        int level = StatusUpgradeManager.LevelOf(main.upgradeCount, id);
        for (int i = 0; i < _onBtns.Count; i++) _onBtns[i]?.SetActive(i < level);
        if (_onBtns.Count == level)
        {
            if (pay is not null) pay.text = "MAX";
            return;
        }
        var list = StatusUpgradeManager.PricesOf(main.prices, id);
        // pips and prices are set up to match; a level past the list shows the top as bought
        if (level >= list.Count) { if (pay is not null) pay.text = "MAX"; return; }
        price = list[level];
        main.MoneySet(pay, price, false);
    }
}
