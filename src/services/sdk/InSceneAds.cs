using System.Numerics;
using Pizzeria.Platform;

namespace Kestrane.Sdk;

/// <summary>Privacy data handed to the in-scene ad SDK at its start.</summary>
public sealed record InSceneUserData(string ConsentString, int GdprApplies, string UsPrivacy);

public enum InScenePlatformMode { Mobile, Desktop }

/// <summary>The in-scene ad SDK: draws ads as objects in the 3D scene seen by a given camera.</summary>
public interface IInSceneAdSdk
{
    void Init(string apiKey, InScenePlatformMode mode, bool restrictUserData, InSceneUserData userData);
    void SetMainCamera(Camera? camera);
    void Terminate();
}

/// <summary>
/// Local stand-in: one poster board in the camera's scene, at the object named "InSceneAdSpot" when the scene has
/// one (a wall the camera sees), else in front of the main camera.
/// </summary>
public sealed class HouseInSceneAds : IInSceneAdSdk
{
    public const string PosterName = "KestraneInScenePoster";
    public const string SpotName = "InSceneAdSpot";
    public float Distance = 14f;
    GameObject? _poster;

    public bool IsStarted { get; private set; }
    public bool RestrictUserData { get; private set; }
    public Camera? MainCamera { get; private set; }
    public GameObject? Poster => _poster is not null && !_poster.IsDestroyed ? _poster : null;

    public void Init(string apiKey, InScenePlatformMode mode, bool restrictUserData, InSceneUserData userData)
    {
        IsStarted = !string.IsNullOrEmpty(apiKey);
        RestrictUserData = restrictUserData;
    }

    public void SetMainCamera(Camera? camera)
    {
        MainCamera = camera;
        if (Poster is { } old) Pizzeria.Platform.Object.Destroy(old);
        _poster = null;
        if (!IsStarted || camera is null || camera.IsDestroyed || camera.gameObject.Scene is null) return;
        var cam = camera.transform;
        var flat = new Vector3(cam.forward.X, 0, cam.forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var go = new GameObject(PosterName);
        camera.gameObject.Scene.Add(go);
        var spot = GameObject.FindIncludingInactive(SpotName)?.transform;
        if (spot is not null)
        {
            go.transform.position = spot.position;
            go.transform.rotation = spot.rotation;
        }
        else
        {
            go.transform.position = new Vector3(cam.position.X, 0, cam.position.Z) + flat * Distance + new Vector3(0, 2.5f, 0);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        }
        var size = spot?.lossyScale ?? Vector3.One;
        go.transform.localScale = new Vector3(4f * size.X, 2.25f * size.Y, 0.1f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMesh.Box;
        r.sharedMaterial = new Material("KestranePoster") { color = new Color(0.98f, 0.76f, 0.25f, 1f) };
        // the advert's words on a world-space canvas just in front of the board (1 canvas unit = 1 cm)
        var sign = new GameObject("PosterText");
        sign.transform.SetParent(go.transform, false);
        sign.transform.localPosition = new Vector3(0, 0, -0.6f);
        sign.transform.localScale = new Vector3(0.01f / 4f, 0.01f / 2.25f, 1f);
        sign.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(400, 225);
        sign.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var text = new GameObject("Text");
        text.transform.SetParent(sign.transform, false);
        var rt = text.AddComponent<RectTransform>();
        rt.anchorMin = System.Numerics.Vector2.Zero; rt.anchorMax = System.Numerics.Vector2.One; rt.sizeDelta = System.Numerics.Vector2.Zero;
        var label = text.AddComponent<Text>();
        label.text = "PIZZERIA\nOpen more restaurants!";
        label.fontSize = 44; label.bold = true; label.raycastTarget = false;
        label.color = new Color(0.12f, 0.18f, 0.3f, 1f);
        _poster = go;
    }

    public void Terminate()
    {
        if (Poster is { } p) Pizzeria.Platform.Object.Destroy(p);
        _poster = null;
        IsStarted = false;
    }
}
