/*
 * Steps a stage world for a fixed number of frames, then checks that the money booked along the
 * way matches what reached the disk. Run opens the world on a temporary directory and puts a
 * MoneyLedger in front of Prefs.Store, while CountingLogSink tallies log lines and
 * CollectionWatcher notes garbage collections. The world must be closed before the file is
 * reopened read-only for the comparison. Exit code 0 needs an agreeing ledger and no logged
 * exception.
 */
using System.Diagnostics;
using System.Globalization;
using Pizzeria.Game;
using Pizzeria.Platform;
using LogLevel = Pizzeria.Platform.LogLevel;

namespace Pizzeria.Bench;

/// <summary>
/// A long autopilot run from a fresh store on the real SQLite file: wall time, peak memory, collections, exceptions
/// and errors logged, the largest write-ahead log seen, and the money ledger: every balance written (money in,
/// money out) against the balance the file holds after the run, which must agree to the unit.
/// </summary>
public sealed class SoakBench : IBenchCommand
{
    public string Name => "soak";
    /// <summary>
    /// BenchOptions.Check reads the accepted options from this text: an upper-case word after an
    /// option means it takes a value, so an option not listed here is refused before Run starts.
    /// </summary>
    public string Summary => "hours of autopilot play on the real store: time, memory, exceptions, money in/out against the stored balance [--hours H] [--seed N] [--keep]";

    /// <summary>
    /// 60 minutes of 60 seconds at 60 frames a second, 216,000 frames.
    /// </summary>
    const int FramesPerHour = 60 * 60 * 60;

    public int Run(string[] args)
    {
        double hours = Double(args, "--hours", 1);
        // Int takes only values above zero, so --seed 0 runs with seed 1.
        int seed = BenchArgs.Int(args, "--seed", 1);
        bool keep = args.Contains("--keep");
        long frames = (long)Math.Ceiling(hours * FramesPerHour);
        var dir = Directory.CreateTempSubdirectory("pizzeria-soak-").FullName;
        var counter = new CountingLogSink();
        using var collections = new CollectionWatcher();
        var startedAt = DateTime.UtcNow;
        var wall = Stopwatch.StartNew();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long maxWal = 0;
        double balance;
        int stageAtEnd;
        MoneyLedger ledger;
        try
        {
            using (var world = StageWorld.Open(dir, seed, memoryStore: false))
            {
                Log.AddSink(counter);
                // Wrapped once the world is open, so Start includes whatever balance opening it
                // left in the store.
                ledger = new MoneyLedger(Prefs.Store);
                Prefs.Store = ledger;
                var wal = Path.Combine(dir, SqliteStore.FileName + "-wal");
                for (long f = 1; f <= frames; f++)
                {
                    world.Step();
                    // Sampled every 600 frames, ten seconds of play, so a peak between two samples
                    // goes unseen.
                    if (f % 600 == 0 && File.Exists(wal)) maxWal = Math.Max(maxWal, new FileInfo(wal).Length);
                    if (f % FramesPerHour == 0)
                        Console.Error.WriteLine($"soak: {f / FramesPerHour} h played in {wall.Elapsed.TotalMinutes:0.0} min; money {MainSystem.inst?.money:0}, in {ledger.In}, out {ledger.Out}, exceptions {counter.Exceptions}");
                }
                // Read while the world is still open; NaN stands for a missing MainSystem.
                balance = MainSystem.inst?.money ?? double.NaN;
                stageAtEnd = MainSystem.inst?.stage ?? 0;
            }
            // Removed only after the world has closed, so lines logged during its shutdown are
            // counted too.
            Log.RemoveSink(counter);
            int stored;
            using (var check = SqliteStore.Open(dir, new SqliteStoreOptions { ReadOnly = true })) stored = check.GetInt("money");

            var p = Process.GetCurrentProcess();
            long expected = ledger.Start + ledger.In - ledger.Out;
            // Compares the file with the ledger's sum, the game's own balance in its saved form,
            // and the last value written.
            bool agrees = expected == stored && stored == MainSystem.ToSavedMoney(balance) && ledger.LastWritten == stored;
            Console.WriteLine($"soak: {hours.ToString(CultureInfo.InvariantCulture)} h of play ({frames} frames, seed {seed}) in {wall.Elapsed.TotalSeconds:0} s wall time ({frames / wall.Elapsed.TotalSeconds:0} frames/s), ending on stage {stageAtEnd}");
            Console.WriteLine($"memory: peak working set {p.PeakWorkingSet64 / 1048576.0:0.0} MB, managed heap now {GC.GetTotalMemory(false) / 1048576.0:0.0} MB; collections gen-0 {GC.CollectionCount(0) - gc0}, gen-1 {GC.CollectionCount(1) - gc1}, gen-2 {GC.CollectionCount(2) - gc2}");
            Console.WriteLine($"gen-2 collections (wall time in, why): {string.Join("; ", collections.FullCollections(startedAt).DefaultIfEmpty("none"))}");
            Console.WriteLine($"log: {counter.Exceptions} exceptions, {counter.Errors} errors, {counter.Warnings} warnings; largest write-ahead log {maxWal / 1024.0:0.0} KB");
            Console.WriteLine($"money: start {ledger.Start} + in {ledger.In} - out {ledger.Out} = {expected}; stored {stored}; game balance {balance:0}; {ledger.Writes} balance writes{(ledger.Erased != 0 ? $", {ledger.Erased} erased" : "")} -> {(agrees ? "agrees" : "DISAGREES")}");
            // Logged errors and warnings are printed but do not fail the run.
            return agrees && counter.Exceptions == 0 ? 0 : 1;
        }
        finally
        {
            // Also reached when the run throws before the removal above.
            Log.RemoveSink(counter);
            if (keep) Console.WriteLine($"data dir kept: {dir}");
            else try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Zero and negative numbers pass the command-line check but give the fallback here, so --hours
    /// 0 plays one hour. The invariant culture reads 0.5 alike on every machine.
    /// </summary>
    static double Double(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// Interlocked keeps the counts right when several threads log at once.
    /// </summary>
    sealed class CountingLogSink : ILogSink
    {
        public int Exceptions, Errors, Warnings;
        public void Write(LogLevel level, string message)
        {
            switch (level)
            {
                case LogLevel.Exception: Interlocked.Increment(ref Exceptions); Console.Error.WriteLine("soak: exception: " + message.Split('\n')[0]); break;
                case LogLevel.Error: Interlocked.Increment(ref Errors); break;
                case LogLevel.Warning: Interlocked.Increment(ref Warnings); break;
            }
        }
    }
}

/// <summary>Passes every call to the store and books each change of the saved balance as money in or money out.</summary>
internal sealed class MoneyLedger(IKeyValueStore inner) : IKeyValueStore
{
    public readonly long Start = inner.GetInt("money");
    public long In, Out, Writes, Erased;
    public long LastWritten = inner.GetInt("money");

    public void SetInt(string key, int value)
    {
        if (key == "money")
        {
            // From a balance of 100, writing 70 gives -30 and Out grows by 30; writing 120 next
            // gives 50 and In grows by 50. Start + In - Out is then 120, equal to LastWritten,
            // which holds after each booking. An unchanged balance adds only to Writes.
            long delta = value - LastWritten;
            if (delta > 0) In += delta; else Out -= delta;
            LastWritten = value;
            Writes++;
        }
        inner.SetInt(key, value);
    }

    public void DeleteAll()
    {
        // Wiping the store counts as money out, keeping the sum level with a balance of zero.
        Erased += LastWritten;
        Out += LastWritten;
        LastWritten = 0;
        inner.DeleteAll();
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    /// <summary>
    /// Only SetInt, DeleteKey and DeleteAll are booked; a balance saved through another setter
    /// would bypass the ledger.
    /// </summary>
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public bool TryGetKind(string key, out StoreValueKind kind) => inner.TryGetKind(key, out kind);
    public void DeleteKey(string key) { if (key == "money") { Out += LastWritten; LastWritten = 0; } inner.DeleteKey(key); }
    public void Save() => inner.Save();
    public bool WasRepaired(string key) => inner.WasRepaired(key);
    public void BeginBatch() => inner.BeginBatch();
    public void EndBatch() => inner.EndBatch();
}
