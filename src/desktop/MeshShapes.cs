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
}
