using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// A small strip at the top of the window, "Progress is not being saved: the disk is full", shown while the store
/// cannot save (a full disk, a read-only data dir) and hidden again once it can. It lives on its own canvas above the
/// game and survives scene loads; it takes no clicks.
/// </summary>
internal sealed class SaveProblemBanner : Behaviour
{
    public const string CanvasName = "SaveProblemCanvas";
    public const string Prefix = "Progress is not being saved: ";
    const int SortOrder = 31000; // above the game, below ads and their dialogs

    SqliteStore? _store;
    GameObject? _strip;
    Text? _label;
    string? _shown;

    /// <summary>Adds the banner to the running engine for <paramref name="store"/>.</summary>
    public static SaveProblemBanner Attach(SqliteStore store)
    {
        var canvas = UIBuild.Canvas(CanvasName, SortOrder);
        Pizzeria.Platform.Object.DontDestroyOnLoad(canvas.gameObject);
        var strip = UIBuild.Rect(canvas.transform, "Banner", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 60), new Vector2(0, -30));
        var back = UIBuild.Image(strip, new Color(0.55f, 0.08f, 0.08f, 0.92f));
        back.raycastTarget = false;
        var label = UIBuild.Text(UIBuild.Stretch(strip.transform, "Text"), "", 34);
        label.color = new Color(1, 1, 1, 1);
        var banner = canvas.gameObject.AddComponent<SaveProblemBanner>();
        banner._store = store;
        banner._strip = strip.gameObject;
        banner._label = label;
        strip.gameObject.SetActive(false);
        banner.Refresh();
        return banner;
    }

    /// <summary>The text shown now, or null while the banner is hidden.</summary>
    public string? ShownText => _strip is { activeSelf: true } ? _label?.text : null;

    protected override void Update() => Refresh();

    void Refresh()
    {
        var problem = _store?.SaveProblem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem is null) { _strip?.SetActive(false); return; }
        if (_label is not null) _label.text = Prefix + problem;
        _strip?.SetActive(true);
    }
}
