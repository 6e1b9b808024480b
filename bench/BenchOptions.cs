using System.Globalization;
using System.Text.RegularExpressions;

namespace Pizzeria.Bench;

/// <summary>
/// Checks a bench command line against the options its summary lists ("[--stage N]", "[--grant]"): an option the
/// summary does not name, or one whose value is missing or not a number where the summary names a count, is refused,
/// so that a misspelt option never runs a whole bench with the defaults.
/// </summary>
public static partial class BenchOptions
{
    [GeneratedRegex(@"(--[a-z][a-z-]*)(?: ([A-Z]+)\b)?")]
    private static partial Regex OptionPattern();

    /// <summary>The options a summary lists, each with its value's name (null for a flag).</summary>
    public static Dictionary<string, string?> Listed(string summary)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (Match m in OptionPattern().Matches(summary))
            options[m.Groups[1].Value] = m.Groups[2].Success ? m.Groups[2].Value : null;
        return options;
    }

    /// <summary>Null when <paramref name="args"/> fit the summary's options, else the reason they do not.</summary>
    public static string? Check(string summary, IReadOnlyList<string> args)
    {
        var options = Listed(summary);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!options.TryGetValue(arg, out var value))
                return arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
            if (value is null) continue;
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return $"{arg} needs a value ({value})";
            var v = args[++i];
            bool path = value is "D" or "DIR" or "FILE";
            if (!path && !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"{arg} needs a number, not '{v}'";
        }
        return null;
    }
}
