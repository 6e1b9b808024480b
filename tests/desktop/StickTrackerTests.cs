/*
 * Feeds StickTracker one frame of input per Update call and checks the change it reports and the
 * deflection it holds. The arguments are pointer down, pointer pressed this frame, pointer
 * position, pointer over UI, keys and pad. State carries over between calls, so the order of the
 * calls in each test is part of the case.
 */
using System.Numerics;
using static Pizzeria.Desktop.StickTracker;

namespace Pizzeria.Desktop.Tests;

public sealed class StickTrackerTests
{
    [Fact]
    public void A_drag_floats_a_stick_where_it_started_with_up_the_screen_positive()
    {
        var s = new StickTracker { radius = 100 };
        Assert.Equal(Change.Pressed, s.Update(true, true, new Vector2(500, 400), false, Vector2.Zero, Vector2.Zero));
        Assert.Equal(new Vector2(500, 400), s.origin);
        // The drag goes 50 right and 50 up from its origin; with radius 100 that is 0.5 on both
        // axes, and vertical is positive although screen y shrinks.
        Assert.Equal(Change.None, s.Update(true, false, new Vector2(550, 350), false, Vector2.Zero, Vector2.Zero));
        Assert.Equal((0.5f, 0.5f), (s.horizontal, s.vertical), new FloatPairComparer());
        // beyond the radius the deflection stays on the unit circle
        s.Update(true, false, new Vector2(500, 100), false, Vector2.Zero, Vector2.Zero);
        Assert.Equal((0f, 1f), (s.horizontal, s.vertical), new FloatPairComparer());
        Assert.Equal(Change.Released, s.Update(false, false, new Vector2(500, 100), false, Vector2.Zero, Vector2.Zero));
        Assert.Equal((0f, 0f), (s.horizontal, s.vertical));
        Assert.False(s.held);
    }

    [Fact]
    public void A_press_that_starts_on_UI_does_not_make_a_stick()
    {
        var s = new StickTracker();
        Assert.Equal(Change.None, s.Update(true, true, new Vector2(10, 10), true, Vector2.Zero, Vector2.Zero));
        // The pointer has left the UI but this is not a new press, so where the press began still
        // decides.
        Assert.Equal(Change.None, s.Update(true, false, new Vector2(90, 10), false, Vector2.Zero, Vector2.Zero));
        Assert.False(s.held);
        Assert.False(s.dragging);
    }

    [Fact]
    public void Keys_and_pad_drive_the_same_stick_with_one_press_and_one_release()
    {
        var s = new StickTracker { deadZone = 0.2f };
        // The pad vector (0.1, 0.1) is about 0.14 long, inside the dead zone of 0.2, so nothing is
        // pressed.
        Assert.Equal(Change.None, s.Update(false, false, default, false, Vector2.Zero, new Vector2(0.1f, 0.1f)));
        Assert.Equal(Change.Pressed, s.Update(false, false, default, false, new Vector2(1, 1), Vector2.Zero));
        // Two keys at once give (1, 1), which is scaled back to length 1: about 0.707 on each
        // axis.
        Assert.Equal(MathF.Sqrt(0.5f), s.horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), s.vertical, 4);
        // handing over from keys to pad keeps it held
        Assert.Equal(Change.None, s.Update(false, false, default, false, Vector2.Zero, new Vector2(0, -0.6f)));
        Assert.Equal(-0.6f, s.vertical, 4);
        Assert.Equal(Change.Released, s.Update(false, false, default, false, Vector2.Zero, Vector2.Zero));
        // The release was already reported, so a reset now must not report a second one.
        Assert.Equal(Change.None, s.Reset());
    }

    [Fact]
    public void Reset_while_held_reports_one_release()
    {
        var s = new StickTracker();
        s.Update(false, false, default, false, new Vector2(1, 0), Vector2.Zero);
        Assert.Equal(Change.Released, s.Reset());
        Assert.Equal(0f, s.horizontal);
        // Reset forgets the hold, so a key that is still down counts as a new press.
        Assert.Equal(Change.Pressed, s.Update(false, false, default, false, new Vector2(1, 0), Vector2.Zero));
    }

    /// <summary>
    /// Compares pairs within 0.0001 on each axis, since deflections come from float division. The
    /// constant hash keeps the rule that pairs counted as equal share a hash code.
    /// </summary>
    sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
