using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// A button that steps a shared material through a list of colours: every renderer using the material changes
/// at once. The label shows which colour is on.
/// </summary>
public sealed class ShowcasePalette : Behaviour
{
    public Button? button;
    public Material? target;
    public List<Color> colors = new();
    public List<string> names = new();
    public Text? label;
    public string labelPrefix = "";

    int _index;
    Action? _onClick;

    public int index => _index;

    protected override void OnEnable()
    {
        _onClick ??= Next;
        button?.onClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        if (_onClick is not null) button?.onClick.RemoveListener(_onClick);
    }

    public void Next()
    {
        if (target is null || colors.Count == 0) return;
        _index = (_index + 1) % colors.Count;
        target.color = colors[_index];
        if (label is not null && _index < names.Count) label.text = labelPrefix + names[_index];
    }
}
