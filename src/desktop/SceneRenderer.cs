using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using Camera = Pizzeria.Platform.Camera;
using Light = Pizzeria.Platform.Light;
using Material = Pizzeria.Platform.Material;

namespace Pizzeria.Desktop;

/// <summary>
/// Draws the active scene from its main camera: every active renderer, grouped by mesh and material into
/// instanced draws with the toon shader, then the soft floor shadows. Materials are read at every frame, so a
/// shared material changed by the game recolours all its users at once.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly PrimitiveMeshLibrary _meshes = new();
    readonly TextureLibrary _textures = new();
    public TextureLibrary textures => _textures;
    readonly ToonShader _shader = new();
    readonly InstanceBatcher _batcher = new();
    Light? _light;
    double _nextLightSearch;

    /// <summary>Texture repeats per world unit for tiled patterns.</summary>
    public float patternTiling = 0.5f;

    public Camera3D view { get; private set; }
    public bool hasCamera { get; private set; }
    public int lastObjectCount => _batcher.objectCount;
    public int lastBatchCount { get; private set; }

    /// <summary>Builds the raylib camera of an engine camera (mirrored into raylib's right-handed space).</summary>
    public static Camera3D ViewOf(Camera cam)
    {
        var t = cam.transform;
        var pos = t.position;
        return new Camera3D
        {
            Position = CoordinateMirror.ToRaylib(pos),
            Target = CoordinateMirror.ToRaylib(pos + t.forward),
            Up = CoordinateMirror.ToRaylib(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Clears to the camera's background and draws the 3D scene. Leaves 3D mode open for world-space extras.</summary>
    public void Begin3D()
    {
        var cam = Camera.main;
        hasCamera = cam is not null;
        if (cam is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 48, 255));
            return;
        }
        Raylib.ClearBackground(ColorConvert.ToRaylib(cam.backgroundColor));
        view = ViewOf(cam);
        _batcher.cameraPosition = cam.transform.position;
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(view);
        DrawRenderers();
    }

    public void End3D()
    {
        if (hasCamera) Raylib.EndMode3D();
    }

    void DrawRenderers()
    {
        var list = MeshRenderer.Active;
        _batcher.Begin();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            _batcher.Add(r.mesh, r.sharedMaterial, r.transform.localToWorldMatrix, r.blobShadow);
        }

        UpdateLight();
        var batches = _batcher.batches;
        int drawn = 0;
        // opaque first, then see-through materials over them
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (b.count == 0) continue;
                var color = b.material.GetColor(Material.ColorProp);
                if ((color.a < 0.999f) != (pass == 1)) continue;
                DrawBatch(b, color);
                drawn++;
            }
        lastBatchCount = drawn;

        if (_batcher.shadowCount > 0)
        {
            Rlgl.DisableDepthMask();
            fixed (Matrix4x4* m = _batcher.shadows)
                Raylib.DrawMeshInstanced(_meshes[PrimitiveMesh.Disc], _shader.blobMaterial, m, _batcher.shadowCount);
            Rlgl.EnableDepthMask();
        }
    }

    void DrawBatch(InstanceBatcher.Batch b, Platform.Color color)
    {
        var mat = b.material;
        var tex = mat.GetTexture(Material.MainTexProp);
        float tile = 0f;
        var map = &_shader.material.Maps[(int)MaterialMapIndex.Albedo];
        if (tex is not null)
        {
            var e = _textures.Get(tex);
            map->Texture = e.texture;
            if (e.worldTiled) tile = patternTiling;
        }
        else map->Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        map->Color = ColorConvert.ToRaylib(color);
        _shader.SetSurface(ColorConvert.ToVector(mat.GetColor(Material.HighlightProp)), ColorConvert.ToVector(mat.GetColor(Material.ShadowProp)),
            mat.GetFloat(Material.RampProp), tile);
        fixed (Matrix4x4* m = b.transforms)
            Raylib.DrawMeshInstanced(_meshes.Get(b.mesh, b.lowDetail), _shader.material, m, b.count);
    }

    void UpdateLight()
    {
        if (_light is null || _light.IsDestroyed || !_light.isActiveAndEnabled)
        {
            _light = null;
            if (Raylib.GetTime() >= _nextLightSearch)
            {
                _nextLightSearch = Raylib.GetTime() + 1.0;
                _light = GameObject.FindObjectOfType<Light>();
            }
        }
        if (_light is not null)
        {
            var c = _light.color * _light.intensity;
            _shader.SetLight(CoordinateMirror.ToRaylib(_light.direction), new Vector4(c.r, c.g, c.b, 1), ColorConvert.ToVector(_light.ambient));
        }
        else _shader.SetLight(CoordinateMirror.ToRaylib(new Vector3(0.35f, -1f, 0.55f)), Vector4.One, new Vector4(0.45f, 0.45f, 0.5f, 1));
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
