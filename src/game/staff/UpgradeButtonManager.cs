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
        FitPips(StatusUpgradeManager.PricesOf(main.prices, id).Count);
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

    /// <summary>Widest a row of pips is, and how many fit in it at their full size.</summary>
    const float RowWidth = 280f, PipSize = 20f, PipStep = 26f, RowHeight = 22f;
    const int FullRow = 10;

    int _fittedTo = -1;

    /// <summary>
    /// One pip per level: a line with more levels than its template's pips gets more, smaller ones, in two rows
    /// when they are many; one with fewer hides the rest. Done once per level count.
    /// </summary>
    void FitPips(int levels)
    {
        // the template's build: each pip's lit part "On" inside its pip, the pips in one row
        if (levels == _fittedTo || _onBtns.Count == 0 || _onBtns[0] is not { name: "On" } on0
            || on0.transform.parent is not { } first || first.parent is not { } row) return;
        _fittedTo = levels;
        bool added = false;
        while (_onBtns.Count < levels)
        {
            var pip = Object.Instantiate(first.gameObject, row);
            pip.name = "Pip_" + (_onBtns.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var lit = pip.transform.Find("On")?.gameObject;
            if (lit is null) { Object.Destroy(pip); break; }
            _onBtns.Add(lit);
            added = true;
        }
        for (int i = 0; i < _onBtns.Count; i++) _onBtns[i]?.transform.parent?.gameObject.SetActive(i < levels);
        if (!added && levels <= FullRow) return;
        int rows = levels > 2 * FullRow ? 2 : 1;
        int perRow = (levels + rows - 1) / rows;
        float step = MathF.Min(PipStep, RowWidth / perRow);
        float size = MathF.Min(PipSize, MathF.Min(step * 0.8f, RowHeight / rows - 1f));
        for (int i = 0; i < levels; i++)
        {
            if (_onBtns[i]?.transform.parent?.GetComponent<RectTransform>() is not { } rt) continue;
            int r = i / perRow, c = i % perRow;
            rt.sizeDelta = new System.Numerics.Vector2(size, size);
            rt.anchoredPosition = new System.Numerics.Vector2(-RowWidth / 2 + step * (c + 0.5f), rows == 1 ? 0 : (r == 0 ? 1 : -1) * (size / 2 + 0.5f));
        }
    }
}
