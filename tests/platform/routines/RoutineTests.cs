using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class RoutineTests
{
    sealed class Worker : Behaviour
    {
        public readonly List<string> log = new();
        public int loops, ticks, delayed;
        public YieldInstruction? wait;
        public bool busyOnDestroy;

        void Note(string what) => log.Add($"{what}@{Time.frameCount}");

        public IEnumerator WaitThenNote() { yield return wait; Note("resumed"); }
        public IEnumerator Loop() { while (true) { loops++; yield return null; } }
        public IEnumerator FixedTicks() { while (true) { yield return WaitForFixedUpdate.Instance; ticks++; } }
        public void DelayedCall() { delayed++; Note("delayed"); }

        protected override void OnDestroy()
        {
            if (!busyOnDestroy) return;
            Invoke(nameof(DelayedCall), 0.1f);
            StartRoutine(nameof(Loop));
        }

        public IEnumerator Outer()
        {
            Note("outer");
            yield return Inner(2);
            Note("after inner");
            var r = StartRoutine(Inner(3));
            yield return r!.Value;
            Note("after handle");
        }

        IEnumerator Inner(int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            Note($"inner{frames}");
        }
    }

    static (Engine, Worker) World()
    {
        var engine = new Engine(new ManualClock());
        var w = GameObject.Create("worker").AddComponent<Worker>();
        engine.Step(1 / 60f); // frame 1: the worker has started
        return (engine, w);
    }

    // seconds waited, frame rate, frames until the routine resumes
    [Theory]
    [InlineData(0.8f, 60, 48)]
    [InlineData(0.8f, 30, 24)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(0.01f, 60, 1)]   // shorter than a frame: the next frame
    [InlineData(0f, 60, 1)]      // never in the same frame
    [InlineData(1f / 3f, 60, 20)]
    [InlineData(0.25f, 144, 36)]
    public void A_wait_for_seconds_resumes_on_the_first_frame_at_or_after_its_time(float seconds, int fps, int frames)
    {
        var (engine, w) = World();
        w.wait = new WaitForSeconds(seconds);
        int start = Time.frameCount;
        w.StartRoutine(nameof(Worker.WaitThenNote));
        for (int i = 0; i < frames - 1; i++) engine.Step(1f / fps);
        Assert.Empty(w.log);
        engine.Step(1f / fps);
        Assert.Equal($"resumed@{start + frames}", Assert.Single(w.log));
    }

    [Fact]
    public void Real_time_waits_ignore_time_scale_and_fixed_waits_follow_the_fixed_steps()
    {
        var (engine, w) = World();
        w.wait = new WaitForSecondsRealtime(0.5f);
        Time.timeScale = 0.25f;
        w.StartRoutine(nameof(Worker.WaitThenNote));
        w.StartRoutine(nameof(Worker.FixedTicks));
        engine.Run(1f); // 1 s of real time = 0.25 s of game time at a quarter speed
        Assert.Equal("resumed@31", Assert.Single(w.log)); // 0.5 s of real time after frame 1
        Assert.Equal(13, w.ticks); // (1/60 left over from frame 1 + 0.25 s) / 0.02 s
        Time.timeScale = 0f;
        for (int i = 0; i < 30; i++) engine.Step(1 / 60f);
        Assert.Equal(13, w.ticks); // no fixed steps while time stands still
    }

    [Fact]
    public void Stop_by_name_ends_every_copy_and_deactivation_ends_routines_but_not_delayed_calls()
    {
        var (engine, w) = World();
        w.StartRoutine(nameof(Worker.Loop));
        w.StartRoutine(nameof(Worker.Loop));
        var byHandle = w.StartRoutine(w.Loop());
        Assert.Equal(3, w.loops);
        engine.Step(1 / 60f);
        Assert.Equal(6, w.loops);
        w.StopRoutine(nameof(Worker.Loop));
        engine.Step(1 / 60f);
        Assert.Equal(7, w.loops); // the copy started from an iterator has no name
        Assert.True(byHandle!.Value.IsRunning);

        w.enabled = false; // disabling the component alone keeps its routines going
        engine.Step(1 / 60f);
        Assert.Equal(8, w.loops);
        w.enabled = true;

        w.Invoke(nameof(Worker.DelayedCall), 0.1f);
        w.StartRoutine(nameof(Worker.Loop));
        w.gameObject.SetActive(false);
        Assert.False(byHandle.Value.IsRunning);
        w.gameObject.SetActive(true);
        engine.Run(0.2f);
        Assert.Equal(9, w.loops); // both loops ended with the deactivation
        Assert.Equal(1, w.delayed); // the delayed call did not
        Assert.True(w.StartRoutine(nameof(Worker.Loop))!.Value.IsRunning);

        // deactivating a parent ends the routines of everything below it
        var child = GameObject.Create("child", w.transform).AddComponent<Worker>();
        var childLoop = child.StartRoutine(nameof(Worker.Loop))!.Value;
        w.gameObject.SetActive(false);
        Assert.False(childLoop.IsRunning);
        Assert.False(w.StartRoutine(nameof(Worker.Loop))!.Value.IsRunning); // refused while inactive
    }

    [Fact]
    public void Delayed_calls_by_name_fire_once_repeat_and_cancel_and_die_with_their_object()
    {
        var (engine, w) = World();
        w.Invoke(nameof(Worker.DelayedCall), 0.3f);
        Assert.True(w.IsInvoking(nameof(Worker.DelayedCall)));
        engine.Run(0.3f);
        Assert.Equal(new[] { "delayed@19" }, w.log);
        Assert.False(w.IsInvoking(nameof(Worker.DelayedCall)));

        w.InvokeRepeating(nameof(Worker.DelayedCall), 0.1f, 0.2f);
        engine.Run(0.55f);
        Assert.Equal(new[] { "delayed@19", "delayed@25", "delayed@37", "delayed@49" }, w.log); // 0.1, 0.3 and 0.5 s later
        w.CancelInvoke(nameof(Worker.DelayedCall));
        engine.Run(1f);
        Assert.Equal(4, w.delayed);

        // a destroyed component or object must never be called back
        // (not even for calls and routines it started in its own OnDestroy)
        var other = GameObject.Create("other").AddComponent<Worker>();
        w.Invoke(nameof(Worker.DelayedCall), 0.1f);
        other.Invoke(nameof(Worker.DelayedCall), 0.1f);
        w.busyOnDestroy = other.busyOnDestroy = true;
        int loops = w.loops;
        Object.Destroy(w);
        Object.Destroy(other.gameObject);
        engine.Run(0.5f);
        Assert.Equal(4, w.delayed);
        Assert.Equal(0, other.delayed);
        Assert.InRange(w.loops, loops, loops + 1); // at most the first step, run as it starts
        Assert.InRange(other.loops, 0, 1);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_handle_is_waited_for()
    {
        var (engine, w) = World();
        w.StartRoutine(nameof(Worker.Outer));
        engine.Run(0.2f);
        Assert.Equal(new[] { "outer@1", "inner2@3", "after inner@3", "inner3@6", "after handle@7" }, w.log);

        // stopping the parent by name also ends the nested iterator it is running
        w.log.Clear();
        int started = Time.frameCount;
        w.StartRoutine(nameof(Worker.Outer));
        engine.Step(1 / 60f);
        w.StopRoutine(nameof(Worker.Outer));
        engine.Run(0.2f);
        Assert.Equal(new[] { $"outer@{started}" }, w.log);
    }

    [Fact]
    public void One_shared_wait_serves_many_routines_each_on_its_own_clock()
    {
        var engine = new Engine(new ManualClock());
        var shared = new WaitForSeconds(0.5f);
        var workers = new List<(Worker w, int started)>();
        for (int i = 0; i < 20; i++)
        {
            var w = GameObject.Create("w" + i).AddComponent<Worker>();
            w.wait = shared;
            w.StartRoutine(nameof(Worker.WaitThenNote));
            workers.Add((w, Time.frameCount));
            engine.Step(1 / 60f);
        }
        engine.Run(1f);
        foreach (var (w, started) in workers) Assert.Equal($"resumed@{started + 30}", Assert.Single(w.log));
    }
}
