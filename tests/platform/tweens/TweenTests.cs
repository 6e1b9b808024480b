/*
 * Checks tweens by building an engine on a manual clock, starting moves, jumps, turns and value
 * tweens, and stepping the engine in sixtieths of a second so that expected values fall on known
 * frames. World supplies the engine and a transform, Frames advances them, and the assertions
 * compare what the tween wrote with numbers worked out from the ease formulas. Handles returned
 * when a tween starts are kept to see when it ends and what a later kill does. Time.timeScale,
 * Tween.Count and the log are reached statically, so tests that change the scale or add a sink put
 * them back.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// Sixty steps make one second, so a 1 s tween is a quarter done after 15 frames and half done
    /// after 30. The frame counts below rest on this.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Without an argument the mover starts at the origin, which the expected positions of most
    /// callers assume.
    /// </summary>
    static (Engine engine, Transform t) World(Vector3 start = default)
    {
        var engine = new Engine(new ManualClock());
        var t = GameObject.Create("mover").transform;
        t.position = start;
        return (engine, t);
    }

    /// <summary>
    /// Moves game time on by n/60 s while the time scale is 1.
    /// </summary>
    static void Frames(Engine e, int n) { for (int i = 0; i < n; i++) e.Step(Frame); }

    // ---- eases ----

    // expected values at t = 0.25 and 0.5 worked out by hand from each curve's formula
    public static TheoryData<Ease, float, float> EaseTable => new()
    {
        { Ease.Linear, 0.25f, 0.5f },
        { Ease.InQuad, 0.0625f, 0.25f }, { Ease.OutQuad, 0.4375f, 0.75f }, { Ease.InOutQuad, 0.125f, 0.5f },
        { Ease.InCubic, 0.015625f, 0.125f }, { Ease.OutCubic, 0.578125f, 0.875f }, { Ease.InOutCubic, 0.0625f, 0.5f },
        { Ease.InSine, 0.0761205f, 0.2928932f }, { Ease.OutSine, 0.3826834f, 0.7071068f }, { Ease.InOutSine, 0.1464466f, 0.5f },
        { Ease.InCirc, 0.0317541f, 0.1339746f }, { Ease.OutCirc, 0.6614378f, 0.8660254f }, { Ease.InOutCirc, 0.0669873f, 0.5f },
        { Ease.InQuart, 0.00390625f, 0.0625f }, { Ease.OutQuint, 0.7626953f, 0.96875f },
        { Ease.OutBack, 0.8174091f, 1.0876975f },
    };

    /// <summary>
    /// Samples a 1 s move at frames 15, 30, 59 and 60. With InQuad a quarter of the time gives
    /// 0.0625, so x is 0.5 and z is -0.25. OutBack is already at 1.0877 half way, so x is about
    /// 8.7, past the end, and must still land on 8.
    /// </summary>
    [Theory, MemberData(nameof(EaseTable))]
    public void A_move_follows_its_ease_at_start_quarter_middle_and_lands_exactly_on_the_end(Ease ease, float quarter, float half)
    {
        var (engine, t) = World();
        var h = t.MoveTo(new Vector3(8, 0, -4), 1f).SetEase(ease);
        Assert.Equal(Vector3.Zero, t.position); // nothing moves before the first frame
        Frames(engine, 15);
        Assert.Equal(8 * quarter, t.position.X, 3);
        Assert.Equal(-4 * quarter, t.position.Z, 3);
        Frames(engine, 15);
        Assert.Equal(8 * half, t.position.X, 3);
        // Frame 59 is still short of the end, so the handle must be live. The next step must count
        // as the full second although sixty float steps were added up, and the end is compared
        // without tolerance.
        Frames(engine, 29);
        Assert.True(h.IsActive);
        Frames(engine, 1);
        Assert.Equal(new Vector3(8, 0, -4), t.position);
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// Checks how the curves relate rather than single values: out(x) is 1 - in(1 - x), and the
    /// first half of in-out is in(2x) / 2. For quad at x = 0.25 that gives 1 - 0.5625 = 0.4375 for
    /// out and 0.25 / 2 = 0.125 for in-out.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    public void Out_eases_mirror_in_eases_and_in_out_eases_are_point_symmetric(Ease inEase, Ease outEase)
    {
        // Relies on the enum listing each in-out ease directly after its out ease; reordering Ease
        // would make this pick a different curve.
        var inOut = outEase + 1;
        Assert.Equal(0f, Eases.Evaluate(inEase, 0f));
        Assert.Equal(1f, Eases.Evaluate(outEase, 1f));
        // Adding 0.05 gathers rounding error, so the loop may stop just short of 1. The exact ends
        // are therefore asserted separately above.
        for (float x = 0f; x <= 1f; x += 0.05f)
        {
            Assert.Equal(1f - Eases.Evaluate(inEase, 1f - x), Eases.Evaluate(outEase, x), 4);
            Assert.Equal(1f - Eases.Evaluate(inOut, 1f - x), Eases.Evaluate(inOut, x), 4);
            if (x < 0.5f && inEase != Ease.InBack) // back's in-out overshoots by its own constant
                Assert.Equal(Eases.Evaluate(inEase, 2 * x) / 2, Eases.Evaluate(inOut, x), 4);
        }
    }

    /// <summary>
    /// Half way through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, so 7.5 of 10. A linear default would
    /// give 5.
    /// </summary>
    [Fact]
    public void A_tween_that_names_no_ease_runs_out_quad()
    {
        var (engine, _) = World();
        float v = 0;
        Tween.To(() => v, x => v = x, 10f, 1f);
        Frames(engine, 30);
        Assert.Equal(7.5f, v, 3);
    }

    // ---- jumps ----

    [Fact]
    public void A_jump_rises_to_its_apex_mid_flight_and_lands_on_the_end()
    {
        // Starting at height 1 and ending at 3 gives the straight line a slope, so the test can
        // tell the hop's own height from the climb beneath it.
        var (engine, t) = World(new Vector3(0, 1, 0));
        t.JumpTo(new Vector3(4, 3, 2), 2f, 1, 1f); // default out-quad drives x and z only
        float maxY = float.MinValue;
        for (int i = 1; i <= 60; i++)
        {
            engine.Step(Frame);
            // The line is at 1 + 2 * 0.25 = 1.5. The hop is half way through its rise, where
            // out-quad gives 0.75 of height 2, another 1.5, so y is 3.
            if (i == 15) Assert.Equal(1f + 2f * 0.25f + 2f * 0.75f, t.position.Y, 3); // a quarter of the hop: out-quad rise
            if (i == 30)
            {
                Assert.Equal(2f + 2f, t.position.Y, 3);     // straight-line height 2 plus the hop's height
                Assert.Equal(4f * 0.75f, t.position.X, 3);  // x under the tween's ease
                Assert.Equal(2f * 0.75f, t.position.Z, 3);
            }
            maxY = MathF.Max(maxY, t.position.Y);
        }
        // Frame 30 is already at 4, which sets the lower bound. If the fall mirrors the rise, y is
        // 4 + 2d - 8d² at d seconds past the middle, which peaks at 4.125 about 0.125 s later.
        Assert.InRange(maxY, 4f, 3f + 2f); // with a rising base line the top comes a little after mid-flight
        Assert.Equal(new Vector3(4, 3, 2), t.position);
    }

    /// <summary>
    /// Two hops in one second take 0.5 s each, of which 0.25 s is the rise. The parent sits away
    /// from the origin so that a mix-up of local and world positions would show.
    /// </summary>
    [Fact]
    public void A_jump_with_several_hops_touches_the_straight_line_between_them_and_mirrors_each_rise()
    {
        var (engine, t) = World();
        var parent = GameObject.Create("tray").transform;
        parent.position = new Vector3(10, 5, 0);
        // With false the local position stays at zero, so the mover starts on the tray's origin
        // and the local jump runs from 0 to 2.
        t.SetParent(parent, false);
        t.LocalJumpTo(new Vector3(2, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        Frames(engine, 6); // 0.1 s: 20 % into the first hop, rising on out-quad
        float rise = t.localPosition.Y;
        // 0.1 s is 40 % of the 0.25 s rise, so out-quad gives 1 - 0.6 * 0.6 = 0.64 of height 1.
        Assert.Equal(1f - (1f - 0.4f) * (1f - 0.4f), rise, 3);
        Frames(engine, 9); // 0.25 s: apex of the first hop
        Assert.Equal(1f, t.localPosition.Y, 3);
        Assert.Equal(0.5f, t.localPosition.X, 3);
        Assert.Equal(6f, t.position.Y, 3); // local: on top of the parent's position
        Assert.Equal(10.5f, t.position.X, 3);
        Frames(engine, 9); // 0.4 s: 80 % into it, the mirror point of 20 %
        Assert.Equal(rise, t.localPosition.Y, 3);
        Frames(engine, 6); // 0.5 s: between hops, on the ground
        Assert.Equal(0f, t.localPosition.Y, 3);
        Frames(engine, 6); // 0.6 s: the second hop rises like the first
        Assert.Equal(rise, t.localPosition.Y, 3);
        Frames(engine, 24);
        Assert.Equal(new Vector3(2, 0, 0), t.localPosition);
    }

    // ---- rotations ----

    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]
    [InlineData(30f, 200f, 115f)]
    [InlineData(-170f, 170f, 180f)]
    public void A_local_rotation_turns_each_axis_the_short_way(float fromY, float toY, float midY)
    {
        // The short way from 350 to 10 is 20 degrees up through 0, while 0 to 270 goes 90 degrees
        // down through 315. The -170 to 170 case crosses 180.
        var (engine, t) = World();
        t.localEulerAngles = new Vector3(20f, fromY, 0f);
        t.LocalRotateTo(new Vector3(40f, toY, 0f), 1f).SetEase(Ease.Linear);
        var last = t.localEulerAngles;
        for (int i = 1; i <= 60; i++)
        {
            engine.Step(Frame);
            var now = t.localEulerAngles;
            // The widest turn here is 30 to 200, 170 degrees or 2.83 a frame, just inside the
            // limit. Its long way, 190 degrees, would take 3.17 a frame and fail. DeltaAngle keeps
            // a crossing of 0 or 360 from looking like a jump.
            Assert.InRange(MathF.Abs(MathX.DeltaAngle(last.Y, now.Y)), 0f, 3.01f); // never the long way round
            last = now;
            if (i == 30)
            {
                // Compared as a difference because the same heading can read back as two numbers
                // 360 apart.
                Assert.Equal(0f, MathX.DeltaAngle(midY, now.Y), 2);
                Assert.Equal(30f, now.X, 2);
            }
        }
        Assert.Equal(0f, MathX.DeltaAngle(toY, t.localEulerAngles.Y), 2);
        Assert.Equal(40f, t.localEulerAngles.X, 2);
    }

    // ---- values, scale, colours ----

    [Fact]
    public void Scales_colours_and_plain_values_reach_their_ends_and_read_their_start_after_the_delay()
    {
        // Five tweens start together: four run for 0.5 s at once, and the fifth first waits out a
        // delay of the same length.
        var (engine, t) = World();
        var mat = new Material("m") { color = Color.Black };
        var v3 = Vector3.Zero;
        var c = Color.White;
        t.ScaleTo(2f, 0.5f).SetEase(Ease.Linear);
        mat.ColorTo(new Color(1, 0, 0, 0), 0.5f).SetEase(Ease.Linear);
        Tween.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.Linear);
        Tween.To(() => c, x => c = x, Color.Clear, 0.5f).SetEase(Ease.Linear);
        var delayed = t.MoveTo(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Frames(engine, 15);
        Assert.Equal(1.5f, t.localScale.Y, 3);
        // Black starts with alpha 1, so half way red has risen to 0.5 and alpha has fallen to 0.5.
        // Comparing as text ignores differences too small for ToString to show.
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f).ToString(), mat.color.ToString());
        Assert.Equal(1f, v3.Y, 3);
        Assert.Equal(0.5f, c.a, 3);
        Assert.Equal(0f, t.position.X); // still waiting
        t.position = new Vector3(6, 0, 0); // moved during the delay: the tween starts from here
        Frames(engine, 15);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.Equal(new Color(1, 0, 0, 0), mat.color);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(Color.Clear, c);
        Frames(engine, 15);
        // Half way from 6 to 10 is 8. A start value read when the tween was created would give 5
        // instead.
        Assert.Equal(8f, t.position.X, 3);
        Frames(engine, 15);
        Assert.Equal(10f, t.position.X);
        Assert.False(delayed.IsActive);
        Assert.Equal(0, Tween.Count);
    }

    /// <summary>
    /// With the time scale at 0 only the tween marked unscaled may advance, although both get the
    /// same steps.
    /// </summary>
    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_stopped_and_scaled_ones_wait()
    {
        var (engine, t) = World();
        float ui = 0f;
        Time.timeScale = 0f;
        Tween.To(() => ui, x => ui = x, 1f, 0.5f).SetUpdate(unscaled: true).SetEase(Ease.Linear);
        t.MoveTo(Vector3.One, 0.5f);
        Frames(engine, 15);
        Assert.Equal(0.5f, ui, 3);
        Assert.Equal(Vector3.Zero, t.position);
        Frames(engine, 15);
        Assert.Equal(1f, ui);
        Time.timeScale = 1f;
        // The thirty stopped frames gave the move no time, so it still needs its whole 0.5 s,
        // which is thirty more frames.
        Frames(engine, 30);
        Assert.Equal(Vector3.One, t.position);
    }

    // ---- completion, kill, handles ----

    [Fact]
    public void Completion_callbacks_run_after_the_final_value_in_the_order_tweens_end_and_can_chain()
    {
        var (engine, t) = World();
        var calls = new List<string>();
        t.MoveTo(new Vector3(1, 0, 0), 0.5f).OnComplete(() =>
        {
            calls.Add($"move at {t.position.X}");
            // This tween is added from inside a completion callback, so the engine must accept a
            // new tween while it is finishing another. It ends 0.25 s after the first move, about
            // frame 45 of 60.
            t.MoveTo(new Vector3(2, 0, 0), 0.25f).OnComplete(() => calls.Add($"chained at {t.position.X}"));
        });
        float v = 0;
        Tween.To(() => v, x => v = x, 5f, 0.25f).OnComplete(() => calls.Add($"value at {v}"));
        // A zero duration must not finish inside Tween.To, because the callback is attached only
        // afterwards. The first step completes it.
        Tween.To(() => v, x => v = x, 5f, 0f).OnComplete(() => calls.Add("instant"));
        Frames(engine, 1);
        Assert.Equal(new[] { "instant" }, calls);
        Frames(engine, 59);
        // The order follows the end times, not the order of creation: about frame 1, then 15, 30
        // and 45.
        Assert.Equal(new[] { "instant", "value at 5", "move at 1", "chained at 2" }, calls);
        Assert.Equal(0, Tween.Count);
    }

    /// <summary>
    /// The fourth callback adds 10 rather than 1, so the total also shows which tween completed by
    /// mistake.
    /// </summary>
    [Fact]
    public void Kill_by_handle_and_by_target_stops_without_callback_unless_asked_to_complete()
    {
        var (engine, t) = World();
        var other = GameObject.Create("other").transform;
        int done = 0;
        var a = t.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
        var b = t.ScaleTo(3f, 1f).OnComplete(() => done++);
        var c = other.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
        var d = other.LocalRotateTo(new Vector3(0, 90, 0), 1f).OnComplete(() => done += 10);
        Frames(engine, 10);
        a.Kill();
        Assert.False(a.IsActive);
        // The result counts the tweens ended by this call, so the move killed through its handle
        // is not in it.
        Assert.Equal(1, Tween.Kill(t, complete: true)); // b jumps to its end and completes; a is already gone
        Assert.Equal(new Vector3(3), t.localScale);
        Assert.Equal(1, done);
        Assert.Equal(2, Tween.Kill(other.gameObject)); // a scene object takes its transform's tweens with it
        Frames(engine, 60);
        Assert.Equal(1, done);
        // The move stopped after 10 of 60 frames, where out-quad gives 1 - (5/6)², about 0.31.
        Assert.True(t.position.X < 1f);
        Assert.False(c.IsActive || d.IsActive);
        a.Kill(complete: true); // stale handles do nothing
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_pooled_tween_that_reuses_its_object()
    {
        var (engine, t) = World();
        // 0.1 s is six frames, so ten are enough to finish it and free its object for reuse.
        var old = t.MoveTo(Vector3.One, 0.1f);
        Frames(engine, 10);
        Assert.False(old.IsActive);
        var fresh = t.MoveTo(Vector3.Zero, 1f);
        // The rest proves something only if both handles share one object; with separate objects
        // the old one could not reach the new tween anyway.
        Assert.Same(old._state, fresh._state); // the pool handed the same object out again
        old.Kill();
        // Had this got through, the new tween would still be waiting after the 60 frames and would
        // carry a callback that throws.
        old.SetDelay(5f).OnComplete(() => throw new InvalidOperationException());
        Assert.True(fresh.IsActive);
        Frames(engine, 60);
        Assert.Equal(Vector3.Zero, t.position);
    }

    // ---- destroyed targets ----

    sealed class Gauge : Behaviour { public float fill; }

    /// <summary>
    /// Destroys its victim from inside a step, unlike the test's own call, which comes between
    /// steps. The equality test makes it ask on a single frame.
    /// </summary>
    sealed class Destroyer : Behaviour
    {
        public GameObject? victim;
        protected override void Update() { if (Time.frameCount == 10) Object.Destroy(victim); }
    }

    /// <summary>
    /// Covers transform tweens, a tween given its target as an argument and one tied to it by
    /// SetTarget.
    /// </summary>
    [Fact]
    public void Tweens_on_destroyed_targets_die_silently_without_callbacks()
    {
        var (engine, t) = World();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var gaugeObj = GameObject.Create("gauge");
            var gauge = gaugeObj.AddComponent<Gauge>();
            int done = 0;
            var move = t.MoveTo(Vector3.One, 1f).OnComplete(() => done++);
            var jump = t.JumpTo(Vector3.One, 1f, 2, 1f).OnComplete(() => done++);
            var fill = Tween.To(gauge, static g => g.fill, static (g, v) => g.fill = v, 1f, 1f).OnComplete(() => done++);
            float free = 0f;
            // The getter and setter touch only a local variable, so SetTarget is the one link
            // between this tween and the gauge.
            var tied = Tween.To(() => free, v => free = v, 1f, 1f).SetTarget(gauge).OnComplete(() => done++);
            GameObject.Create("destroyer").AddComponent<Destroyer>().victim = t.gameObject; // destroyed in Update, before tweens run
            Frames(engine, 5);
            Object.Destroy(gaugeObj);
            // No step comes between the destroy and this check, so the handles must read inactive
            // at once.
            Assert.False(fill.IsActive || tied.IsActive);
            Frames(engine, 60);
            Assert.Equal(0, done);
            Assert.False(move.IsActive || jump.IsActive);
            Assert.Equal(0, Tween.Count);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Exception);
            move.Kill(complete: true);
            Assert.Equal(0, done);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// The exception must be caught and logged rather than leave Step. A total of exactly 10 shows
    /// that the move completed and that the broken tween's callback, which adds 1, did not run.
    /// </summary>
    [Fact]
    public void A_setter_that_throws_ends_its_own_tween_only()
    {
        var (engine, t) = World();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            int done = 0;
            var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 0.5f).OnComplete(() => done++);
            t.MoveTo(Vector3.One, 0.5f).OnComplete(() => done += 10);
            Frames(engine, 60);
            Assert.False(bad.IsActive);
            Assert.Equal(10, done);
            Assert.True(log.Contains("broken setter"));
        }
        finally { Log.RemoveSink(log); }
    }
}
