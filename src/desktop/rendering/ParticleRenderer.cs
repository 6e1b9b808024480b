/*
 * Collects particle systems for a frame and draws their particles as quads sharing one soft dot
 * texture. The caller empties the list with Clear, fills it with Add and then calls Draw, which
 * copies each system's particles into a reused buffer and gets size and alpha from Look. The
 * constructor uploads the texture, so raylib's window must already be open.
 */
using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Particles as soft round billboards facing the camera: coloured by their start colour, shrinking a little and
/// fading out over the last part of their life. Drawn after the scene, depth-tested without writing depth.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    const int Quads = 0x0007;
    readonly List<ParticleSystem> _systems = new(64);
    Particle[] _buffer = new Particle[256];
    readonly Texture2D _dot;

    public ParticleRenderer()
    {
        // The dot is white so that each particle's vertex colour tints it.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public int systemCount => _systems.Count;

    public void Clear() => _systems.Clear();

    public void Add(ParticleSystem p) => _systems.Add(p);

    /// <summary>Size and alpha of a particle at an age of 0..1.</summary>
    public static (float size, float alpha) Look(float startSize, float alpha, float age)
    {
        float size = startSize * (1f - 0.4f * age);
        // Full alpha until age 0.7, then linear to zero: age 0.85 gives 0.15 / 0.3 = 0.5.
        float fade = age < 0.7f ? 1f : Math.Clamp((1f - age) / 0.3f, 0f, 1f);
        return (size, alpha * fade);
    }

    /// <summary>Draws every collected system; call inside 3D mode with the view it was built for.</summary>
    public void Draw(in Camera3D view)
    {
        if (_systems.Count == 0) return;
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        // rlgl batches geometry, so what is pending is flushed before the state changes; otherwise
        // it would be drawn without depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(_dot.Id);
        for (int s = 0; s < _systems.Count; s++)
        {
            var ps = _systems[s];
            if (ps.IsDestroyed || ps.particleCount == 0) continue;
            // At least doubles, so growth is rare: 300 particles take the buffer from 256 to 512.
            if (_buffer.Length < ps.particleCount) _buffer = new Particle[Math.Max(ps.particleCount, _buffer.Length * 2)];
            int n = ps.GetParticles(_buffer);
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            var m = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            // Length of the transformed X axis, so a non-uniform scale is judged by X alone.
            float scale = local ? new Vector3(m.M11, m.M12, m.M13).Length() : 1f;
            for (int i = 0; i < n; i++)
            {
                ref var p = ref _buffer[i];
                var (size, alpha) = Look(p.startSize * scale, p.startColor.a, p.normalizedAge);
                if (alpha <= 0.004f || size <= 0f) continue;
                var world = local ? Vector3.Transform(p.position, m) : p.position;
                var c = CoordinateMirror.ToRaylib(world);
                // The half size is folded in, making ax and ay half-edges: at 90 degrees ax is up
                // * size / 2.
                float rad = p.rotation * MathF.PI / 180f, cs = MathF.Cos(rad) * size * 0.5f, sn = MathF.Sin(rad) * size * 0.5f;
                var ax = right * cs + up * sn;
                var ay = up * cs - right * sn;
                var col = ColorConvert.ToRaylib(new Platform.Color(p.startColor.r, p.startColor.g, p.startColor.b, alpha));
                // Makes room for the whole quad before its first vertex, so a full batch can't
                // split it.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                V(c - ax + ay, 0, 0);
                V(c - ax - ay, 0, 1);
                V(c + ax - ay, 1, 1);
                V(c + ax + ay, 1, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the quads while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void V(Vector3 p, float u, float v)
    {
        // Must come before the vertex, which takes the current coordinate.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
