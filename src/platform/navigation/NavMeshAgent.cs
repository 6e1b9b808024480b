using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// Walks its object over the navigation surface to a destination.
///
/// The agent moves in its own Update (after FixedUpdate and the physics step of the frame, in behaviour order
/// with the other Updates). It plans once per destination: a path is searched only when the destination changes,
/// when the surface was rebuilt, or when the same destination is set again and the way to the next corner is no
/// longer clear. A destination off the surface or out of reach gives a partial path to the nearest reachable
/// point. It accelerates up to <see cref="speed"/>, brakes to halt within <see cref="stoppingDistance"/> of the
/// end (the path is kept: <see cref="hasPath"/> stays true and <see cref="remainingDistance"/> reads the rest),
/// and turns toward its motion at <see cref="angularSpeed"/> degrees per second. Height is left as it is.
/// While stopped, or while <see cref="updatePosition"/> is off, it does not advance at all. Disabling the agent
/// (or deactivating its object) drops the path. Agents do not avoid each other.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;

    bool _isStopped;
    Vector3 _velocity;
    float _speedNow;
    bool _hasDestination;
    Vector3 _destination;
    int _planVersion = -1;
    Vector2[] _corners = new Vector2[16];
    int _cornerCount, _cornerIndex;
    NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    public bool isStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) { _velocity = Vector3.Zero; _speedNow = 0f; } }
    }

    /// <summary>The current motion in units per second; setting it (to zero, say) changes the speed it goes on from.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; _speedNow = new Vector2(value.X, value.Z).Length(); }
    }

    public Vector3 destination { get => _destination; set => SetDestination(value); }
    public bool hasPath => _cornerCount > 0;
    /// <summary>Paths are found at once.</summary>
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus => _status;
    public bool isOnNavMesh
    {
        get
        {
            var g = NavMesh.Grid;
            if (!NavMesh.isBuilt) return false;
            var p = transform.position;
            int c = g.CellAt(p.X, p.Z);
            return c >= 0 && g.IsOpen(c);
        }
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget
    {
        get
        {
            if (_cornerCount == 0) return transform.position;
            var c = _corners[_cornerIndex];
            return new Vector3(c.X, transform.position.Y, c.Y);
        }
    }

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float remainingDistance
    {
        get
        {
            if (_cornerCount == 0) return 0f;
            var p = transform.position;
            return Remaining(new Vector2(p.X, p.Z));
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false when there is no surface to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (_hasDestination && target == _destination && _planVersion == NavMesh.version && _cornerCount > 0 && AheadIsClear())
            return true;
        _hasDestination = true;
        _destination = target;
        return Plan();
    }

    public void ResetPath()
    {
        _hasDestination = false;
        _cornerCount = _cornerIndex = 0;
        _status = NavMeshPathStatus.PathInvalid;
        _velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    /// <summary>Moves the agent to a point at once (keeping its destination, re-planned from there).</summary>
    public bool Warp(Vector3 position)
    {
        transform.position = position;
        _velocity = Vector3.Zero;
        _speedNow = 0f;
        if (_hasDestination) Plan();
        return isOnNavMesh;
    }

    /// <summary>Copies the path's corners (from the next one to the end) into <paramref name="into"/>.</summary>
    public void GetCorners(List<Vector3> into)
    {
        into.Clear();
        float y = transform.position.Y;
        for (int i = _cornerIndex; i < _cornerCount; i++) into.Add(new Vector3(_corners[i].X, y, _corners[i].Y));
    }

    // a switched-off agent (an object back in its pool) forgets its path: reused, it must not walk off on its own
    protected override void OnDisable() => ResetPath();

    protected override void Update()
    {
        if (_hasDestination && _planVersion != NavMesh.version) Plan();
        if (_cornerCount == 0 || _isStopped || !updatePosition)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var t = transform;
        var p3 = t.position;
        var pos = new Vector2(p3.X, p3.Z);
        float remaining = Remaining(pos);
        float left = remaining - stoppingDistance;
        if (left <= 1e-4f)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }

        float want = speed;
        if (autoBraking && acceleration > 0f) want = MathF.Min(want, MathF.Sqrt(2f * acceleration * left));
        _speedNow = want > _speedNow ? MathF.Min(want, _speedNow + MathF.Max(acceleration, 0f) * dt) : want;
        if (acceleration <= 0f) _speedNow = want;
        float step = MathF.Min(_speedNow * dt, left);

        var start = pos;
        while (step > 1e-6f)
        {
            var c = _corners[_cornerIndex];
            float d = Vector2.Distance(pos, c);
            if (d <= step)
            {
                pos = c;
                step -= d;
                if (_cornerIndex < _cornerCount - 1) _cornerIndex++;
                else break;
            }
            else
            {
                pos += (c - pos) * (step / d);
                step = 0f;
            }
        }

        var moved = pos - start;
        _velocity = new Vector3(moved.X / dt, 0f, moved.Y / dt);
        t.position = new Vector3(pos.X, p3.Y, pos.Y);

        if (updateRotation && moved.LengthSquared() > 1e-12f)
        {
            float targetYaw = MathF.Atan2(moved.X, moved.Y) * MathX.Rad2Deg;
            var f = t.forward;
            float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
            float delta = MathX.DeltaAngle(yaw, targetYaw);
            float maxTurn = angularSpeed * dt;
            yaw += Math.Clamp(delta, -maxTurn, maxTurn);
            t.rotation = MathX.Euler(0f, yaw, 0f);
        }
    }

    float Remaining(Vector2 pos)
    {
        float sum = Vector2.Distance(pos, _corners[_cornerIndex]);
        for (int i = _cornerIndex + 1; i < _cornerCount; i++) sum += Vector2.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    bool AheadIsClear()
    {
        var p = transform.position;
        var c = _corners[_cornerIndex];
        return NavMesh.Grid.LineOpen(p.X, p.Z, c.X, c.Y);
    }

    bool Plan()
    {
        _planVersion = NavMesh.version;
        _cornerCount = _cornerIndex = 0;
        _status = NavMeshPathStatus.PathInvalid;
        if (!NavMesh.isBuilt) return false;
        var g = NavMesh.Grid;
        var p = transform.position;
        var from = new Vector2(p.X, p.Z);
        bool offSurface = false;
        int start = g.CellAt(from.X, from.Y);
        if (start < 0 || !g.IsOpen(start))
        {
            // standing in the clearance band or off the floor: walk to the nearest open cell first
            start = g.Nearest(from.X, from.Y, 0);
            if (start < 0) return false;
            from = g.CellCentre(start);
            offSurface = true;
        }
        int region = g.RegionOf(start);
        var to = new Vector2(_destination.X, _destination.Z);
        var status = NavMeshPathStatus.PathComplete;
        int goal = g.CellAt(to.X, to.Y);
        if (goal < 0 || !g.IsOpen(goal) || g.RegionOf(goal) != region)
        {
            goal = g.Nearest(to.X, to.Y, region);
            if (goal < 0) return false;
            to = g.CellCentre(goal);
            status = NavMeshPathStatus.PathPartial;
        }
        int n = g.FindPath(start, goal, from, to, ref _corners);
        if (n < 0) return false;
        if (offSurface)
        {
            if (n == _corners.Length) System.Array.Resize(ref _corners, n * 2);
            System.Array.Copy(_corners, 0, _corners, 1, n);
            _corners[0] = from;
            n++;
        }
        _cornerCount = n;
        _status = status;
        return true;
    }
}
