using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

/// <summary>Routines started by name reuse their finished iterators: a restart runs as a new one and allocates nothing.</summary>
public class RoutineReuseTests
{
    sealed class Swayer : Behaviour
    {
        public readonly List<string> log = new();
        public bool stopSelf, restartSelf;

        public IEnumerator Sway()
        {
            int c = 0;
            string? last = null;
            // a local left from an earlier run must not show: each run starts with c = 0 and last = null
            while (c < 3)
            {
                log.Add($"step {c} after {last ?? "none"}");
                last = "step " + c;
                c++;
                if (stopSelf && c == 2) { stopSelf = false; StopRoutine(nameof(Sway)); if (restartSelf) StartRoutine(nameof(Sway)); yield break; }
                yield return null;
            }
            log.Add("done");
        }

        public int ticks;
        public IEnumerator Tick() { int c = 0; while (c < 3) { ticks++; c++; yield return null; } }
    }

    static (Engine, Swayer) World() => RoutineRig.World<Swayer>("swayer");

    static void Frames(Engine e, int n) => RoutineRig.Frames(e, n);

    // how each run ends: runs to its end, stopped by name between frames, stopped and started again at once
    [Theory]
    [InlineData("end")]
    [InlineData("stop")]
    [InlineData("stop and start")]
    public void A_restarted_routine_runs_from_its_start_as_a_new_one(string ending)
    {
        var (e, s) = World();
        s.StartRoutine(nameof(Swayer.Sway));
        if (ending == "end") Frames(e, 5);
        else
        {
            Frames(e, 1);
            s.StopRoutine(nameof(Swayer.Sway));
            if (ending == "stop and start") { s.StartRoutine(nameof(Swayer.Sway)); s.StopRoutine(nameof(Swayer.Sway)); }
        }
        s.log.Clear();
        s.StartRoutine(nameof(Swayer.Sway));
        Frames(e, 5);
        Assert.Equal(["step 0 after none", "step 1 after step 0", "step 2 after step 1", "done"], s.log);
    }

    [Fact]
    public void Two_copies_at_once_each_run_their_own_course()
    {
        var (e, s) = World();
        s.StartRoutine(nameof(Swayer.Sway));
        Frames(e, 5);
        s.log.Clear();
        s.StartRoutine(nameof(Swayer.Sway));
        s.StartRoutine(nameof(Swayer.Sway));
        Frames(e, 5);
        Assert.Equal(2, s.log.Count(l => l == "done"));
        Assert.Equal(2, s.log.Count(l => l == "step 2 after step 1"));
    }

    [Fact]
    public void A_routine_that_stops_and_restarts_itself_from_inside_gets_a_new_iterator()
    {
        var (e, s) = World();
        s.stopSelf = s.restartSelf = true;
        s.StartRoutine(nameof(Swayer.Sway));
        Frames(e, 8);
        // run 1 stops itself at step 1 and starts run 2 from within its own step; run 2 runs through
        Assert.Equal(["step 0 after none", "step 1 after step 0", "step 0 after none", "step 1 after step 0", "step 2 after step 1", "done"], s.log);
    }

    [Fact]
    public void Restarting_a_finished_or_stopped_routine_allocates_nothing()
    {
        var (e, s) = World();
        long before = 0;
        // the first rounds size the scheduler's pool of routine records
        for (int i = 0; i < 60; i++)
        {
            if (i == 50) before = GC.GetAllocatedBytesForCurrentThread();
            s.StartRoutine(nameof(Swayer.Tick));
            Frames(e, 1);
            s.StopRoutine(nameof(Swayer.Tick));
            s.StartRoutine(nameof(Swayer.Tick));
            Frames(e, 5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(60 * (2 + 3), s.ticks);
    }
}
