using System.Collections;
using System.Diagnostics;
using Kestrane.Sdk;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// What the first use of a few things costs in a fresh process, as it would mid-play: the first event-log line,
/// the first start of a routine by name and the first delayed call by name on a new behaviour type. Run it alone
/// (each figure is a first use only once per process).
/// </summary>
public sealed class FirstUseBench : IBenchCommand
{
    public string Name => "firstuse";
    public string Summary => "ms of the first event-log line, routine start and delayed call by name in this process (run alone)";

    sealed class Early : Behaviour
    {
        public int calls;
        IEnumerator Work() { yield return null; calls++; }
        void Later() => calls++;
        public void Go() { StartRoutine(nameof(Work)); Invoke(nameof(Later), 0.1f); }
    }

    sealed class Fresh : Behaviour
    {
        public int calls;
        IEnumerator Work() { yield return null; calls++; }
        void Later() => calls++;
        public void Go() { StartRoutine(nameof(Work)); Invoke(nameof(Later), 0.1f); }
    }

    public int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-firstuse-").FullName;
        try
        {
            Application.persistentDataPath = dir;
            var engine = new Engine(new ManualClock());
            // what start-up does behind the loading screen: the package makes its logs, the scene makes its objects
            long t0 = Stopwatch.GetTimestamp();
            var log = new EventLogFile(EventLogFile.AnalyticsFile);
            var go = GameObject.Create("fresh");
            var fresh = go.AddComponent<Fresh>();
            // the scene's own routines have run before play goes on
            GameObject.Create("early").AddComponent<Early>().Go();
            for (int i = 0; i < 30; i++) engine.Step(1 / 60f);
            double loading = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            t0 = Stopwatch.GetTimestamp();
            log.Append("level_start", new System.Text.Json.Nodes.JsonObject { ["level"] = 1 });
            double firstLine = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            log.Append("level_end", new System.Text.Json.Nodes.JsonObject { ["level"] = 1 });
            double secondLine = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            t0 = Stopwatch.GetTimestamp();
            fresh.Go();
            double firstStart = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

            Console.WriteLine($"behind the loading screen: {loading:0.00} ms (event log made, behaviour type first made)");
            Console.WriteLine($"first event-log line {firstLine:0.00} ms, second {secondLine:0.00} ms");
            Console.WriteLine($"first routine start + delayed call by name on a new type: {firstStart:0.00} ms");
            bool met = firstLine <= 2 && firstStart <= 2;
            Console.WriteLine(met ? "budget (2 ms): met" : "budget (2 ms): MISSED");
            return met ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
