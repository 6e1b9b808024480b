using Pizzeria.Platform;

namespace Pizzeria.TestSupport;

/// <summary>
/// Makes the engine of a test. The engine clears the statics of the world before it (singletons, caches); the
/// objects of the previous test's engine are destroyed too, and the shared random generator starts from a known
/// seed, so a test draws the same numbers whichever tests ran before it: the seed the test gave since the last
/// engine was made (<c>Rng.Seed(n)</c> before building its world), else <see cref="Seed"/>.
/// </summary>
public static class TestEngine
{
    public const int Seed = 1;

    static Engine? _last;
    static int _seedsAtLast = -1;

    public static Engine Fresh(IClock? clock = null)
    {
        if (_last is not null)
        {
            // what the last world says as it goes (a stick let go as it is destroyed, say) is the last test's, not
            // a line of the test that may already have set its own log sink
            var sinks = Log.Sinks;
            Log.SetSinks();
            try
            {
                _last.MakeCurrent();
                foreach (var r in _last.Scenes.ActiveScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
                foreach (var r in _last.Scenes.PersistentScene.Roots.ToArray()) Pizzeria.Platform.Object.Destroy(r);
            }
            finally { Log.SetSinks(sinks); }
        }
        if (Rng.Seeds == _seedsAtLast || _seedsAtLast < 0 && Rng.Seeds == 0) Rng.Seed(Seed);
        _seedsAtLast = Rng.Seeds;
        _last = new Engine(clock ?? new ManualClock());
        return _last;
    }
}
