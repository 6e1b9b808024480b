/*
 * Checks that the bench program refuses options it does not know. BenchOptions.Check is called
 * directly with a bench's summary and split arguments, then the options listed here are compared
 * with those BenchOptions.Listed finds in each summary, and last the built dll runs as a process
 * to show a refusal ending in exit code 2. A summary therefore does double duty: it describes the
 * bench and decides which options are let through.
 */
using Pizzeria.Bench;

namespace Pizzeria.App.Tests.Bench;

public sealed class BenchOptionsTests
{
    /// <summary>
    /// A null problem means the line is accepted. A word that is itself an option does not count as
    /// a value, so '--stage --grant' gives the same message as a bare '--stage'.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--stage 2 --bogus", "unknown option '--bogus'")]
    [InlineData("--stage", "--stage needs a value (N)")]
    [InlineData("--stage --grant", "--stage needs a value (N)")]
    [InlineData("--workers many", "--workers needs a number, not 'many'")]
    [InlineData("12", "unexpected argument '12'")]
    [InlineData("--stage 12 --workers 3 --guests 40 --no-grant --aside --fingerprint", null)]
    public void The_stage_bench_refuses_what_it_does_not_list(string args, string? problem) =>
        Assert.Equal(problem, BenchOptions.Check(new StageFrameBench().Summary, args.Split(' ')));

    [Fact]
    public void Every_option_a_bench_reads_is_listed_in_its_summary()
    {
        // the options each bench's code reads: a summary that lacks one would refuse it
        var read = new Dictionary<IBenchCommand, string[]>
        {
            [new StageFrameBench()] = ["--stage", "--workers", "--guests", "--frames", "--warmup", "--play", "--seed", "--grant", "--no-grant", "--aside", "--memory-store", "--allocs", "--fingerprint"],
            [new WindowBench()] = ["--stage", "--data-dir", "--workers", "--guests", "--seconds", "--capped", "--grant", "--no-grant", "--allocs", "--objects", "--uncapped", "--msaa", "--screenshot"],
            [new SoakBench()] = ["--hours", "--seed", "--keep"],
        };
        // Except keeps the options that are read but not listed, so a failure shows just the
        // missing ones. A listed option that is absent from the table above passes unnoticed.
        foreach (var (bench, options) in read)
            Assert.Empty(options.Except(BenchOptions.Listed(bench.Summary).Keys));
    }

    [Fact]
    public async Task The_bench_program_exits_2_on_an_unknown_option()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Pizzeria.Bench.dll");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "stage", "--bogus" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("bench stage: unknown option '--bogus'", stderr);
    }
}
