using System.Text;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// <c>pizzeria store dump [--data-dir DIR]</c>: every stored key as <c>key TAB int|float|string TAB value</c>, sorted by
/// key (ordinal). Tabs, line breaks and backslashes inside keys and values are written as \t, \n, \r and \\ so that
/// every entry stays one line. <c>--explain</c> adds what each key means (from the game's key catalogue, "?" for a key
/// the game does not write); <c>--keys</c> prints the catalogue itself (pattern, type, meaning) and reads no store.
/// </summary>
internal sealed class StoreDumpCommand : ICommand
{
    sealed record Options(string DataDir, bool Explain = false, bool Keys = false);

    static readonly OptionDefinition<Options>[] Definitions =
    [
        new("--data-dir", "DIR", "the data directory to read", (o, v) => o with { DataDir = ArgValues.Path("--data-dir", v) }),
        new("--explain", null, "add what each key means", (o, _) => o with { Explain = true }),
        new("--keys", null, "list every key the game saves (no store is read)", (o, _) => o with { Keys = true }),
    ];

    public string Name => "store dump";
    public string Synopsis => "[--data-dir DIR] [--explain] [--keys]   print every stored key";
    public IEnumerable<string> HelpLines => OptionParser.HelpLines(Definitions);

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        var o = OptionParser.Parse(args, Definitions, new Options(""));
        if (o.Keys)
        {
            foreach (var entry in Pizzeria.Game.StoreKeys.All) context.Out.Write(entry + "\n");
            context.Out.Flush();
            return ExitCodes.Done;
        }
        var dir = o.DataDir.Length > 0 ? o.DataDir : DataDirectory.Checked(context.GetEnv);
        // nothing stored yet: say nothing, and create nothing
        if (!File.Exists(Path.Combine(dir, SqliteStore.FileName)) && !Directory.Exists(Path.Combine(dir, SqliteStore.FileName)))
            return ExitCodes.Done;

        // an inspection writes nothing: no repair, no move aside, no new file, no lock (a running game may hold one)
        SqliteStore store;
        try { store = SqliteStore.Open(dir, new SqliteStoreOptions { ReadOnly = true }); }
        catch (StoreOpenException e)
        {
            context.Error.WriteLine($"pizzeria: {e.Message}");
            return ExitCodes.Failure;
        }
        using var _ = store;
        var line = new StringBuilder();
        foreach (var (key, value) in store.Entries())
        {
            line.Clear();
            Escape(key, line).Append('\t').Append(value.KindName).Append('\t');
            Escape(value.Text, line);
            if (o.Explain) line.Append('\t').Append(Pizzeria.Game.StoreKeys.Describe(key)?.meaning ?? "?");
            line.Append('\n');
            context.Out.Write(line);
        }
        context.Out.Flush();
        return ExitCodes.Done;
    }

    // tabs, line breaks and backslashes as \t, \n, \r, \\; other control characters (ESC, BEL, …) as \xNN
    static StringBuilder Escape(string text, StringBuilder into) => LogText.AppendQuoted(text, into);
}
