using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// One line of an upgrade panel: its level pips, its buy button and the label with the next price or "MAX". While
/// the balance is short of the price the buy button is dimmed; pressed so, it shakes and its label says how much
/// is missing for a moment (<see cref="Refuse"/>).
/// </summary>
public sealed class UpgradeButtonManager : Behaviour
{
    public List<GameObject> _onBtns = new();
    public Button? myBtn;
    public Text? pay;
    public double price;

    /// <summary>How long a refused press shakes the button and shows the missing amount, in seconds.</summary>
    public const float ShakeSeconds = 0.35f, MissingSeconds = 1.2f;

    bool _maxed, _dimmed, _hasColour;
    Color _colour;
    float _shake, _missing;
    System.Numerics.Vector2 _home;

    /// <summary>Whether the buy button shows dimmed (the price is more than the balance).</summary>
    public bool dimmed => _dimmed;

    protected override void Update()
    {
        var main = MainSystem.inst;
        if (main is null || myBtn is null) return;
        SetDimmed(!_maxed && main.money < price);
        float dt = Time.unscaledDeltaTime;
        if (_shake > 0)
        {
            _shake = MathF.Max(0, _shake - dt);
            var rt = myBtn.GetComponent<RectTransform>();
            if (rt is not null) rt.anchoredPosition = _home + new System.Numerics.Vector2(MathF.Sin(_shake * 60f) * 10f * (_shake / ShakeSeconds), 0);
        }
        if (_missing > 0)
        {
            _missing -= dt;
            if (_missing <= 0) main.MoneySet(pay, price, false);
        }
    }

    void SetDimmed(bool on)
    {
        var img = myBtn?.GetComponent<Image>();
        if (img is null) return;
        if (!_hasColour) { _colour = img.color; _hasColour = true; }
        if (on == _dimmed) return;
        _dimmed = on;
        img.color = on ? new Color(_colour.r * 0.45f + 0.3f, _colour.g * 0.45f + 0.3f, _colour.b * 0.45f + 0.3f, _colour.a * 0.7f) : _colour;
    }

    /// <summary>A press the balance cannot pay: the button shakes and its label shows the missing amount.</summary>
    public void Refuse(double missing)
    {
        var main = MainSystem.inst;
        var rt = myBtn?.GetComponent<RectTransform>();
        if (rt is not null && _shake <= 0) _home = rt.anchoredPosition;
        _shake = ShakeSeconds;
        _missing = MissingSeconds;
        if (main is not null && pay is not null)
        {
            main.MoneySet(pay, Math.Ceiling(missing), false);
            pay.text = "Need " + pay.text;
        }
    }

    /// <summary>Redraws the line <paramref name="id"/> (0 to 5, see <see cref="StatusUpgradeManager"/>).</summary>
    public void UpdateButton(int id)
    {
        if (id < 0 || id >= StatusUpgradeManager.LineCount) return;
        var main = MainSystem.inst;
        if (main is null) return;
        int level = StatusUpgradeManager.LevelOf(main.upgradeCount, id);
        FitPips(StatusUpgradeManager.PricesOf(main.prices, id).Count);
        for (int i = 0; i < _onBtns.Count; i++) _onBtns[i]?.SetActive(i < level);
        _missing = 0;
        _maxed = true;
        if (_onBtns.Count == level)
        {
            if (pay is not null) pay.text = "MAX";
            return;
        }
        var list = StatusUpgradeManager.PricesOf(main.prices, id);
        // pips and prices are set up to match; a level past the list shows the top as bought
        if (level >= list.Count) { if (pay is not null) pay.text = "MAX"; return; }
        _maxed = false;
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
