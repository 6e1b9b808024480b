using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// Groups the frame's renderers by mesh and material so each group is one instanced draw. All batches share one
/// transform buffer: a frame appends its renderers in any order and <see cref="Sort"/> lays each batch's out side by
/// side, so the buffers only grow with the number of objects on screen, never with the number of groups. A batch
/// left unused long enough is dropped and kept for the next new group; <see cref="Reserve"/> makes the groups and
/// room of a scene before its first frame, so a warm batcher allocates nothing while things come and go.
/// </summary>
internal sealed class InstanceBatcher
{
    internal sealed class Batch
    {
        public PrimitiveMesh mesh;
        /// <summary>Drawn with the mesh's low-vertex version (objects small on screen).</summary>
        public bool lowDetail;
        public Material material = null!;
        /// <summary>Where this batch's instances begin in <see cref="instances"/> once the frame is sorted.</summary>
        public int start;
        public int count;
        internal int idleFrames, filled;
        internal InstanceBatcher owner = null!;
        /// <summary>Squared world size of the largest object in the batch this frame (floors and walls are large).</summary>
        public float largest;

        /// <summary>This frame's transforms of the batch (raylib-space matrices).</summary>
        public ReadOnlySpan<Matrix4x4> transforms
        {
            get
            {
                owner.Sort();
                return owner._sorted.AsSpan(start, count);
            }
        }
    }

    readonly struct Key(PrimitiveMesh mesh, bool low, Material material) : IEquatable<Key>
    {
        readonly int _mesh = (int)mesh * 2 + (low ? 1 : 0);
        readonly Material _material = material;
        public bool Equals(Key o) => _mesh == o._mesh && ReferenceEquals(_material, o._material);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_material) * 31 + _mesh;
    }

    /// <summary>Batches unused for this many frames are dropped (materials made and thrown away at run time).</summary>
    public const int DropAfterIdleFrames = 600;

    readonly Dictionary<Key, Batch> _byKey = new();
    readonly List<Batch> _batches = new();
    readonly Stack<Batch> _free = new();
    Batch? _last;
    int[] _order = new int[64];
    // this frame's transforms in the order added, whose batch each is, and the same sorted by batch
    Matrix4x4[] _added = new Matrix4x4[256], _sorted = new Matrix4x4[256];
    Batch[] _addedTo = new Batch[256];
    int _addedCount;
    bool _sortedValid = true;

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
                _byKey.Remove(new Key(b.mesh, b.lowDetail, b.material));
                _batches.RemoveAt(i);
                if (_last == b) _last = null;
                b.material = null!;
                b.idleFrames = 0;
                b.count = 0;
                _free.Push(b);
                continue;
            }
            if (b.count > 0) b.idleFrames = 0;
            b.count = 0;
            b.largest = 0f;
        }
        Array.Clear(_addedTo, 0, _addedCount);
        _addedCount = 0;
        _sortedValid = true;
        shadowCount = 0;
        objectCount = 0;
        _groupDepth = 0;
    }

    /// <summary>Objects whose size over camera distance is below this are drawn with the low-vertex meshes.</summary>
    public float lowDetailBelow = 0.025f;

    /// <summary>Where the camera is (engine space), for choosing the level of detail.</summary>
    public Vector3 cameraPosition;

    /// <summary>Whether an object of this world matrix is small enough on screen for the low-vertex mesh.</summary>
    public bool IsSmallOnScreen(in Matrix4x4 world)
    {
        float sx = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float sy = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float sz = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        float size2 = MathF.Max(sx, MathF.Max(sy, sz));
        float dist2 = Vector3.DistanceSquared(cameraPosition, new Vector3(world.M41, world.M42, world.M43));
        return size2 < lowDetailBelow * lowDetailBelow * dist2;
    }

    /// <summary>Adds one renderer with its engine world matrix; one out of view adds only its shadow.</summary>
    public void Add(PrimitiveMesh mesh, Material? material, in Matrix4x4 world, bool blobShadow, bool inView = true)
    {
        if (!inView)
        {
            if (blobShadow) AddShadow(world);
            return;
        }
        material ??= fallbackMaterial;
        bool low = HasLowDetail(mesh) && IsSmallOnScreen(world);
        var batch = _last;
        if (batch is null || batch.mesh != mesh || batch.lowDetail != low || !ReferenceEquals(batch.material, material))
        {
            batch = BatchOf(mesh, low, material);
            _last = batch;
        }
        if (_addedCount == _added.Length)
        {
            Array.Resize(ref _added, _added.Length * 2);
            Array.Resize(ref _addedTo, _added.Length);
        }
        _added[_addedCount] = CoordinateMirror.ToRaylib(world);
        _addedTo[_addedCount++] = batch;
        batch.count++;
        _sortedValid = false;
        float size2 = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
        if (size2 > batch.largest) batch.largest = size2;
        objectCount++;
        if (blobShadow) AddShadow(world);
    }

    Batch BatchOf(PrimitiveMesh mesh, bool low, Material material)
    {
        var key = new Key(mesh, low, material);
        if (_byKey.TryGetValue(key, out var batch)) return batch;
        batch = _free.Count > 0 ? _free.Pop() : new Batch { owner = this };
        batch.mesh = mesh;
        batch.lowDetail = low;
        batch.material = material;
        _byKey.Add(key, batch);
        _batches.Add(batch);
        return batch;
    }

    /// <summary>
    /// Makes room before a scene's first frame: the groups of renderers that exist (shown or not, in both levels of
    /// detail) and buffers for <paramref name="objects"/> renderers and shadows.
    /// </summary>
    public void Reserve(IEnumerable<(PrimitiveMesh mesh, Material? material)> renderers, int objects)
    {
        foreach (var (mesh, material) in renderers)
        {
            var m = material ?? fallbackMaterial;
            BatchOf(mesh, false, m);
            if (HasLowDetail(mesh)) BatchOf(mesh, true, m);
        }
        int n = _added.Length;
        while (n < objects) n *= 2;
        if (n > _added.Length)
        {
            Array.Resize(ref _added, n);
            Array.Resize(ref _addedTo, n);
            _sorted = new Matrix4x4[n];
        }
        if (shadows.Length < n) Array.Resize(ref shadows, n);
        if (_order.Length < _batches.Count * 2) _order = new int[_batches.Count * 2];
        // groups unused for a while move to the spare stack: room for all of them, and for as many coming back
        _free.EnsureCapacity(_batches.Count * 2);
        _batches.Capacity = Math.Max(_batches.Capacity, _batches.Count * 2);
        _byKey.EnsureCapacity(_batches.Count * 2);
    }

    /// <summary>The shared buffer the batches' transforms lie in after <see cref="Sort"/>.</summary>
    public Matrix4x4[] instances
    {
        get { Sort(); return _sorted; }
    }

    /// <summary>Lays the frame's transforms out batch by batch (each batch's in the order they were added).</summary>
    public void Sort()
    {
        if (_sortedValid) return;
        _sortedValid = true;
        if (_sorted.Length < _added.Length) _sorted = new Matrix4x4[_added.Length];
        int at = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            b.start = at;
            b.filled = at;
            at += b.count;
        }
        var added = _added;
        var to = _addedTo;
        var sorted = _sorted;
        for (int i = 0; i < _addedCount; i++) sorted[to[i].filled++] = added[i];
    }

    /// <summary>
    /// The batches in drawing order for opaque surfaces: small objects first, floors and walls last, so the large
    /// surfaces behind them fail the depth test where covered instead of being shaded and then painted over (the
    /// software renderer pays for every shaded pixel).
    /// </summary>
    public ReadOnlySpan<int> OrderSmallFirst()
    {
        int n = _batches.Count;
        if (_order.Length < n) _order = new int[Math.Max(n, _order.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            float key = _batches[i].largest;
            int j = i - 1;
            while (j >= 0 && _batches[_order[j]].largest > key) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = i;
        }
        return _order.AsSpan(0, n);
    }

    /// <summary>Boxes and the round meshes have a low-triangle version; quads, discs and rings are cheap already.</summary>
    public static bool HasLowDetail(PrimitiveMesh m) => m is PrimitiveMesh.Box or PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone;

    /// <summary>A soft round shadow of the given diameter on the floor at an engine point (one per figure or pile).</summary>
    public void AddFloorShadow(float x, float z, float diameter)
    {
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
        shadows[shadowCount++] = CoordinateMirror.FloorDisc(x, shadowHeight, z, diameter, diameter);
    }

    int _groupDepth;
    bool _groupHit, _groupDrop;
    float _gx0, _gz0, _gx1, _gz1;

    /// <summary>
    /// Until <see cref="EndShadowGroup"/>, shadows asked for are gathered into one soft shadow under all of them:
    /// a stack of pizzas or a pile of bills throws one shadow, not one per item darkening on top of each other.
    /// With <paramref name="drop"/> the group throws none (what a figure carries lies in the figure's shadow).
    /// </summary>
    public void BeginShadowGroup(bool drop = false)
    {
        if (_groupDepth++ > 0) return;
        _groupHit = false;
        _groupDrop = drop;
    }

    public void EndShadowGroup()
    {
        if (_groupDepth == 0 || --_groupDepth > 0 || !_groupHit || _groupDrop) return;
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
        shadows[shadowCount++] = CoordinateMirror.FloorDisc((_gx0 + _gx1) * 0.5f, shadowHeight, (_gz0 + _gz1) * 0.5f, _gx1 - _gx0, _gz1 - _gz0);
    }

    void AddShadow(in Matrix4x4 world)
    {
        // diameter from the object's footprint: the lengths of its world x and z axes
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float d = MathF.Max(sx, sz) * 1.15f;
        if (_groupDepth > 0)
        {
            float r = d * 0.5f;
            if (!_groupHit) { _gx0 = world.M41 - r; _gx1 = world.M41 + r; _gz0 = world.M43 - r; _gz1 = world.M43 + r; _groupHit = true; }
            else
            {
                _gx0 = MathF.Min(_gx0, world.M41 - r); _gx1 = MathF.Max(_gx1, world.M41 + r);
                _gz0 = MathF.Min(_gz0, world.M43 - r); _gz1 = MathF.Max(_gz1, world.M43 + r);
            }
            return;
        }
        if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadows.Length * 2);
        shadows[shadowCount++] = CoordinateMirror.FloorDisc(world.M41, shadowHeight, world.M43, d, d);
    }
}
