/*
 * Turns the program's arguments into one action and an exit code. Run answers the general help and
 * version requests itself, hands arguments that start with a plain word to the matching registered
 * command, and gives the rest to the play run. Help requests and bad arguments found deeper down
 * arrive as exceptions, which Run turns into usage text or one line on stderr.
 */
using System.Reflection;

namespace Pizzeria.App;

/// <summary>Reads the command line and runs a subcommand or a play run. Bad arguments give one line on stderr and exit code 2.</summary>
internal static class Cli
{
    public static int Run(IReadOnlyList<string> args, CommandContext context, CommandRegistry? commands = null, Func<RunOptions, IGameHost>? createHost = null)
    {
        // Registers before anything is dispatched, so commands and the play run both start after
        // it.
        GameAssemblies.Register();
        commands ??= CommandRegistry.CreateDefault();
        try
        {
            if (args is ["--help"] or ["-h"] or ["help"])
            {
                WriteUsage(context.Out, commands);
                return ExitCodes.Done;
            }
            if (args is ["--version"])
            {
                context.Out.WriteLine($"pizzeria {Version}");
                return ExitCodes.Done;
            }
            if (args.Count > 0 && !args[0].StartsWith('-'))
            {
                if (commands.Find(args) is not { } found)
                {
                    // Only the words before the first dash are quoted: "foo bar --x 1" is reported
                    // as 'foo bar'.
                    var words = ArgValues.Shown(string.Join(' ', args.TakeWhile(a => !a.StartsWith('-'))));
                    var known = string.Join(", ", commands.Commands.Select(c => c.Name));
                    throw new UsageException($"unknown command {words} (commands: {known})");
                }
                // A name can span several words: for "content check --help" two words are used,
                // and the command gets only "--help".
                var rest = args.Skip(found.words).ToArray();
                // Looked for anywhere in the rest before the command parses it, so help wins even
                // when another argument is bad.
                if (rest.Any(a => a is "--help" or "-h"))
                {
                    WriteCommandUsage(context.Out, found.command);
                    return ExitCodes.Done;
                }
                return found.command.Run(rest, context);
            }
            // No arguments at all also end up here, as a play run with default options.
            return PlayCommand.Run(args, context, createHost ?? GameHosts.Create);
        }
        catch (HelpRequestedException)
        {
            WriteUsage(context.Out, commands);
            return ExitCodes.Done;
        }
        catch (UsageException e)
        {
            // Line breaks in the message become spaces, which keeps the report to one line.
            context.Error.WriteLine($"pizzeria: {e.Message.ReplaceLineEndings(" ")} (see pizzeria --help)");
            return ExitCodes.BadInput;
        }
        catch (Exception e)
        {
            context.Error.WriteLine($"pizzeria: failed: {e.Message.ReplaceLineEndings(" ")}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>The program's version, as the build stamps it (without a source revision).</summary>
    public static string Version =>
        typeof(Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    static void WriteCommandUsage(TextWriter o, ICommand command)
    {
        o.WriteLine($"usage: pizzeria {command.Name} {command.Synopsis}");
        foreach (var line in command.HelpLines) o.WriteLine(line);
        o.WriteLine("exit codes: 0 done, 1 failure, 2 bad arguments or content");
    }

    static void WriteUsage(TextWriter o, CommandRegistry commands)
    {
        o.WriteLine("usage: pizzeria [options]");
        foreach (var line in OptionParser.HelpLines(RunOptionsParser.Options)) o.WriteLine(line);
        foreach (var c in commands.Commands) o.WriteLine($"   or: pizzeria {c.Name} {c.Synopsis}");
        o.WriteLine("   or: pizzeria --version            print the version");
        o.WriteLine("pizzeria COMMAND --help shows a command's options");
        o.WriteLine("exit codes: 0 done, 1 failure, 2 bad arguments or content");
    }
}
