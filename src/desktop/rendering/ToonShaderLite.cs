using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Cheaper forms of the toon shading for untextured surfaces, where the software renderer's cost is mostly per pixel:
/// flat meshes (boxes, quads, discs: one normal per face) are lit once per vertex, which gives each face exactly the
/// colour the per-pixel shader would (textured ones then only fetch their texture per pixel); round meshes keep
/// per-pixel lighting but skip the texture fetch. The formula and uniforms are
/// <see cref="ToonUniforms"/>'s, as <see cref="ToonShader"/>'s are.
/// </summary>
internal sealed class ToonShaderLite : IDisposable
{
    const string FlatVertex = "#version 330\n" + ToonUniforms.Lighting + ToonUniforms.Normal + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 litColor;
        void main()
        {
            litColor = toon(normalize(worldNormal(instanceTransform, vertexNormal)));
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    const string FlatFragment = """
        #version 330
        in vec4 litColor;
        out vec4 finalColor;
        void main() { finalColor = litColor; }
        """;

    // textured flat faces: lit per vertex as above; the texture (tiled in world space where the pattern asks for
    // it, by the face's main axis) is the only thing left per pixel
    const string FlatTexturedVertex = "#version 330\n" + ToonUniforms.Lighting + ToonUniforms.Normal + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float worldTile;
        out vec4 litColor;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(worldNormal(instanceTransform, vertexNormal));
            litColor = toon(n);
            fragTexCoord = worldTileUv(n, world.xyz, vertexTexCoord, worldTile);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// litColor already includes colDiffuse, so the product with the texel matches the per-pixel
    /// shader. The coordinates can come from the vertex stage even when tiled, because a flat face
    /// has one main axis and world position varies linearly across it.
    /// </summary>
    const string FlatTexturedFragment = """
        #version 330
        in vec4 litColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * litColor.rgb, t.a * litColor.a);
        }
        """;

    const string PlainVertex = "#version 330\n" + ToonUniforms.Normal + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = worldNormal(instanceTransform, vertexNormal);
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    const string PlainFragment = "#version 330\n" + ToonUniforms.Lighting + """
        in vec3 fragNormal;
        out vec4 finalColor;
        void main() { finalColor = toon(normalize(fragNormal)); }
        """;

    readonly Program _flat, _plain, _flatTextured;

    /// <summary>For untextured flat meshes.</summary>
    public Material flat => _flat.material;
    /// <summary>For untextured round meshes.</summary>
    public Material plain => _plain.material;
    /// <summary>For textured flat meshes (floors, walls, boards).</summary>
    public Material flatTextured => _flatTextured.material;
    /// <summary>
    /// Leaves out the textured program, which texturedReady reports, so a failure there does not
    /// rule out the two untextured materials.
    /// </summary>
    public bool isReady => _flat.ready && _plain.ready;
    public bool texturedReady => _flatTextured.ready;

    public ToonShaderLite()
    {
        _flat = new Program(FlatVertex, FlatFragment);
        _plain = new Program(PlainVertex, PlainFragment);
        _flatTextured = new Program(FlatTexturedVertex, FlatTexturedFragment);
    }

    /// <summary>Meshes whose faces are flat (one normal per face), so lighting per vertex is exact.</summary>
    public static bool IsFlat(Pizzeria.Platform.PrimitiveMesh m) =>
        m is Pizzeria.Platform.PrimitiveMesh.Box or Pizzeria.Platform.PrimitiveMesh.Quad or Pizzeria.Platform.PrimitiveMesh.Disc or Pizzeria.Platform.PrimitiveMesh.Ring;

    /// <summary>
    /// Uniforms are not shared between programs, so each needs its own copy of the light.
    /// </summary>
    public void SetLight(Vector3 raylibDirection, Vector4 color, Vector4 ambient)
    {
        _flat.SetLight(raylibDirection, color, ambient);
        _plain.SetLight(raylibDirection, color, ambient);
        _flatTextured.SetLight(raylibDirection, color, ambient);
    }

    /// <summary>
    /// Finds the program by comparing shader ids, and a material matching neither flat nor
    /// flatTextured falls through to plain. Pass only materials from this class: a foreign one
    /// would silently change the plain program's colours.
    /// </summary>
    public void SetSurface(Material target, Vector4 highlight, Vector4 shadow, float ramp) =>
        (target.Shader.Id == _flat.shader.Id ? _flat : target.Shader.Id == _flatTextured.shader.Id ? _flatTextured : _plain).SetSurface(highlight, shadow, ramp);

    /// <summary>Texture repeats per world unit on the textured program (0: the mesh's own coordinates).</summary>
    public void SetTiling(float tile) => _flatTextured.SetTiling(tile);

    public void Dispose()
    {
        _flat.Dispose();
        _plain.Dispose();
        _flatTextured.Dispose();
    }

    sealed class Program : IDisposable
    {
        public Shader shader;
        public Material material;
        readonly ToonUniforms _uniforms;

        public Program(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _uniforms = new ToonUniforms(shader);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        /// <summary>
        /// A failed compile yields raylib's default shader, so its id counts as not ready.
        /// </summary>
        public bool ready => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

        public void SetLight(Vector3 raylibDirection, Vector4 color, Vector4 ambient) => _uniforms.SetLight(raylibDirection, color, ambient);

        public void SetSurface(Vector4 highlight, Vector4 shadow, float ramp) => _uniforms.SetSurface(highlight, shadow, ramp);

        public void SetTiling(float tile) => _uniforms.SetTiling(tile);

        /// <summary>
        /// The material keeps the freed shader's handle, so it must not be drawn after this.
        /// </summary>
        public void Dispose() => Raylib.UnloadShader(shader);
    }
}
