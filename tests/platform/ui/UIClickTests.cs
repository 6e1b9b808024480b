/*
 * Checks how pointer events reach buttons, the background handler and click listeners. Fixture
 * stacks two buttons over the window's centre, so a tap there shows which one wins. Tests feed
 * presses, moves and releases into UISystem, step the engine, and then read the recorded clicks,
 * handler calls or button state.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class UIClickTests
{
    /// <summary>
    /// The engine is made in a field initialiser, so it exists before the constructor body reads
    /// UISystem.Current. The buttons are the same size and both centred; only the canvas order, 0
    /// against 1, puts H on top.
    /// </summary>
    sealed class Fixture
    {
        public readonly Engine engine = new(new ManualClock());
        public readonly UISystem ui;
        public Canvas low = null!, high = null!;
        public Button lowBtn = null!, highBtn = null!;
        public readonly List<string> clicks = new();
        public static readonly Vector2 Centre = new(640, 360);

        public Fixture()
        {
            Screen.SetSize(1280, 720);
            ui = UISystem.Current;
            low = UIBuild.Canvas("low", 0);
            lowBtn = UIBuild.Button(UIBuild.Rect(low.transform, "L", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 400)), Color.White);
            high = UIBuild.Canvas("high", 1);
            highBtn = UIBuild.Button(UIBuild.Rect(high.transform, "H", new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 400)), Color.White);
            lowBtn.onClick.AddListener(() => clicks.Add("L"));
            highBtn.onClick.AddListener(() => clicks.Add("H"));
        }

        /// <summary>
        /// Press and release both go in before the single step. Without a release point the pointer
        /// lifts where it went down.
        /// </summary>
        public void Tap(Vector2 p, Vector2? release = null)
        {
            ui.PointerDown(0, p);
            ui.PointerUp(0, release ?? p);
            engine.Step(1 / 60f);
        }
    }

    /// <summary>
    /// An empty expected string means the tap reached neither button: the top image still takes the
    /// press even when its button cannot act on it.
    /// </summary>
    [Theory]
    [InlineData("as built", "H")]
    [InlineData("high canvas disabled", "L")]
    [InlineData("high canvas object inactive", "L")]
    [InlineData("high canvas sorted below", "L")]
    [InlineData("same sorting order: later in hierarchy wins", "H")]
    [InlineData("same sorting order, low moved last", "L")]
    [InlineData("high button not interactable: press is absorbed", "")]
    [InlineData("high button component disabled: image still blocks", "")]
    [InlineData("high image is no raycast target", "L")]
    [InlineData("released outside the button", "")]
    public void A_tap_reaches_the_top_most_raycast_target_only(string setup, string expected)
    {
        var f = new Fixture();
        var release = (Vector2?)null;
        switch (setup)
        {
            case "high canvas disabled": f.high.enabled = false; break;
            case "high canvas object inactive": f.high.gameObject.SetActive(false); break;
            case "high canvas sorted below": f.high.sortingOrder = -1; break;
            case "same sorting order: later in hierarchy wins": f.high.sortingOrder = 0; break;
            // Adding the low canvas's object to the scene again moves it behind the other root, so
            // it wins the tie.
            case "same sorting order, low moved last": f.high.sortingOrder = 0; f.engine.Scenes.ActiveScene.Add(f.low.gameObject); break;
            case "high button not interactable: press is absorbed": f.highBtn.interactable = false; break;
            case "high button component disabled: image still blocks": f.highBtn.enabled = false; break;
            case "high image is no raycast target": f.highBtn.GetComponent<Image>()!.raycastTarget = false; break;
            case "released outside the button": release = new Vector2(10, 10); break;
        }
        f.Tap(Fixture.Centre, release);
        // Joining the list also catches a tap that reaches both buttons, which would give two
        // letters.
        Assert.Equal(expected, string.Concat(f.clicks));
    }

    /// <summary>
    /// Records each call with its pointer id, so a test can see both the order and which finger it
    /// came from.
    /// </summary>
    sealed class Background : IBackgroundPointerHandler
    {
        public readonly List<string> seen = new();
        public bool acceptsPointers => true;
        public void OnPointerDown(in PointerEventData e) => seen.Add("down" + e.pointerId);
        public void OnDrag(in PointerEventData e) => seen.Add("drag" + e.pointerId);
        public void OnPointerUp(in PointerEventData e) => seen.Add("up" + e.pointerId);
    }

    [Fact]
    public void Presses_off_the_UI_go_to_the_background_handler_and_keep_their_pointer()
    {
        var f = new Fixture();
        var bg = new Background();
        f.ui.AddBackgroundHandler(bg);
        Assert.True(f.ui.IsPointerOverUI(Fixture.Centre));
        Assert.False(f.ui.IsPointerOverUI(new Vector2(10, 10)));

        // The buttons cover 440 to 840 across and 160 to 560 down, so (10, 10) is off the UI. The
        // place of the press decides who gets the later move and release.
        f.ui.PointerDown(3, new Vector2(10, 10));
        f.ui.PointerMove(3, Fixture.Centre);      // dragging over a button stays with the background
        f.ui.PointerUp(3, Fixture.Centre);
        f.ui.PointerDown(4, Fixture.Centre);      // a press on the button never reaches it
        f.ui.PointerUp(4, Fixture.Centre);
        f.engine.Step(1 / 60f);
        Assert.Equal(new[] { "down3", "drag3", "up3" }, bg.seen);
        Assert.Equal("H", string.Concat(f.clicks));

        Application.multiTouchEnabled = false;
        try
        {
            bg.seen.Clear();
            f.ui.PointerDown(1, new Vector2(10, 10));
            f.ui.PointerDown(2, new Vector2(20, 10)); // ignored: another pointer is down
            // The release of the ignored pointer must be dropped too, or the handler would see an
            // up without its down.
            f.ui.PointerUp(2, new Vector2(20, 10));
            f.ui.PointerUp(1, new Vector2(10, 10));
            f.engine.Step(1 / 60f);
            Assert.Equal(new[] { "down1", "up1" }, bg.seen);
        }
        finally { Application.multiTouchEnabled = true; }
    }

    [Fact]
    public void Click_listeners_run_in_order_survive_a_throwing_listener_and_can_be_removed()
    {
        var f = new Fixture();
        var log = new List<string>();
        Action second = () => log.Add("second");
        // Drops the fixture's own listener so that the log holds just the three added here.
        f.highBtn.onClick.RemoveAllListeners();
        f.highBtn.onClick.AddListener(() => { log.Add("first"); throw new InvalidOperationException("boom"); });
        f.highBtn.onClick.AddListener(second);
        // Removes a listener while the list is being run. In the first tap the second one has
        // already had its turn, so it goes missing only from the second tap.
        f.highBtn.onClick.AddListener(() => { log.Add("third"); f.highBtn.onClick.RemoveListener(second); });
        f.Tap(Fixture.Centre);
        f.Tap(Fixture.Centre);
        Assert.Equal(new[] { "first", "second", "third", "first", "third" }, log);

        // a copy of a button starts without the template's listeners
        var copy = Object.Instantiate(f.highBtn.gameObject, f.high.transform).GetComponent<Button>()!;
        // The template still holds two listeners at this point, so a count of zero shows they were
        // not carried over.
        Assert.Equal(0, copy.onClick.listenerCount);
    }

    [Fact]
    public void Hover_and_pressed_state_follow_the_pointer()
    {
        var f = new Fixture();
        f.ui.PointerMove(0, Fixture.Centre);
        f.engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Highlighted, f.highBtn.state);
        f.ui.PointerDown(0, Fixture.Centre);
        f.engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Pressed, f.highBtn.state);
        Assert.Equal(f.highBtn.pressedColor, f.highBtn.GetComponent<Image>()!.drawColor);
        f.ui.PointerUp(0, Fixture.Centre);
        // The release alone would leave the pointer over the button and so highlighted; moving it
        // away brings the state back to normal.
        f.ui.PointerMove(0, new Vector2(5, 5));
        f.engine.Step(1 / 60f);
        Assert.Equal(SelectionState.Normal, f.highBtn.state);
        f.highBtn.interactable = false;
        // No step comes between, so the state must follow interactable at once.
        Assert.Equal(SelectionState.Disabled, f.highBtn.state);
    }
}
