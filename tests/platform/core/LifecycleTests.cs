using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

public class LifecycleTests
{
    sealed class Probe : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string id = "";
        protected override void Awake() => Calls.Add(id + ".Awake");
        protected override void OnEnable() => Calls.Add(id + ".OnEnable");
        protected override void Start() => Calls.Add(id + ".Start");
        protected override void Update() => Calls.Add(id + ".Update");
        protected override void OnDisable() => Calls.Add(id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(id + ".OnDestroy");
    }

    static Probe Add(GameObject go, string id)
    {
        var p = new Probe { id = id };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void Loaded_scene_runs_every_awake_and_enable_before_any_start_and_start_before_update()
    {
        Probe.Calls.Clear();
        var engine = new Engine(new ManualClock());
        engine.Scenes.Code.Register("s", scene =>
        {
            var a = new GameObject("a"); Add(a, "a"); scene.Add(a);
            var b = new GameObject("b"); Add(b, "b"); b.transform.SetParent(a.transform, false);
            var off = new GameObject("off"); Add(off, "off"); off.SetActive(false); scene.Add(off);
        });
        engine.Scenes.LoadSceneNow("s");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.Calls);
        engine.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.Calls);

        Probe.Calls.Clear();
        var offObj = GameObject.FindIncludingInactive("off")!;
        offObj.SetActive(true);
        offObj.SetActive(false);
        offObj.SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable", "off.OnDisable", "off.OnEnable" }, Probe.Calls);
        Object.Destroy(offObj);
        Assert.Equal("off.OnDestroy", Probe.Calls[^1]);
    }

    sealed class Waiter : Behaviour
    {
        public int resumedFrame = -1, copies;
        public IEnumerator Wait08() { yield return new WaitForSeconds(0.8f); resumedFrame = Time.frameCount; }
        public IEnumerator Loop() { while (true) { copies++; yield return null; } }
    }

    [Fact]
    public void Routines_resume_on_the_right_frame_and_stop_by_name_and_on_deactivation()
    {
        var engine = new Engine(new ManualClock());
        var go = GameObject.Create("w");
        var w = go.AddComponent<Waiter>();
        engine.Step(1 / 60f); // frame 1
        w.StartRoutine(nameof(Waiter.Wait08));
        for (int i = 0; i < 60; i++) engine.Step(1 / 60f);
        Assert.Equal(1 + 48, w.resumedFrame);

        w.StartRoutine(nameof(Waiter.Loop));
        w.StartRoutine(nameof(Waiter.Loop));
        Assert.Equal(2, w.copies);
        engine.Step(1 / 60f);
        Assert.Equal(4, w.copies);
        w.StopRoutine(nameof(Waiter.Loop));
        engine.Step(1 / 60f);
        Assert.Equal(4, w.copies);

        w.StartRoutine(nameof(Waiter.Loop));
        go.SetActive(false);
        go.SetActive(true);
        engine.Step(1 / 60f);
        Assert.Equal(5, w.copies);
    }
}
