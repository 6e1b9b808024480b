/*
 * Checks which behaviours an Engine tells about pause, focus and quit, in what order, and that
 * repeated pausing allocates nothing. Small private behaviours put each call they get into the
 * static list Told. Walked works out the expected ids on its own by walking the scenes, and Ids
 * cuts the ids for one call out of Told, so the two lists can be compared. Told and Counter.pauses
 * are static and outlive a test, so they are reset before the calls that are checked.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class ApplicationListenersTests
{
    static readonly List<string> Told = new();

    sealed class Listener : Behaviour
    {
        public string id = "";
        protected internal override void OnApplicationPause(bool paused) => Told.Add($"{id}.Pause({paused})");
        protected internal override void OnApplicationFocus(bool focused) => Told.Add($"{id}.Focus({focused})");
        protected internal override void OnApplicationQuit() => Told.Add($"{id}.Quit");
    }

    /// <summary>
    /// Walked finds this one too, but it must be absent from the pause and focus records, which is
    /// why a0 is filtered out of those comparisons.
    /// </summary>
    sealed class QuitOnly : Behaviour
    {
        public string id = "";
        protected internal override void OnApplicationQuit() => Told.Add($"{id}.Quit");
    }

    /// <summary>
    /// Counts in an int because building a string for Told would itself allocate and spoil the
    /// measurement.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public static int pauses;
        protected internal override void OnApplicationPause(bool paused) => pauses++;
    }

    sealed class Deaf : Behaviour
    {
        protected override void Update() { }
    }

    static GameObject Make(string name, Transform? parent, params Behaviour[] parts)
    {
        var go = GameObject.Create(name, parent);
        foreach (var p in parts) go.AddComponent(p);
        return go;
    }

    /// <summary>Every live listener in a depth-first walk of the loaded scenes: who was told before listeners were kept.</summary>
    static List<string> Walked(Engine engine)
    {
        var all = new List<Behaviour>();
        // The persistent scene comes second, so "kept" ends the list; false leaves out inactive
        // objects.
        foreach (var root in engine.Scenes.ActiveScene.Roots.Concat(engine.Scenes.PersistentScene.Roots)) root.GetComponentsInChildren(false, all);
        return all.Select(b => b switch { Listener l => l.id, QuitOnly q => q.id, _ => null }).OfType<string>().ToList();
    }

    /// <summary>
    /// Cuts at the first dot, so an id must not contain one: "b.Pause(True)" asked for with
    /// ".Pause(True)" gives "b".
    /// </summary>
    static List<string> Ids(string call) => Told.Where(t => t.EndsWith(call, StringComparison.Ordinal)).Select(t => t[..t.IndexOf('.', StringComparison.Ordinal)]).ToList();

    [Fact]
    public void Pause_and_quit_reach_the_live_listeners_in_hierarchy_order_and_nobody_else()
    {
        Told.Clear();
        var engine = new Engine(new ManualClock());
        var a = Make("a", null, new Listener { id = "a1" }, new Deaf(), new Listener { id = "a2" });
        var a0 = Make("a0", a.transform, new QuitOnly { id = "a0" });
        Make("a00", a0.transform, new Listener { id = "a00" });
        Make("a1", a.transform, new Listener { id = "a1x" });
        var b = Make("b", null, new Listener { id = "b" });
        var kept = Make("kept", null, new Listener { id = "kept" });
        Object.DontDestroyOnLoad(kept);
        var hidden = Make("hidden", a.transform, new Listener { id = "hidden" });
        Make("under-hidden", hidden.transform, new Listener { id = "under-hidden" });
        var gone = Make("gone", b.transform, new Listener { id = "gone" });
        var off = new Listener { id = "off" };
        Make("off", b.transform, off);
        var detached = new GameObject("detached");
        detached.AddComponent(new Listener { id = "detached" });

        hidden.SetActive(false);
        // No frame runs before the notification, yet "gone" must already be left out.
        Object.Destroy(gone);
        off.enabled = false; // a disabled behaviour on an active object is still told
        // These moves make hierarchy order differ from creation order: b now precedes a, and a0
        // follows a1.
        b.transform.SetAsFirstSibling();
        a0.transform.SetAsLastSibling();
        var late = Make("late", b.transform, new Listener { id = "late" });
        late.transform.SetAsFirstSibling();

        engine.NotifyPause(true);
        var expected = Walked(engine);
        Assert.Equal(["b", "late", "off", "a1", "a2", "a1x", "a0", "a00", "kept"], expected);
        Assert.Equal(expected.Where(id => id != "a0"), Ids(".Pause(True)"));
        Assert.Equal(expected.Where(id => id != "a0"), Ids(".Focus(False)"));
        // focus goes before pause for each listener
        Assert.Equal(["b.Focus(False)", "b.Pause(True)"], Told.Take(2));

        Told.Clear();
        hidden.SetActive(true);
        late.SetActive(false);
        engine.NotifyPause(false);
        expected = Walked(engine);
        Assert.Contains("under-hidden", expected);
        Assert.Equal(expected.Where(id => id != "a0"), Ids(".Pause(False)"));

        Told.Clear();
        engine.NotifyQuit();
        // Nothing changed since the last walk, so its list still holds, this time with a0 because
        // QuitOnly overrides quit.
        Assert.Equal(expected, Ids(".Quit"));
    }

    [Fact]
    public void Pausing_and_resuming_again_allocates_nothing()
    {
        var engine = new Engine(new ManualClock());
        var root = Make("root", null, new Deaf());
        for (int i = 0; i < 3; i++) Make("child", root.transform, new Counter(), new Deaf());
        // An unmeasured first round takes the one-time allocations.
        engine.NotifyPause(true);
        engine.NotifyPause(false);
        Counter.pauses = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.NotifyPause(true);
        engine.NotifyPause(false);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three counters told twice give 6, which proves the measured calls did reach listeners.
        Assert.Equal(6, Counter.pauses);
        Assert.Equal(0, bytes);
    }
}
