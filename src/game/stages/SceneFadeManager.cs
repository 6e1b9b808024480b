using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A full-screen image that fades in to cover the screen and out again (for UI buttons and stage changes).</summary>
public sealed class SceneFadeManager : Behaviour
{
    public Image? body;
    public Color color_100 = new(0, 0, 0, 1);
    public Color color_0 = new(0, 0, 0, 0);

    public const float FadeSeconds = 0.7f;

    /// <summary>Starts the fade; <paramref name="type"/> is not used.</summary>
    public void Changer(int type) => StartRoutine(nameof(SChanger));

    IEnumerator SChanger()
    {
        var b = body;
        if (b is null) yield break;
        b.transform.localScale = Vector3.One;
        Tween.To(b, i => i.color, (i, c) => i.color = c, color_100, FadeSeconds);
        yield return DelayManager.Get._one;
        Tween.To(b, i => i.color, (i, c) => i.color = c, color_0, FadeSeconds);
        yield return DelayManager.Get._one;
        b.transform.localScale = Vector3.Zero;
    }
}
