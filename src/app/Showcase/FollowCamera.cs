using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.App;

/// <summary>Keeps its object at an offset from a target, easing after it, and looks at a point above the target.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 9f, -7.5f);
    /// <summary>How quickly the camera catches up (1/s); 0 snaps.</summary>
    public float smoothing = 6f;
    public float lookHeight = 0.8f;

    protected override void Start() => Follow(1f);

    protected override void LateUpdate() => Follow(smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * Time.deltaTime));

    void Follow(float t)
    {
        if (target is null || target.IsDestroyed) return;
        var goal = target.position + offset;
        transform.position = Vector3.Lerp(transform.position, goal, t);
        transform.LookAt(target.position + new Vector3(0f, lookHeight, 0f));
    }
}
