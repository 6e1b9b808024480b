/*
 * Drives the on-screen joystick with simulated fingers and a scripted input source. The fixture
 * builds an engine, a canvas with the stick and a button, and writes a P or R to notes for each
 * press or release event. Tests send pointer events to the UI system, step the engine a frame,
 * then read the notes and the stick's state. Pointer coordinates are pixels with y growing
 * downwards, while a positive stick Y means up.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class JoystickTests
{
    sealed class Fixture
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine exists by the time
        /// UISystem.Current and InputSystem.Current are read.
        /// </summary>
        public readonly Engine engine = new(new ManualClock());
        public readonly UISystem ui;
        public readonly Joystick stick;
        public readonly Button button;
        public readonly ScriptedJoystickSource keys = new();
        public readonly List<char> notes = new();
        /// <summary>
        /// The button hangs from the top right corner by (-80, -60): on a 1280 × 720 screen that is
        /// x = 1200, and 60 pixels from the top.
        /// </summary>
        public static readonly Vector2 ButtonAt = new(1200, 60);

        public Fixture()
        {
            Screen.SetSize(1280, 720);
            ui = UISystem.Current;
            var canvas = UIBuild.Canvas("[MainUI]");
            // With constant pixel size a canvas unit is one pixel, which the pixel distances in
            // these tests rely on.
            canvas.gameObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
            var body = UIBuild.Rect(canvas.transform, "joystick", new(0.2f, 0.2f), new(0.2f, 0.2f), new(200, 200));
            // Ring and knob take no raycasts, so a press on top of them is not claimed as a press
            // on UI.
            UIBuild.Image(body, Color.White, "ring").raycastTarget = false;
            var knob = UIBuild.Rect(body.transform, "inner", new(0.5f, 0.5f), new(0.5f, 0.5f), new(80, 80));
            UIBuild.Image(knob, Color.White, "circle").raycastTarget = false;
            stick = body.gameObject.AddComponent<Joystick>();
            stick.handle = knob;
            stick.transform.localScale = new Vector3(3, 3, 3); // radius 100 units × 3 = 300 px
            button = UIBuild.Button(UIBuild.Rect(canvas.transform, "btn", new(1, 1), new(1, 1), new(100, 100), new(-80, -60)), Color.White);
            stick.onPress += () => notes.Add('P');
            stick.onRelease += () => notes.Add('R');
            InputSystem.Current.AddSource(keys);
            engine.Step(1 / 60f);
        }

        /// <summary>
        /// Plays one token: an action letter followed by a finger digit, or by + or - for the
        /// scripted source. Finger 1 presses at (450, 400) and finger 2 at (500, 400), both clear
        /// of the button. A frame runs after every token, so its effect is in place before the next
        /// one.
        /// </summary>
        public void Do(string token)
        {
            int id = token[1] - '0';
            var off = new Vector2(400 + 50 * id, 400);
            switch (token[0])
            {
                case 'd': ui.PointerDown(id, off); break;
                case 'u': ui.PointerUp(id, off); break;
                case 'b': ui.PointerDown(id, ButtonAt); break;
                case 'k': if (token[1] == '+') keys.Set(new Vector2(1, 0)); else keys.Release(); break;
            }
            engine.Step(1 / 60f);
        }
    }

    [Theory]
    [InlineData("d1 u1", "PR")]
    [InlineData("d1 d2 u2 u1", "PRR")]          // a second finger lifted while the first holds: release too
    [InlineData("d1 d2 u1 u2", "PRR")]
    [InlineData("d1 d2 u1 d3 u3 u2", "PRPRR")]    // once the tracked finger is gone, the next finger down presses again
    [InlineData("b1 u1", "")]                     // presses on UI never reach the stick
    [InlineData("b1 d2 u1 u2", "PR")]
    [InlineData("k+ k-", "PR")]
    [InlineData("d1 k+ k- u1", "PRR")]            // a source is one more finger
    [InlineData("u1 d1 d1 u1 u1", "PR")]          // stray and repeated events change nothing
    public void Press_only_with_no_finger_tracked_and_a_release_for_every_finger_lifted(string sequence, string expected)
    {
        var f = new Fixture();
        // In "d1 d2 u1 d3 u3 u2" finger 1 gives P, finger 2 nothing, lifting 1 gives R, finger 3
        // gives P although 2 is still down, and the last two lifts give R each.
        foreach (var t in sequence.Split(' ')) f.Do(t);
        Assert.Equal(expected, new string(f.notes.ToArray()));
        Assert.False(f.stick.isPressed);
        Assert.Equal(Vector2.Zero, f.stick.Direction);
    }

    [Fact]
    public void Second_finger_lift_reports_a_release_but_the_stick_keeps_its_deflection()
    {
        var f = new Fixture();
        f.ui.PointerDown(1, new Vector2(500, 500));
        // A move of 150 px against the 300 px radius is a deflection of 0.5.
        f.ui.PointerMove(1, new Vector2(650, 500));
        f.ui.PointerDown(2, new Vector2(900, 300));
        f.ui.PointerMove(2, new Vector2(100, 100)); // only the tracked finger moves the stick
        f.ui.PointerUp(2, new Vector2(100, 100));
        f.engine.Step(1 / 60f);
        Assert.Equal("PR", new string(f.notes.ToArray()));
        Assert.True(f.stick.isPressed);
        Assert.Equal(0.5f, f.stick.Horizontal, 4);
    }

    [Fact]
    public void Deflection_is_clamped_by_the_radius_and_the_floating_base_follows_the_press()
    {
        var f = new Fixture();
        f.stick.idleColor = new Color(1, 1, 1, 0);
        f.stick.pressedColor = new Color(1, 1, 1, 0.8f);
        // A frame has to pass before the new idle colour reaches the ring.
        f.engine.Step(1 / 60f);
        var ring = f.stick.GetComponent<Image>()!;
        Assert.Equal(0f, ring.color.a);
        var rest = f.stick.basePosition;

        f.ui.PointerDown(1, new Vector2(500, 500));
        // The offset in radii is (0.5, 2). Each axis is limited to 1 first, giving (0.5, 1), and
        // that is then scaled to length 1 by dividing by sqrt(1.25): about (0.447, 0.894). Scaling
        // the raw offset directly would give an X near 0.243.
        f.ui.PointerMove(1, new Vector2(500 + 150, 500 - 600)); // right half a radius, up two radii
        f.engine.Step(1 / 60f);
        Assert.Equal(new Vector2(500, 500), f.stick.basePosition);
        var d = f.stick.Direction;
        Assert.Equal(1f, d.Length(), 4);
        Assert.Equal(0.5f / MathF.Sqrt(1.25f), d.X, 4);
        Assert.True(d.Y > 0.89f);
        Assert.Equal(0.8f, ring.color.a, 4);
        Assert.Equal(0.8f, f.stick.handle!.GetComponent<Image>()!.color.a, 4);
        var knob = f.stick.knobPosition;
        Assert.Equal(500 + 300 * d.X, knob.X, 2);
        // Y is subtracted because stick up is towards smaller screen y.
        Assert.Equal(500 - 300 * d.Y, knob.Y, 2);
        f.stick.deadZone = 0.2f;
        // 30 px is 0.1 of the radius, under the dead zone of 0.2, so the direction reads zero
        // though the finger is still down.
        f.ui.PointerMove(1, new Vector2(530, 500));
        f.engine.Step(1 / 60f);
        Assert.Equal(Vector2.Zero, f.stick.Direction);

        f.ui.PointerUp(1, new Vector2(530, 500));
        f.engine.Step(1 / 60f);
        Assert.Equal(rest.X, f.stick.basePosition.X, 2);
        Assert.Equal(rest.Y, f.stick.basePosition.Y, 2);
        Assert.Equal(0f, ring.color.a);
    }

    [Fact]
    public void Sources_steer_and_a_disabled_canvas_or_deactivated_stick_takes_no_fingers()
    {
        var f = new Fixture();
        f.keys.Set(new Vector2(0, -0.5f));
        f.engine.Step(1 / 60f);
        Assert.Equal(-0.5f, f.stick.Vertical, 4);
        // The release must be raised inside SetActive itself, as no frame runs before the notes
        // are read.
        f.stick.gameObject.SetActive(false);        // lifting on deactivation keeps press and release paired
        Assert.Equal("PR", new string(f.notes.ToArray()));
        f.stick.gameObject.SetActive(true);
        // The source is let go before the next frame, so it does not steer the reactivated stick.
        f.keys.Release();
        f.engine.Step(1 / 60f);

        f.stick.GetComponentInParent<Canvas>()!.enabled = false;
        f.ui.PointerDown(1, new Vector2(500, 500));
        f.engine.Step(1 / 60f);
        // The notes are unchanged, so the finger put down on the disabled canvas raised no press.
        Assert.Equal("PR", new string(f.notes.ToArray()));
    }
}
