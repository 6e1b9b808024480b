using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// What every toon program shares: the GLSL of its uniforms and light term, the world-space normal and texture
/// tiling, and the uniforms' locations in a loaded shader with their setters. Lit side × "_HColor" × light colour
/// above "_RampThreshold" (on a half-Lambert term), "_SColor" below, a soft gradient inside each tone, plus a
/// little ambient.
/// </summary>
internal sealed unsafe class ToonUniforms
{
    /// <summary>The uniforms and <c>toonLight(n)</c> (the light on a unit normal), <c>toon(n)</c> (that light on
    /// the material colour), <c>worldTileUv</c> (a texture tiled in world space by the face's main axis).</summary>
    public const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec4 hColor;
        uniform vec4 sColor;
        uniform float rampThreshold;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        vec3 toonLight(vec3 n)
        {
            float ndl = dot(n, -lightDir) * 0.5 + 0.5;
            float lit = smoothstep(rampThreshold - 0.03, rampThreshold + 0.03, ndl);
            vec3 tone = mix(sColor.rgb, hColor.rgb * lightColor.rgb, lit);
            // a soft gradient inside each tone keeps round shapes round
            float shade = 0.82 + 0.18 * ndl;
            return tone * shade * 0.9 + ambient.rgb * 0.3;
        }
        vec4 toon(vec3 n)
        {
            return vec4(colDiffuse.rgb * toonLight(n), colDiffuse.a);
        }
        vec2 worldTileUv(vec3 n, vec3 world, vec2 uv, float tile)
        {
            if (tile > 0.0)
            {
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? world.xz : (a.x >= a.z ? world.zy : world.xy);
                uv *= tile;
            }
            return uv;
        }
        """;

    /// <summary><c>worldNormal(t, normal)</c>: the inverse-transpose of a rotation-times-scale instance
    /// transform applied to a normal (divide by the squared axis lengths); not normalised.</summary>
    public const string Normal = """
        vec3 worldNormal(mat4 t, vec3 normal)
        {
            mat3 m = mat3(t);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            return m * (normal / max(s2, vec3(1e-8)));
        }
        """;

    readonly Shader _shader;
    readonly int _hColor, _sColor, _ramp, _lightDir, _lightColor, _ambient, _tile;

    /// <summary>Finds the uniforms in <paramref name="shader"/> and points its model matrix at the instance transform.</summary>
    public ToonUniforms(Shader shader)
    {
        _shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _hColor = Raylib.GetShaderLocation(shader, "hColor");
        _sColor = Raylib.GetShaderLocation(shader, "sColor");
        _ramp = Raylib.GetShaderLocation(shader, "rampThreshold");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _tile = Raylib.GetShaderLocation(shader, "worldTile");
    }

    public void SetLight(Vector3 raylibDirection, Vector4 color, Vector4 ambient)
    {
        var d = Vector3.Normalize(raylibDirection);
        Raylib.SetShaderValue(_shader, _lightDir, &d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, &color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _ambient, &ambient, ShaderUniformDataType.Vec4);
    }

    public void SetSurface(Vector4 highlight, Vector4 shadow, float ramp)
    {
        Raylib.SetShaderValue(_shader, _hColor, &highlight, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _sColor, &shadow, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _ramp, &ramp, ShaderUniformDataType.Float);
    }

    /// <summary>Texture repeats per world unit (0: the mesh's own coordinates); nothing where the program has no tiling.</summary>
    public void SetTiling(float tile)
    {
        if (_tile >= 0) Raylib.SetShaderValue(_shader, _tile, &tile, ShaderUniformDataType.Float);
    }
}
