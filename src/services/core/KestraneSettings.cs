using Pizzeria.Platform;

namespace Kestrane;

/// <summary>
/// The package's settings data asset. Exactly one must exist under "KestraneSettings" in the content
/// (content/KestraneSettings/*.json). The loaded object is cached for the run; changes to it are not written back.
/// </summary>
[Serializable]
public sealed class KestraneSettings
{
    public const string AssetPath = "KestraneSettings";
    public const string LogLevelVariable = "KESTRANE_LOG_LEVEL";

    public bool initializeOnLaunch = true;
    public float initializationDelay = 2.0f;
    public LogLevel logLevel = LogLevel.Warning;
    public bool isTestMode;
    public AdSettings adSettings = new();
    public string gameId = "";
    /// <summary>Developer logo for the splash screen (an image asset name), or none.</summary>
    public string? companyLogo;
    public string? gameSceneName;

    static volatile KestraneSettings? _instance;

    public static KestraneSettings? Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            // the look-up's own error message asks the logger for the level, which lands here again
            if (_lookingUp) return null;
            // the logger reads the level from worker threads too: one look-up at a time, one cached object
            lock (LookupLock)
            {
                if (_instance is not null) return _instance;
                _lookingUp = true;
                try { return Lookup(); }
                finally { _lookingUp = false; }
            }
        }
    }

    static readonly object LookupLock = new();
    [ThreadStatic] static bool _lookingUp;

    /// <summary>True on the thread that is looking the settings up (its messages have no level to read yet).</summary>
    internal static bool IsLookingUp => _lookingUp;

    static KestraneSettings? Lookup()
    {
        var found = Assets.LoadAll<KestraneSettings>(AssetPath);
        if (found.Length == 0)
        {
            Log.Info("NOT found, search all");
            found = SearchAll();
        }
        if (found.Length != 1)
        {
            KestraneLogger.Error("Found 0 or multiple " + nameof(KestraneSettings) + "s in Resources folder. There should only be one.");
            return null;
        }
        _instance = found[0];
        ApplyLogLevelOverride();
        return _instance;
    }

    public static AdSettings? AdSettings => Instance?.adSettings;

    public static LogLevel GetLogLevel() => Instance?.logLevel ?? LogLevel.None;

    public static void SetLogLevel(LogLevel level)
    {
        var s = Instance;
        if (s is not null) s.logLevel = level;
    }

    // Every JSON object would read as a settings object with defaults, so the whole-store search keeps
    // only files whose root carries the settings' "adSettings" record.
    static KestraneSettings[] SearchAll()
    {
        var root = Assets.Root;
        if (!Directory.Exists(root)) return [];
        var list = new List<KestraneSettings>();
        foreach (var f in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(f), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object || !doc.RootElement.TryGetProperty("adSettings", out _)) continue;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { continue; }
            var rel = Path.GetRelativePath(root, f);
            if (Assets.Load<KestraneSettings>(rel[..^5]) is { } s) list.Add(s);
        }
        return list.ToArray();
    }

    /// <summary>KESTRANE_LOG_LEVEL (None, Error, Warning, Info, Debug, or 0..4) overrides the asset's level for this run.</summary>
    static void ApplyLogLevelOverride()
    {
        var v = Environment.GetEnvironmentVariable(LogLevelVariable);
        if (string.IsNullOrWhiteSpace(v)) return;
        if (Enum.TryParse<LogLevel>(v.Trim(), true, out var level) && Enum.IsDefined(level)) SetLogLevel(level);
        else if (v.Trim().Equals("Warn", StringComparison.OrdinalIgnoreCase)) SetLogLevel(LogLevel.Warning);
        else Log.Warning($"{LogLevelVariable}='{v}' is not a log level (None, Error, Warning, Info, Debug)");
    }

    /// <summary>Forgets the cached object (tests, and a host that swaps the content folder).</summary>
    internal static void ResetCache() => _instance = null;
}
