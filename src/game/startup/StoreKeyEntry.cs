using System.Text.RegularExpressions;

namespace Pizzeria.Game;

/// <summary>
/// One kind of saved key: its pattern (a name, or a name with numbered parts such as "Unlock_{i}_Data_{stage}"),
/// the type it is stored as and what it means. Content-named keys are keyed by the field that names them.
/// </summary>
public sealed class StoreKeyEntry
{
    // made on the first match: the list is built whenever the game touches its keys, matching is for store dump
    Regex? _match;

    public StoreKeyEntry(string pattern, string type, string meaning)
    {
        this.pattern = pattern;
        this.type = type;
        this.meaning = meaning;
    }

    public string pattern { get; }
    /// <summary>"int", "float" or "string".</summary>
    public string type { get; }
    public string meaning { get; }

    public bool Matches(string key) => (_match ??= PatternOf(pattern)).IsMatch(key);

    static Regex PatternOf(string pattern)
    {
        // {name} stands for a whole number, {text} (content-named keys) for any tail
        var rx = Regex.Escape(pattern).Replace(@"\{text}", ".*", StringComparison.Ordinal);
        rx = Regex.Replace(rx, @"\\\{[a-z]+}", "[0-9]+");
        return new Regex("^" + rx + "$", RegexOptions.CultureInvariant);
    }

    public override string ToString() => pattern + "\t" + type + "\t" + meaning;
}
