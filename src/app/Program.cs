using Pizzeria.Platform;

namespace Pizzeria.App;

internal static class Program
{
    static int Main(string[] args)
    {
        // failures on other threads: details to the log file, the store saved, one line on the console
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex);
            try { Prefs.Save(); } catch { /* the process ends either way */ }
            Console.Error.WriteLine("pizzeria: stopped by an unexpected error on a background thread");
            Environment.Exit(ExitCodes.Failure);
        };
        return Cli.Run(args, new CommandContext(Console.Out, Console.Error, Environment.GetEnvironmentVariable));
    }
}
