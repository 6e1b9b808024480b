/*
 * Checks the order in which overlay canvases draw and which image a pointer hits. The tests build
 * a hierarchy, step the engine, and then read the lists that UISystem holds, where a later entry
 * lies on top. One test follows a nested canvas as its override is switched; the other shuffles
 * many root canvases and compares the result with an order worked out from sibling indexes.
 */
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
        // Order 5 lifts n1 above r2, although r2 comes later in the hierarchy.
        nested.sortingOrder = 5;
        var n1 = UIBuild.Image(UIBuild.Stretch(nestedRect.transform, "n1"), Color.White);
        var r2 = UIBuild.Image(UIBuild.Stretch(root.transform, "r2"), Color.White);
        var loading = UIBuild.Canvas("[Loading]", 10, mainUI.transform);
        loading.overrideSorting = true;
        loading.gameObject.SetActive(false);
        // Both panel and loading screen are inactive when the loop below runs, so the search has
        // to include inactive objects.
        root.gameObject.SetActive(false);
        root.overrideSorting = true;

        // the start-up fix-up: direct child canvases of [MainUI] except the loading screen lose their override
        foreach (var c in mainUI.GetComponentsInChildren<Canvas>(true))
        {
            // The nested canvas is skipped because its parent is the panel, and the loading screen
            // by its name, so only root loses its override.
            if (c.transform.parent != mainUI.transform || c.name == "[Loading]") continue;
            // Remembers the object's own flag, so an inactive panel is inactive again after the
            // write.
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

        // Even with its own sorting back on, a canvas below a disabled one must neither draw nor
        // take hits.
        root.enabled = false;                        // hides the nested canvas too
        nested.overrideSorting = true;
        engine.Step(1 / 60f);
        Assert.Empty(ui.overlayItems);
        Assert.False(ui.IsPointerOverUI(new Vector2(640, 360)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Many_root_canvases_enabled_in_any_order_sort_by_order_then_hierarchy(int seed)
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var ui = UISystem.Current;
        var random = new Random(seed);
        var holders = new List<Transform>();
        for (int i = 0; i < 6; i++)
        {
            // Odd holders hang below the one before them and even ones are roots, so the canvases
            // sit at different depths.
            var holder = GameObject.Create("holder" + i, i % 2 == 1 ? holders[i - 1] : null).transform;
            holders.Add(holder);
        }
        var canvases = new List<Canvas>();
        for (int i = 0; i < 40; i++)
        {
            // Forty canvases share the orders 0, 1 and 2, so many ties must be settled by
            // hierarchy.
            var c = UIBuild.Canvas("c" + i, random.Next(3), holders[random.Next(holders.Count)]);
            c.gameObject.SetActive(false);
            canvases.Add(c);
        }
        foreach (var c in canvases.OrderBy(_ => random.Next())) c.gameObject.SetActive(true);
        // a later sibling moved to the front changes the hierarchy order
        canvases[^1].transform.SetSiblingIndex(0);
        engine.Step(1 / 60f);

        // Lists the sibling indexes from the root down to t: the second child of the first root
        // gives [0, 1].
        static List<int> Path(Transform t)
        {
            var path = new List<int>();
            for (var x = t; x is not null; x = x.parent) path.Insert(0, x.GetSiblingIndex());
            return path;
        }
        // The first differing index decides, so [0, 2] comes before [1]. When one path begins with
        // the other, the shorter one, the ancestor, comes first.
        int ByPath(Canvas a, Canvas b)
        {
            List<int> pa = Path(a.transform), pb = Path(b.transform);
            for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++) if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
            return pa.Count.CompareTo(pb.Count);
        }
        var expected = canvases.ToList();
        // List.Sort does not keep equal items in order, but no two canvases have the same path, so
        // no ties remain.
        expected.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : ByPath(a, b));
        Assert.Equal(expected.Select(c => c.name), ui.overlayCanvases.Select(c => c.name));
    }
}
