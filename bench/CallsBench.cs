/*
 * Compares how many managed bytes different kinds of one-off engine call cost. Run builds one
 * engine on a manual clock with a single Station, then gives Measure a closure per kind of call.
 * Each closure makes 100 calls and ends with Frame, so the printed figure also holds a hundredth
 * of a frame's own allocations.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>Bytes allocated by the calls game code makes on events (not every frame): delayed calls, routines by name, tweens.</summary>
public sealed class CallsBench : IBenchCommand
{
    public string Name => "calls";
    public string Summary => "bytes per Invoke(name), StartRoutine(name), StartRoutine(iterator) and tween start, after warm-up [--count N]";

    sealed class Station : Behaviour
    {
        public float fill;
        public void Bake() { }
        public System.Collections.IEnumerator Cook() { yield return null; }
    }

    public int Run(string[] args)
    {
        int count = BenchArgs.Int(args, "--count", 10_000);
        var engine = new Engine(new ManualClock());
        var s = GameObject.Create("station").AddComponent<Station>();
        var t = s.transform;
        engine.Step(1f / 60f);

        // The 0.01 s delay is shorter than a 1/60 s frame (about 0.0167 s), so a round's calls
        // fall due in the frame that ends it.
        Measure("Invoke(name, delay)", count, () => { for (int i = 0; i < 100; i++) s.Invoke(nameof(Station.Bake), 0.01f); Frame(engine); });
        Measure("StartRoutine(name)", count, () => { for (int i = 0; i < 100; i++) s.StartRoutine(nameof(Station.Cook)); Frame(engine); });
        Measure("StartRoutine(iterator)", count, () => { for (int i = 0; i < 100; i++) s.StartRoutine(s.Cook()); Frame(engine); });
        Measure("transform.MoveTo + SetEase + SetDelay", count, () =>
        {
            for (int i = 0; i < 100; i++) t.MoveTo(new Vector3(i, 0, 0), 0.01f).SetEase(Ease.InOutSine).SetDelay(0f);
            Frame(engine);
        });
        Measure("Tween.To(target, static get, static set)", count, () =>
        {
            // Static lambdas capture nothing; the target is passed in, so the call site makes no
            // closure per tween.
            for (int i = 0; i < 100; i++) Tween.To(s, static x => x.fill, static (x, v) => x.fill = v, 1f, 0.01f);
            Frame(engine);
        });
        return 0;
    }

    static void Frame(Engine e)
    {
        ((ManualClock)e.Clock).Advance(1f / 60f);
        e.Step(1f / 60f);
    }

    static void Measure(string what, int count, Action round)
    {
        // Whole rounds only: a count of 250 gives 2 rounds, hence the division by rounds * 100
        // below instead of by count.
        int rounds = Math.Max(1, count / 100);
        for (int i = 0; i < 20; i++) round(); // warm the pools
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++) round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"{what,-44} {(double)bytes / (rounds * 100),8:0.#} bytes per call (frames included)");
    }
}
