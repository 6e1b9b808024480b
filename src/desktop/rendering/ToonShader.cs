/*
 * Builds two instanced shader programs, one for two-tone lit surfaces and one for soft round
 * patches, each wrapped in a raylib material. The constructor needs a live graphics context, as it
 * compiles the programs and looks up their uniforms at once. SetLight and SetSurface write to the
 * lit program only, and the values stay there until written again, so they must be set before the
 * draws that rely on them.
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
    /// <summary>
    /// Normals need the inverse of the scale: with an x axis stretched to length 2, s2.x is 4, so
    /// the normal's x is divided by 4, then doubled by m, ending at one half. The max keeps an axis
    /// scaled to zero from dividing by zero.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // inverse-transpose of a rotation-times-scale: divide by the squared axis lengths
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The half-Lambert term runs from 0 (facing away) through 0.5 (edge-on) to 1 (facing the
    /// light). With a threshold of 0.5, ndl below 0.47 is all shadow tone and above 0.53 all
    /// highlight. A positive worldTile projects the texture along the normal's largest axis, so a
    /// floor samples by world x and z and its pattern ignores the instance's scale.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 hColor;
        uniform vec4 sColor;
        uniform float rampThreshold;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform float worldTile;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            if (worldTile > 0.0)
            {
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy);
                uv *= worldTile;
            }
            vec4 albedo = texture(texture0, uv) * colDiffuse;
            float ndl = dot(n, -lightDir) * 0.5 + 0.5;
            float lit = smoothstep(rampThreshold - 0.03, rampThreshold + 0.03, ndl);
            vec3 tone = mix(sColor.rgb, hColor.rgb * lightColor.rgb, lit);
            // a soft gradient inside each tone keeps round shapes round
            float shade = 0.82 + 0.18 * ndl;
            finalColor = vec4(albedo.rgb * (tone * shade * 0.9 + ambient.rgb * 0.3), albedo.a);
        }
        """;

    /// <summary>
    /// Fades by distance from the mesh's own centre, so the patch stretches with the instance. In
    /// mesh units it is at full strength up to a radius of 0.125, half at 0.3125 and gone from 0.5
    /// on.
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

    const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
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
    readonly int _hColor, _sColor, _ramp, _lightDir, _lightColor, _ambient, _worldTile;

    public ToonShader()
    {
        toon = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // raylib's instanced drawing takes the attribute location of the per-instance matrix from
        // this slot; without it the transforms would not reach the vertex stage.
        toon.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(toon, "instanceTransform");
        _hColor = Raylib.GetShaderLocation(toon, "hColor");
        _sColor = Raylib.GetShaderLocation(toon, "sColor");
        _ramp = Raylib.GetShaderLocation(toon, "rampThreshold");
        _lightDir = Raylib.GetShaderLocation(toon, "lightDir");
        _lightColor = Raylib.GetShaderLocation(toon, "lightColor");
        _ambient = Raylib.GetShaderLocation(toon, "ambient");
        _worldTile = Raylib.GetShaderLocation(toon, "worldTile");
        material = Raylib.LoadMaterialDefault();
        material.Shader = toon;

        blob = Raylib.LoadShaderFromMemory(BlobVertex, BlobFragment);
        blob.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(blob, "instanceTransform");
        blobMaterial = Raylib.LoadMaterialDefault();
        blobMaterial.Shader = blob;
        blobMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(20, 20, 35, 110);
    }

    /// <summary>
    /// raylib hands back its default shader when compiling fails, so a non-zero id alone does not
    /// prove success. Only the toon program is looked at.
    /// </summary>
    public bool isReady => toon.Id != 0 && toon.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 raylibDirection, Vector4 color, Vector4 ambient)
    {
        // The direction must not be zero: normalising it would give NaN and spoil the lighting
        // term.
        var d = Vector3.Normalize(raylibDirection);
        Raylib.SetShaderValue(toon, _lightDir, &d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(toon, _lightColor, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _ambient, &ambient, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// A worldTile of 0 keeps the mesh's own texture coordinates; 0.5 repeats the texture every 2
    /// world units.
    /// </summary>
    public void SetSurface(Vector4 highlight, Vector4 shadow, float ramp, float worldTile)
    {
        Raylib.SetShaderValue(toon, _hColor, &highlight, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _sColor, &shadow, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(toon, _ramp, &ramp, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(toon, _worldTile, &worldTile, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The materials hold copies of these shader handles, so neither may be drawn afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(toon);
        Raylib.UnloadShader(blob);
    }
}
