/*
 * Walks an object along a list of corner points on the ground plane. SetDestination fills the
 * list, and Update spends each frame's travel distance on it until the last corner is reached,
 * which ends the path. ResetPath drops the path at once, and Warp and OnDisable go through it. All
 * agents share one planner, which is replaced when the current engine is a different one.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's navigation agent until it lands: plans a walk around the solid scenery on a floor
// grid (shared by all agents) and follows its corners at its speed.
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public bool isStopped;

    static AutopilotPlanner? _planner;
    static Engine? _plannerEngine;

    readonly List<Vector3> _corners = new();
    int _next;
    Vector3 _destination;
    bool _hasPath;

    public Vector3 destination { get => _destination; set => SetDestination(value); }
    public bool hasPath => _hasPath;
    public Vector3 velocity { get; private set; }

    public float remainingDistance
    {
        get
        {
            // Zero means either arrived or no path, so hasPath tells the two apart. Otherwise it
            // is the straight ground distance to the destination, not the length of the way around
            // the corners.
            if (!_hasPath) return 0f;
            var d = _destination - transform.position;
            d.Y = 0;
            return d.Length();
        }
    }

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasPath = true;
        _corners.Clear();
        _next = 0;
        var planner = Planner();
        planner.Refresh();
        // If no plan is found, the target becomes the only corner and the agent walks straight at
        // it.
        if (!planner.Plan(transform.position, target, _corners)) { _corners.Clear(); _corners.Add(target); }
        return true;
    }

    static AutopilotPlanner Planner()
    {
        var e = Engine.Current;
        if (_planner is null || _plannerEngine != e) { _planner = new AutopilotPlanner(0.3f); _plannerEngine = e; }
        return _planner;
    }

    public void ResetPath() { _hasPath = false; _corners.Clear(); velocity = Vector3.Zero; }
    public bool Warp(Vector3 position) { transform.position = position; ResetPath(); return true; }

    protected override void OnDisable() => ResetPath();

    protected override void Update()
    {
        if (!_hasPath || isStopped) { velocity = Vector3.Zero; return; }
        var pos = transform.position;
        float budget = speed * Time.deltaTime;
        // Distance left over at a corner carries into the next leg: with 0.07 to spend and a
        // corner 0.03 away, 0.04 goes on the leg after it.
        while (_next < _corners.Count && budget > 0f)
        {
            var to = _corners[_next] - pos;
            to.Y = 0;
            float dist = to.Length();
            bool last = _next == _corners.Count - 1;
            // Only the last corner honours stoppingDistance. The 0.01 floor also keeps the
            // division below away from a zero length.
            if (dist <= (last ? MathF.Max(stoppingDistance, 0.01f) : 0.01f)) { _next++; continue; }
            var dir = to / dist;
            float step = MathF.Min(budget, dist);
            pos += dir * step;
            budget -= step;
            velocity = dir * speed;
            if (updateRotation) transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0);
        }
        if (updatePosition) transform.position = pos;
        if (_next >= _corners.Count) { _hasPath = false; velocity = Vector3.Zero; }
    }
}
