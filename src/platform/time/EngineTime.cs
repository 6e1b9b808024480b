namespace Pizzeria.Platform;

/// <summary>Frame and fixed-step time of one engine.</summary>
public sealed class EngineTime
{
    public const float FixedStep = 0.02f;
    internal IClock _clock;
    internal double _realStart;
    internal bool _inFixed;

    internal EngineTime(IClock clock) { _clock = clock; _realStart = clock.RealSeconds; }

    public float timeScale = 1f;
    /// <summary>Largest frame time the game advances in one frame, so a stall does not run hundreds of fixed steps.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = FixedStep;

    public float frameDeltaTime { get; internal set; }
    public float deltaTime => _inFixed ? fixedDeltaTime : frameDeltaTime;
    public float unscaledDeltaTime { get; internal set; }
    public double timeAsDouble { get; internal set; }
    public float time => (float)timeAsDouble;
    public double unscaledTimeAsDouble { get; internal set; }
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public double fixedTimeAsDouble { get; internal set; }
    public float fixedTime => (float)fixedTimeAsDouble;
    public int frameCount { get; internal set; }
    public int fixedStepCount { get; internal set; }
    public bool inFixedTimeStep => _inFixed;
    public double realtimeSinceStartupAsDouble => _clock.RealSeconds - _realStart;
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public DateTime Now => _clock.Now;
    public IClock Clock => _clock;
}

/// <summary>Time of the current engine, for game code.</summary>
public static class Time
{
    static EngineTime T => Engine.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float fixedDeltaTime => T.fixedDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float fixedTime => T.fixedTime;
    public static int frameCount => T.frameCount;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float timeScale { get => T.timeScale; set => T.timeScale = Math.Max(0f, value); }
    /// <summary>Local date and time from the engine's clock.</summary>
    public static DateTime Now => T.Now;
}
