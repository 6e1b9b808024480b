using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// The animator's parameters as simple poses, applied only to what is drawn (never to the game's transforms):
/// the walk bool bobs and sways the body, the carry bool swings the arms forward, the eat trigger nods the body
/// forward once (the names come from <see cref="PoseNames"/>). Bools blend in and out over <see cref="BlendSeconds"/>.
/// </summary>
internal static class Poses
{
    public const float BlendSeconds = 0.15f;
    public const float BobHeight = 0.08f;
    public const float StepsPerSecond = 4f;
    public const float SwayDegrees = 3f;
    public const float NodDegrees = 20f;
    public const float NodSeconds = 0.5f;
    public const float ArmDegrees = 75f;

    /// <summary>0..1 weight of a bool that changed <paramref name="sinceChanged"/> seconds ago.</summary>
    public static float Weight(bool on, float sinceChanged)
    {
        if (float.IsInfinity(sinceChanged) || float.IsNaN(sinceChanged)) return on ? 1f : 0f;
        float k = Math.Clamp(sinceChanged / BlendSeconds, 0f, 1f);
        return on ? k : 1f - k;
    }

    /// <summary>The body's pose in the animated object's own space (row vectors, pivot at its origin).</summary>
    public static Matrix4x4 Body(float walk, float time, float sinceEat)
    {
        float phase = time * MathF.PI * StepsPerSecond; // one bob per step
        float bob = MathF.Abs(MathF.Sin(phase)) * BobHeight * walk;
        float sway = MathF.Sin(phase) * SwayDegrees * walk;
        float nod = sinceEat >= 0f && sinceEat < NodSeconds ? MathF.Sin(MathF.PI * sinceEat / NodSeconds) * NodDegrees : 0f;
        if (bob == 0f && sway == 0f && nod == 0f) return Matrix4x4.Identity;
        // a positive x turn tips the top toward +Z, the way the character faces
        return Matrix4x4.CreateFromQuaternion(MathX.Euler(nod, 0f, sway)) * Matrix4x4.CreateTranslation(0f, bob, 0f);
    }

    /// <summary>An arm's swing about its top end (unit meshes: local y = +0.5), forward by the carry weight.</summary>
    public static Matrix4x4 Arm(float carry) =>
        Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(-ArmDegrees * carry, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f);

    /// <summary>The world-space change of a pose given in the space of an object with world matrix <paramref name="world"/>.</summary>
    public static Matrix4x4 InWorld(in Matrix4x4 pose, in Matrix4x4 world) =>
        Matrix4x4.Invert(world, out var inv) ? inv * pose * world : Matrix4x4.Identity;
}
