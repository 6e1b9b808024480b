using System.Numerics;

namespace Pizzeria.Platform;

/// <summary>Tweens of a transform's position, jumps, scale and rotation. The transform is the tween's target.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static TweenHandle MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.Start(TweenKind.Position, t, TweenManager.V4(end), duration);

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public static TweenHandle LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.Start(TweenKind.LocalPosition, t, TweenManager.V4(end), duration);

    /// <summary>
    /// Jumps to a world position: x and z follow the tween's ease; y goes straight to the end height plus
    /// <paramref name="count"/> hops of <paramref name="height"/> (at least one).
    /// </summary>
    public static TweenHandle JumpTo(this Transform t, Vector3 end, float height, int count, float duration) =>
        Tween.Start(TweenKind.Jump, t, TweenManager.V4(end), duration, height, count);

    /// <summary>Jumps to a position relative to the parent (see <see cref="JumpTo"/>).</summary>
    public static TweenHandle LocalJumpTo(this Transform t, Vector3 end, float height, int count, float duration) =>
        Tween.Start(TweenKind.LocalJump, t, TweenManager.V4(end), duration, height, count);

    /// <summary>Scales (the local scale) to <paramref name="end"/>.</summary>
    public static TweenHandle ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.Start(TweenKind.LocalScale, t, TweenManager.V4(end), duration);

    /// <summary>Scales (the local scale) to the same factor on every axis.</summary>
    public static TweenHandle ScaleTo(this Transform t, float end, float duration) => ScaleTo(t, new Vector3(end), duration);

    /// <summary>Turns the local Euler angles (degrees) to <paramref name="euler"/>, each axis the short way (at most 180°).</summary>
    public static TweenHandle LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.Start(TweenKind.LocalRotation, t, TweenManager.V4(euler), duration);

    /// <summary>Turns the world Euler angles (degrees) to <paramref name="euler"/>, each axis the short way.</summary>
    public static TweenHandle RotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.Start(TweenKind.Rotation, t, TweenManager.V4(euler), duration);
}

/// <summary>Tweens of a material's colour properties. The material is the target (kill with <c>Tween.Kill(material)</c>).</summary>
public static class MaterialTweens
{
    /// <summary>Fades a colour property ("_Color" unless named) to <paramref name="end"/>.</summary>
    public static TweenHandle ColorTo(this Material m, Color end, float duration, string property = Material.ColorProp) =>
        Tween.Start(TweenKind.MaterialColor, m, property, TweenManager.V4(end), duration);
}
