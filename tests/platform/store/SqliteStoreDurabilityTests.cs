using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Pizzeria.Platform.Tests.Store;

/// <summary>Kills a writing process without warning (SIGKILL) and checks what the file kept.</summary>
public sealed class SqliteStoreDurabilityTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pizzeria-kill-").FullName;
    readonly MemoryLogSink _log = new();

    public SqliteStoreDurabilityTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        Log.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_write_older_than_a_second_survives_a_kill_and_the_file_opens()
    {
        int next = 0;
        var promised = new List<(int from, int to)>();   // writes of a run older than a second at its kill
        // kill at different moments of the writer's rhythm
        foreach (var runFor in new[] { 1.6, 2.05, 1.83 })
        {
            var (acked, lastPrinted) = RunAndKill(next, runFor);
            // Guards against an empty pass: with a slow child the loops below would check next to
            // nothing.
            Assert.True(acked >= next + 100, $"the child wrote too little before the cut-off ({acked - next})");
            promised.Add((next, acked));

            using (var store = SqliteStore.Open(_dir))
            {
                Assert.True(store.IsPersistent);
                foreach (var (from, to) in promised)
                    for (int i = from; i <= to; i++)
                    {
                        Assert.True(store.HasKey("n" + i), $"n{i} was lost (kept: {from}..{to}; this run wrote {next}..{lastPrinted})");
                        Assert.Equal(i, store.GetInt("n" + i));
                        if (i % 3 == 0) Assert.Equal(i * 0.5f, store.GetFloat("f" + i));
                        if (i % 5 == 0) Assert.Equal("v" + i, store.GetString("s" + i));
                    }
                // Writes younger than a second may or may not be kept, so only the lower bound is
                // fixed.
                Assert.InRange(store.GetInt("last"), acked, int.MaxValue);
            }
            Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*broken*"));
            // If 400 was owed and 520 was the last printed, the next run starts at 521 and
            // 401..520 stay unchecked.
            next = lastPrinted + 1;
        }
    }

    /// <summary>Runs the child for <paramref name="seconds"/> after it opened the store, kills it, and returns the last
    /// number printed at least one second before the kill, and the last number printed at all.</summary>
    (int acked, int last) RunAndKill(int first, double seconds)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "StoreChild"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(_dir);
        psi.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        var clock = Stopwatch.StartNew();
        var printed = new ConcurrentQueue<(double at, int n)>();
        var opened = new ManualResetEventSlim();
        using var child = Process.Start(psi)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == "open") opened.Set();
            else printed.Enqueue((clock.Elapsed.TotalSeconds, int.Parse(e.Data, CultureInfo.InvariantCulture)));
        };
        child.BeginOutputReadLine();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(opened.Wait(TimeSpan.FromSeconds(30)), "the child did not start");
        // run for the given time (each kill lands at another moment of the writer's rhythm) and on until the child
        // has written enough more than a second ago: a loaded machine makes this take longer, never fail
        double openedAt = clock.Elapsed.TotalSeconds;
        Poll.Until(() =>
        {
            double now = clock.Elapsed.TotalSeconds;
            return now - openedAt >= seconds && printed.Count(p => p.at <= now - 1.0) > 100;
        }, "the child's writes");
        double killedAt = clock.Elapsed.TotalSeconds;
        child.Kill();   // SIGKILL: no handler, no flush
        child.WaitForExit();
        Assert.Equal("", errors.Result);

        int acked = first - 1, last = first - 1;
        foreach (var (at, n) in printed)
        {
            if (at <= killedAt - 1.0) acked = Math.Max(acked, n);
            last = Math.Max(last, n);
        }
        return (acked, last);
    }
}
