using System.Runtime.InteropServices;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary><c>pizzeria [options]</c>: plays a run. The store is saved at the end, on SIGTERM, SIGINT and SIGHUP, and after a failure.</summary>
internal static class PlayCommand
{
    public static int Run(IReadOnlyList<string> args, CommandContext context, Func<RunOptions, IGameHost> createHost)
    {
        // the store's library gets ready while the options are read and the host and logs are set up
        SqliteStore.WarmUp();
        var options = RunOptionsParser.Parse(args, context.GetEnv);

        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Cancel(); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Cancel(); });
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; stop.Cancel(); });

        GameBootstrap? game = null;
        try
        {
            var host = createHost(options);
            // the saved game opens in the host's boot: a window host opens it while its window opens
            game = GameBootstrap.Begin(options, host);
            var result = host.BootAndRun(game, stop.Token);
            game.Shutdown();
            if (stop.IsCancellationRequested) Log.Info("Stopped by a signal; the store is saved.");
            if (result.EndedBySeconds)
            {
                context.Out.WriteLine(RunSummary.Of(game, result).ToJson());
                context.Out.Flush();
            }
            // a host that failed before its boot never opened the saved game: nothing can be unsaved
            if (game.StoreOpen && game.Store.HasUnsavedWrites)
            {
                var why = game.Store.SaveProblem ?? "the store could not be written";
                Log.Record(LogLevel.Error, $"The game ends with progress that was not saved: {why}.");
                context.Error.WriteLine($"pizzeria: progress of this run was not saved: {why}");
                return ExitCodes.Failure;
            }
            return result.Failed ? ExitCodes.Failure : ExitCodes.Done;
        }
        catch (ContentException e)
        {
            // broken content is a content error for the player to report, not a crash
            game?.LogFile?.Write(LogLevel.Error, e.Message);
            try { game?.Shutdown(); } catch (Exception e2) { game?.LogFile?.Write(LogLevel.Exception, "while saving after the failure: " + e2); }
            var more = e.Errors.Count > 1 ? $" (and {e.Errors.Count - 1} more{(game?.LogFile is { } f ? $", listed in {f.FilePath}" : "")})" : "";
            var first = e.Errors.Count > 0 ? e.Errors[0].ToString() : e.Message;
            context.Error.WriteLine($"pizzeria: the game content is broken: {FirstLine(first)}{more}");
            return ExitCodes.BadInput;
        }
        catch (UsageException)
        {
            try { game?.Shutdown(); } catch (Exception e2) { game?.LogFile?.Write(LogLevel.Exception, "while saving after the failure: " + e2); }
            throw;
        }
        catch (GameStartException e)
        {
            context.Error.WriteLine($"pizzeria: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            var details = game?.LogFile;
            details?.Write(LogLevel.Exception, e.ToString());
            try { game?.Shutdown(); }
            catch (Exception e2) { details?.Write(LogLevel.Exception, "while saving after the failure: " + e2); }
            var where = details is null ? "" : $" (details in {details.FilePath})";
            context.Error.WriteLine($"pizzeria: stopped by an unexpected error: {FirstLine(e.Message)}{where}");
            return ExitCodes.Failure;
        }
        finally
        {
            game?.Dispose();
        }
    }

    static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}
