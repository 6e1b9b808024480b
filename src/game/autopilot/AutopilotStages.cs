using System.Globalization;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>
/// The autopilot's stage moves, made through the UI as a player would (taps and typed characters): on a stage's
/// first opening it types a shop name and confirms it; once every paid unlock spot of the stage is bought and
/// the balance covers the next stage, it opens the stage menu, buys the next stage and enters it.
/// </summary>
internal sealed class AutopilotStages
{
    const int TapPointer = 8;
    const float StepSeconds = 0.4f;
    const float CheckEvery = 2f;
    const float AfterFailure = 10f;

    enum Step { Idle, Typing, Confirm, OpenMenu, Buy, Enter }

    Step _step;
    float _wait, _checkIn;
    bool _pressed;
    Vector2 _at;
    string _name = "";
    int _typed, _target;
    readonly List<string> _spotKeys = new();
    int _keysStage = -1;

    /// <summary>A dialog or the menu is under way: the bot stands still until it is done.</summary>
    public bool Busy => _pressed || _step != Step.Idle;

    /// <summary>True while the bot is busy with a dialog or the menu (it then stands still).</summary>
    public bool Tick(MainSystem main, float dt)
    {
        if (_pressed)
        {
            UISystem.Current.PointerUp(TapPointer, _at);
            _pressed = false;
            _wait = StepSeconds;
            return true;
        }
        if (_wait > 0f) { _wait -= dt; return _step != Step.Idle; }
        if (main.ui_LoadingCanvas is { activeInHierarchy: true }) return false;
        var names = main.nameManager;
        var menu = StageChangeManager.inst;
        switch (_step)
        {
            case Step.Idle:
                if (names is { isOpen: true, inputText: not null })
                {
                    _name = NameFor(main.stage);
                    _typed = 0;
                    names.inputText.ActivateInputField();
                    _step = Step.Typing;
                    return true;
                }
                _checkIn -= dt;
                if (_checkIn > 0f || menu is null) return false;
                _checkIn = CheckEvery;
                if (!ShouldMoveOn(main)) return false;
                _step = Step.OpenMenu;
                return true;

            case Step.Typing:
                if (names is not { isOpen: true }) { _step = Step.Idle; return false; }
                // typed in one go, as a paste would: the dialog holds the bot up as briefly as it can
                while (_typed < _name.Length) UISystem.Current.TypeChar(_name[_typed++]);
                _step = Step.Confirm;
                return true;

            case Step.Confirm:
                _step = Step.Idle;
                if (names?.btn_Confirm is { } ok && Tap(ok)) return true;
                names?.SetName();
                return true;

            case Step.OpenMenu:
                if (menu is null) { _step = Step.Idle; return false; }
                _step = Step.Buy;
                if (!Tap(GameObject.FindObjectOfType<StageMenuButton>()?.GetComponent<Button>())) menu.OpenOption();
                return true;

            case Step.Buy:
                {
                    if (menu is null || !menu.isOpen) { _step = Step.Idle; return false; }
                    int m = Prefs.GetInt(StoreKeys.StageSize);
                    _target = m + 2;
                    _step = Step.Enter;
                    if (m + 1 < menu.btnManagers.Count) Press(menu.btnManagers[m + 1]._mybtn);
                    return true;
                }

            case Step.Enter:
                _step = Step.Idle;
                if (menu is null) return false;
                if (Prefs.GetInt(StoreKeys.StageSize) + 2 <= _target)
                {
                    // the purchase did not go through: close the menu and play on for a while
                    menu.CloseOption();
                    _checkIn = AfterFailure;
                    return true;
                }
                Log.Info($"Autopilot enters stage {_target}");
                if (_target - 1 < menu.btnManagers.Count) Press(menu.btnManagers[_target - 1]._mybtn);
                // a stage that cannot be entered (not in this build) leaves the menu to be closed
                _checkIn = AfterFailure;
                return true;
        }
        return false;
    }

    bool ShouldMoveOn(MainSystem main)
    {
        int m = Prefs.GetInt(StoreKeys.StageSize);
        if (m >= StageLeaving.StageCount - 1) return false;
        int price = Prefs.GetInt(PriceKeys[Math.Min(m + 2, PriceKeys.Length - 1)]);
        if (main.money < price) return false;
        return ChainBought(main);
    }

    bool ChainBought(MainSystem main)
    {
        var parent = main.body_Unlockers;
        if (parent is null) return true;
        if (_keysStage != main.stage)
        {
            _keysStage = main.stage;
            _spotKeys.Clear();
            var t = parent.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var u = t.GetChild(i).gameObject.GetComponent<UnlockManager>();
                if (u is not null && !u.mode_RV) _spotKeys.Add(UnlockManager.KeyOf(i, false, main.stage));
            }
        }
        for (int i = 0; i < _spotKeys.Count; i++) if (Prefs.GetInt(_spotKeys[i]) != 1) return false;
        return true;
    }

    // made once: the check runs while the bot plays
    static readonly string[] PriceKeys = Enumerable.Range(0, 40).Select(StoreKeys.StagePrice).ToArray();

    static string NameFor(int stage) => "Autopilot Pizza " + stage.ToString(CultureInfo.InvariantCulture);

    // a tap on the button where it is drawn, or a direct press when it has no place on screen
    void Press(Button? b)
    {
        if (!Tap(b)) b?.onClick.Invoke();
    }

    bool Tap(Button? b)
    {
        var rect = b?.GetComponent<RectTransform>();
        if (b is null || rect is null || !b.gameObject.activeInHierarchy) return false;
        _at = rect.screenRect.center;
        if (UISystem.Current.Raycast(_at) is not { } hit || !IsWithin(hit.transform, b.transform)) return false;
        UISystem.Current.PointerDown(TapPointer, _at);
        _pressed = true;
        return true;
    }

    static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (p == root) return true;
        return false;
    }
}
