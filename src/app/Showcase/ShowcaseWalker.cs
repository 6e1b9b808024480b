using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>
/// The showcase's character: walks on the floor plane where the joystick points (screen right is +X, screen up
/// is +Z), turns to face its way, and stays inside its area (walls are left to the colliders). Left alone for a
/// while, it strolls between its wander points so the scene is alive in a headless run or a screenshot.
/// </summary>
public sealed class ShowcaseWalker : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 720f;
    public Vector2 areaMin = new(-6.4f, -5.4f);
    public Vector2 areaMax = new(6.4f, 5.4f);
    /// <summary>Seconds without steering before the character strolls on its own (negative: never).</summary>
    public float wanderAfter = 2f;
    public List<Vector3> wanderPoints = new();
    /// <summary>Bobbed up and down while walking.</summary>
    public Transform? body;

    public Joystick? joystick;

    float _idle;
    int _wanderIndex;
    float _bob;
    Vector3 _bodyRest;

    public bool IsMoving { get; private set; }

    protected override void Start()
    {
        if (body is not null) _bodyRest = body.localPosition;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var stick = joystick is not null && joystick.isPressed ? joystick.Direction : Vector2.Zero;
        var move = new Vector3(stick.X, 0f, stick.Y);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);

        if (move.LengthSquared() > 0.0001f) _idle = 0f;
        else
        {
            _idle += dt;
            if (wanderAfter >= 0f && _idle >= wanderAfter && wanderPoints.Count > 0) move = Wander();
        }

        IsMoving = move.LengthSquared() > 0.0001f;
        if (IsMoving)
        {
            var p = transform.position + move * (speed * dt);
            p.X = Math.Clamp(p.X, areaMin.X, areaMax.X);
            p.Z = Math.Clamp(p.Z, areaMin.Y, areaMax.Y);
            transform.position = p;
            var want = MathX.Euler(0f, MathF.Atan2(move.X, move.Z) * MathX.Rad2Deg, 0f);
            transform.rotation = RotateTowards(transform.rotation, want, turnSpeed * dt);
        }

        if (body is not null)
        {
            _bob = IsMoving ? _bob + dt * 14f : 0f;
            body.localPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(_bob)) * 0.08f, 0f);
        }
    }

    Vector3 Wander()
    {
        var target = wanderPoints[_wanderIndex % wanderPoints.Count];
        var d = target - transform.position;
        d.Y = 0f;
        if (d.Length() < 0.2f)
        {
            _wanderIndex = (_wanderIndex + 1) % wanderPoints.Count;
            return Vector3.Zero;
        }
        return Vector3.Normalize(d) * 0.6f;
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= maxDegrees || angle < 0.01f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
