using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>A showcase guest: bakes the navigation surface if nobody has, then walks its points in turn, resting at each.</summary>
public sealed class ShowcaseGuest : Behaviour
{
    public NavMeshSurface? surface;
    public List<Vector3> points = new();
    /// <summary>Seconds of rest at each point.</summary>
    public float pause = 1f;

    NavMeshAgent? _agent;
    int _next;
    float _rest;

    public int pointsReached { get; private set; }

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        if (!NavMesh.isBuilt) surface?.BuildNavMesh();
        GoNext();
    }

    protected override void Update()
    {
        if (_agent is null || points.Count == 0) return;
        if (_rest > 0f)
        {
            _rest -= Time.deltaTime;
            if (_rest <= 0f) GoNext();
            return;
        }
        if (_agent.remainingDistance <= _agent.stoppingDistance + 0.05f)
        {
            pointsReached++;
            _rest = pause;
        }
    }

    void GoNext()
    {
        if (_agent is null || points.Count == 0) return;
        _agent.SetDestination(points[_next]);
        _next = (_next + 1) % points.Count;
    }
}
