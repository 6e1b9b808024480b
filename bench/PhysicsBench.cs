using System.Diagnostics;

namespace Pizzeria.Bench;

/// <summary>
/// Time of one physics step (push-out and trigger reports) for a number of walking bodies against a number of
/// trigger zones; without --bodies and --zones it prints the curve for 20–200 bodies and 300–3,000 zones.
/// </summary>
public sealed class PhysicsBench : IBenchCommand
{
    public string Name => "physics";
    public string Summary => "µs per physics step, bodies × zones [--bodies B --zones Z] [--steps N] (no B/Z: the 20–200 × 300–3,000 curve)";

    public int Run(string[] args)
    {
        int steps = BenchArgs.Int(args, "--steps", 2000);
        int bodies = BenchArgs.Int(args, "--bodies", 0), zones = BenchArgs.Int(args, "--zones", 0);
        int[] bodyCounts = bodies > 0 ? [bodies] : [20, 60, 120, 200];
        int[] zoneCounts = zones > 0 ? [zones] : [300, 1000, 3000];
        // the first world only brings the step's code to its optimised tier
        var jit = new PhysicsWorldFixture(60, 1000);
        for (var w = Stopwatch.StartNew(); w.Elapsed.TotalSeconds < 2;) jit.Step();
        Console.WriteLine($"µs per fixed step (median of {steps} steps after 0.3 s of warm-up), bytes per step; solids = zones / 3");
        Console.WriteLine($"{"bodies",7} {"zones",6} {"median",8} {"mean",8} {"p99",8} {"B/step",7}  reports while measured (enter/stay/exit)");
        foreach (int b in bodyCounts)
            foreach (int z in zoneCounts)
            {
                var world = new PhysicsWorldFixture(b, z);
                for (var w = Stopwatch.StartNew(); w.Elapsed.TotalSeconds < 0.3;) world.Step();
                world.ResetReports();
                var times = new double[steps];
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < steps; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    world.Step();
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                var (e, s, x) = world.Reports();
                double mean = times.Average();
                Array.Sort(times);
                Console.WriteLine($"{b,7} {z,6} {times[steps / 2],8:0.0} {mean,8:0.0} {times[(int)(steps * 0.99)],8:0.0} {(double)bytes / steps,7:0.#}  {e}/{s}/{x}");
            }
        return 0;
    }
}
