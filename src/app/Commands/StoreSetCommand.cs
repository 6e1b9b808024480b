/*
 * Parses and checks the command line first, then claims the data directory, opens its store,
 * writes the one key and saves. Wrong arguments leave as a UsageException before anything on disk
 * is touched, while trouble with the directory, the lock or the store prints one line to the error
 * output and returns ExitCodes.Failure. The value is turned into a ready-made write action early
 * on, and that action runs only once the store is open and known to be writable.
 */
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
        // VALUE is left out of the dash test so that negative numbers such as -5 pass; a dash in
        // the first two places means an option was put before KEY or the type.
        if (args.Count < 3 || args[0].StartsWith('-') || args[1].StartsWith('-'))
            throw new UsageException("store set needs KEY, a type (int, float or string) and VALUE");
        string key = args[0], kind = args[1], text = args[2];
        if (key.Length == 0) throw new UsageException("store set needs a key");
        // Options are read only after the three positional arguments, and an empty DataDir
        // afterwards means --data-dir was not given.
        var o = OptionParser.Parse(args.Skip(3).ToArray(), Definitions, new Options(""));
        var dir = o.DataDir.Length > 0 ? o.DataDir : DataDirectory.Checked(context.GetEnv);
        // "is var" matches whatever the parser returns, so the null branches are never taken; the
        // pattern makes Whole and Number run here, not inside the lambda. A bad value is thus
        // refused before the directory is created or locked.
        Action<SqliteStore> write = kind switch
        {
            "int" => Whole(text) is var i ? s => s.SetInt(key, i) : null!,
            "float" => Number(text) is var f ? s => s.SetFloat(key, f) : null!,
            "string" => s => s.SetString(key, text),
            _ => throw new UsageException($"store set: the type is int, float or string, not '{kind}'"),
        };
        if (SqliteStore.PathProblem(dir) is { } tooLong)
        {
            context.Error.WriteLine($"pizzeria: cannot use the data directory {dir}: {tooLong}");
            return ExitCodes.Failure;
        }
        if (File.Exists(dir))
        {
            context.Error.WriteLine($"pizzeria: cannot use the data directory {dir}: it is a file, not a directory");
            return ExitCodes.Failure;
        }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Error.WriteLine($"pizzeria: cannot use the data directory {dir}: {e.Message}");
            return ExitCodes.Failure;
        }
        // the game's own lock: a running game would overwrite the key within a second
        DataDirLock? dirLock;
        bool held;
        try { dirLock = DataDirLock.TryTake(dir, out held); }
        catch (IOException e)
        {
            context.Error.WriteLine($"pizzeria: {e.Message}");
            return ExitCodes.Failure;
        }
        if (held)
        {
            context.Error.WriteLine($"pizzeria: another game is using {dir}; quit it first");
            return ExitCodes.Failure;
        }
        // The store's using block sits inside this one, so the store is disposed before the lock
        // is released.
        using (dirLock)
        {
            SqliteStore store;
            try { store = SqliteStore.Open(dir, new SqliteStoreOptions { RefuseDamaged = true }); }
            catch (StoreOpenException e)
            {
                context.Error.WriteLine($"pizzeria: {e.Message}");
                return ExitCodes.Failure;
            }
            using (store)
            {
                if (!store.IsPersistent || store.IsReadOnly)
                {
                    context.Error.WriteLine($"pizzeria: cannot write the saved game: {store.SaveProblem ?? "the data directory is read-only"} ({dir})");
                    return ExitCodes.Failure;
                }
                write(store);
                store.Save();
                // A save that did not go through is recognised by writes still pending, and these
                // are dropped before the store is disposed.
                if (store.HasUnsavedWrites)
                {
                    context.Error.WriteLine($"pizzeria: cannot write the saved game: {store.SaveProblem ?? "the write failed"}; it was left as it was");
                    store.DiscardPending();
                    return ExitCodes.Failure;
                }
            }
        }
        return ExitCodes.Done;
    }

    static int Whole(string text)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
        // Tells a number that is too large from text that is no number: 3000000000 is all digits
        // and gets the range message, while 12.5 or --5 (two signs stripped) falls through to the
        // last one.
        var digits = text.TrimStart('-', '+');
        if (text.Length - digits.Length <= 1 && digits.Length > 0 && digits.All(char.IsAsciiDigit))
            throw new UsageException($"store set: {ArgValues.Shown(text)} does not fit a stored whole number ({int.MinValue} to {int.MaxValue})");
        throw new UsageException($"store set: {ArgValues.Shown(text)} is not a whole number");
    }

    static float Number(string text)
    {
        // Parsing as double lets 1e39, which is finite but beyond float, reach the range message
        // below; 1e400 parses as infinity and ends there too.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || double.IsNaN(d))
            throw new UsageException($"store set: {ArgValues.Shown(text)} is not a number");
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw new UsageException($"store set: {ArgValues.Shown(text)} does not fit a stored float (at most {float.MaxValue.ToString("R", CultureInfo.InvariantCulture)} either way)");
        // Rounds to the nearest float, so a tiny value such as 1e-50 is stored as 0.
        return (float)d;
    }
}
