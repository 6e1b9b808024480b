using System.Numerics;

namespace Pizzeria.Desktop;

/// <summary>Vertex data of a mesh in raylib space (counter-clockwise front faces, Y up).</summary>
internal sealed class MeshData(float[] vertices, float[] normals, float[] texcoords, ushort[] indices)
{
    public readonly float[] vertices = vertices, normals = normals, texcoords = texcoords;
    public readonly ushort[] indices = indices;
    public int vertexCount => vertices.Length / 3;
    public int triangleCount => indices.Length / 3;
}

/// <summary>The primitive shapes raylib has no generator for, built once at start.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// A capsule standing on Y, centred: total height 1, radius 0.25 (the usual 1 : 2 capsule at unit height).
    /// Two hemispheres joined by a cylinder; <paramref name="rings"/> rows per hemisphere.
    /// </summary>
    public static MeshData Capsule(int slices = 16, int rings = 6, float radius = 0.25f, float height = 1f)
    {
        float half = height * 0.5f - radius;
        int rows = 2 * (rings + 1), cols = slices + 1;
        var v = new float[rows * cols * 3];
        var n = new float[rows * cols * 3];
        var t = new float[rows * cols * 2];
        int k = 0;
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= rings;
            float phi = top ? MathF.PI * 0.5f * r / rings : MathF.PI * 0.5f * (1 + (float)(r - rings - 1) / rings);
            float y0 = top ? half : -half;
            float sp = MathF.Sin(phi), cp = MathF.Cos(phi);
            for (int c = 0; c < cols; c++, k++)
            {
                float th = 2 * MathF.PI * c / slices;
                float nx = sp * MathF.Cos(th), ny = cp, nz = -sp * MathF.Sin(th);
                n[k * 3] = nx; n[k * 3 + 1] = ny; n[k * 3 + 2] = nz;
                v[k * 3] = nx * radius; v[k * 3 + 1] = ny * radius + y0; v[k * 3 + 2] = nz * radius;
                t[k * 2] = (float)c / slices; t[k * 2 + 1] = 0.5f - v[k * 3 + 1] / height;
            }
        }
        var idx = new ushort[(rows - 1) * slices * 6];
        int i = 0;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < slices; c++)
            {
                int a = r * cols + c, b = a + cols;
                // a above b; theta grows toward -Z, so (a, b, a+1) faces outward
                idx[i++] = (ushort)a; idx[i++] = (ushort)b; idx[i++] = (ushort)(a + 1);
                idx[i++] = (ushort)(a + 1); idx[i++] = (ushort)b; idx[i++] = (ushort)(b + 1);
            }
        return new MeshData(v, n, t, idx);
    }

    /// <summary>A flat ring lying on the XZ plane facing up: outer radius 0.5, inner radius <paramref name="inner"/>.</summary>
    public static MeshData Ring(int slices = 32, float inner = 0.4f, float outer = 0.5f)
    {
        int cols = slices + 1;
        var v = new float[cols * 2 * 3];
        var n = new float[cols * 2 * 3];
        var t = new float[cols * 2 * 2];
        for (int c = 0; c < cols; c++)
        {
            float th = 2 * MathF.PI * c / slices;
            float cs = MathF.Cos(th), sn = -MathF.Sin(th);
            int o = c * 2, p = o + 1;
            v[o * 3] = cs * outer; v[o * 3 + 2] = sn * outer;
            v[p * 3] = cs * inner; v[p * 3 + 2] = sn * inner;
            n[o * 3 + 1] = 1; n[p * 3 + 1] = 1;
            t[o * 2] = (float)c / slices; t[o * 2 + 1] = 0;
            t[p * 2] = (float)c / slices; t[p * 2 + 1] = 1;
        }
        var idx = new ushort[slices * 6];
        int i = 0;
        for (int c = 0; c < slices; c++)
        {
            int o = c * 2, p = o + 1, o2 = o + 2, p2 = o + 3;
            idx[i++] = (ushort)o; idx[i++] = (ushort)o2; idx[i++] = (ushort)p;
            idx[i++] = (ushort)p; idx[i++] = (ushort)o2; idx[i++] = (ushort)p2;
        }
        return new MeshData(v, n, t, idx);
    }

    /// <summary>A sphere of radius 0.5 in latitude rows; indexed so each vertex is shaded once per instance.</summary>
    public static MeshData Sphere(int slices = 12, int rings = 8)
    {
        int cols = slices + 1, rows = rings + 1;
        var b = new Builder(rows * cols, rings * slices * 6);
        for (int r = 0; r < rows; r++)
        {
            float phi = MathF.PI * r / rings, sp = MathF.Sin(phi), cp = MathF.Cos(phi);
            for (int c = 0; c < cols; c++)
            {
                float th = 2 * MathF.PI * c / slices;
                float nx = sp * MathF.Cos(th), nz = -sp * MathF.Sin(th);
                b.Vertex(nx * 0.5f, cp * 0.5f, nz * 0.5f, nx, cp, nz, (float)c / slices, (float)r / rings);
            }
        }
        b.Grid(0, rows, cols);
        return b.Done();
    }

    /// <summary>A cylinder of diameter 1 and height 1 on Y, centred, with flat caps (the bottom one optional: the
    /// camera looks down, and the software renderer pays for every triangle, culled or not).</summary>
    public static MeshData Cylinder(int slices = 12, bool bottom = true)
    {
        int cols = slices + 1;
        var b = new Builder(cols * 2 + (bottom ? 2 : 1) * (slices + 1), slices * 6 + (bottom ? 2 : 1) * slices * 3);
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < cols; c++)
            {
                float th = 2 * MathF.PI * c / slices, x = MathF.Cos(th), z = -MathF.Sin(th);
                b.Vertex(x * 0.5f, r == 0 ? 0.5f : -0.5f, z * 0.5f, x, 0, z, (float)c / slices, r);
            }
        b.Grid(0, 2, cols);
        b.Cap(slices, 0.5f, 0.5f, true);
        if (bottom) b.Cap(slices, -0.5f, 0.5f, false);
        return b.Done();
    }

    /// <summary>A unit box centred on the origin, its bottom face optional (see <see cref="Cylinder"/>).</summary>
    public static MeshData Box(bool bottom = true)
    {
        int faces = bottom ? 6 : 5;
        var b = new Builder(faces * 4, faces * 6);
        // each face: normal, and two axes spanning it so that u × v = normal (counter-clockwise from outside)
        Span<(Vector3 n, Vector3 u, Vector3 v)> f =
        [
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        ];
        for (int i = 0; i < faces; i++)
        {
            var (n, u, v) = f[i];
            int first = -1;
            for (int k = 0; k < 4; k++)
            {
                float su = k == 1 || k == 2 ? 0.5f : -0.5f, sv = k >= 2 ? 0.5f : -0.5f;
                var p = n * 0.5f + u * su + v * sv;
                int idx = b.Vertex(p.X, p.Y, p.Z, n.X, n.Y, n.Z, su + 0.5f, sv + 0.5f);
                if (first < 0) first = idx;
            }
            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
        return b.Done();
    }

    /// <summary>A cone of base diameter 1 and height 1 on Y, centred, apex up, with a flat base.</summary>
    public static MeshData Cone(int slices = 12)
    {
        int cols = slices + 1;
        var b = new Builder(cols * 2 + slices + 1, slices * 3 + slices * 3);
        // side normals lean up by the slope: rise 0.5 over run 1 gives (2, 1) normalised
        float ny = 1f / MathF.Sqrt(5f), nr = 2f / MathF.Sqrt(5f);
        for (int c = 0; c < cols; c++)
        {
            float th = 2 * MathF.PI * (c + 0.5f) / slices, x = MathF.Cos(th), z = -MathF.Sin(th);
            b.Vertex(0, 0.5f, 0, x * nr, ny, z * nr, (c + 0.5f) / slices, 0);
        }
        for (int c = 0; c < cols; c++)
        {
            float th = 2 * MathF.PI * c / slices, x = MathF.Cos(th), z = -MathF.Sin(th);
            b.Vertex(x * 0.5f, -0.5f, z * 0.5f, x * nr, ny, z * nr, (float)c / slices, 1);
        }
        for (int c = 0; c < slices; c++) b.Triangle(c, cols + c, cols + c + 1);
        b.Cap(slices, -0.5f, 0.5f, false);
        return b.Done();
    }

    /// <summary>A flat disc of diameter 1 on the XZ plane facing up.</summary>
    public static MeshData Disc(int slices = 20)
    {
        var b = new Builder(slices + 1, slices * 3);
        b.Cap(slices, 0f, 0.5f, true);
        return b.Done();
    }

    /// <summary>Collects vertices and triangles.</summary>
    sealed class Builder(int vertices, int indices)
    {
        readonly float[] _v = new float[vertices * 3], _n = new float[vertices * 3], _t = new float[vertices * 2];
        readonly ushort[] _i = new ushort[indices];
        int _vc, _ic;

        public int Vertex(float x, float y, float z, float nx, float ny, float nz, float u, float v)
        {
            _v[_vc * 3] = x; _v[_vc * 3 + 1] = y; _v[_vc * 3 + 2] = z;
            _n[_vc * 3] = nx; _n[_vc * 3 + 1] = ny; _n[_vc * 3 + 2] = nz;
            _t[_vc * 2] = u; _t[_vc * 2 + 1] = v;
            return _vc++;
        }

        public void Triangle(int a, int b, int c) { _i[_ic++] = (ushort)a; _i[_ic++] = (ushort)b; _i[_ic++] = (ushort)c; }

        /// <summary>Quads between consecutive rows (row 0 on top, columns with the angle growing toward −Z).</summary>
        public void Grid(int first, int rows, int cols)
        {
            for (int r = 0; r < rows - 1; r++)
                for (int c = 0; c < cols - 1; c++)
                {
                    int a = first + r * cols + c, b = a + cols;
                    Triangle(a, b, a + 1);
                    Triangle(a + 1, b, b + 1);
                }
        }

        /// <summary>A flat fan at height y facing up or down.</summary>
        public void Cap(int slices, float y, float radius, bool up)
        {
            float ny = up ? 1 : -1;
            int centre = Vertex(0, y, 0, 0, ny, 0, 0.5f, 0.5f);
            for (int c = 0; c < slices; c++)
            {
                float th = 2 * MathF.PI * c / slices, x = MathF.Cos(th), z = -MathF.Sin(th);
                Vertex(x * radius, y, z * radius, 0, ny, 0, 0.5f + x * 0.5f, 0.5f + z * 0.5f);
            }
            for (int c = 0; c < slices; c++)
            {
                int a = centre + 1 + c, b = centre + 1 + (c + 1) % slices;
                if (up) Triangle(centre, a, b); else Triangle(centre, b, a);
            }
        }

        public MeshData Done()
        {
            if (_vc != _v.Length / 3 || _ic != _i.Length) throw new InvalidOperationException($"mesh size mismatch: {_vc} vertices, {_ic} indices");
            return new MeshData(_v, _n, _t, _i);
        }
    }
}
