using System.Collections;
using Kestrane;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The play-time clock: 60 s of running clock shown as a gauge in the top bar, then a break: the production hold
/// is raised, the break popup opens, an interstitial is shown when one is ready, and the popup's play button
/// (shown after 1 s) starts the next 60 s. It lives across scene loads with its own top bar and popup, so the
/// time left carries over from one stage to the next.
/// </summary>
public sealed class DayTimeManager : Behaviour
{
    public static DayTimeManager? inst;
    static DayTimeManager() => EngineStatics.ResetWithEachEngine(() => inst = null);

    public bool onCycle;
    public float time;
    public Image? gauge;
    public GameObject? topUI;
    public GameObject? popupUI;
    public GameObject? onPlayBtn;
    public bool _onStart;

    public const float CycleSeconds = 60f;
    // the fixed part of the line that starts a break, made once
    static readonly string StartedAfter = $" started after {CycleSeconds:0} seconds of play";

    /// <summary>Breaks started in this run.</summary>
    public int breaks { get; private set; }

    protected override void Awake()
    {
        // one clock per run: the copy in the next stage scene gives way to the running one
        if (!RunSingleton.Claim(ref inst, this)) return;
        onPlayBtn?.GetComponent<Button>()?.onClick.AddListener(ReStart);
    }

    protected override void OnDestroy() { if (inst == this) inst = null; }

    /// <summary>Called when a stage's loading bar completes.</summary>
    public void GameStart()
    {
        topUI?.SetActive(true);
        if (_onStart) return;
        _onStart = true;
        time = CycleSeconds;
        if (gauge is not null) gauge.fillAmount = 1;
        popupUI?.SetActive(false);
        onPlayBtn?.SetActive(false);
        StartRoutine(nameof(TimeCheckManager));
    }

    IEnumerator TimeCheckManager()
    {
        while (true)
        {
            if (onCycle)
            {
                if (time > 0)
                {
                    time -= Time.deltaTime;
                    if (gauge is not null) gauge.fillAmount = time / CycleSeconds;
                }
                else
                {
                    onCycle = false;
                    OnPlayTimeCheck();
                }
            }
            yield return null;
        }
    }

    void OnPlayTimeCheck()
    {
        breaks++;
        Log.Info($"Break {breaks}{StartedAfter}");
        MainSystem.inst?.AllCreatorStopper();
        popupUI?.SetActive(true);
        StartRoutine(nameof(OnPlayTime));
    }

    IEnumerator OnPlayTime()
    {
        bool ready = PublisherSeam.IsInterstitialReady();
        yield return DelayManager.Get._one;
        onPlayBtn?.SetActive(true);
        if (ready)
        {
            bool shown = PublisherSeam.ShowInterstitial();
            Log.Info(shown ? "Interstitial shown in the break" : "An interstitial was ready but did not show");
        }
    }

    /// <summary>The break popup's play button.</summary>
    public void ReStart()
    {
        // only a break can be ended: a stray press while the clock runs changes nothing
        if (popupUI is not null && !popupUI.activeSelf) return;
        onCycle = true;
        OnCloseTimeCheck();
        MainSystem.inst?.AllCreatorReboot();
        Log.Info($"Break {breaks} ended");
    }

    void OnCloseTimeCheck()
    {
        time = CycleSeconds;
        if (gauge is not null) gauge.fillAmount = 1;
        popupUI?.SetActive(false);
        onPlayBtn?.SetActive(false);
    }

    /// <summary>For UI elements that pause or resume the clock.</summary>
    public void TimeKeeper(bool type) => onCycle = type;

    /// <summary>Hides the top bar (leaving a stage).</summary>
    public void CloseTopUI() => topUI?.SetActive(false);
}
