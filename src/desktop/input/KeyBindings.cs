using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>The keyboard's actions that a player can move to other keys.</summary>
public enum BoundAction { WalkUp, WalkDown, WalkLeft, WalkRight, Press, Pause, FullScreen, DeveloperPanel }

/// <summary>
/// Which key does what: the host's own actions (walking, pressing a button, pause, full screen, the developer
/// panel) and the game's hot keys (the stage menu), each on one key that the settings screen can change. The arrow
/// keys always walk and move the focus too, and Space presses as Enter does, so a player cannot lock themselves out.
/// Two actions never share a key: taking a key that another action has swaps the two.
/// </summary>
public sealed class KeyBindings
{
    sealed class Entry(string id, string label, KeyboardKey fallback)
    {
        public readonly string id = id, label = label;
        public readonly KeyboardKey fallback = fallback;
        public KeyboardKey key = fallback;
    }

    static readonly (string id, string label, KeyboardKey key)[] Own =
    [
        ("walkUp", "Walk up", KeyboardKey.W),
        ("walkDown", "Walk down", KeyboardKey.S),
        ("walkLeft", "Walk left", KeyboardKey.A),
        ("walkRight", "Walk right", KeyboardKey.D),
        ("press", "Press a button", KeyboardKey.Enter),
        ("pause", "Pause", KeyboardKey.Escape),
        ("fullScreen", "Full screen", KeyboardKey.F11),
        ("developerPanel", "Developer panel", KeyboardKey.F10),
    ];

    /// <summary>The ids of the host's own actions, in order.</summary>
    public static IEnumerable<string> OwnIds => Own.Select(o => o.id);

    readonly List<Entry> _entries = new();
    readonly int _hotkeysFrom;

    /// <summary>The host's actions, then one per game hot key (by its name, on its letter).</summary>
    public KeyBindings(IReadOnlyList<HostHotkey>? hotkeys = null)
    {
        foreach (var (id, label, key) in Own) _entries.Add(new Entry(id, label, key));
        _hotkeysFrom = _entries.Count;
        if (hotkeys is null) return;
        foreach (var h in hotkeys)
        {
            var label = h.name.Length > 0 ? h.name : "Key " + char.ToUpperInvariant(h.key);
            _entries.Add(new Entry(IdOf(label), label, char.IsAsciiLetterOrDigit(h.key) ? (KeyboardKey)char.ToUpperInvariant(h.key) : KeyboardKey.Null));
        }
    }

    static string IdOf(string label) => string.Concat(label.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((w, i) => i == 0 ? w.ToLowerInvariant() : char.ToUpperInvariant(w[0]) + w[1..].ToLowerInvariant()));

    public int Count => _entries.Count;
    public string Label(int index) => _entries[index].label;
    public string Id(int index) => _entries[index].id;
    public KeyboardKey Key(int index) => _entries[index].key;
    public KeyboardKey this[BoundAction action] => _entries[(int)action].key;
    /// <summary>The key of the game's hot key at <paramref name="index"/> of the host's list.</summary>
    public KeyboardKey Hotkey(int index) => _hotkeysFrom + index < _entries.Count ? _entries[_hotkeysFrom + index].key : KeyboardKey.Null;

    /// <summary>Puts action <paramref name="index"/> on <paramref name="key"/>; the action that had it takes this one's old key.</summary>
    public void Rebind(int index, KeyboardKey key)
    {
        var old = _entries[index].key;
        foreach (var e in _entries) if (e.key == key) e.key = old;
        _entries[index].key = key;
    }

    /// <summary>
    /// Keys that always do something of their own (the arrows walk and move the focus, Enter and Space press): no other
    /// action may take them, or in a menu one key would both press and go back.
    /// </summary>
    public bool Reserved(int index, KeyboardKey key) => key switch
    {
        KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right => true,
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => index != (int)BoundAction.Press,
        _ => false,
    };

    public void ResetToDefaults() { foreach (var e in _entries) e.key = e.fallback; }

    /// <summary>The keys that differ from the defaults, by action id and key name, as desktop.json keeps them.</summary>
    public Dictionary<string, string> Saved()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in _entries) if (e.key != e.fallback) d[e.id] = e.key.ToString();
        return d;
    }

    /// <summary>Takes the saved keys (unknown actions and reserved keys are left out; two on one key keep the last).</summary>
    public void Load(IReadOnlyDictionary<string, string>? saved)
    {
        if (saved is null) return;
        for (int i = 0; i < _entries.Count; i++)
            if (saved.TryGetValue(_entries[i].id, out var name) && TryParse(name, out var key) && !Reserved(i, key)) Rebind(i, key);
    }

    /// <summary>A key by its name as desktop.json writes it ("W", "F11", "Escape").</summary>
    public static bool TryParse(string name, out KeyboardKey key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key != KeyboardKey.Null && Enum.IsDefined(key) && !name.All(char.IsAsciiDigit);

    static readonly Dictionary<KeyboardKey, string> Names = new();

    /// <summary>The key as a player reads it: "W", "Esc", "F11", "Left Shift", "Up arrow".</summary>
    public static string Name(KeyboardKey key)
    {
        lock (Names)
        {
            if (Names.TryGetValue(key, out var n)) return n;
            n = key switch
            {
                KeyboardKey.Null => "none",
                KeyboardKey.Escape => "Esc",
                KeyboardKey.Up => "Up arrow",
                KeyboardKey.Down => "Down arrow",
                KeyboardKey.Left => "Left arrow",
                KeyboardKey.Right => "Right arrow",
                KeyboardKey.PageUp => "Page Up",
                KeyboardKey.PageDown => "Page Down",
                >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
                >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
                _ => Spaced(key.ToString()),
            };
            Names[key] = n;
            return n;
        }
    }

    // "LeftShift" -> "Left Shift", "Kp5" -> "Keypad 5"
    static string Spaced(string s)
    {
        if (s.StartsWith("Kp", StringComparison.Ordinal)) s = "Keypad " + s[2..];
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < s.Length; i++)
        {
            if (i > 0 && char.IsUpper(s[i]) && s[i - 1] != ' ') b.Append(' ');
            b.Append(s[i]);
        }
        return b.ToString();
    }
}
