/*
 * Checks which button holds the keyboard focus and what submitting does to it. Buttons are placed
 * on canvases by At, the canvas is made navigable with a NavigationGroup, and UIFocus is asked for
 * its focused button after an engine step. The step matters: changes to canvases, buttons and
 * focus are made first, and the asserts read the result one frame later.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class UIFocusTests
{
    /// <summary>
    /// Offsets count from the canvas centre with y pointing up, so the top buttons have y = 100.
    /// The directions given to Move have y pointing down, the opposite sign.
    /// </summary>
    static Button At(Canvas c, string name, float x, float y)
    {
        var rt = UIBuild.Rect(c.transform, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 60), new Vector2(x, y));
        return UIBuild.Button(rt, Color.White);
    }

    [Theory]
    // from the top-left button: direction (window x right, y down) → the button focused
    [InlineData(1, 0, "TopRight")]
    [InlineData(0, 1, "BottomLeft")]
    [InlineData(-1, 0, "TopLeft")]     // nothing further left: the focus stays
    [InlineData(0, -1, "TopLeft")]
    [InlineData(1, 1, "BottomRight")]
    public void The_focus_moves_to_the_nearest_button_that_way(float dx, float dy, string expected)
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var focus = UIFocus.For(engine);
        var panel = UIBuild.Canvas("Panel", 4);
        panel.gameObject.AddComponent<NavigationGroup>();
        At(panel, "TopLeft", -100, 100);
        At(panel, "TopRight", 100, 100);
        At(panel, "BottomLeft", -100, -100);
        At(panel, "BottomRight", 100, -100);
        engine.Step(1 / 60f);
        Assert.Equal("TopLeft", focus.focused!.name);

        // For (0, 1) the focus goes from y = 100 to the button at y = -100. The diagonal (1, 1)
        // must reach BottomRight and not stop at either nearer neighbour.
        focus.Move(new Vector2(dx, dy));
        engine.Step(1 / 60f);
        Assert.Equal(expected, focus.focused!.name);
    }

    [Fact]
    public void The_top_group_holds_the_focus_and_submit_presses_its_button()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var focus = UIFocus.For(engine);
        var loose = UIBuild.Canvas("Loose", 9);
        At(loose, "NotNavigable", 0, 300);
        engine.Step(1 / 60f);
        Assert.Null(focus.focused);                     // buttons outside a group are the mouse's only
        Assert.False(focus.active);

        var panel = UIBuild.Canvas("Panel", 4);
        panel.gameObject.AddComponent<NavigationGroup>();
        int bought = 0;
        At(panel, "Buy", 0, 0).onClick.AddListener(() => bought++);
        var popup = UIBuild.Canvas("Popup", 7);
        popup.gameObject.AddComponent<NavigationGroup>();
        var play = At(popup, "Play", 0, -200);
        int played = 0;
        play.onClick.AddListener(() => played++);
        engine.Step(1 / 60f);
        // Popup (7) wins over Panel (4). Loose has the higher number 9 but no group, so it does
        // not compete.
        Assert.Same(play, focus.focused);

        focus.Submit();
        engine.Step(1 / 60f);
        Assert.Equal(1, played);
        play.interactable = false;                      // a button that cannot be pressed gives the focus back
        engine.Step(1 / 60f);
        Assert.Equal("Buy", focus.focused!.name);
        // Two submits before a single step must count as two presses, not merge into one.
        focus.Submit();
        focus.Submit();
        engine.Step(1 / 60f);
        Assert.Equal(2, bought);
        Assert.Equal(1, played);
    }

    [Fact]
    public void A_cover_drawn_over_the_buttons_leaves_the_keys_nothing_to_press()
    {
        Screen.SetSize(1280, 720);
        var engine = new Engine(new ManualClock());
        var focus = UIFocus.For(engine);
        var popup = UIBuild.Canvas("Popup", 7);
        popup.gameObject.AddComponent<NavigationGroup>();
        int played = 0;
        At(popup, "Play", 0, 0).onClick.AddListener(() => played++);
        // The cover is a plain image with neither a button nor a group; being drawn over the popup
        // (50 against 7) is enough to take the focus away.
        var ad = UIBuild.Canvas("Ad", 50);
        UIBuild.Image(UIBuild.Stretch(ad.transform, "Cover"), Color.Black);
        engine.Step(1 / 60f);
        Assert.Null(focus.focused);
        focus.Submit();
        engine.Step(1 / 60f);
        Assert.Equal(0, played);

        ad.gameObject.SetActive(false);                 // the ad closes: the popup's button is there again
        engine.Step(1 / 60f);
        Assert.Equal("Play", focus.focused!.name);
    }
}
