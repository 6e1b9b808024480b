/*
 * Gives tests two ways to run the command line and get back its exit code, output and error text:
 * a direct call of Cli.Run with string writers, or the built executable beside the tests, started
 * through StartInfo.
 */
using System.Diagnostics;

namespace Pizzeria.App.Tests;

/// <summary>Runs the program in this process (with captured writers) or as a child process.</summary>
internal static class CliRun
{
    public static (int code, string stdout, string stderr) InProcess(string[] args, Func<RunOptions, IGameHost>? createHost = null)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Cli.Run(args, new CommandContext(o, e, Environment.GetEnvironmentVariable), createHost: createHost);
        return (code, o.ToString(), e.ToString());
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "pizzeria"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Added one by one, so an argument with spaces needs no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static (int code, string stdout, string stderr) AsProcess(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        // Both reads start before the wait; a child filling a pipe nobody reads would block until
        // the 60-second limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) { p.Kill(); throw new TimeoutException("pizzeria did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
