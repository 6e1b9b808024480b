using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Groups the frame's renderers by mesh and material so each group is one instanced draw. Batches and their
/// transform arrays are kept from frame to frame; a frame only refills them (arrays grow by doubling, never shrink).
/// </summary>
internal sealed class InstanceBatcher
{
    internal sealed class Batch(PrimitiveMesh mesh, Material material)
    {
        public readonly PrimitiveMesh mesh = mesh;
        public readonly Material material = material;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        internal int idleFrames;

        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
            transforms[count++] = m;
        }
    }

    readonly struct Key(PrimitiveMesh mesh, Material material) : IEquatable<Key>
    {
        readonly PrimitiveMesh _mesh = mesh;
        readonly Material _material = material;
        public bool Equals(Key o) => _mesh == o._mesh && ReferenceEquals(_material, o._material);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_material) * 31 + (int)_mesh;
    }

    /// <summary>Batches unused for this many frames are dropped (materials made and thrown away at run time).</summary>
    public const int DropAfterIdleFrames = 600;

    readonly Dictionary<Key, Batch> _byKey = new();
    readonly List<Batch> _batches = new();
    Batch? _last;

    /// <summary>Drawn for renderers without a material.</summary>
    public Material fallbackMaterial { get; } = new("Default");

    public IReadOnlyList<Batch> batches => _batches;

    /// <summary>Floor discs under renderers that ask for a blob shadow (raylib-space matrices).</summary>
    public Matrix4x4[] shadows = new Matrix4x4[64];
    public int shadowCount;

    /// <summary>Height of the soft shadow discs above the floor plane.</summary>
    public float shadowHeight = 0.015f;

    public int objectCount { get; private set; }

    public void Begin()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.count == 0 && ++b.idleFrames > DropAfterIdleFrames)
            {
                _byKey.Remove(new Key(b.mesh, b.material));
                _batches.RemoveAt(i);
                if (_last == b) _last = null;
                continue;
            }
            if (b.count > 0) b.idleFrames = 0;
            b.count = 0;
        }
        shadowCount = 0;
        objectCount = 0;
    }

    /// <summary>Adds one renderer with its engine world matrix.</summary>
    public void Add(PrimitiveMesh mesh, Material? material, in Matrix4x4 world, bool blobShadow)
    {
        material ??= fallbackMaterial;
        var batch = _last;
        if (batch is null || batch.mesh != mesh || !ReferenceEquals(batch.material, material))
        {
            var key = new Key(mesh, material);
            if (!_byKey.TryGetValue(key, out batch))
            {
                batch = new Batch(mesh, material);
                _byKey.Add(key, batch);
                _batches.Add(batch);
            }
            _last = batch;
        }
        batch.Add(CoordinateMirror.ToRaylib(world));
        objectCount++;
        if (blobShadow) AddShadow(world);
    }

    void AddShadow(in Matrix4x4 world)
    {
        // diameter from the object's footprint: the lengths of its world x and z axes
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float d = MathF.Max(sx, sz) * 1.15f;
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
        shadows[shadowCount++] = CoordinateMirror.FloorDisc(world.M41, shadowHeight, world.M43, d, d);
    }
}
