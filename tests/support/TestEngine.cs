using Pizzeria.Platform;

namespace Pizzeria.TestSupport;

/// <summary>
/// Makes the engine of a test. Some engine-wide caches (the main camera, singletons set in Awake) outlive an
/// engine, so the objects of the previous test's engine are destroyed first.
/// </summary>
public static class TestEngine
{
    static Engine? _last;

    public static Engine Fresh(IClock? clock = null)
    {
        if (_last is not null)
        {
            _last.MakeCurrent();
            foreach (var r in _last.Scenes.ActiveScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
            foreach (var r in _last.Scenes.PersistentScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
        }
        _last = new Engine(clock ?? new ManualClock());
        return _last;
    }
}
