using Pizzeria.Platform;

namespace Pizzeria.Platform.Tests;

/// <summary>The routine tests' world: a fresh engine with one object carrying the behaviour under test.</summary>
static class RoutineRig
{
    /// <summary>A new engine and a <typeparamref name="T"/> on a live object, after one frame (it has started).</summary>
    public static (Engine, T) World<T>(string name) where T : Behaviour, new()
    {
        var engine = new Engine(new ManualClock());
        var b = GameObject.Create(name).AddComponent<T>();
        engine.Step(1 / 60f);
        return (engine, b);
    }

    /// <summary>Runs <paramref name="n"/> frames at 60 per second.</summary>
    public static void Frames(Engine e, int n) { for (int i = 0; i < n; i++) e.Step(1 / 60f); }
}
