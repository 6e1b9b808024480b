using Kestrane;

namespace Pizzeria.App;

/// <summary><c>pizzeria events [--data-dir DIR]</c>: the local event logs of the analytics, attribution and social stand-ins, one event a line.</summary>
internal sealed class EventsCommand : ICommand
{
    sealed record Options(string DataDir);

    static readonly OptionDefinition<Options>[] Definitions =
    [
        new("--data-dir", "DIR", "the data directory to read", (o, v) => o with { DataDir = ArgValues.Path("--data-dir", v) }),
    ];

    public string Name => "events";
    public string Synopsis => "[--data-dir DIR]   print the local event logs";
    public IEnumerable<string> HelpLines => OptionParser.HelpLines(Definitions);

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        var o = OptionParser.Parse(args, Definitions, new Options(""));
        var dir = o.DataDir.Length > 0 ? o.DataDir : DataDirectory.Checked(context.GetEnv);
        EventLogPrinter.Print(dir, context.Out);
        context.Out.Flush();
        return ExitCodes.Done;
    }
}
