/*
 * Checks that work queued on the dispatcher from several threads runs on the thread that steps the
 * engine, in the order each producer queued it, and that a single dispatcher outlives scene loads.
 * Queued actions wait until f.Engine.Step drains them, so the tests enqueue, step and then assert.
 * The fixture supplies the engine and the recorded attribution events.
 */
using Pizzeria.Platform;

namespace Kestrane.Tests;

public class MainThreadDispatcherTests : IDisposable
{
    readonly KestraneFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Work_from_concurrent_producers_runs_once_each_in_per_producer_order_on_the_game_thread()
    {
        var d = MainThreadDispatcher.Instance;
        int gameThread = Environment.CurrentManagedThreadId;
        const int producers = 8, per = 2000;
        // A plain list without a lock is enough because the actions are expected to run on the
        // game thread alone; offThread records any that do not.
        var seen = new List<(int p, int i)>();
        bool offThread = false;
        using var go = new Barrier(producers);
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < per; i++)
            {
                // The loop variable i is shared by the closures of one producer, so without this
                // copy an action drained late would record a later number.
                int pi = p, ii = i;
                d.Enqueue(() => { offThread |= Environment.CurrentManagedThreadId != gameThread; seen.Add((pi, ii)); });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive)) f.Engine.Step(1f / 60f); // drains while the producers run
        // A producer can enqueue after the loop's last drain and end before the IsAlive check;
        // this step runs what is left.
        f.Engine.Step(1f / 60f);

        Assert.False(offThread);
        Assert.Equal(producers * per, seen.Count);
        for (int p = 0; p < producers; p++)
            Assert.Equal(Enumerable.Range(0, per), seen.Where(s => s.p == p).Select(s => s.i));
    }

    [Fact]
    public void An_action_enqueued_from_a_running_action_runs_in_the_same_pass_and_a_failure_does_not_stop_the_rest()
    {
        var d = MainThreadDispatcher.Instance;
        var order = new List<string>();
        // "c" is queued while "a" runs, so it lands behind the failing action and "b", yet one
        // Step still reaches it.
        d.Enqueue(() => { order.Add("a"); d.Enqueue(() => order.Add("c")); });
        d.Enqueue(() => throw new InvalidOperationException("boom"));
        d.Enqueue(() => order.Add("b"));
        f.Engine.Step(1f / 60f);
        Assert.Equal(["a", "b", "c"], order);
        Assert.Equal(0, d.PendingCount);
    }

    [Fact]
    public void One_dispatcher_that_survives_scene_loads_and_reports_sessions()
    {
        var d = MainThreadDispatcher.Instance;
        Assert.Same(d, MainThreadDispatcher.Instance);
        Assert.Equal(MainThreadDispatcher.ObjectName, d.gameObject.name);
        f.Engine.Scenes.Code.Register("other", _ => { });
        f.Engine.Scenes.LoadSceneNow("other");
        Assert.Same(d, MainThreadDispatcher.Instance);
        Assert.False(d.IsDestroyed);

        var second = GameObject.Create("second").AddComponent<MainThreadDispatcher>();
        Assert.True(second.IsDestroyed);
        Assert.Same(d, MainThreadDispatcher.Instance);

        f.Engine.NotifyPause(true);
        f.Engine.NotifyPause(false);
        f.Engine.NotifyQuit();
        Assert.Equal(["Session_Pause", "Session_Resune", "Session_End"], f.Attribution.Events);
    }
}
