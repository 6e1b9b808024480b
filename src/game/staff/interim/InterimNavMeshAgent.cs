using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Stand-in for the engine's navigation agent until it lands: walks straight to its destination on the floor plane.
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public bool isStopped;

    Vector3 _destination;
    bool _hasPath;

    public Vector3 destination { get => _destination; set => SetDestination(value); }
    public bool hasPath => _hasPath;
    public Vector3 velocity { get; private set; }

    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var d = _destination - transform.position;
            d.Y = 0;
            return d.Length();
        }
    }

    public bool SetDestination(Vector3 target) { _destination = target; _hasPath = true; return true; }
    public void ResetPath() { _hasPath = false; velocity = Vector3.Zero; }
    public bool Warp(Vector3 position) { transform.position = position; ResetPath(); return true; }

    protected override void OnDisable() => ResetPath();

    protected override void Update()
    {
        if (!_hasPath || isStopped) { velocity = Vector3.Zero; return; }
        var pos = transform.position;
        var to = _destination - pos;
        to.Y = 0;
        float dist = to.Length();
        if (dist <= MathF.Max(stoppingDistance, 0.01f)) { _hasPath = false; velocity = Vector3.Zero; return; }
        float step = MathF.Min(speed * Time.deltaTime, dist);
        var dir = to / dist;
        velocity = dir * speed;
        if (updatePosition) transform.position = pos + dir * step;
        if (updateRotation) transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(dir.X, dir.Z), 0, 0);
    }
}
