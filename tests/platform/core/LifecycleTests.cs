/*
 * Pins down the order in which the engine calls components: Awake, OnEnable, Start, the per-frame
 * calls, OnDisable and OnDestroy. Probe writes each call as text into one static journal; a test
 * sets up objects, advances the engine by hand and compares what Take returns, which also empties
 * the journal for the next stage. Fresh has to come first in each test, because the journal
 * outlives the engine. The last test uses Stages instead, which keeps its own list and adds
 * routines and a tween to the order.
 */
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// About 0.0167 s, a little shorter than the 0.02 s fixed step. Some frames therefore hold no
    /// FixedUpdate, and several tests filter it out or count on its absence.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>Records every lifecycle call as "id.Call" in one shared journal.</summary>
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string id = "";
        /// <summary>
        /// Hooks let a test act from inside a lifecycle call. They run after the call is logged, so
        /// whatever they set off appears later in the journal.
        /// </summary>
        public Action<Probe>? onAwake, onStart, onUpdate;
        protected override void Awake() { Calls.Add(id + ".Awake"); onAwake?.Invoke(this); }
        protected override void OnEnable() => Calls.Add(id + ".OnEnable");
        protected override void Start() { Calls.Add(id + ".Start"); onStart?.Invoke(this); }
        protected override void FixedUpdate() => Calls.Add(id + ".FixedUpdate");
        protected override void Update() { Calls.Add(id + ".Update"); onUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add(id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(id + ".OnDestroy");
    }

    /// <summary>Only Update is overridden: the journal shows it is the only per-frame call it gets.</summary>
    sealed class UpdateOnly : Behaviour
    {
        public string id = "";
        protected override void Update() => Probe.Calls.Add(id + ".Update");
    }

    /// <summary>
    /// Sets the id and the enabled flag before attaching, because on a live object AddComponent
    /// runs Awake and OnEnable at once and these would log an empty id.
    /// </summary>
    static Probe Add(GameObject go, string id, bool enabled = true)
    {
        var p = new Probe { id = id };
        p.enabled = enabled;
        go.AddComponent(p);
        return p;
    }

    static Engine Fresh()
    {
        Probe.Calls.Clear();
        return new Engine(new ManualClock());
    }

    /// <summary>
    /// Returns the calls since the last Take and empties the journal. The array is a copy, so
    /// clearing the list does not touch it.
    /// </summary>
    static string[] Take()
    {
        var a = Probe.Calls.ToArray();
        Probe.Calls.Clear();
        return a;
    }

    /// <summary>
    /// Keeps the calls of the given kinds in their order. The dot in front matters: "a.LateUpdate"
    /// ends with "Update" but not with ".Update".
    /// </summary>
    static string[] Only(string[] calls, params string[] kinds) =>
        calls.Where(c => kinds.Any(k => c.EndsWith("." + k))).ToArray();

    [Fact]
    public void A_loaded_scene_runs_every_awake_and_enable_before_any_start_and_start_before_the_first_update()
    {
        var engine = Fresh();
        engine.Scenes.Code.Register("s", scene =>
        {
            // Only roots are handed to the scene; children come along through their parent. The
            // objects are not live yet, so adding components runs nothing.
            var a = new GameObject("a"); Add(a, "a"); scene.Add(a);
            var b = new GameObject("b"); Add(b, "b"); b.transform.SetParent(a.transform, false);
            var off = new GameObject("off"); Add(off, "off"); off.SetActive(false); scene.Add(off);
            var offChild = new GameObject("offChild"); Add(offChild, "offChild"); offChild.transform.SetParent(off.transform, false);
            var c = new GameObject("c"); Add(c, "c"); Add(c, "cOff", enabled: false); scene.Add(c);
            Assert.Empty(Probe.Calls); // nothing runs while the scene is being built
        });
        engine.Scenes.LoadSceneNow("s");
        // Each component gets Awake and OnEnable together before the next one wakes, parents
        // before children. The disabled cOff gets Awake alone, and the inactive "off" and its
        // child are missing altogether.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "cOff.Awake" }, Take());
        engine.Step(Frame);
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", // the first 1/60 s frame holds no 0.02 s fixed step
            "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" }, Take());

        // an inactive parent keeps its child silent; activation wakes both, and Start follows on the next frame
        var off2 = GameObject.FindIncludingInactive("off")!;
        // The calls run inside SetActive itself, so the journal can be read without stepping the
        // engine.
        off2.SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable", "offChild.Awake", "offChild.OnEnable" }, Take());
        engine.Step(Frame);
        Assert.Equal(new[] { "off.Start", "offChild.Start" }, Only(Take(), "Start"));

        // a disabled component was awoken but gets OnEnable, Start and Update only once enabled
        var cOff = GameObject.Find("c")!.GetComponents<Probe>()[1];
        // Index 1 is cOff, the second probe added to "c".
        cOff.enabled = true;
        engine.Step(Frame);
        Assert.Equal(new[] { "cOff.OnEnable", "cOff.Start", "cOff.Update" }, Only(Take(), "OnEnable", "Start", "Update").Where(x => x.StartsWith("cOff")).ToArray());
    }

    [Fact]
    public void A_root_kept_across_loads_in_awake_does_not_keep_the_next_root_asleep()
    {
        var engine = Fresh();
        engine.Scenes.Code.Register("s", scene =>
        {
            foreach (var id in new[] { "pool", "sound", "waits" })
            {
                var go = new GameObject(id);
                var p = go.AddComponent<Probe>(); p.id = id;
                // Changes the scene's set of roots while they are being woken. If the walk went by
                // index over a list that shrinks, "sound" would move into the place of "pool" and
                // be skipped.
                if (id == "pool") p.onAwake = self => Object.DontDestroyOnLoad(self.gameObject);
                scene.Add(go);
            }
        });
        engine.Scenes.LoadSceneNow("s");
        // All three names in file order show that no root was missed after the first one left.
        Assert.Equal(new[] { "pool.Awake", "sound.Awake", "waits.Awake" }, Only(Take(), "Awake"));
        Assert.True(GameObject.Find("sound")!.activeInHierarchy);
    }

    [Fact]
    public void Reactivation_repeats_enable_and_disable_but_never_awake_or_start_and_inactive_objects_get_no_frames()
    {
        var engine = Fresh();
        var go = GameObject.Create("p");
        Add(go, "p");
        engine.Step(Frame);
        // Throws away the first Awake, OnEnable and Start, so any that turn up later would be
        // repeats.
        Take();
        go.SetActive(false);
        // Several frames pass while the object is inactive. The single p.Update expected below
        // belongs to the step after reactivation, so these frames must add none.
        engine.Run(0.1f);
        go.SetActive(true);
        engine.Step(Frame);
        var calls = Take();
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, Only(calls, "Awake", "Start", "OnEnable", "OnDisable", "Update"));

        // disabling the component alone stops its frames too; re-enabling brings them back without a second Start
        go.GetComponent<Probe>()!.enabled = false;
        engine.Step(Frame);
        go.GetComponent<Probe>()!.enabled = true;
        engine.Step(Frame);
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, Only(Take(), "Start", "OnEnable", "OnDisable", "Update"));
    }

    [Fact]
    public void Components_added_inside_awake_or_start_wake_at_once_and_start_before_their_first_update()
    {
        var engine = Fresh();
        var go = GameObject.Create("host");
        var host = new Probe { id = "host" };
        // The new component is attached while the host is still in Awake, and so is enabled before
        // the host. That is why fromAwake also starts and updates first.
        host.onAwake = p => p.gameObject.AddComponent(new Probe { id = "fromAwake" });
        host.onStart = p =>
        {
            p.gameObject.AddComponent(new Probe { id = "fromStart" });
            // This one is on another object and logs only Update. Its entry at the end shows that
            // an object made during Start already takes part in the same frame.
            GameObject.Create("made").AddComponent(new UpdateOnly { id = "made" });
        };
        go.AddComponent(host);
        Assert.Equal(new[] { "host.Awake", "fromAwake.Awake", "fromAwake.OnEnable", "host.OnEnable" }, Take());
        engine.Step(Frame);
        var calls = Take();
        // Start runs in the order the components were enabled; one added in a Start starts in the same pass
        Assert.Equal(new[] { "fromAwake.Start", "host.Start", "fromStart.Awake", "fromStart.OnEnable", "fromStart.Start" },
            Only(calls, "Awake", "OnEnable", "Start"));
        Assert.Equal(new[] { "fromAwake.Update", "host.Update", "fromStart.Update", "made.Update" }, Only(calls, "Update"));
    }

    [Fact]
    public void An_object_made_during_update_starts_on_the_next_frame_before_its_first_fixed_update()
    {
        var engine = Fresh();
        var maker = Add(GameObject.Create("maker"), "maker");
        // The frame check makes just one child, in the second step; without it each later frame
        // would add another.
        maker.onUpdate = p => { if (Time.frameCount == 2) Add(GameObject.Create("child"), "child"); };
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Take().Where(c => c.StartsWith("child")).ToArray());
        engine.Step(Frame);
        var child = Take().Where(c => c.StartsWith("child")).ToArray();
        // Frame three brings the total to 0.05 s and so contains the second fixed step, at 0.04 s.
        // Start has to come even before that FixedUpdate, which is why the first entry is checked
        // and not just its presence.
        Assert.Equal("child.Start", child[0]);
        Assert.Contains("child.Update", child);
    }

    [Fact]
    public void Destroying_inside_update_silences_the_destroyed_at_once_and_calls_disable_then_destroy_once()
    {
        var engine = Fresh();
        var a = Add(GameObject.Create("a"), "a");
        var bObj = GameObject.Create("b");
        Add(bObj, "b");
        Add(GameObject.Create("b-child", bObj.transform), "bc");
        var c = Add(GameObject.Create("c"), "c");
        var dObj = GameObject.Create("d");
        var d = Add(dObj, "d");
        Add(dObj, "d2");
        engine.Step(Frame);
        Take();
        a.onUpdate = _ => Object.Destroy(bObj);          // later in the list: its Update must not run this frame
        c.onUpdate = self => Object.Destroy(self.gameObject); // itself
        d.onUpdate = self => Object.Destroy(self);       // a component only: the object and its other component go on
        engine.Step(Frame);
        // Destruction acts inside the call, not at the end of the frame: b gets no Update, and no
        // LateUpdate appears for b, c or d. In a destroyed tree OnDisable reaches all parts before
        // the first OnDestroy. d2 lives on, since only its neighbour was removed.
        Assert.Equal(new[]
        {
            "a.Update",
            "b.OnDisable", "bc.OnDisable", "b.OnDestroy", "bc.OnDestroy",
            "c.Update", "c.OnDisable", "c.OnDestroy",
            "d.Update", "d.OnDisable", "d.OnDestroy",
            "d2.Update",
            "a.LateUpdate", "d2.LateUpdate",
        }, Take().Where(x => !x.EndsWith(".FixedUpdate")).ToArray());
        // A destroyed object can still be read, so its child is reachable through the transform
        // and can be seen to be destroyed as well.
        Assert.True(bObj.IsDestroyed && bObj.transform.GetChild(0).gameObject.IsDestroyed);
        Assert.Null(GameObject.Find("b"));
        Assert.True(d.IsDestroyed);
        // With the first probe gone, the lookup finds the one that remains.
        Assert.Equal("d2", dObj.GetComponent<Probe>()!.id);
        // The hook on "a" is still set, so this step destroys b again from inside Update, before
        // the direct call below does so once more.
        engine.Step(Frame);
        Object.Destroy(bObj); // destroying twice is harmless
        Assert.Equal(new[] { "a.Update", "d2.Update" }, Only(Take(), "Update"));
    }

    /// <summary>
    /// Logs each stage of a frame into its own list, including routines that wait for different
    /// moments and a tween. It stays silent until Arm is called, so the start-up frame leaves no
    /// entries.
    /// </summary>
    sealed class Stages : Behaviour
    {
        public readonly List<string> order = new();
        bool _armed;
        public void Arm()
        {
            _armed = true;
            StartRoutine(Fixed());
            // Frame() means the routine below, which hides the outer constant of the same name
            // inside this class.
            StartRoutine(Frame());
            StartRoutine(EndOfFrame());
            // The tween is used only for its setter, which logs when tweens are advanced. It lasts
            // 1 s, far longer than the one frame measured.
            Tween.To(this, static s => 0f, static (s, v) => s.Mark("tween"), 1f, 1f);
        }
        void Mark(string what) { if (_armed) order.Add(what); }
        protected override void FixedUpdate() => Mark("FixedUpdate");
        protected override void Update() => Mark("Update");
        protected override void LateUpdate() => Mark("LateUpdate");
        /// <summary>
        /// The three routines yield before they log, so starting them adds nothing, and each entry
        /// marks the moment the engine resumed that routine.
        /// </summary>
        System.Collections.IEnumerator Fixed() { while (true) { yield return WaitForFixedUpdate.Instance; Mark("routine after fixed step"); } }
        System.Collections.IEnumerator Frame() { while (true) { yield return null; Mark("routine"); } }
        System.Collections.IEnumerator EndOfFrame() { while (true) { yield return WaitForEndOfFrame.Instance; Mark("end of frame"); } }
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_update_routines_tweens_late_update_and_end_of_frame()
    {
        var engine = Fresh();
        var s = GameObject.Create("stages").AddComponent<Stages>();
        // Gets Start out of the way before logging begins. The 0.0167 s it leaves for fixed time
        // plus the next 0.02 s makes 0.0367 s, enough for one fixed step but not for two, which
        // need 0.04 s.
        engine.Step(Frame);
        s.Arm();
        engine.Step(0.02f); // exactly one fixed step
        Assert.Equal(new[] { "FixedUpdate", "routine after fixed step", "Update", "routine", "tween", "LateUpdate", "end of frame" }, s.order);
    }
}
