using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

/// <summary>
/// Makes the engine of a test. Some engine-wide caches (the main camera) outlive an engine, so the objects of
/// the previous test's engine are destroyed first.
/// </summary>
static class TestEngine
{
    static Engine? _last;

    public static Engine Fresh()
    {
        if (_last is not null)
        {
            _last.MakeCurrent();
            foreach (var r in _last.Scenes.ActiveScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
            foreach (var r in _last.Scenes.PersistentScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
        }
        _last = new Engine(new ManualClock());
        return _last;
    }
}
