namespace Pizzeria.Platform;

/// <summary>A perspective (or orthographic) view into the scene. The one tagged "MainCamera" is what the window shows.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 45f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 300f;
    public bool orthographic;
    public float orthographicSize = 10f;
    public Color backgroundColor = new(0.55f, 0.8f, 0.95f, 1f);

    static Camera? _main;

    /// <summary>Forgets the cached main camera (a new engine starts clean).</summary>
    internal static void ResetMain() => _main = null;

    /// <summary>The enabled camera tagged "MainCamera" (or, failing that, the first enabled camera).</summary>
    public static Camera? main
    {
        get
        {
            if (_main is not null && _main.isActiveAndEnabled && !_main.IsDestroyed && _main.CompareTag("MainCamera")) return _main;
            _main = null;
            Camera? any = null;
            foreach (var c in GameObject.FindObjectsOfType<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) { _main = c; break; }
                any ??= c;
            }
            return _main ?? any;
        }
    }
}
