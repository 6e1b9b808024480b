using System.Numerics;
using Pizzeria.Platform;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>When a step of the guide is done.</summary>
public enum GuideDone
{
    /// <summary>Its target holds no items any more (a pile collected).</summary>
    Emptied,
    /// <summary>Its target turned off (a spot bought).</summary>
    TurnedOff,
    /// <summary>The cook carries something (picked up at a counter).</summary>
    Carrying,
    /// <summary>The cook carries nothing any more (served).</summary>
    NotCarrying,
    /// <summary>The balance rose (money collected).</summary>
    MoneyUp,
}

/// <summary>One step of the guide: where the arrow points ("Name" or "Parent/Name") and when it moves on.</summary>
public readonly record struct GuideStep(string target, GuideDone done);

/// <summary>
/// The first-launch guide: once the game shows its guide arrow in a scene, the arrow steps through the given path
/// (for example the starting pile, the first spot, the oven, a table, the money), moving on as each step is done,
/// and is gone after the last. Only where it points is decided here; the renderer draws the arrow.
/// </summary>
internal sealed class GuidePath
{
    readonly GuideStep[] _steps;
    int _step = -1;
    bool _finished;
    Transform? _target;
    int _balanceAtStep;
    double _nextSearch;

    public GuidePath(GuideStep[] steps) => _steps = steps;

    public int step => _step;
    public bool active => _step >= 0 && !_finished;

    /// <summary>A new scene: the guide waits for the game's arrow again.</summary>
    public void Reset()
    {
        _step = -1;
        _finished = false;
        _target = null;
    }

    /// <summary>
    /// Once a frame. <paramref name="gameArrowShown"/>: the game shows its own guide arrow (that starts the path);
    /// returns the point to show the arrow over, or null.
    /// </summary>
    public Vector3? Update(bool gameArrowShown, bool cookCarries, int balance, double now)
    {
        if (_steps.Length == 0 || _finished) return null;
        if (_step < 0)
        {
            if (!gameArrowShown) return null;
            Begin(0, balance);
        }
        for (int guard = 0; guard < _steps.Length && !_finished; guard++)
        {
            if ((_target is null || _target.gameObject.IsDestroyed) && now >= _nextSearch)
            {
                _nextSearch = now + 0.5;
                _target = ScenePath.Find(_steps[_step].target, persistentToo: false);
            }
            if (!Done(_steps[_step].done, cookCarries, balance)) break;
            if (_step + 1 >= _steps.Length) { _finished = true; return null; }
            Begin(_step + 1, balance);
        }
        if (_target is null || !_target.gameObject.activeInHierarchy) return null;
        return _steps[_step].done == GuideDone.Emptied ? MiddleOfItems(_target) : _target.position;
    }

    /// <summary>The middle of a pile's items (a pile's own origin is its first item's corner), or its origin when empty.</summary>
    static Vector3 MiddleOfItems(Transform t)
    {
        var ch = t.Children;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].gameObject.activeSelf) { sum += ch[i].position; n++; }
        return n > 0 ? sum / n : t.position;
    }

    void Begin(int step, int balance)
    {
        _step = step;
        _target = null;
        _nextSearch = 0;
        _balanceAtStep = balance;
    }

    bool Done(GuideDone done, bool cookCarries, int balance) => done switch
    {
        GuideDone.Emptied => _target is not null && !HasActiveChild(_target),
        GuideDone.TurnedOff => _target is not null && !_target.gameObject.activeInHierarchy,
        GuideDone.Carrying => cookCarries,
        GuideDone.NotCarrying => !cookCarries,
        GuideDone.MoneyUp => balance > _balanceAtStep,
        _ => false,
    };

    static bool HasActiveChild(Transform t)
    {
        var ch = t.Children;
        for (int i = 0; i < ch.Count; i++) if (ch[i].gameObject.activeSelf) return true;
        return false;
    }
}
