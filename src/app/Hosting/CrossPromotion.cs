using System.Numerics;
using Kestrane;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// The pause menu's "More games": the publisher package's cross-promotion button, made once per scene out of sight
/// (its list is checked as it is made: with no usable game it removes itself and the menu shows no entry), and
/// pressed by the menu's entry to open the chosen game's store page.
/// </summary>
internal static class CrossPromotion
{
    static CPButton? _button;
    static Scene? _scene;

    static CPButton? Made()
    {
        if (!Engine.HasCurrent) return null;
        var scene = Engine.Current.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene) && (_button is null || !_button.IsDestroyed)) return _button;
        _scene = scene;
        var canvas = UIBuild.Canvas("[MoreGames]", sortingOrder: -1000);
        var rt = canvas.GetComponent<RectTransform>()!;
        // drawn nowhere: the pause menu stands for it
        _button = CPButton.CreateIn(rt, new Vector2(0, 0), new Vector2(-100000, -100000), 1f);
        if (_button is null) Pizzeria.Platform.Object.Destroy(canvas.gameObject);
        return _button;
    }

    public static bool Available() => Made() is { IsDestroyed: false };

    /// <summary>The name of the game the button would open, or "" when there is none.</summary>
    public static string Name() => Made()?.Shown?.name ?? "";

    public static void Open() => Made()?.GetComponentInChildren<Button>(true)?.onClick.Invoke();
}
