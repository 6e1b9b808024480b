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
    readonly PrimitiveMeshLibrary _meshes = new();
    readonly TextureLibrary _textures = new();
    public TextureLibrary textures => _textures;
    readonly ToonShader _shader = new();
    readonly ToonShaderLite _lite = new();
    readonly InstanceBatcher _batcher = new();
    readonly ParticleRenderer _particles = new();
    readonly ViewCuller _culler = new();
    readonly CoveredFloorCut _floors = new();
    /// <summary>Large level boxes under another are drawn only where uncovered (on by default).</summary>
    public bool cutCoveredFloors = true;
    /// <summary>This frame's view volume (world UI elements are tested against it too).</summary>
    public ViewCuller culler => _culler;
    /// <summary>Leave out renderers outside the camera's view (on by default).</summary>
    public bool culling { get => _culler.enabled; set => _culler.enabled = value; }
    // how far an animated pose may move a part from where its transform puts it
    const float PoseReach = 1f;
    readonly CharacterRig _rig;
    readonly PopIn _pop;
    readonly LookNames _look;
    readonly GuidePath _guide;
    Material? _arrowMaterial;
    readonly Material _arrowFallback = new("guide/arrow") { color = new Platform.Color(1f, 0.82f, 0.2f, 1f) };

    public SceneRenderer(LookNames? look = null, PoseNames? poses = null)
    {
        _look = look ?? new LookNames();
        if (poses is not null) poseNames = poses;
        _rig = new CharacterRig(_look, poseNames);
        _pop = new PopIn(_look.popParents);
        _guide = new GuidePath(_look.guideSteps);
    }
    Scene? _riggedScene;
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
    /// <summary>Things that popped in and guests that sat down in the last drawn frame (for their sounds).</summary>
    public int poppedThisFrame => _pop.started;
    public int satThisFrame => _rig.satDown;
    /// <summary>Where full piles show their "MAX" this frame (the pile's sign objects are drawn as a word instead).</summary>
    public IReadOnlyList<Vector3> maxSigns => _maxSigns;
    readonly List<Vector3> _maxSigns = new(4);
    /// <summary>Where the guide arrow points this frame (its bob's low point), if it shows.</summary>
    public Vector3? guideTarget { get; private set; }
    public int lastBatchCount { get; private set; }
    public int lastCulledCount { get; private set; }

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
            FrameClear.Clear(new Raylib_cs.Color(40, 40, 48, 255));
            return;
        }
        FrameClear.Clear(ColorConvert.ToRaylib(cam.backgroundColor));
        int sh = Raylib.GetScreenHeight();
        view = CameraFraming.Frame(ViewOf(cam), sh > 0 ? Raylib.GetScreenWidth() / (float)sh : CameraFraming.ReferenceAspect);
        if (haptics is not null)
        {
            var shake = CoordinateMirror.ToRaylib(haptics.Offset(haptics.Now));
            var v = view;
            v.Position += shake;
            v.Target += shake;
            view = v;
        }
        _batcher.cameraPosition = cam.transform.position;
        // culled with the view that is drawn (widened and stepped back for the window's shape), not the game camera's
        _culler.Begin(cam, view, Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight() : 16f / 9f);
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
        _batcher.Begin();
        _floors.Begin();
        _particles.Clear();
        _maxSigns.Clear();
        guideTarget = null;
        if (!Engine.HasCurrent) return;
        var scenes = Engine.Current.Scenes;
        _time = Engine.Current.Time.time;
        _dt = Engine.Current.Time.deltaTime;
        if (!ReferenceEquals(_riggedScene, scenes.ActiveScene))
        {
            _rig.Clear(); _pop.Reset(_time); _guide.Reset(); _arrowMaterial = null; _riggedScene = scenes.ActiveScene;
            ReserveFor(scenes.ActiveScene.Roots, scenes.PersistentScene.Roots);
        }
        _pop.Scan(scenes.ActiveScene.Roots, _time);
        _rig.NextFrame();
        _coverDepth = 0;
        _pop.DrawPuffs(_batcher, _time);
        var roots = scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, false, Matrix4x4.Identity, 0f, null);
        roots = scenes.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, false, Matrix4x4.Identity, 0f, null);
        _floors.Flush(_batcher);
        StepGuide();
    }

    /// <summary>Makes the batches of every renderer of a newly opened scene, shown or not, before its first frame.</summary>
    void ReserveFor(IReadOnlyList<GameObject> roots, IReadOnlyList<GameObject> persistent)
    {
        var found = new List<(PrimitiveMesh, Material?)>();
        void Walk(Transform t)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is MeshRenderer r) found.Add((r.mesh, r.sharedMaterial));
            for (int i = 0; i < t.Children.Count; i++) Walk(t.Children[i]);
        }
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].transform);
        for (int i = 0; i < persistent.Count; i++) Walk(persistent[i].transform);
        // the rigs' own parts and the puffs come on top of the scene's renderers
        _batcher.Reserve(found, found.Count * 3 / 2 + 256);
    }

    /// <summary>The guide's own arrow over its step's target, in place of the game's while the path runs.</summary>
    void StepGuide()
    {
        int balance = _look.moneyKey.Length > 0 ? Prefs.GetInt(_look.moneyKey) : 0;
        var at = _guide.Update(_gameArrowShown, _rig.cookCarries, balance, _time);
        _gameArrowShown = false;
        if (!_guide.active) return;
        guideTarget = null;
        if (at is not Vector3 p) return;
        var tip = GuideTip(p, CoordinateMirror.ToRaylib(view.Position));
        guideTarget = tip;
        // the cone (height 0.9, centred) hangs point down with its tip at the low point of its bob
        var top = tip + new Vector3(0f, 0.45f + GuideBob * (0.5f + 0.5f * MathF.Sin(_time * 5f)), 0f);
        var m = Matrix4x4.CreateScale(0.7f, 0.9f, 0.7f) * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(top);
        _batcher.Add(PrimitiveMesh.Cone, _arrowMaterial ?? _arrowFallback, m, false);
    }

    bool _gameArrowShown;
    /// <summary>How high above its target the guide arrow's tip hangs.</summary>
    public const float GuideHeight = 1.1f;

    /// <summary>
    /// Where the guide arrow's tip goes for a target seen from <paramref name="eye"/> (engine space): on the line from
    /// the target to the eye, <see cref="GuideHeight"/> above the target, so from this camera the tip lands on the
    /// target itself rather than on what lies behind it.
    /// </summary>
    public static Vector3 GuideTip(Vector3 target, Vector3 eye)
    {
        var toEye = eye - target;
        if (toEye.Y < 0.5f) return target + new Vector3(0f, GuideHeight, 0f);
        return target + toEye * (GuideHeight / toEye.Y);
    }

    float _time, _dt;

    void Visit(Transform t, bool posed, Matrix4x4 pose, float carry, Animator? anim, bool covered = false)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (_pop.popping > 0 && _pop.TryPose(t, _time, out var grow))
        {
            pose = posed ? grow * pose : grow;
            posed = true;
        }
        if (_look.maxSign.Length > 0 && go.name == _look.maxSign)
        {
            var at = t.position;
            _maxSigns.Add(posed ? Vector3.Transform(at, pose) : at);
            return;
        }
        if (_look.guideArrow.Length > 0 && go.name == _look.guideArrow)
        {
            _gameArrowShown = true;
            if (_arrowMaterial is null)
            {
                var mr = go.GetComponentInChildren<MeshRenderer>();
                _arrowMaterial = mr?.sharedMaterial;
            }
            // the guide's path draws its own arrow instead
            if (_guide.active) return;
            guideTarget = t.position;
            var bob = Matrix4x4.CreateTranslation(0f, GuideBob * (0.5f + 0.5f * MathF.Sin(_time * 5f)), 0f);
            pose = posed ? bob * pose : bob;
            posed = true;
        }
        if (_look.shortStacks.Length > 0 && t.Children.Count > 0 && LookNames.Has(_look.shortStacks, go.name))
        {
            var squeeze = ShortStack(t, _look.shortStackHeight);
            if (!squeeze.IsIdentity) { pose = posed ? squeeze * pose : squeeze; posed = true; }
        }
        var comps = go.Components;
        var mine = pose;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Animator own && own.enabled) { anim = own; break; }
        if (_rig.IsFigure(t))
        {
            var bob = _rig.Draw(t, anim, posed, pose, _batcher, _dt, _time);
            mine = posed ? bob * pose : bob;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ParticleSystem ps && ps.enabled && ps.particleCount > 0) _particles.Add(ps);
            var parts = t.Children;
            for (int i = 0; i < parts.Count; i++)
                if (!_rig.IsReplacedPart(parts[i].gameObject.name)) Visit(parts[i], true, mine, 0f, anim);
            return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Animator a || !a.enabled) continue;
            var n = poseNames;
            float walk = n.walk.Length > 0 ? Poses.Weight(a.GetBool(n.walk), a.TimeSinceChanged(n.walk)) : 0f;
            carry = n.carry.Length > 0 ? Poses.Weight(a.GetBool(n.carry), a.TimeSinceChanged(n.carry)) : 0f;
            var body = Poses.Body(walk, _time * a.speed, n.eat.Length > 0 ? a.TimeSinceFired(n.eat) * a.speed : float.PositiveInfinity);
            if (!body.IsIdentity) { mine = Poses.InWorld(body, t.localToWorldMatrix) * (posed ? pose : Matrix4x4.Identity); posed = true; }
            else if (!posed) mine = Matrix4x4.Identity;
            if (carry > 0f) posed = true;
            break;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is MeshRenderer r)
            {
                if (!r.enabled) continue;
                var (centre, radius) = r.worldBounds;
                if (posed) radius += PoseReach;
                bool seen = _culler.InView(centre, radius);
                // a shadow on the floor can be in view while what casts it is not
                if (!seen && !(r.blobShadow && _culler.InView(new Vector3(centre.X, 0f, centre.Z), radius))) { _culler.Culled(); continue; }
                var world = t.localToWorldMatrix;
                if (posed)
                {
                    if (carry > 0f && poseNames.arm.Length > 0 && go.name.Contains(poseNames.arm, StringComparison.OrdinalIgnoreCase)) world = Poses.Arm(carry) * world;
                    world *= mine;
                }
                if (seen && !r.blobShadow && cutCoveredFloors && r.mesh == PrimitiveMesh.Box && _floors.Fits(world)) HoldFloor(world, r.sharedMaterial);
                else _batcher.Add(r.mesh, r.sharedMaterial, world, r.blobShadow, seen);
            }
            else if (c is ParticleSystem p && p.enabled && p.particleCount > 0) _particles.Add(p);
        }
        var children = t.Children;
        bool pile = children.Count > 0 && _look.IsPileAnchor(go.name);
        // a pile a figure carries in front of it falls within the figure's own shadow: a second disc lay detached
        if (pile) _batcher.BeginShadowGroup(drop: anim is not null && LookNames.Has(_look.carriedStacks, go.name));
        PileCover? cover = null;
        if (pile && _look.coveredInStack.Length > 0)
        {
            // one per pile being walked: a pile inside a pile's item has its own
            if (_coverDepth == _covers.Count) _covers.Add(new PileCover());
            cover = _covers[_coverDepth++];
            cover.Measure(children);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // an item of a pile with another lying on it: what sits on its top (toppings, a bill's mark) cannot be seen
            if (covered && _look.IsCoveredPart(child.gameObject.name)) continue;
            Visit(child, posed, mine, carry, anim, cover is not null && cover.IsCovered(i));
        }
        if (cover is not null) _coverDepth--;
        if (pile) _batcher.EndShadowGroup();
    }

    /// <summary>Holds a level box for <see cref="CoveredFloorCut"/>, with whether its material hides and may be cut.</summary>
    void HoldFloor(in Matrix4x4 world, Material? material)
    {
        material ??= _batcher.fallbackMaterial;
        var tex = material.GetTexture(Material.MainTexProp);
        var e = tex is null ? default : _textures.Get(tex);
        bool plain = tex is null || e.plain is not null;
        bool covers = material.GetColor(Material.ColorProp).a >= 0.999f && (plain || e.opaque);
        // a pattern tiled in world space looks the same on the pieces; an image stretched over the box would not
        _floors.Hold(world, material, covers, cuttable: plain || e.worldTiled);
    }

    readonly List<PileCover> _covers = new(4);
    int _coverDepth;

    /// <summary>Whether another shown item of the pile lies above item <paramref name="i"/> in its column.</summary>
    internal static bool IsCovered(IReadOnlyList<Transform> items, int i)
    {
        var cover = new PileCover();
        cover.Measure(items);
        return cover.IsCovered(i);
    }

    /// <summary>The world-space change that squeezes a stack's items (laid upward from its anchor) to at most <paramref name="height"/>.</summary>
    internal static Matrix4x4 ShortStack(Transform anchor, float height)
    {
        var ch = anchor.Children;
        float top = 0f;
        for (int i = 0; i < ch.Count; i++) top = MathF.Max(top, ch[i].localPosition.Y);
        // the top item's own thickness: its spacing from the one below
        top += ch.Count > 1 ? top / (ch.Count - 1) : 0.2f;
        if (top <= height || top <= 0f) return Matrix4x4.Identity;
        var p = anchor.position;
        return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateScale(1f, height / top, 1f) * Matrix4x4.CreateTranslation(p);
    }

    public const float GuideBob = 0.35f;

    void DrawRenderers()
    {
        Collect();
        _batcher.Sort();
        lastCulledCount = _culler.culled;

        UpdateLight();
        var batches = _batcher.batches;
        var order = _batcher.OrderSmallFirst();
        int drawn = 0;
        // opaque first (small objects before the floors and walls behind them), then see-through materials over them
        for (int pass = 0; pass < 2; pass++)
            for (int k = 0; k < batches.Count; k++)
            {
                var b = batches[pass == 0 ? order[k] : k];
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
        _particles.Draw(view);
    }

    void DrawBatch(InstanceBatcher.Batch b, Platform.Color color)
    {
        var mat = b.material;
        var tex = mat.GetTexture(Material.MainTexProp);
        var e = tex is null ? default : _textures.Get(tex);
        if (e.plain is Raylib_cs.Color plain)
        {
            // a texture of one colour is drawn as that colour: no texel fetched per pixel
            color = new Platform.Color(color.r * plain.R / 255f, color.g * plain.G / 255f, color.b * plain.B / 255f, color.a);
            tex = null;
        }
        if (tex is null && _lite.isReady)
        {
            // untextured: the cheaper shading, lit per vertex where the faces are flat
            var lite = ToonShaderLite.IsFlat(b.mesh) ? _lite.flat : _lite.plain;
            lite.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color);
            _lite.SetSurface(lite, ColorConvert.ToVector(mat.GetColor(Material.HighlightProp)), ColorConvert.ToVector(mat.GetColor(Material.ShadowProp)),
                mat.GetFloat(Material.RampProp));
            // a solid colour needs no blending: the software renderer then writes pixels without reading them back
            bool solid = color.a >= 0.999f;
            if (solid) Rlgl.DisableColorBlend();
            fixed (Matrix4x4* m = &_batcher.instances[b.start])
                Raylib.DrawMeshInstanced(_meshes.Get(b.mesh, b.lowDetail), lite, m, b.count);
            if (solid) Rlgl.EnableColorBlend();
            return;
        }
        if (tex is not null && _lite.texturedReady && ToonShaderLite.IsFlat(b.mesh))
        {
            var lit = _lite.flatTextured;
            var albedo = &lit.Maps[(int)MaterialMapIndex.Albedo];
            albedo->Texture = e.texture;
            albedo->Color = ColorConvert.ToRaylib(color);
            _lite.SetSurface(lit, ColorConvert.ToVector(mat.GetColor(Material.HighlightProp)), ColorConvert.ToVector(mat.GetColor(Material.ShadowProp)),
                mat.GetFloat(Material.RampProp));
            _lite.SetTiling(e.worldTiled ? patternTiling : 0f);
            bool solid = color.a >= 0.999f && e.opaque;
            if (solid) Rlgl.DisableColorBlend();
            fixed (Matrix4x4* m = &_batcher.instances[b.start])
                Raylib.DrawMeshInstanced(_meshes.Get(b.mesh, b.lowDetail), lit, m, b.count);
            if (solid) Rlgl.EnableColorBlend();
            return;
        }
        float tile = 0f;
        var map = &_shader.material.Maps[(int)MaterialMapIndex.Albedo];
        if (tex is not null)
        {
            map->Texture = e.texture;
            if (e.worldTiled) tile = patternTiling;
        }
        else map->Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        map->Color = ColorConvert.ToRaylib(color);
        _shader.SetSurface(ColorConvert.ToVector(mat.GetColor(Material.HighlightProp)), ColorConvert.ToVector(mat.GetColor(Material.ShadowProp)),
            mat.GetFloat(Material.RampProp), tile);
        fixed (Matrix4x4* m = &_batcher.instances[b.start])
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
            _lite.SetLight(CoordinateMirror.ToRaylib(_light.direction), new Vector4(c.r, c.g, c.b, 1), ColorConvert.ToVector(_light.ambient));
        }
        else
        {
            _shader.SetLight(CoordinateMirror.ToRaylib(new Vector3(0.35f, -1f, 0.55f)), Vector4.One, new Vector4(0.45f, 0.45f, 0.5f, 1));
            _lite.SetLight(CoordinateMirror.ToRaylib(new Vector3(0.35f, -1f, 0.55f)), Vector4.One, new Vector4(0.45f, 0.45f, 0.5f, 1));
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _particles.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _lite.Dispose();
    }
}
