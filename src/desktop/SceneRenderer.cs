/*
 * Turns the engine's scene into raylib draw calls once per frame. Begin3D sets up the view from
 * the main camera, then walks the object tree, passing animator poses down from parent to child,
 * and fills the batcher and the particle list. The batches are drawn opaque first, then
 * see-through, followed by the floor shadows and the particles. World matrices and poses stay in
 * engine space during the walk, and the batcher mirrors them for raylib. End3D must follow
 * Begin3D, after any extra world-space drawing.
 */
using System.Numerics;
using Pizzeria.Platform;
using Raylib_cs;
using Camera = Pizzeria.Platform.Camera;
using Light = Pizzeria.Platform.Light;
using Material = Pizzeria.Platform.Material;
using Transform = Pizzeria.Platform.Transform;

namespace Pizzeria.Desktop;

/// <summary>
/// Draws the active scene from its main camera: every active renderer, grouped by mesh and material into
/// instanced draws with the toon shader, then the soft floor shadows. Materials are read at every frame, so a
/// shared material changed by the game recolours all its users at once.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Building the library uploads meshes to the GPU, so the raylib window must be open before a
    /// renderer is created.
    /// </summary>
    readonly PrimitiveMeshLibrary _meshes = new();
    readonly TextureLibrary _textures = new();
    public TextureLibrary textures => _textures;
    readonly ToonShader _shader = new();
    readonly InstanceBatcher _batcher = new();
    readonly ParticleRenderer _particles = new();
    /// <summary>
    /// Kept between frames and looked up again only once it is destroyed or inactive, as a scene
    /// search every frame would be wasteful.
    /// </summary>
    Light? _light;
    double _nextLightSearch;

    /// <summary>Texture repeats per world unit for tiled patterns.</summary>
    public float patternTiling = 0.5f;

    public Camera3D view { get; private set; }
    /// <summary>The animator parameters and arm names the poses follow (none by default).</summary>
    public PoseNames poseNames = new();
    /// <summary>Shakes the view for a haptic pulse (null: no shake).</summary>
    public ScreenShakeHaptics? haptics;
    public bool hasCamera { get; private set; }
    public int lastObjectCount => _batcher.objectCount;
    public int lastBatchCount { get; private set; }

    /// <summary>Builds the raylib camera of an engine camera (mirrored into raylib's right-handed space).</summary>
    public static Camera3D ViewOf(Camera cam)
    {
        // Raylib reads FovY as the full view height when orthographic, so a size of 5 becomes 10
        // units; in perspective it is the vertical angle in degrees.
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
            // With no main camera 3D mode is never entered, and hasCamera stays false so that
            // End3D does not close a mode that was not opened.
            Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 48, 255));
            return;
        }
        Raylib.ClearBackground(ColorConvert.ToRaylib(cam.backgroundColor));
        view = ViewOf(cam);
        if (haptics is not null)
        {
            // Position and target move by the same offset, so the view shifts without turning. The
            // struct is copied, changed and stored back because view is a property.
            var shake = CoordinateMirror.ToRaylib(haptics.Offset(haptics.Now));
            var v = view;
            v.Position += shake;
            v.Target += shake;
            view = v;
        }
        _batcher.cameraPosition = cam.transform.position;
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        Raylib.BeginMode3D(view);
        DrawRenderers();
    }

    public void End3D()
    {
        if (hasCamera) Raylib.EndMode3D();
    }

    /// <summary>
    /// Collects what to draw by walking the active objects of the loaded scenes (the same renderers as
    /// <see cref="MeshRenderer.Active"/>), so an animator's pose reaches every renderer below it and particle
    /// systems are found without a registry.
    /// </summary>
    void Collect()
    {
        // Both lists are emptied before the engine check, so without a running engine nothing is
        // left over from the last frame.
        _batcher.Begin();
        _particles.Clear();
        if (!Engine.HasCurrent) return;
        var scenes = Engine.Current.Scenes;
        _time = Engine.Current.Time.time;
        var roots = scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, false, Matrix4x4.Identity, 0f);
        roots = scenes.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, false, Matrix4x4.Identity, 0f);
    }

    float _time;

    /// <summary>
    /// Here pose is a world-space matrix applied after an object's own world matrix, posed tells
    /// whether any pose is in force, and carry is the arm weight from the nearest animator above.
    /// An inactive object ends the walk for its whole subtree.
    /// </summary>
    void Visit(Transform t, bool posed, in Matrix4x4 pose, float carry)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.Components;
        var mine = pose;
        // Runs ahead of the renderer loop so that a renderer listed before the animator on the
        // same object is posed too. Only the first enabled animator counts, and its carry weight
        // replaces the inherited one.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Animator a || !a.enabled) continue;
            var n = poseNames;
            float walk = n.walk.Length > 0 ? Poses.Weight(a.GetBool(n.walk), a.TimeSinceChanged(n.walk)) : 0f;
            carry = n.carry.Length > 0 ? Poses.Weight(a.GetBool(n.carry), a.TimeSinceChanged(n.carry)) : 0f;
            if (n.work.Length > 0)
            {
                float work = Poses.Weight(a.GetBool(n.work), a.TimeSinceChanged(n.work));
                // Working raises the arms fully but moves the body at half strength: work 1 with
                // walk and carry 0 gives walk 0.5 and carry 1.
                walk = MathF.Max(walk, 0.5f * work);
                carry = MathF.Max(carry, work);
            }
            var body = Poses.Body(walk, _time * a.speed, n.eat.Length > 0 ? a.TimeSinceFired(n.eat) * a.speed : float.PositiveInfinity);
            // With row vectors the left matrix acts first, so this animator's body pose is applied
            // before the one inherited from above.
            if (!body.IsIdentity) { mine = Poses.InWorld(body, t.localToWorldMatrix) * (posed ? pose : Matrix4x4.Identity); posed = true; }
            else if (!posed) mine = Matrix4x4.Identity;
            // A still body can have raised arms; without this the arm branch below would be
            // skipped.
            if (carry > 0f) posed = true;
            break;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is MeshRenderer r)
            {
                if (!r.enabled) continue;
                var world = t.localToWorldMatrix;
                if (posed)
                {
                    // Multiplied on the left, the arm pose acts in the arm's own space, before its
                    // world placement and the body pose.
                    if (carry > 0f && poseNames.arm.Length > 0 && go.name.Contains(poseNames.arm, StringComparison.OrdinalIgnoreCase)) world = Poses.Arm(carry) * world;
                    world *= mine;
                }
                _batcher.Add(r.mesh, r.sharedMaterial, world, r.blobShadow);
            }
            else if (c is ParticleSystem p && p.enabled && p.particleCount > 0) _particles.Add(p);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], posed, mine, carry);
    }

    void DrawRenderers()
    {
        Collect();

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
                // Alpha 1 is drawn in pass 0 and alpha 0.5 in pass 1, so each filled batch is
                // drawn in exactly one pass.
                if ((color.a < 0.999f) != (pass == 1)) continue;
                DrawBatch(b, color);
                drawn++;
            }
        lastBatchCount = drawn;

        if (_batcher.shadowCount > 0)
        {
            // Discs are still tested against scene depth but do not write it, so overlapping
            // shadows do not cut each other out. Writing must be turned on again for what is drawn
            // later.
            Rlgl.DisableDepthMask();
            fixed (Matrix4x4* m = _batcher.shadows)
                Raylib.DrawMeshInstanced(_meshes[PrimitiveMesh.Disc], _shader.blobMaterial, m, _batcher.shadowCount);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(view);
    }

    void DrawBatch(InstanceBatcher.Batch b, Platform.Color color)
    {
        var mat = b.material;
        var tex = mat.GetTexture(Material.MainTexProp);
        float tile = 0f;
        // All batches share this one material, so texture, colour and surface values are set for
        // each draw; otherwise the previous batch's would remain. Without a texture, raylib's
        // default white one lets the plain colour through.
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
            // While no light is found the search runs at most once a second, and the fixed light
            // below fills in.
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
        // Call while the window is still open, since unloading meshes needs its graphics context.
        _textures.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
