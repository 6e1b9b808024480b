/*
 * Builds the scene that the frame benchmarks step. The constructor makes a root with Spinner
 * objects, the first of which also keep a tween going, and Looper objects that each run an endless
 * routine. Step then moves the manual clock and the engine on by the same fixed 1/60 s, so game
 * time does not depend on how fast the machine runs.
 */
using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Bench;

/// <summary>
/// A busy headless world: components with Update, components running routines on shared waits, and components
/// that keep a tween running (restarting it when it ends, so the tween pool is exercised every frame).
/// </summary>
public sealed class FrameWorld
{
    public const float Frame = 1f / 60f;
    public const int Updaters = 1000;
    public readonly Engine Engine;

    public FrameWorld(int updaters = Updaters, int routines = 500, int tweens = 500)
    {
        Engine = new Engine(new ManualClock());
        var root = GameObject.Create("world").transform;
        for (int i = 0; i < updaters; i++)
        {
            var go = GameObject.Create("u" + i, root);
            // Rows of 40, one unit apart; the integer division picks the row, so i = 85 lands at
            // (5, 0, 2).
            go.transform.localPosition = new Vector3(i % 40, 0, i / 40);
            var u = go.AddComponent<Spinner>();
            // The first 500 spinners by default share out kinds 0 to 5 in turn; the rest keep -1
            // and never tween.
            if (i < tweens) u.tweenKind = i % Tweener.Kinds;
        }
        for (int i = 0; i < routines; i++) GameObject.Create("r" + i, root).AddComponent<Looper>().phase = i;
    }

    public void Step()
    {
        // The clock moves before the step, so the engine sees the new time within this frame.
        if (Engine.Clock is ManualClock c) c.Advance(Frame);
        Engine.Step(Frame);
    }

    /// <summary>A component with an Update that does a little work; some of them keep one tween running.</summary>
    sealed class Spinner : Behaviour
    {
        public int tweenKind = -1;
        float _angle;
        TweenHandle _tween;
        public float fill;

        protected override void Update()
        {
            _angle += 90f * Time.deltaTime;
            // The handle is the only record of the running tween. A default handle has to read as
            // inactive, or the first tween would never start.
            if (tweenKind >= 0 && !_tween.IsActive) _tween = Tweener.Start(this, tweenKind);
        }
    }

    static class Tweener
    {
        /// <summary>
        /// Must match the arms of the switch in Start: the last arm is a catch-all, so a seventh
        /// kind without its own arm would silently run as kind 5.
        /// </summary>
        public const int Kinds = 6;
        static readonly Vector3 A = new(1, 0, 1), B = new(-1, 0.5f, 2);

        public static TweenHandle Start(Spinner s, int kind)
        {
            var t = s.transform;
            // Picks the direction from where the last tween left things. Kind 1 raises Y from 0 to
            // 0.5, so its next start goes back by B; kind 5 fills to 1, then empties to 0.
            bool back = t.localPosition.Y > 0.25f || s.fill > 0.5f;
            return kind switch
            {
                0 => t.MoveTo(t.position + (back ? -A : A), 0.9f),
                1 => t.LocalMoveTo(t.localPosition + (back ? -B : B), 1.1f).SetEase(Ease.InOutSine),
                2 => t.LocalJumpTo(t.localPosition + A, 1f, 2, 1.3f).SetEase(Ease.Linear),
                3 => t.ScaleTo(back ? 1f : 1.5f, 0.7f).SetEase(Ease.OutBack),
                4 => t.LocalRotateTo(new Vector3(0, back ? 0 : 170, 0), 1.2f),
                _ => Tween.To(s, static x => x.fill, static (x, v) => x.fill = v, back ? 0f : 1f, 0.8f).SetDelay(0.1f),
            };
        }
    }

    /// <summary>Runs one routine for ever, yielding waits shared by every copy.</summary>
    sealed class Looper : Behaviour
    {
        /// <summary>
        /// One static instance of each wait serves all loopers, so a lap creates no wait objects of
        /// its own.
        /// </summary>
        static readonly WaitForSeconds Quarter = new(0.25f);
        static readonly WaitForSecondsRealtime RealTenth = new(0.1f);
        static readonly WaitUntil EvenFrame = new(static () => (Time.frameCount & 1) == 0);
        public int phase;
        public int laps;

        protected override void Start() => StartRoutine(nameof(Loop));

        IEnumerator Loop()
        {
            // Staggers the loopers into seven groups by 0 to 6 extra frames; phase 9 waits 2.
            for (int i = 0; i < phase % 7; i++) yield return null;
            while (true)
            {
                yield return Quarter;
                yield return null;
                yield return WaitForFixedUpdate.Instance;
                yield return EvenFrame;
                yield return RealTenth;
                yield return WaitForEndOfFrame.Instance;
                laps++;
            }
        }
    }
}
