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
    /// <summary>KESTRANE_TEST_PANEL=1 enables the test panel for one run, whatever the asset says.</summary>
    public const string TestPanelVariable = "KESTRANE_TEST_PANEL";

    public bool initializeOnLaunch = true;
    public float initializationDelay = 2.0f;
    public LogLevel logLevel = LogLevel.Warning;
    public bool isTestMode;
    public AdSettings adSettings = new();
    public string gameId = "";
    /// <summary>Developer logo for the splash screen (an image asset name), or none.</summary>
    public string? companyLogo;
    public string? gameSceneName;
    /// <summary>The developer test panel (F10 in the window, the "kestrane-test" scene) may open. Off in shipped builds.</summary>
    public bool testPanel;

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
        if (_problem is not null) return null;
        var found = Find(Assets.Root, logSearch: true);
        if (found.Count != 1)
        {
            KestraneLogger.Error("Found 0 or multiple " + nameof(KestraneSettings) + "s in Resources folder. There should only be one.");
            // The package's own log has no level to read without settings, and a player (or whoever packed the
            // build) must learn why ads and events are off: the game's log says it whatever the package's level.
            // The failure is kept for the run, so later calls neither search again nor repeat it.
            _problem = found.Count == 0
                ? "no " + nameof(KestraneSettings) + " asset in the content"
                : found.Count + " " + nameof(KestraneSettings) + " assets (" + string.Join(", ", found.Select(f => f.file)) + ") where there must be exactly one";
            Log.Error("The publisher package is off for this run: " + _problem + ". Ads, stage events and the review prompt do nothing; the game plays on.");
            return null;
        }
        _instance = found[0].settings;
        _assetFile = found[0].file;
        ApplyLogLevelOverride();
        return _instance;
    }

    static volatile string? _problem;
    static volatile string? _assetFile;

    /// <summary>The content file the settings were loaded from (relative to the content folder), or null.</summary>
    public static string? AssetFile => _assetFile;

    /// <summary>Whether the test panel may open: the asset's <see cref="testPanel"/>, or KESTRANE_TEST_PANEL=1.</summary>
    public static bool TestPanelEnabled =>
        Environment.GetEnvironmentVariable(TestPanelVariable)?.Trim() == "1" || Instance?.testPanel == true;

    /// <summary>Why the settings could not be loaded this run (none found, or several), or null.</summary>
    public static string? Problem => _problem;

    /// <summary>
    /// The settings assets of a content folder, as the look-up finds them: every asset under "KestraneSettings",
    /// or, with none there, every asset of the whole folder whose root carries the "adSettings" record.
    /// Each with its path relative to the content folder.
    /// </summary>
    public static List<(string file, KestraneSettings settings)> Find(string contentRoot, bool logSearch = false)
    {
        var list = new List<(string, KestraneSettings)>();
        var folder = Path.Combine(contentRoot, AssetPath);
        if (Directory.Exists(folder))
            foreach (var f in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                if (Read(contentRoot, f) is { } s) list.Add((Rel(contentRoot, f), s));
        if (list.Count > 0) return list;
        if (logSearch) Log.Info("NOT found, search all");
        if (!Directory.Exists(contentRoot)) return list;
        // every JSON object would read as a settings object with defaults, so the whole-store search keeps
        // only files whose root carries the settings' "adSettings" record
        foreach (var f in Directory.GetFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(f), new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object || !doc.RootElement.TryGetProperty("adSettings", out _)) continue;
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { continue; }
            if (Read(contentRoot, f) is { } s) list.Add((Rel(contentRoot, f), s));
        }
        return list;
    }

    static string Rel(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    static KestraneSettings? Read(string root, string file)
    {
        try { return System.Text.Json.JsonSerializer.Deserialize<KestraneSettings>(File.ReadAllText(file), Assets.Json); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Error($"Data asset '{Rel(root, file)}' cannot be read: {e.Message}");
            return null;
        }
    }

    public static AdSettings? AdSettings => Instance?.adSettings;

    public static LogLevel GetLogLevel() => Instance?.logLevel ?? LogLevel.None;

    public static void SetLogLevel(LogLevel level)
    {
        var s = Instance;
        if (s is not null) s.logLevel = level;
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
    internal static void ResetCache() { _instance = null; _problem = null; _assetFile = null; }
}
