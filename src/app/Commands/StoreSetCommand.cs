using System.Globalization;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// <c>pizzeria store set KEY int|float|string VALUE [--data-dir DIR]</c>: writes one key of the saved store (to set
/// up a run, for example a balance). The game must not be running on the same data dir.
/// </summary>
internal sealed class StoreSetCommand : ICommand
{
    sealed record Options(string DataDir);

    static readonly OptionDefinition<Options>[] Definitions =
    [
        new("--data-dir", "DIR", "the data directory to write", (o, v) => o with { DataDir = ArgValues.Path("--data-dir", v) }),
    ];

    public string Name => "store set";
    public string Synopsis => "KEY int|float|string VALUE [--data-dir DIR]   write one stored key";
    public IEnumerable<string> HelpLines => OptionParser.HelpLines(Definitions);

    public int Run(IReadOnlyList<string> args, CommandContext context)
    {
        if (args.Count < 3 || args[0].StartsWith('-') || args[1].StartsWith('-'))
            throw new UsageException("store set needs KEY, a type (int, float or string) and VALUE");
        string key = args[0], kind = args[1], text = args[2];
        if (key.Length == 0) throw new UsageException("store set needs a key");
        var o = OptionParser.Parse(args.Skip(3).ToArray(), Definitions, new Options(""));
        var dir = o.DataDir.Length > 0 ? o.DataDir : DataDirectory.Checked(context.GetEnv);
        Action<SqliteStore> write = kind switch
        {
            "int" when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) => s => s.SetInt(key, i),
            "float" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) => s => s.SetFloat(key, f),
            "string" => s => s.SetString(key, text),
            "int" or "float" => throw new UsageException($"store set: '{text}' is not a{(kind == "int" ? " whole" : "")} number"),
            _ => throw new UsageException($"store set: the type is int, float or string, not '{kind}'"),
        };
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"pizzeria: cannot use the data directory {dir}: {e.Message}");
            return ExitCodes.Failure;
        }
        SqliteStore store;
        try { store = SqliteStore.Open(dir); }
        catch (StoreOpenException e)
        {
            context.Error.WriteLine($"pizzeria: {e.Message}");
            return ExitCodes.Failure;
        }
        using (store)
        {
            write(store);
            store.Save();
        }
        return ExitCodes.Done;
    }
}
