/*
 * Walks the arguments from left to right, looks each up in the caller's table and folds its value
 * into an immutable result through the option's Apply. The same table yields the help lines, so a
 * new entry is both parsed and documented. Problems leave as UsageException and help as
 * HelpRequestedException, for the caller to report.
 */
namespace Pizzeria.App;

/// <summary>Reads <c>--name value</c>, <c>--name=value</c> and flags against a table of options; anything else is a usage error.</summary>
internal static class OptionParser
{
    public static T Parse<T>(IReadOnlyList<string> args, IReadOnlyList<OptionDefinition<T>> options, T initial)
    {
        var result = initial;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // "--seed=5" splits into "--seed" and "5", at the first '='. "--=5" has no name before
            // the sign, so it stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            if (name is "--help" or "-h") throw new HelpRequestedException();
            OptionDefinition<T>? option = null;
            foreach (var s in options) if (s.Name == name) { option = s; break; }
            if (option is null)
                throw new UsageException(arg.StartsWith('-') ? $"unknown option {ArgValues.Shown(name)}" : $"unexpected argument {ArgValues.Shown(arg)}");
            if (!seen.Add(option.Name)) throw new UsageException($"{option.Name} is given twice");

            // A following argument counts as the value unless it starts with "--": "--seed -5"
            // works, while a value such as "--x" must be joined with '='.
            string value;
            if (option.Value is null)
            {
                if (inline is not null) throw new UsageException($"{option.Name} takes no value");
                value = "";
            }
            else if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else throw new UsageException($"{option.Name} needs a value ({option.Value})");
            result = option.Apply(result, value);
        }
        return result;
    }

    /// <summary>Lines of "  --name VALUE   help" for the usage text.</summary>
    public static IEnumerable<string> HelpLines<T>(IEnumerable<OptionDefinition<T>> options)
    {
        foreach (var s in options)
            yield return $"  {(s.Value is null ? s.Name : s.Name + " " + s.Value),-20} {s.Help}";
    }
}
