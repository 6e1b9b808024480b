namespace Pizzeria.Platform;

/// <summary>Opens a web page in the desktop's browser. Only https addresses are opened.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false, opening nothing, for an address that <see cref="UrlPolicy.IsAllowed"/> refuses.</summary>
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: absolute https URLs with a host, nothing else (no files, no schemes that start programs).</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var u)
            && u.Scheme == Uri.UriSchemeHttps
            && !string.IsNullOrEmpty(u.Host)
            && string.IsNullOrEmpty(u.UserInfo);
    }
}

/// <summary>Records the addresses it was asked to open; the headless stand-in.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<string> _opened = new();
    readonly List<string> _refused = new();

    public IReadOnlyList<string> opened { get { lock (_opened) return _opened.ToArray(); } }
    public IReadOnlyList<string> refused { get { lock (_opened) return _refused.ToArray(); } }

    public bool Open(string url)
    {
        bool ok = UrlPolicy.IsAllowed(url);
        lock (_opened) (ok ? _opened : _refused).Add(url ?? "");
        return ok;
    }
}
