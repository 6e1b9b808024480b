using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Frames the game camera's view for the window: tilted up a little so the followed cook sits just below the centre
/// with the room ahead of him in sight (the HUD covers the top edge), and widened for narrow windows so the room
/// is as wide on screen as in a 16:9 one; past <see cref="MaxFovY"/> the view steps back instead of widening
/// further, which would bend the room. Only what is drawn changes; the game's camera stays where the game put it.
/// </summary>
internal static class CameraFraming
{
    public const float LiftDegrees = 8f;
    public const float ReferenceAspect = 16f / 9f;
    public const float MaxFovY = 72f;

    static float Rad(float d) => d * (MathF.PI / 180f);
    static float Deg(float r) => r * (180f / MathF.PI);

    /// <summary>The vertical field of view that shows the reference aspect's width at <paramref name="aspect"/>,
    /// and how many times farther the view must step back beyond <see cref="MaxFovY"/>.</summary>
    public static (float fovY, float stepBack) FovFor(float fovY, float aspect)
    {
        if (!(aspect > 0f) || aspect >= ReferenceAspect) return (fovY, 1f);
        float halfWidth = MathF.Tan(Rad(fovY) / 2f) * ReferenceAspect;
        float needed = 2f * Deg(MathF.Atan(halfWidth / aspect));
        if (needed <= MaxFovY) return (needed, 1f);
        float fov = MathF.Max(fovY, MaxFovY);
        return (fov, (halfWidth / aspect) / MathF.Tan(Rad(fov) / 2f));
    }

    /// <summary>The view to draw for a perspective camera in a window of the given aspect (width / height).</summary>
    public static Camera3D Frame(Camera3D view, float aspect)
    {
        if (view.Projection != CameraProjection.Perspective) return view;
        var forward = view.Target - view.Position;
        float length = forward.Length();
        if (length < 1e-6f) return view;
        forward /= length;
        var right = Vector3.Cross(forward, view.Up);
        // looking nearly straight down there is no "ahead" to tilt toward
        if (right.LengthSquared() > 1e-6f && forward.Y < -0.05f && forward.Y > -0.99f)
        {
            right = Vector3.Normalize(right);
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(right, Rad(LiftDegrees)));
        }
        var (fov, back) = FovFor(view.FovY, aspect);
        view.FovY = fov;
        if (back > 1f && forward.Y < -0.05f)
        {
            // distance to the floor point in the middle of the view, stretched
            float toFloor = view.Position.Y / -forward.Y;
            view.Position -= forward * toFloor * (back - 1f);
        }
        view.Target = view.Position + forward * length;
        return view;
    }
}
