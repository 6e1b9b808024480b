/*
 * Shows the options panel and keeps its two toggles in step with the settings held by MainSystem.
 * StartUpdate paints both toggles from those settings, while each Set method flips one setting,
 * stores it in Prefs as 1 or 0 and repaints its own toggle.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The options panel with its sound and vibration toggles.</summary>
public sealed class UIControllManager : Behaviour
{
    public static UIControllManager? inst;
    static UIControllManager() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public Canvas? optionCanvas;
    public GameObject? vibelate;
    public GameObject? sounds;
    public Transform? VibePoint;
    public Transform? soundsPoint;

    protected override void Awake() => inst = this;
    /// <summary>
    /// Clears the reference only if it still points here, so destroying an older panel does not
    /// drop a newer one.
    /// </summary>
    protected override void OnDestroy() { if (inst == this) inst = null; }

    public void StartUpdate()
    {
        bool vibe = MainSystem.GetVibe(), snd = MainSystem.GetSounds();
        ShowToggle(vibelate, VibePoint, vibe);
        ShowToggle(sounds, soundsPoint, snd);
        AudioListener.volume = snd ? 1f : 0f;
    }

    public void VibelateSet()
    {
        bool now = !MainSystem.GetVibe();
        MainSystem.SetVibe(now);
        Prefs.SetInt(StoreKeys.Vibe, now ? 1 : 0);
        ShowToggle(vibelate, VibePoint, now);
    }

    public void SoundsSet()
    {
        bool now = !MainSystem.GetSounds();
        MainSystem.SetSounds(now);
        Prefs.SetInt(StoreKeys.Sound, now ? 1 : 0);
        // Sources already playing are told of the new master volume, so the switch is heard at
        // once.
        AudioListener.volume = now ? 1f : 0f;
        ShowToggle(sounds, soundsPoint, now);
    }

    public void OpenOption() => PanelCanvas.Show(optionCanvas, true);

    public void CloseOption() => PanelCanvas.Show(optionCanvas, false);

    static void ShowToggle(GameObject? mark, Transform? knob, bool on)
    {
        mark?.SetActive(on);
        knob?.gameObject.SetActive(on);
    }
}
