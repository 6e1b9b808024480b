using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>The start guide panel: shown once in the life of the install, by the first unlock that asks for it.</summary>
public sealed class StartGuideManager : Behaviour
{
    public static StartGuideManager? inst;
    static StartGuideManager() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public GameObject? ui_Manager;
    /// <summary>Optional: tapping it closes the panel.</summary>
    public Button? btn_Close;

    protected override void Awake()
    {
        inst = this;
        btn_Close?.onClick.AddListener(OnClose);
    }
    protected override void OnDestroy() { if (inst == this) inst = null; }

    public void OnStart()
    {
        if (Prefs.GetInt(StoreKeys.StartGuide) != 0) return;
        Prefs.SetInt(StoreKeys.StartGuide, 1);
        ui_Manager?.SetActive(true);
    }

    public void OnClose() => ui_Manager?.SetActive(false);
}
