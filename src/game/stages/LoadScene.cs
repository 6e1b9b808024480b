/*
 * Loads the scene named in a static field but holds back its activation until both the load and a
 * steadily filling bar are done.
 */
using System.Collections;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>A stand-alone loading screen: loads <see cref="loadScene"/> in the background behind a progress bar.</summary>
public sealed class LoadScene : Behaviour
{
    public static string loadScene = "";
    public Slider? progressBar;

    protected override void Start() => StartRoutine(nameof(LoadSceneCoroutine));

    IEnumerator LoadSceneCoroutine()
    {
        yield return null;
        var op = Engine.Current.Scenes.LoadSceneAsync(loadScene);
        if (op is null) yield break;
        op.allowSceneActivation = false;
        var bar = progressBar;
        while (!op.isDone)
        {
            yield return null;
            // With no bar to fill, the check at the loop's end is never reached, so activation is
            // allowed here.
            if (bar is null) { op.allowSceneActivation = true; continue; }
            float target;
            // The bar climbs to 0.9 however far the load is, then waits there until progress
            // reaches 0.9; at one unit per second, filling from 0 takes at least about a second.
            if (bar.value < 0.9f) target = 0.9f;
            else target = op.progress >= 0.9f ? 1f : bar.value;
            bar.value = MathX.MoveTowards(bar.value, target, Time.deltaTime);
            if (bar.value >= 1f && op.progress >= 0.9f) op.allowSceneActivation = true;
        }
    }
}
