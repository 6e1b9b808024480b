using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The stage menu: one button per stage, showing the owned stages (entered with a click), the next one to buy
/// and the closed ones. Buying takes the stage's price from the balance; entering loads the stage's scene.
/// </summary>
public sealed class StageChangeManager : Behaviour
{
    public const string DefaultName = "Duroduru";
    public const string ScenePrefix = "onPlay_";

    public static StageChangeManager? inst;

    static StageChangeManager() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public Canvas? optionCanvas;
    public GameObject? stageBtns;
    public List<StageBtnManager> btnManagers = new();
    /// <summary>Optional: the menu's close button.</summary>
    public Button? btn_Close;
    /// <summary>Optional: the fade that covers the screen while the next stage loads.</summary>
    public SceneFadeManager? fade;
    bool _leaving;

    public bool isOpen => optionCanvas is not null && optionCanvas.gameObject.activeInHierarchy && optionCanvas.enabled;

    /// <summary>The button that opens the statistics page; made beside the close button when the menu brings none.</summary>
    public Button? btn_Statistics;
    public const string StatisticsLabel = "Statistics";

    protected override void Awake()
    {
        inst = this;
        btn_Close?.onClick.AddListener(CloseOption);
        if (btn_Statistics is null && btn_Close?.transform.parent is { } panel)
        {
            // at the panel's top left, as the close button sits at its top right
            var rt = UIBuild.Rect(panel, "Statistics", new Vector2(0, 1), new Vector2(0, 1), new Vector2(210, 64), new Vector2(140, -44));
            btn_Statistics = UIBuild.Button(rt, new Color(0.165f, 0.616f, 0.561f, 1f));
            var label = UIBuild.Text(UIBuild.Stretch(rt.transform, "Label"), StatisticsLabel, 32);
            label.color = Color.White;
            label.alignment = TextAnchor.MiddleCenter;
        }
        btn_Statistics?.onClick.AddListener(OpenStatistics);
    }

    /// <summary>Asks the window for its statistics page (it opens over the paused game).</summary>
    static void OpenStatistics() => Application.RequestPage(Application.StatisticsPage);

    protected override void OnDestroy() { if (inst == this) inst = null; }

    protected override void Start()
    {
        btnManagers.Clear();
        if (stageBtns is not null)
        {
            var t = stageBtns.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var b = t.GetChild(i).gameObject.GetComponent<StageBtnManager>();
                if (b is not null) btnManagers.Add(b);
            }
        }
        SetBtns();
    }

    public static int ReturnSiblingStage(Transform t) => StageBtnManager.ReturnSiblingStage(t);

    public void SetBtns()
    {
        int m = Prefs.GetInt(StoreKeys.StageSize);
        int c = StageLeaving.StageCount;
        if (m > c - 1) m = c - 1;
        if (m < 0) m = 0;
        int current = MainSystem.inst?.stage ?? 0;
        for (int j = 0; j <= m && j < btnManagers.Count; j++)
        {
            var b = btnManagers[j];
            int k = j + 1;
            b.ResetMethod();
            // a stage missing from this build cannot be entered: its button stays without an action
            if (k != current && SceneExists(ScenePrefix + k))
            {
                b._mybtn?.onClick.AddListener(StageLeaving.PauseClock);
                b._mybtn?.onClick.AddListener(StageLeaving.CloseTopUI);
                string scene = ScenePrefix + k;
                b.SetMethod(() => NextScene(scene));
                b.SetMethod(() => StageLeaving.SetTime(current));
            }
            // a name from the store is held to what the dialog keeps: one line of at most 24 characters
            var name = PizzaShopNameManager.Clean(Prefs.GetString(StoreKeys.StageName(k)));
            b.SetName(name.Length == 0 ? DefaultName : name);
            b.AllClose();
            b.MarkCurrent(k == current);
        }
        if (m >= c - 1 || m + 1 >= btnManagers.Count) return;

        var next = btnManagers[m + 1];
        next.ResetMethod();
        next._locked?.SetActive(true);
        int stage = ReturnSiblingStage(next.transform);
        next.SetMethod(() => OpenStage(stage));
        double money = MainSystem.inst?.money ?? 0;
        next._moneyClosed?.SetActive(money < Prefs.GetInt(StoreKeys.StagePrice(m + 2)));
    }

    /// <summary>Buys stage <paramref name="stage"/> when the balance covers its price; it is entered from its button later.</summary>
    public void OpenStage(int stage)
    {
        var main = MainSystem.inst;
        if (main is null) return;
        int price = Prefs.GetInt(StoreKeys.StagePrice(stage));
        if (main.money < price) return;
        // the price and the stage reach the file together: a crash between them cannot take one without the other
        using (Prefs.Batch())
        {
            main.SubMoney(price);
            Prefs.SetInt(StoreKeys.StageSize, Prefs.GetInt(StoreKeys.StageSize) + 1);
        }
        if (stage - 1 >= 0 && stage - 1 < btnManagers.Count) btnManagers[stage - 1].SetName(DefaultName);
        Log.Info($"Stage {stage} bought for {MainSystem.FormatMoney(price, false)}; {MainSystem.FormatMoney(main.money, false)} left");
        Prefs.Save();
        SetBtns();
    }

    public void OpenOption()
    {
        SetBtns();
        StartGuideManager.inst?.OnClose();
        PanelCanvas.Show(optionCanvas, true);
    }

    public void CloseOption() => PanelCanvas.Show(optionCanvas, false);

    /// <summary>Opens the menu, or closes it when it is open (the menu key).</summary>
    public void ToggleOption()
    {
        if (isOpen) CloseOption(); else OpenOption();
    }

    /// <summary>Loads the named scene in place of this one, behind the fade when there is one.</summary>
    public void NextScene(string _nextScene)
    {
        if (_leaving) return;
        if (!SceneExists(_nextScene)) { Log.Warning($"The scene '{_nextScene}' is not in this build; the stage stays open"); return; }
        _leaving = true;
        Log.Info($"Leaving stage {MainSystem.inst?.stage ?? 0} for {_nextScene}");
        Prefs.Save();
        if (fade is null || !fade.gameObject.activeInHierarchy) { Engine.Current.Scenes.LoadScene(_nextScene); return; }
        StartRoutine(Leave(_nextScene));
    }

    // the next stage is built while the fade covers the screen, then shown
    IEnumerator Leave(string scene)
    {
        fade!.Changer(0);
        var op = Engine.Current.Scenes.LoadSceneAsync(scene);
        if (op is null) { _leaving = false; yield break; }
        op.allowSceneActivation = false;
        yield return DelayManager.Get._dotEight;
        op.allowSceneActivation = true;
    }

    static bool SceneExists(string name) => Engine.HasCurrent && Engine.Current.Scenes.Exists(name);
}
