using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class CanvasOrderTests
{
    [Fact]
    public void Nested_canvases_draw_as_their_own_layer_only_with_override_sorting()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var ui = UISystem.Current;
        var mainUI = GameObject.Create("[MainUI]");
        var root = UIBuild.Canvas("panel", 0, mainUI.transform);
        var r1 = UIBuild.Image(UIBuild.Stretch(root.transform, "r1"), Color.White);
        var nestedRect = UIBuild.Stretch(root.transform, "nested");
        var nested = nestedRect.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        var n1 = UIBuild.Image(UIBuild.Stretch(nestedRect.transform, "n1"), Color.White);
        var r2 = UIBuild.Image(UIBuild.Stretch(root.transform, "r2"), Color.White);
        var loading = UIBuild.Canvas("[Loading]", 10, mainUI.transform);
        loading.overrideSorting = true;
        loading.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        root.overrideSorting = true;

        // the start-up fix-up: direct child canvases of [MainUI] except the loading screen lose their override
        foreach (var c in mainUI.GetComponentsInChildren<Canvas>(true))
        {
            if (c.transform.parent != mainUI.transform || c.name == "[Loading]") continue;
            bool was = c.gameObject.activeSelf;
            c.gameObject.SetActive(true);
            c.overrideSorting = false;
            c.gameObject.SetActive(was);
        }
        Assert.False(root.overrideSorting);
        Assert.True(nested.overrideSorting && loading.overrideSorting);

        root.gameObject.SetActive(true);
        engine.Step(1 / 60f);
        Assert.Equal(new Graphic[] { r1, r2, n1 }, ui.overlayItems.Select(i => i.graphic));
        Assert.Same(n1, ui.Raycast(new Vector2(640, 360)));

        nested.overrideSorting = false;              // now part of its parent, in hierarchy order
        engine.Step(1 / 60f);
        Assert.Equal(new Graphic[] { r1, n1, r2 }, ui.overlayItems.Select(i => i.graphic));
        Assert.Same(r2, ui.Raycast(new Vector2(640, 360)));

        root.enabled = false;                        // hides the nested canvas too
        nested.overrideSorting = true;
        engine.Step(1 / 60f);
        Assert.Empty(ui.overlayItems);
        Assert.False(ui.IsPointerOverUI(new Vector2(640, 360)));
    }
}
