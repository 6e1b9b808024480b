using Pizzeria.Game;
using Pizzeria.Platform;
using LogLevel = Pizzeria.Platform.LogLevel;

namespace Pizzeria.App;

/// <summary>
/// The composition root: sets up the data dir, logs, saved store, random seed and engine for a run, and boots the
/// first scene with the launch hooks of the publisher package and the game. Scene sources and engine systems
/// (content scenes, physics, input, UI, autopilot) are added in <see cref="AddSceneSources"/> and <see cref="AddSystems"/>.
/// </summary>
internal sealed class GameBootstrap : IDisposable
{
    bool _shutDown, _disposed;
    SqliteStore? _store;

    public RunOptions Options { get; }
    public Engine Engine { get; }
    /// <summary>The saved game; open once <see cref="OpenStore"/> has run (<see cref="Start"/> opens it).</summary>
    public SqliteStore Store => _store ?? throw new InvalidOperationException("the saved game is not open yet");
    public bool StoreOpen => _store is not null;
    public FileLogSink? LogFile { get; }
    public Scene? FirstScene { get; private set; }

    GameBootstrap(RunOptions options, FileLogSink? logFile, DataDirLock? dirLock, Engine engine)
    {
        Options = options;
        LogFile = logFile;
        DirLock = dirLock;
        Engine = engine;
    }

    /// <summary>The content folder of a run (the one beside the program); tests point it elsewhere.</summary>
    internal static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public DataDirLock? DirLock { get; }

    /// <summary>
    /// Prepares a run with its saved game open; throws <see cref="GameStartException"/> when the data dir cannot be
    /// used, another game holds it, or the saved game cannot be opened (the file is then left as it was).
    /// </summary>
    public static GameBootstrap Start(RunOptions options, IGameHost host)
    {
        var game = Begin(options, host);
        try { game.OpenStore(); }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>
    /// The part of <see cref="Start"/> before the saved game opens: the data dir and its lock, the logs, the run's
    /// settings and the engine. A window host opens the store on its loading thread while the window opens; whoever
    /// calls this disposes the bootstrap, which gives the data dir back. Throws <see cref="GameStartException"/>.
    /// </summary>
    public static GameBootstrap Begin(RunOptions options, IGameHost host)
    {
        // before any folder of it is made
        if (SqliteStore.PathProblem(options.DataDir) is { } tooLong) throw new GameStartException($"cannot use the data directory {options.DataDir}: {tooLong}");
        if (File.Exists(options.DataDir)) throw new GameStartException($"cannot use the data directory {options.DataDir}: it is a file, not a directory");
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameStartException($"cannot use the data directory {options.DataDir}: {e.Message}");
        }
        // one game per data dir: a second one would overwrite the first one's store
        DataDirLock? dirLock;
        bool held;
        try { dirLock = DataDirLock.TryTake(options.DataDir, out held); }
        catch (IOException e) { throw new GameStartException(e.Message); }
        if (held) throw new GameStartException($"another game is using {options.DataDir}");

        var logFile = FileLogSink.TryOpen(options.DataDir);
        // the console stays quiet for players: warnings and errors only; log.txt has everything
        var console = new ConsoleLogSink { MinLevel = LogLevel.Warning, ExceptionDetailsNote = logFile is null ? null : $"details in {logFile.FilePath}" };
        Log.SetSinks(logFile is null ? [console] : [console, logFile]);
        Log.Info($"Pizzeria starts: scene {options.FirstScene}, data in {options.DataDir}");

        GameAssemblies.Register();
        Application.persistentDataPath = options.DataDir;
        Application.contentPath = ContentRoot;
        Application.isHeadless = host.IsHeadless;
        // a run without a seed draws afresh, not on from where an earlier run in this process left off
        if (options.Seed is { } seed) Rng.Seed(seed);
        else Rng.Reseed();
        MoneyTally.Reset();
        // consent entries are read when an ad service asks; a damaged file is worth a word before that
        if (Device.Preferences is MemoryPreferences or JsonFilePreferences)
        {
            var consent = JsonFilePreferences.InDataDir();
            consent.Check();
            Device.Preferences = consent;
        }
        if (options.Screenshot is not null && host.IsHeadless) Log.Warning("--screenshot needs a window; ignored in a headless run.");

        try
        {
            var game = new GameBootstrap(options, logFile, dirLock, new Engine(host.Clock) { stopOnBrokenContent = true });
            game.AddSceneSources();
            game.AddSystems();
            return game;
        }
        catch (Exception e)
        {
            logFile?.Write(LogLevel.Exception, e.ToString());
            Log.SetSinks(new ConsoleLogSink());
            logFile?.Dispose();
            dirLock?.Dispose();
            throw new GameStartException(CannotStart(e, logFile));
        }
    }

    /// <summary>
    /// Opens the saved game (safe to call from a loading thread: it only writes to the log file). Throws
    /// <see cref="GameStartException"/> when it cannot be opened; the file is then left as it was.
    /// </summary>
    public void OpenStore()
    {
        SqliteStore? store = null;
        try
        {
            store = SqliteStore.Open(Options.DataDir);
            store.IsFirstLaunchEntry = StoreKeys.IsFirstLaunchEntry;
            Prefs.Store = store;
            _store = store;
        }
        catch (Exception e)
        {
            if (e is StoreOpenException) LogFile?.Write(LogLevel.Error, e.Message + (e.InnerException is { } inner ? $" ({inner.Message})" : ""));
            else LogFile?.Write(LogLevel.Exception, e.ToString());
            store?.Dispose();
            if (ReferenceEquals(Prefs.Store, store)) Prefs.Store = new MemoryStore();
            throw new GameStartException(e is StoreOpenException ? e.Message : CannotStart(e, LogFile));
        }
    }

    static string CannotStart(Exception e, FileLogSink? logFile)
    {
        var where = logFile is null ? "" : $" (details in {logFile.FilePath})";
        return $"the game cannot start: {e.Message.ReplaceLineEndings(" ")}{where}";
    }

    /// <summary>Where scenes come from besides code: the content scene source (content/scenes/*.json), and the publisher's test scene.</summary>
    void AddSceneSources()
    {
        Engine.Scenes.AddSource(new ContentSceneSource());
        Kestrane.KestraneTestPanel.RegisterScene(Engine.Scenes);
        // the splash opens the settings' game scene; where they name none, the first stage
        Kestrane.SplashScreen.FallbackGameScene = RunOptions.StageScene(1);
    }

    /// <summary>Engine systems that take part in each frame (physics, input, UI, the autopilot) are added here.</summary>
    void AddSystems()
    {
        StandardSystems.AddTo(Engine);
        if (Options.Autopilot || Options.Patrol) Autopilot.Attach(Engine, patrol: Options.Patrol, Options.Profile);
    }

    /// <summary>Loads the first scene between the launch hooks.</summary>
    public Scene Boot()
    {
        CheckData();
        CheckFirstScene();
        return LoadFirstScene();
    }

    /// <summary>
    /// Broken tuning data, a stage scene of another stage's number, or (for a run from the splash) no first stage
    /// stops the run before any scene has written to the store, as <c>content check</c> reports them.
    /// </summary>
    public void CheckData()
    {
        var errors = GameContentCheck.Check(Application.contentPath, needsFirstStage: Options.FirstScene == RunOptions.DefaultScene);
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>
    /// A stage that is not in the content is a wrong argument; another missing scene gets a stand-in. Cheap: a window
    /// host asks it before its window opens, and checks the data and loads the scene while the window opens.
    /// </summary>
    public void CheckFirstScene()
    {
        var name = Options.FirstScene;
        if (Engine.Scenes.Exists(name)) return;
        // a stage is one of the shipped restaurants: a missing one is a wrong argument, not an empty run
        if (Options.Stage is not null) throw new UsageException($"--stage: the stage scene '{name}' is not in the content (stages are 1 to {RunOptions.StageCount})");
        MissingSceneFallback.Register(Engine.Scenes, name);
    }

    /// <summary>Loads the first scene (see <see cref="CheckFirstScene"/>) between the launch hooks.</summary>
    public Scene LoadFirstScene()
    {
        FirstScene = Engine.Boot(Options.FirstScene, GameAssemblies.Hooks);
        return FirstScene;
    }

    /// <summary>Shows "Progress is not being saved: …" in the window while the store cannot save.</summary>
    public void ShowSaveProblems() => SaveProblemBanner.Attach(Store);

    /// <summary>For the window host: the game lost or regained focus. Pausing saves the store.</summary>
    public void Pause(bool paused)
    {
        Engine.NotifyPause(paused);
        if (paused) _store?.Save();
    }

    /// <summary>Tells the game it quits and saves the store; safe to call twice and after a failure.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try { Engine.NotifyQuit(); }
        finally { _store?.Save(); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_store is not null)
        {
            _store.Dispose();
            if (ReferenceEquals(Prefs.Store, _store)) Prefs.Store = new MemoryStore();
        }
        Log.SetSinks(new ConsoleLogSink());
        LogFile?.Dispose();
        DirLock?.Dispose();
    }
}

/// <summary>A run that cannot start (an unusable data dir, a failing set-up); its message is shown as one line.</summary>
internal sealed class GameStartException(string message) : Exception(message);
