using System.Numerics;
using Pizzeria.Platform;
using Camera = Pizzeria.Platform.Camera;

namespace Pizzeria.Desktop;

/// <summary>
/// The camera's view volume as six planes in engine space, so renderers entirely outside it are not submitted.
/// Built once a frame from the camera; a sphere is tested against each plane (a few multiply-adds per object).
/// </summary>
internal sealed class ViewCuller
{
    // inward normals (x, y, z) and offsets: a point p is inside a plane when dot(n, p) + d >= 0
    readonly Vector4[] _planes = new Vector4[6];

    /// <summary>World units added to every sphere: covers the screen shake and animated poses.</summary>
    public float margin = 0.25f;

    public bool enabled = true;
    public int culled { get; private set; }

    /// <summary>
    /// The volume of the view that is drawn: <paramref name="view"/> (raylib space, as framed for the window) for a
    /// perspective camera, the camera itself for an orthographic one; near and far planes from the camera.
    /// </summary>
    public void Begin(Camera cam, Raylib_cs.Camera3D view, float aspect)
    {
        if (cam.orthographic || view.Projection != Raylib_cs.CameraProjection.Perspective) { Begin(cam, aspect); return; }
        var p = CoordinateMirror.ToRaylib(view.Position);
        var f = CoordinateMirror.ToRaylib(view.Target) - p;
        if (f.LengthSquared() < 1e-10f) { Begin(cam, aspect); return; }
        f = Vector3.Normalize(f);
        var up = CoordinateMirror.ToRaylib(view.Up);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) { Begin(cam, aspect); return; }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        Perspective(p, f, r, u, view.FovY, aspect, cam.nearClipPlane, cam.farClipPlane);
    }

    /// <summary>The volume of the game camera itself.</summary>
    public void Begin(Camera cam, float aspect)
    {
        culled = 0;
        var t = cam.transform;
        var p = t.position;
        var f = t.forward; var r = t.right; var u = t.up;
        if (cam.orthographic)
        {
            float hh = cam.orthographicSize, hw = hh * aspect;
            _planes[0] = Plane(r, p - r * hw);
            _planes[1] = Plane(-r, p + r * hw);
            _planes[2] = Plane(u, p - u * hh);
            _planes[3] = Plane(-u, p + u * hh);
            _planes[4] = Plane(f, p + f * cam.nearClipPlane);
            _planes[5] = Plane(-f, p + f * cam.farClipPlane);
        }
        else Perspective(p, f, r, u, cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
    }

    void Perspective(Vector3 p, Vector3 f, Vector3 r, Vector3 u, float fovY, float aspect, float near, float far)
    {
        culled = 0;
        float tanV = MathF.Tan(fovY * MathF.PI / 360f), tanH = tanV * aspect;
        _planes[0] = Plane(Vector3.Normalize(r + f * tanH), p);
        _planes[1] = Plane(Vector3.Normalize(-r + f * tanH), p);
        _planes[2] = Plane(Vector3.Normalize(u + f * tanV), p);
        _planes[3] = Plane(Vector3.Normalize(-u + f * tanV), p);
        _planes[4] = Plane(f, p + f * near);
        _planes[5] = Plane(-f, p + f * far);
    }

    static Vector4 Plane(Vector3 n, Vector3 through) => new(n, -Vector3.Dot(n, through));

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public bool InView(Vector3 centre, float radius)
    {
        if (!enabled) return true;
        float r = -(radius + margin);
        var planes = _planes;
        for (int i = 0; i < 6; i++)
        {
            var q = planes[i];
            if (q.X * centre.X + q.Y * centre.Y + q.Z * centre.Z + q.W < r) return false;
        }
        return true;
    }

    /// <summary>Counts one renderer left out.</summary>
    public void Culled() => culled++;
}
