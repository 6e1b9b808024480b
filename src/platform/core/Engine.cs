using System.Reflection;

namespace Pizzeria.Platform;

/// <summary>
/// One running game world. The host (window or headless runner) calls <see cref="Step"/> once per frame.
///
/// Frame order: fixed steps due this frame, each: Start of newly enabled behaviours → FixedUpdate → systems'
/// FixedStep (trigger reports) → routines waiting for a fixed step; then systems' BeforeUpdate (input) → Start of
/// behaviours enabled since → Update → routines (frame, seconds, conditions) and delayed calls → tweens →
/// LateUpdate → end-of-frame routines → systems' AfterLateUpdate (UI) → scene changes. A behaviour enabled during
/// a frame thus starts before the next fixed step or the next Update, whichever comes first. Drawing is the
/// host's, after Step.
/// </summary>
public sealed class Engine
{
    static Engine? _current;
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");
    public static bool HasCurrent => _current is not null;

    readonly List<EngineSystem> _systems = new();
    double _fixedAccumulator;

    public EngineTime Time { get; }
    internal BehaviourRegistry Behaviours { get; } = new();
    /// <summary>The behaviours told when the application pauses or quits.</summary>
    internal ApplicationListeners Listeners { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }

    /// <summary>
    /// Broken content met while running (a scene that cannot be built, a component that read a broken data asset)
    /// ends the run: <see cref="Step"/> throws its <see cref="ContentException"/> at the end of that frame. Off, it is
    /// logged and play goes on (tests, tools).
    /// </summary>
    public bool stopOnBrokenContent;

    /// <summary>Counts changes that may move or hide UI elements (see <see cref="UISystem.Changed"/>); the layout runs when it moved.</summary>
    internal int uiChanges;
    /// <summary>Counts changes that may reorder or show and hide whole canvases; the canvas order is sorted again when it moved.</summary>
    internal int uiOrderChanges;
    /// <summary>Counts changes of rect fields alone (see <see cref="UISystem.RectChanged"/>): only the canvases they are on are laid out again.</summary>
    internal int uiRectChanges;
    ContentException? _brokenContent;

    /// <summary>Makes an engine and makes it current. A host clock of null uses the machine's clock.</summary>
    public Engine(IClock? clock = null)
    {
        // what the world before this one left in statics goes first
        EngineStatics.ResetAll();
        _current = this;
        Time = new EngineTime(clock ?? new SystemClock());
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager { onBrokenContent = ReportBrokenContent };
        Application.ResetQuit();
        MeshRenderer.ResetRegistry();
        Camera.ResetMain();
    }

    public IClock Clock => Time._clock;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs the launch hooks around loading the first scene.</summary>
    public Scene Boot(string firstScene, IEnumerable<Assembly> hookAssemblies)
    {
        var list = hookAssemblies.ToList();
        LaunchHookAttribute.Run(list, LaunchHookTime.BeforeFirstScene);
        var scene = Scenes.LoadSceneNow(firstScene);
        LaunchHookAttribute.Run(list, LaunchHookTime.AfterFirstScene);
        return scene;
    }

    /// <summary>Advances the world by one frame of <paramref name="frameSeconds"/> unscaled seconds.</summary>
    public void Step(float frameSeconds)
    {
        var t = Time;
        frameSeconds = Math.Clamp(frameSeconds, 0f, t.maximumDeltaTime);
        t.frameCount++;
        t.unscaledDeltaTime = frameSeconds;
        t.unscaledTimeAsDouble += frameSeconds;
        float scaled = frameSeconds * t.timeScale;
        t.frameDeltaTime = scaled;
        t.timeAsDouble += scaled;

        // fixed steps
        _fixedAccumulator += scaled;
        while (_fixedAccumulator >= t.fixedDeltaTime - 1e-7)
        {
            _fixedAccumulator -= t.fixedDeltaTime;
            t._inFixed = true;
            t.fixedStepCount++;
            t.fixedTimeAsDouble += t.fixedDeltaTime;
            Behaviours.FlushStarts();
            Behaviours.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep();
            Routines.RunFixed();
            t._inFixed = false;
        }

        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeUpdate();
        Behaviours.FlushStarts();
        Behaviours.RunUpdate();
        Routines.RunFrame();
        Tweens.Update();
        Behaviours.RunLateUpdate();
        Routines.RunEndOfFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();
        Scenes.EndOfFrame();
        if (_brokenContent is { } broken && stopOnBrokenContent)
        {
            _brokenContent = null;
            throw broken;
        }
    }

    internal void ReportBrokenContent(ContentException e) => _brokenContent ??= e;

    /// <summary>Runs frames of a fixed length covering <paramref name="seconds"/> of unscaled time (tests, headless runs).</summary>
    public void Run(float seconds, float frameSeconds = 1f / 60f)
    {
        // counted in frames, so a stopped time scale cannot make the run endless
        long frames = (long)Math.Ceiling(seconds / frameSeconds - 1e-6);
        for (long i = 0; i < frames; i++)
        {
            if (Clock is ManualClock mc) mc.Advance(frameSeconds);
            Step(frameSeconds);
        }
    }

    /// <summary>Tells every live behaviour that the application was paused or resumed (focus lost, an ad covering the game).</summary>
    public void NotifyPause(bool paused)
    {
        if (Application.isPaused == paused) return;
        Application.isPaused = paused;
        Application.isFocused = !paused;
        Listeners.Tell(Scenes, paused, static (b, p) => { b.OnApplicationFocus(!p); b.OnApplicationPause(p); });
    }

    /// <summary>Tells every live behaviour that the application quits.</summary>
    public void NotifyQuit()
    {
        Listeners.Tell(Scenes, 0, static (b, _) => b.OnApplicationQuit());
        Application.RaiseQuitting();
    }

    /// <summary>Makes this engine current again (tests that hold two engines).</summary>
    public void MakeCurrent() => _current = this;
}
