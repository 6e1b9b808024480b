using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place among the parent's children.
/// Axes: +X right, +Y up, +Z forward; Euler angles in degrees, applied Z, then X, then Y.
/// The order of children is meaningful (saved state refers to children by index).
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    // world pose cache
    bool _dirty = true;
    int _poseVersion;
    Matrix4x4 _world;
    Quaternion _worldRotation;
    // the inverse of _world, while _inverseKept
    Matrix4x4 _inverse;
    bool _inverseKept;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so a pile that fills up during play makes nothing new.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => MathX.ToEuler(_localRotation); set => localRotation = MathX.Euler(value); }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(_world.M41, _world.M42, _world.M43); }
        set
        {
            if (_parent is null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent is null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles { get => MathX.ToEuler(rotation); set => rotation = MathX.Euler(value); }

    /// <summary>Approximate world scale (exact without skewing rotations in the parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _world; } }

    /// <summary>
    /// Changes whenever the world pose may have changed (this object or a parent moved, turned, scaled or was
    /// re-parented). What is derived from the pose (a collider's footprint, a renderer's bounds) keeps the number it
    /// was built at and is rebuilt only when it differs.
    /// </summary>
    public int poseVersion => _poseVersion;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // a parent rarely moves while its children do: its inverse is kept until its pose changes
        if (!_inverseKept)
        {
            Matrix4x4.Invert(_world, out _inverse);
            _inverseKept = true;
        }
        return Vector3.Transform(world, _inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public void Translate(Vector3 delta, bool worldSpace = false) => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 euler) => localRotation = _localRotation * MathX.Euler(euler);

    /// <summary>Turns the object so +Z points at the target, keeping +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() =>
        _parent is not null ? HintedIndex.Of(_parent._children, this, ref _siblingHint) : gameObject._scene?.RootIndex(gameObject) ?? 0;

    /// <summary>The place among the parent's children found last time (checked before it is used).</summary>
    int _siblingHint;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject._scene?.SetRootIndex(gameObject, index); UISystem.HierarchyChanged(gameObject); return; }
        var list = _parent._children;
        // a pile's new top is put last where it already is: no search of a long list of children
        if (index >= list.Count - 1 && ReferenceEquals(list[^1], this)) { UISystem.HierarchyChanged(gameObject); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        UISystem.HierarchyChanged(gameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Re-parents this object, keeping its world pose when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldScene = gameObject._scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);

        var newScene = newParent is not null ? newParent.gameObject._scene : oldScene;
        if (newParent is null) newScene?.AddRoot(gameObject);
        if (newScene != oldScene) Lifecycle.SetSceneRecursive(gameObject, newScene);
        UISystem.HierarchyChanged(gameObject);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            rotation = wr;
            position = wp;
        }
        MarkDirty();
        Lifecycle.RefreshHierarchy(gameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    // A clean pose is refreshed from its parent's, which refreshes first: a dirty transform's descendants are all
    // dirty already, so marking stops there (a character moving every frame walks its parts once, not each frame).
    void MarkDirty()
    {
        if (_dirty) return;
        _poseVersion++;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _inverseKept = false;
        _dirty = false;
    }
}
