using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The main UI's button that opens the stage menu. A stage scene that brings no menu of its own gets the shared
/// one ("StageUI"), with its shop-name dialog, so every stage can reach the others.
/// </summary>
public sealed class StageMenuButton : Behaviour
{
    public const string MenuTemplate = "StageUI";

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Open);
        var main = MainSystem.inst;
        // the scene's own menu may come later in the scene and not be awake yet: look for it among the roots
        var scene = main?.gameObject.Scene;
        if (main is null || scene is null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) if (roots[i].GetComponent<StageChangeManager>() is not null) return;
        if (!Templates.Exists(MenuTemplate)) return;
        var menu = Object.Instantiate(Templates.Get(MenuTemplate)!);
        menu.name = "[StageUI]";
        scene.Add(menu);
        if (main.nameManager is null || main.nameManager.gameObject.Scene != scene) main.nameManager = menu.GetComponent<PizzaShopNameManager>();
    }

    static void Open() => StageChangeManager.inst?.OpenOption();
}
