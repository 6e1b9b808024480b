using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Shared wait objects that the timed routines of the stage yield on, so waiting makes no new objects.</summary>
public sealed class DelayManager : Behaviour
{
    public static DelayManager? inst;
    static DelayManager? _fallback;
    static DelayManager() => EngineStatics.ResetWithEachEngine(() => { inst = null; _fallback = null; });

    public WaitForSeconds _deltaTime = new(1f / 60f);
    public WaitForSeconds _doubleDotOne = new(0.01f);
    public WaitForSeconds _dotHalf = new(0.05f);
    public WaitForSeconds _dotOne = new(0.1f);
    public WaitForSeconds _dotOneHalf = new(0.15f);
    public WaitForSeconds _dotTwo = new(0.2f);
    public WaitForSeconds _dotTwoHalf = new(0.25f);
    public WaitForSeconds _dotThree = new(0.3f);
    public WaitForSeconds _dotFive = new(0.5f);
    public WaitForSeconds _dotEight = new(0.8f);
    public WaitForSeconds _one = new(1f);
    public WaitForSeconds _oneHalf = new(1.5f);
    public WaitForSeconds _two = new(2f);
    public WaitForSeconds _three = new(3f);
    public WaitForSeconds _five = new(5f);

    /// <summary>The stage's waits, or a shared set when a stage has none (small test scenes).</summary>
    public static DelayManager Get => inst ?? (_fallback ??= new DelayManager());

    protected override void Awake()
    {
        inst = this;
        _deltaTime = new WaitForSeconds(Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f);
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }
}
