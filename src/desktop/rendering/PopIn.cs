using System.Numerics;
using Pizzeria.Platform;
using Material = Pizzeria.Platform.Material;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// Unlocked things pop in: a station, spot or hired worker that turns on during play (a child of one of the
/// scene's station parents) is drawn growing from nothing to a little over its size and back (out-back) while a
/// puff of cloud balls bursts from its foot. What turns on while a scene starts (bought unlocks restored under the
/// loading screen) shows at once.
/// </summary>
internal sealed class PopIn
{
    public const float Seconds = 0.45f, PuffSeconds = 0.6f, SettleSeconds = 4f;
    const int PuffBalls = 10;

    readonly Dictionary<Transform, bool> _seen = new(128);
    readonly List<(Transform t, float start)> _pops = new(8);
    readonly List<(Vector3 at, float size, float start)> _puffs = new(8);
    readonly Material _cloud;
    float _sceneStart = float.NegativeInfinity;

    readonly string[] _parents;

    /// <param name="parents">Scene roots whose children pop in when they turn on.</param>
    public PopIn(string[] parents)
    {
        _parents = parents;
        _cloud = new Material("fx/puff") { color = new Platform.Color(0.93f, 0.95f, 0.98f, 1f) };
        _cloud.SetColor(Material.ShadowProp, new Platform.Color(0.62f, 0.67f, 0.78f, 1f));
    }

    /// <summary>Out-back ease: 0 at 0, past 1 near the end, 1 at 1.</summary>
    public static float OutBack(float k)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        k = Math.Clamp(k, 0f, 1f) - 1f;
        return 1f + c3 * k * k * k + c1 * k * k;
    }

    /// <summary>A new scene: what is on now, and what turns on in its first seconds, shows without a pop.</summary>
    public void Reset(float now)
    {
        _seen.Clear();
        _pops.Clear();
        _puffs.Clear();
        _sceneStart = now;
    }

    /// <summary>Looks at the station parents' children once a frame and starts a pop for each that turned on.</summary>
    public void Scan(IReadOnlyList<GameObject> roots, float now)
    {
        for (int i = _pops.Count - 1; i >= 0; i--)
            if (now - _pops[i].start >= Seconds || _pops[i].t.gameObject.IsDestroyed) _pops.RemoveAt(i);
        for (int i = _puffs.Count - 1; i >= 0; i--)
            if (now - _puffs[i].start >= PuffSeconds) _puffs.RemoveAt(i);
        bool settled = now - _sceneStart >= SettleSeconds;
        started = 0;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!IsParent(root.name)) continue;
            var ch = root.transform.Children;
            for (int i = 0; i < ch.Count; i++)
            {
                var t = ch[i];
                bool on = t.gameObject.activeSelf && root.activeSelf;
                bool known = _seen.TryGetValue(t, out bool was);
                if (!known || was != on) _seen[t] = on;
                if (on && (!known || !was) && settled) Start(t, now);
            }
        }
    }

    bool IsParent(string name) => LookNames.Has(_parents, name);

    /// <summary>Pops started by the last <see cref="Scan"/> (for the unlock sound).</summary>
    public int started { get; private set; }

    void Start(Transform t, float now)
    {
        started++;
        _pops.Add((t, now));
        _puffs.Add((t.position, 1.6f, now));
    }

    public int popping => _pops.Count;

    /// <summary>The world-space change that draws <paramref name="t"/> at its pop's size now; false when it is not popping.</summary>
    public bool TryPose(Transform t, float now, out Matrix4x4 change)
    {
        for (int i = 0; i < _pops.Count; i++)
        {
            if (!ReferenceEquals(_pops[i].t, t)) continue;
            float s = MathF.Max(0.001f, OutBack((now - _pops[i].start) / Seconds));
            var p = t.position;
            change = Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p);
            return true;
        }
        change = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Adds the puffs' cloud balls: thrown out along the floor, rising a little, shrinking away.</summary>
    public void DrawPuffs(InstanceBatcher batcher, float now)
    {
        for (int i = 0; i < _puffs.Count; i++)
        {
            var (at, size, start) = _puffs[i];
            float k = Math.Clamp((now - start) / PuffSeconds, 0f, 1f);
            float reach = size * (0.35f + 0.65f * (1f - (1f - k) * (1f - k)));
            float ball = size * 0.32f * (1f - k) * (0.6f + 0.4f * MathF.Sin(MathF.PI * MathF.Min(1f, k * 2f)));
            if (ball <= 0.005f) continue;
            for (int b = 0; b < PuffBalls; b++)
            {
                float a = b * MathF.Tau / PuffBalls + start;
                var p = at + new Vector3(MathF.Cos(a) * reach, 0.15f + 0.5f * k + (b % 3) * 0.08f, MathF.Sin(a) * reach);
                float bs = ball * (0.8f + 0.25f * (b % 3));
                batcher.Add(PrimitiveMesh.Sphere, _cloud, Matrix4x4.CreateScale(bs) * Matrix4x4.CreateTranslation(p), false);
            }
        }
    }
}
