/*
 * Builds two instanced shader programs and a material for each: one lights surfaces in two tones,
 * the other draws a soft dark spot that fades outward. The constructor compiles both, so it needs
 * a live graphics context. Light and surface values then go through the shared uniform setters
 * into the lit program only, and stay there until set again, so they must be set before the draws
 * that rely on them. The spot takes its look from its material colour alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// The instanced two-tone toon shader: texture × "_Color", lit side × "_HColor" × light colour above
/// "_RampThreshold" (on a half-Lambert term), "_SColor" below, plus a little ambient.
/// </summary>
internal sealed unsafe class ToonShader : IDisposable
{
    // what both instanced vertex shaders take in and hand on
    const string InstancedInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        """;

    /// <summary>
    /// The normal leaves here unnormalised; the fragment stage normalises it after interpolation,
    /// which would change its length anyway.
    /// </summary>
    const string Vertex = "#version 330\n" + ToonUniforms.Normal + InstancedInputs + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = worldNormal(instanceTransform, vertexNormal);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = "#version 330\n" + ToonUniforms.Lighting + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform float worldTile;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = worldTileUv(n, fragPosition, fragTexCoord, worldTile);
            vec4 albedo = texture(texture0, uv) * colDiffuse;
            finalColor = vec4(albedo.rgb * toonLight(n), albedo.a);
        }
        """;

    /// <summary>
    /// Opacity depends on distance from the mesh's own centre in its xz plane: full up to 0.125
    /// units, gone from 0.5. At 0.3125, d is 0.625, smoothstep gives 0.5, and half the alpha
    /// remains.
    /// </summary>
    const string BlobFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 localPosition;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = length(localPosition.xz) * 2.0;
            float a = 1.0 - smoothstep(0.25, 1.0, d);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;

    /// <summary>
    /// Passes the position on before the instance transform, so the fade stretches with the
    /// instance's scale.
    /// </summary>
    const string BlobVertex = "#version 330\n" + InstancedInputs + """
        out vec3 localPosition;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            localPosition = vertexPosition;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public Shader toon;
    public Shader blob;
    public Material material;
    public Material blobMaterial;
    readonly ToonUniforms _uniforms;

    public ToonShader()
    {
        toon = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _uniforms = new ToonUniforms(toon);
        material = Raylib.LoadMaterialDefault();
        material.Shader = toon;

        blob = Raylib.LoadShaderFromMemory(BlobVertex, BlobFragment);
        // Instanced drawing reads the per-instance matrix through this slot. ToonUniforms sets it
        // for the other program; this one has no such wrapper.
        blob.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(blob, "instanceTransform");
        blobMaterial = Raylib.LoadMaterialDefault();
        blobMaterial.Shader = blob;
        blobMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(20, 20, 35, 110);
    }

    /// <summary>
    /// raylib falls back to its default shader when compiling fails, so a non-zero id alone proves
    /// nothing.
    /// </summary>
    public bool isReady => toon.Id != 0 && toon.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 raylibDirection, Vector4 color, Vector4 ambient) => _uniforms.SetLight(raylibDirection, color, ambient);

    /// <summary>
    /// A worldTile of 0.5 repeats the texture every 2 world units; 0 keeps the mesh's coordinates.
    /// </summary>
    public void SetSurface(Vector4 highlight, Vector4 shadow, float ramp, float worldTile)
    {
        _uniforms.SetSurface(highlight, shadow, ramp);
        _uniforms.SetTiling(worldTile);
    }

    /// <summary>
    /// Both materials hold copies of these shader handles, so neither can be drawn with afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(toon);
        Raylib.UnloadShader(blob);
    }
}
