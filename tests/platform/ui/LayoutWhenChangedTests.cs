/*
 * Checks that the UI is laid out only after a change that affects layout, and then once at the
 * next frame. Room builds an engine on a manual clock with two overlay canvases and steps one
 * frame, so a test starts from a finished layout. The tests make changes, step the engine by hand
 * and compare the layoutsMade counter, the names in the draw lists and, where it matters, the
 * button's rectangle.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class LayoutWhenChangedTests
{
    /// <summary>Two canvases: a back one with a panel and a button, a front one with a badge; all laid out once.</summary>
    sealed class Room
    {
        public readonly Engine engine = new(new ManualClock());
        public readonly UISystem ui;
        public readonly Canvas back, front;
        public readonly RectTransform panel, button, badge;
        public readonly Image panelImage, buttonImage, badgeImage;

        /// <summary>
        /// The engine is created by its field initialiser before this body runs, so
        /// UISystem.Current is read only once an engine exists. The screen size is set before
        /// anything is built, and the closing Step makes the first layout, which the tests leave
        /// out of their counts.
        /// </summary>
        public Room()
        {
            Screen.SetSize(1280, 720);
            ui = UISystem.Current;
            back = UIBuild.Canvas("back", 0);
            front = UIBuild.Canvas("front", 1);
            panel = UIBuild.Rect(back.transform, "panel", new(0, 0), new(1, 1), new(-100, -100));
            panelImage = UIBuild.Image(panel, Color.White);
            button = UIBuild.Rect(panel.transform, "button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100));
            buttonImage = UIBuild.Image(button, Color.White);
            badge = UIBuild.Rect(front.transform, "badge", new(1, 1), new(1, 1), new(80, 80), new(-40, -40));
            badgeImage = UIBuild.Image(badge, Color.White);
            engine.Step(1 / 60f);
        }

        /// <summary>
        /// Names in drawing order from the overlay list only; graphics on a world canvas are in
        /// worldItems.
        /// </summary>
        public string Drawn() => string.Join(",", ui.overlayItems.Select(i => i.graphic.name));
    }

    [Fact]
    public void Frames_with_nothing_changed_lay_nothing_out_and_a_tween_needs_no_layout()
    {
        var room = new Room();
        int made = room.ui.layoutsMade;
        for (int i = 0; i < 10; i++) room.engine.Step(1 / 60f);
        room.button.transform.localPosition += new Vector3(30, 0, 0); // a tween moves it: drawn from its transform
        room.badgeImage.color = Color.Red;                                 // a colour is read when drawing
        room.engine.Step(1 / 60f);
        Assert.Equal(made, room.ui.layoutsMade);
        // The move of 30 units is taken as 30 * 720 / 1920 = 11.25 pixels, so the ray goes through
        // x = 640 + 11.25 + 2 = 653.25. It must return the button and not the panel it lies on.
        Assert.Same(room.buttonImage, room.ui.Raycast(new Vector2(640 + 30 * 720 / 1920f + 2, 360)));
        Assert.Equal("panel,button,badge", room.Drawn());
    }

    [Fact]
    public void A_label_shown_or_hidden_on_a_world_canvas_lays_out_that_canvas_and_updates_the_world_draw_list()
    {
        var room = new Room();
        var world = UIBuild.Canvas("world");
        world.renderMode = RenderMode.WorldSpace;
        var price = UIBuild.Image(UIBuild.Rect(world.transform, "price", new(0, 0), new(1, 1), Vector2.Zero), Color.White);
        var max = UIBuild.Image(UIBuild.Rect(world.transform, "max", new(0, 0), new(1, 1), Vector2.Zero), Color.White);
        room.engine.Step(1 / 60f);
        string World() => string.Join(",", room.ui.worldItems.Select(i => i.graphic.name));
        Assert.Equal("price,max", World());

        max.gameObject.SetActive(false);
        room.engine.Step(1 / 60f);
        Assert.Equal("price", World());
        var late = UIBuild.Image(UIBuild.Rect(world.transform, "late", new(0, 0), new(0, 0), new(10, 10)), Color.White);
        room.engine.Step(1 / 60f);
        Assert.Equal("price,late", World());
        Assert.Equal(new Vector2(10, 10), late.rectTransform.size);
        Assert.Equal("panel,button,badge", room.Drawn());
    }

    [Theory]
    [InlineData("size", "panel,button,badge")]
    [InlineData("anchor", "panel,button,badge")]
    [InlineData("hide object", "panel,badge")]
    [InlineData("disable graphic", "button,badge")]
    [InlineData("disable canvas", "badge")]
    [InlineData("sorting order", "badge,panel,button")]
    [InlineData("sibling", "badge,panel,button")]
    [InlineData("reparent", "panel,badge,button")]
    [InlineData("new graphic", "panel,button,badge,extra")]
    [InlineData("window size", "panel,button,badge")]
    [InlineData("scaler", "panel,button,badge")]
    [InlineData("user scale", "panel,button,badge")]
    public void Each_change_that_moves_or_shows_ui_brings_one_layout_at_the_frame_end(string change, string drawn)
    {
        var room = new Room();
        var buttonWas = room.button.screenRect;
        switch (change)
        {
            case "size": room.button.sizeDelta = new Vector2(400, 100); break;
            case "anchor": room.button.anchorMin = room.button.anchorMax = new Vector2(0, 0.5f); break;
            case "hide object": room.button.gameObject.SetActive(false); break;
            case "disable graphic": room.panelImage.enabled = false; break;
            case "disable canvas": room.back.enabled = false; break;
            case "sorting order": room.front.sortingOrder = -1; break;
            // Two changes, still one layout. With both canvases at sorting order 0 the sibling
            // order decides, so the front canvas is now drawn first.
            case "sibling": room.front.transform.SetAsFirstSibling(); room.front.sortingOrder = 0; break;
            case "reparent": room.button.transform.SetParent(room.front.transform, false); break;
            case "new graphic": UIBuild.Image(UIBuild.Rect(room.front.transform, "extra", new(0, 0), new(0, 0), new(10, 10)), Color.White); break;
            case "window size": Screen.SetSize(1920, 1080); break;
            case "scaler": room.back.gameObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize; break;
            case "user scale": room.ui.userScale = 1.25f; break;
        }
        // Read after the change and before the Step: a layout made at once inside a setter would
        // already be in this number, and the + 1 below would fail.
        int made = room.ui.layoutsMade;
        room.engine.Step(1 / 60f);
        Assert.Equal(made + 1, room.ui.layoutsMade);
        Assert.Equal(drawn, room.Drawn());
        room.engine.Step(1 / 60f);
        Assert.Equal(made + 1, room.ui.layoutsMade);

        var buttonNow = room.button.screenRect;
        // Only these changes alter the button's rectangle. Reparenting keeps it because centred
        // anchors give the same centre in the front canvas as in the panel, and a hidden button
        // keeps its last one.
        bool moves = change is "size" or "anchor" or "window size" or "scaler" or "user scale";
        Assert.Equal(moves, buttonNow != buttonWas);
    }
}
