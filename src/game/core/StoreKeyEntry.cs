using System.Text.RegularExpressions;

namespace Pizzeria.Game;

/// <summary>
/// One kind of saved key: its pattern (a name, or a name with numbered parts such as "Unlock_{i}_Data_{stage}"),
/// the type it is stored as and what it means. Content-named keys are keyed by the field that names them.
/// </summary>
public sealed class StoreKeyEntry
{
    readonly Regex _match;

    public StoreKeyEntry(string pattern, string type, string meaning)
    {
        this.pattern = pattern;
        this.type = type;
        this.meaning = meaning;
        // {name} stands for a whole number, {text} (content-named keys) for any tail
        var rx = Regex.Escape(pattern).Replace(@"\{text}", ".*", StringComparison.Ordinal);
        rx = Regex.Replace(rx, @"\\\{[a-z]+}", "[0-9]+");
        _match = new Regex("^" + rx + "$", RegexOptions.CultureInvariant);
    }

    public string pattern { get; }
    /// <summary>"int", "float" or "string".</summary>
    public string type { get; }
    public string meaning { get; }

    public bool Matches(string key) => _match.IsMatch(key);

    public override string ToString() => pattern + "\t" + type + "\t" + meaning;
}
