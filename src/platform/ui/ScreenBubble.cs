using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>
/// A speech bubble that the host draws flat on the screen over a point of the world: the top of its
/// <see cref="anchor"/> (a figure's head) lifted by <see cref="offset"/>, or its own position when it has no anchor.
/// The point is read every frame, so the bubble stays with its owner however the owner or the camera moves. The
/// bubble shows only while it is active and its <see cref="text"/> has something to say.
/// </summary>
public sealed class ScreenBubble : Behaviour
{
    /// <summary>The object the bubble speaks for (its head); none: the bubble's own position.</summary>
    public Transform? anchor;
    /// <summary>World offset from the anchor to the bubble's tail.</summary>
    public Vector3 offset = new(0, 0.5f, 0);
    /// <summary>The label whose text the bubble shows (a text component outside any canvas, so only the bubble draws it).</summary>
    public Text? text;

    /// <summary>The world point the bubble's tail touches, this frame.</summary>
    public Vector3 worldPoint => (anchor ?? transform).position + offset;

    /// <summary>The text shown, or "" while there is none.</summary>
    public string shownText => text?.text ?? "";

    /// <summary>Whether the host draws it this frame: active, enabled and with a text to show (never an empty bubble).</summary>
    public bool shows => isActiveAndEnabled && shownText.Length > 0;

    protected override void OnEnable() => UISystem.Current.Register(this);
    protected override void OnDisable() => UISystem.Current.Unregister(this);
}
