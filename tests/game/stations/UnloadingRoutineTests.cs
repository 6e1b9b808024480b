/*
 * Drives UnloadingRoutine through Dock, a minimal station whose answers a test can set and whose
 * log shows the calls in order. The cook's routine asks the station for an item, has it placed,
 * reports it and waits for the station's pause. The worker's routine asks who is there and whether
 * there is room, and ends the visit with WorkerDone. The tests fill a pile, set room or npc, start
 * a routine and advance the world's time, then compare the log with what is left in the pile.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// The one unloading routine of the stations, on a station of its own that records what the routine asks of it:
/// how many items it takes, at what pace, what each item sets off, and how a worker's visit ends.
/// </summary>
public class UnloadingRoutineTests
{
    sealed class Dock : Behaviour, IWorkerUnloadingStation
    {
        public readonly UnloadingRoutine cook, worker;
        public readonly List<string> log = new();
        /// <summary>
        /// Goes down by one with each item placed, and at 0 the station refuses both cook and
        /// worker. The default is in effect no limit.
        /// </summary>
        public int room = int.MaxValue;
        public SupportCharacterController? npc;
        /// <summary>
        /// The item that PlaceFromWorker throws on; null means that none fails.
        /// </summary>
        public StackObject? broken;
        public readonly WaitForSeconds pause = new(0.05f);

        public Dock()
        {
            cook = UnloadingRoutine.FromCook(this, "CookToDock");
            worker = UnloadingRoutine.FromWorker(this, "WorkerToDock");
        }

        StackObject? IUnloadingStation.TakeFromCook(PlayerCharcterController c, MainSystem main) =>
            room > 0 && c.stackObjects.Count > 0 ? c.ReturnStack() : null;

        void IUnloadingStation.PlaceFromCook(StackObject item, PlayerCharcterController c) { room--; log.Add("from cook"); }
        /// <summary>
        /// The station's own pause of 0.05 s is used and the offered waits are ignored, so a run of
        /// 0.06 s passes exactly one pause.
        /// </summary>
        WaitForSeconds IUnloadingStation.CookPause(DelayManager waits) => pause;
        /// <summary>
        /// A null cook means that the item came from a worker, which is how the log tells the two
        /// routines apart.
        /// </summary>
        void IUnloadingStation.Unloaded(PlayerCharcterController? c) => log.Add(c is null ? "after worker's" : "after cook's");
        SupportCharacterController? IWorkerUnloadingStation.Worker => npc;
        bool IWorkerUnloadingStation.TakesFromWorker(SupportCharacterController w) => room > 0;

        void IWorkerUnloadingStation.PlaceFromWorker(StackObject item)
        {
            // Thrown before room and log change, so a failed item leaves no "from worker" entry.
            if (item == broken) throw new InvalidOperationException("no place for it");
            room--;
            log.Add("from worker");
        }

        void IWorkerUnloadingStation.WorkerDone(SupportCharacterController? w) => log.Add(w is null ? "done, nobody" : $"done, {w.stackObjects.Count} left");
    }

    static (GameWorld, Dock) World()
    {
        var w = new GameWorld().Open();
        return (w, GameObject.Create("Dock").AddComponent<Dock>());
    }

    static int Count(Dock d, string entry) => d.log.Count(l => l == entry);

    // what the cook carries, what the station has room for, what it takes
    [Theory]
    [InlineData(5, int.MaxValue, 5)]
    [InlineData(5, 2, 2)]
    [InlineData(0, int.MaxValue, 0)]
    public void The_cook_hands_over_one_item_a_pause_with_a_buzz_each_until_the_station_takes_no_more(int carried, int room, int taken)
    {
        var (w, d) = World();
        for (int i = 0; i < carried; i++) w.Player.stackObjects.Push(w.Pizza());
        d.room = room;
        // Start carries out the first step itself, before any time passes. With five carried and
        // room for two, the counts go 1, 2 and then stay at 2.
        d.cook.Start();
        // the first item at once, then one a pause
        Assert.Equal(Math.Min(taken, 1), Count(d, "from cook"));
        w.Run(0.06f);
        Assert.Equal(Math.Min(taken, 2), Count(d, "from cook"));
        w.Run(1f);
        Assert.Equal(taken, Count(d, "from cook"));
        Assert.Equal(taken, Count(d, "after cook's"));
        Assert.Equal(taken, w.Haptic.Count(HapticStrength.Medium));
        Assert.Equal(carried - taken, w.Player.stackObjects.Count);
        // The routine must also end by itself when the station refuses, not only when the pile is
        // empty.
        Assert.False(d.cook.IsRunning);
    }

    [Fact]
    public void The_cook_s_unloading_takes_as_many_steps_as_the_pile_held_at_its_start_and_a_restart_counts_again()
    {
        var (w, d) = World();
        for (int i = 0; i < 3; i++) w.Player.stackObjects.Push(w.Pizza());
        d.cook.Start();
        // Added after the start, so they don't raise the number of steps: seven are in the pile,
        // three are taken and four stay.
        for (int i = 0; i < 4; i++) w.Player.stackObjects.Push(w.Pizza());
        w.Run(1f);
        Assert.Equal((3, 4), (Count(d, "from cook"), w.Player.stackObjects.Count));

        // stopped after two more, then started again: it counts the pile it finds and starts from its beginning
        d.cook.Start();
        // One item goes at the start and one after the pause, which makes five taken and two left
        // when the routine is stopped.
        w.Run(0.06f);
        d.cook.Stop();
        w.Run(1f);
        Assert.Equal((5, 2), (Count(d, "from cook"), w.Player.stackObjects.Count));
        // Two are in the pile now, so the new run takes two steps. Going on with the old count of
        // four would not show here, but a count left at zero would.
        d.cook.Start();
        w.Run(1f);
        Assert.Equal((7, 0), (Count(d, "from cook"), w.Player.stackObjects.Count));
    }

    [Fact]
    public void A_worker_unloads_one_item_a_tenth_an_item_that_fails_is_logged_and_the_visit_ends_once()
    {
        var (w, d) = World();
        var npc = w.Worker(w.Pizza(), w.Pizza(), w.Pizza());
        d.npc = npc;
        // The pile lists its top item first, so index 1 is the second item to be unloaded.
        d.broken = npc.stackObjects.ElementAt(1);
        d.worker.Start();
        Assert.Equal(["from worker", "after worker's"], d.log);
        // Items go at 0, 0.1 and 0.2 s, so two have been dealt with by 0.15 s.
        w.Run(0.15f);
        Assert.Equal(2, Count(d, "after worker's"));
        w.Run(0.2f);
        // The second item has only its "after worker's" entry, because placing it threw. The
        // routine still goes on to the third, and "0 left" shows that the failed item has left the
        // pile too.
        Assert.Equal(["from worker", "after worker's", "after worker's", "from worker", "after worker's", "done, 0 left"], d.log);
        Assert.True(w.LogSink.Contains("no place for it"));
        // The buzz belongs to the cook's unloading alone.
        Assert.Equal(0, w.Haptic.Count(HapticStrength.Medium));
        Assert.False(d.worker.IsRunning);
    }

    // nobody came; the station has no room; the worker's pile empties before its turn
    [Theory]
    [InlineData("nobody", "done, nobody")]
    [InlineData("no room", "done, 2 left")]
    [InlineData("pile gone", "done, 0 left")]
    public void A_worker_visit_that_unloads_nothing_ends_at_once(string how, string end)
    {
        var (w, d) = World();
        var npc = w.Worker(w.Pizza(), w.Pizza());
        // The three cases stop the visit at different points: no worker at all, a worker the
        // station refuses, who keeps both items, and a worker with nothing to give.
        d.npc = how == "nobody" ? null : npc;
        if (how == "no room") d.room = 0;
        if (how == "pile gone") npc.stackObjects.Clear();
        d.worker.Start();
        // The end is the only entry, so nothing was placed or reported, and WorkerDone came within
        // Start without any time passing.
        Assert.Equal([end], d.log);
        Assert.False(d.worker.IsRunning);
    }
}
