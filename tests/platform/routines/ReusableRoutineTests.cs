using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

/// <summary>A routine written as an object: each start runs it from its beginning, one run at a time, allocating nothing.</summary>
public class ReusableRoutineTests
{
    // counts three steps a frame apart, writing each into its owner's log
    sealed class Counter(Host owner) : ReusableRoutine(owner, "Count")
    {
        static readonly string[] Steps = ["step 0", "step 1", "step 2"];
        int _c;
        public bool restartInside;

        protected override void Begin() => _c = 0;

        protected override bool Step(out object? wait)
        {
            wait = null;
            if (_c == 3) { owner.log.Add("done"); return false; }
            owner.log.Add(Steps[_c++]);
            if (restartInside) { restartInside = false; Start(); }
            return true;
        }
    }

    sealed class Host : Behaviour
    {
        public readonly List<string> log = new();
        public readonly Counter counter;
        public Host() => counter = new Counter(this);
    }

    static (Engine, Host) World() => RoutineRig.World<Host>("host");

    static void Frames(Engine e, int n) => RoutineRig.Frames(e, n);

    // how the run before ends: runs to its end; stopped by reference, by name, with all routines, by deactivation;
    // still running when started again
    [Theory]
    [InlineData("end")]
    [InlineData("stop")]
    [InlineData("stop by name")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("start again")]
    public void Each_start_runs_the_routine_once_from_its_beginning(string ending)
    {
        var (e, h) = World();
        h.counter.Start();
        Assert.True(h.counter.IsRunning);
        Frames(e, 1);
        switch (ending)
        {
            case "end": Frames(e, 5); break;
            case "stop": h.counter.Stop(); break;
            case "stop by name": h.StopRoutine("Count"); break;
            case "stop all": h.StopAllRoutines(); break;
            case "deactivate": h.gameObject.SetActive(false); h.gameObject.SetActive(true); break;
        }
        if (ending != "start again") Assert.False(h.counter.IsRunning);
        Frames(e, 2);
        h.log.Clear();
        h.counter.Start();
        Frames(e, 6);
        Assert.Equal(["step 0", "step 1", "step 2", "done"], h.log);
        Assert.False(h.counter.IsRunning);
    }

    [Fact]
    public void A_start_from_inside_its_own_step_is_refused_and_the_run_goes_on()
    {
        var (e, h) = World();
        h.counter.restartInside = true;
        h.counter.Start();
        Frames(e, 6);
        Assert.Equal(["step 0", "step 1", "step 2", "done"], h.log);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var (e, h) = World();
        h.gameObject.SetActive(false);
        h.counter.Start();
        Frames(e, 4);
        Assert.Empty(h.log);
        Assert.False(h.counter.IsRunning);
    }

    [Fact]
    public void Starting_and_stopping_it_again_and_again_allocates_nothing()
    {
        var (e, h) = World();
        long before = 0;
        // the first rounds size the scheduler's pool of routine records and the log's list
        for (int i = 0; i < 60; i++)
        {
            if (i == 50) before = GC.GetAllocatedBytesForCurrentThread();
            h.counter.Start();
            Frames(e, 1);
            h.counter.Stop();
            h.counter.Start();
            Frames(e, 5);
            h.log.Clear();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
