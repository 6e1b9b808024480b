/*
 * Tests a window point against the screen rectangle of the UI object a path names, remembering one
 * lookup, so alternating paths search again each time.
 */
using System.Numerics;
using Pizzeria.Platform;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>Whether a window point lies on a UI object the look names, the object found once per scene.</summary>
internal sealed class ScreenHit
{
    Transform? _found;
    Scene? _scene;
    string _path = "";

    public bool Hit(string path, Vector2 point)
    {
        if (path.Length == 0 || !Engine.HasCurrent) return false;
        var scene = Engine.Current.Scenes.ActiveScene;
        // A failed lookup is retried on the next call, so an object created later is still found;
        // a destroyed one is looked up afresh.
        if (!ReferenceEquals(scene, _scene) || path != _path || _found is null || _found.gameObject.IsDestroyed)
        {
            _scene = scene;
            _path = path;
            _found = ScenePath.Find(path, persistentToo: true);
        }
        if (_found is null || !_found.gameObject.activeInHierarchy) return false;
        var rt = _found.gameObject.GetComponent<RectTransform>();
        if (rt is null) return false;
        var r = rt.screenRect;
        // Points exactly on an edge count as inside.
        return point.X >= r.x && point.X <= r.x + r.width && point.Y >= r.y && point.Y <= r.y + r.height;
    }
}
