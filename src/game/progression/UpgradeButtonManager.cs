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
        int levels = StatusUpgradeManager.PricesOf(main.prices, id).Count;
        FitPips(levels);
        for (int i = 0; i < _onBtns.Count; i++) _onBtns[i]?.SetActive(i < level / _perPip);
        ShowLevel(level, levels);
        _missing = 0;
        _maxed = true;
        if (_perPip == 1 && _onBtns.Count == level)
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

    /// <summary>Most levels shown one pip each (two rows of smaller pips); a longer line shows <see cref="FullRow"/>
    /// full-size pips, each lit once its share of the levels is bought, and its level as "Lv N/M".</summary>
    public const int MostSinglePips = 2 * FullRow;

    int _fittedTo = -1, _perPip = 1, _shownLevel = -1;
    Text? _levelLabel;

    /// <summary>Levels one pip stands for (1 unless the line has more than <see cref="MostSinglePips"/>).</summary>
    public int levelsPerPip => _perPip;

    /// <summary>The "Lv N/M" label of a long line (null while the line shows one pip a level).</summary>
    public Text? levelLabel => _levelLabel;

    void ShowLevel(int level, int levels)
    {
        if (_perPip == 1)
        {
            _levelLabel?.gameObject.SetActive(false);
            return;
        }
        if (_levelLabel is null)
        {
            // beside the line's name, right-aligned in the name's own box, in the lit pips' colour
            if (transform.Find("Name") is not { } name || Object.Instantiate(name.gameObject, transform) is not { } copy) return;
            copy.name = "Level";
            _levelLabel = copy.GetComponent<Text>();
            if (_levelLabel is null) { Object.Destroy(copy); return; }
            _levelLabel.alignment = TextAnchor.MiddleRight;
            _levelLabel.fontSize = 22;
            if (_onBtns.Count > 0 && _onBtns[0]?.GetComponent<Image>() is { } lit) _levelLabel.color = lit.color;
        }
        _levelLabel.gameObject.SetActive(true);
        if (level == _shownLevel) return;
        _shownLevel = level;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        _levelLabel.text = "Lv " + level.ToString(ci) + "/" + levels.ToString(ci);
    }

    /// <summary>
    /// One pip per level: a line with more levels than its template's pips gets more, smaller ones, in two rows
    /// when they are many; one with fewer hides the rest. A line longer than <see cref="MostSinglePips"/> shows
    /// <see cref="FullRow"/> pips at full size, each for an equal share of its levels. Done once per level count.
    /// </summary>
    void FitPips(int levels)
    {
        // the template's build: each pip's lit part "On" inside its pip, the pips in one row
        if (levels == _fittedTo || _onBtns.Count == 0 || _onBtns[0] is not { name: "On" } on0
            || on0.transform.parent is not { } first || first.parent is not { } row) return;
        _fittedTo = levels;
        _shownLevel = -1;
        _perPip = levels > MostSinglePips ? (levels + FullRow - 1) / FullRow : 1;
        levels = (levels + _perPip - 1) / _perPip;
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
        if (!added && levels <= FullRow && _perPip == 1) return;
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
