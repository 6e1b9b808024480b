using Pizzeria.Platform;

namespace Pizzeria.Game;

// The start-up sequence: defaults of a first launch, saves of earlier versions carried over, the welcome bonus.
public sealed partial class MainSystem
{
    protected override void Start()
    {
        SetMainCanvas(false);
        // the in-scene ads draw for this stage's camera; the publisher package hands it on to its SDK
        if (Camera.main is { } camera) Kestrane.AdsManager.ChangeAdvertyCamera(camera);
        Loading();
        GameColorSwapper.inst?.ChipsetRecover(stage);

        int check = Prefs.GetInt(StoreKeys.PlayerCheck);
        if (check == 0)
        {
            Prefs.SetInt(StoreKeys.PlayerCheck, 2);
            Prefs.SetInt(StoreKeys.Sound, 1);
            Prefs.SetInt(StoreKeys.Vibe, 1);
            MoneyStacker();
            other_DirectionArrow?.SetActive(true);
            body_StartGuardRail?.SetActive(true);
        }
        else if (check == 1 && stage == 1)
        {
            Prefs.SetInt(StoreKeys.PlayerCheck, 2);
            DataManager.inst?.DataReSaver();
            ReSaveUnlocks(body_Unlockers);
            ReSaveUnlocks(body_RVUnlockers);
        }
        else
        {
            guestStation?.gameObject.SetActive(true);
            if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = true;
            // the start sequence ended in an earlier run: the station upgrade spots it revealed stay shown
            body_CreatorUpgrade?.SetActive(true);
        }

        vibelateOption = Prefs.GetInt(StoreKeys.Vibe) != 0;
        soundsOption = Prefs.GetInt(StoreKeys.Sound) != 0;

        var data = DataManager.inst;
        if (data is not null)
        {
            data.DataCaller_Player();
            data.DataCaller_Price();
            data.DataCaller_UpgradeCount();
            data.DataSaver_Player();
        }
        upgradeManager?.StatusUpdate();
        UIControllManager.inst?.StartUpdate();

        SetTables();
        SetMachine();
        AllStageObjectCaller();
        SetSupporters();
        OnBake();

        MoneySet(text_Money, money, false);
        if (Prefs.GetInt(StoreKeys.SupportCountRewarded) == 1) RV_Hidden_Support();
        WelcomeBonus();

        string firstKey = StoreKeys.FirstStage(stage);
        if (Prefs.GetInt(firstKey) == 0)
        {
            Prefs.SetInt(firstKey, 1);
            nameManager?.OpenOption();
        }
    }

    static void ReSaveUnlocks(GameObject? parent)
    {
        if (parent is null) return;
        var t = parent.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.GetComponent<UnlockManager>()?.ReSaver();
    }

    // The welcome bonus: none on the install's very first start-up nor on a stage's first opening, the lower rate on a stage's first start-up in
    // this run, the full rate on later ones.
    void WelcomeBonus()
    {
        var times = FirstTimeManager.inst;
        if (times is null || bonusManager is null) { MarkTrulyFirst(); return; }
        times.SetUpOnce();
        int i = stage - 1;
        if (i < 0 || i >= times.stages_Checker.Count) return;
        if (Prefs.GetInt(StoreKeys.FirstStage(stage)) == 0)
        {
            // a shop never opened has earned nothing: its name is asked instead, and its time away starts now
            times.stages_Checker[i] = false;
            times.ReturnSecond(stage);
            MarkTrulyFirst();
            return;
        }
        if (times.stages_Checker[i])
        {
            times.stages_Checker[i] = false;
            if (Prefs.GetInt(StoreKeys.TruelyFirst) != 0) bonusManager.SetMoney_FirstTime(times.ReturnSecond(stage));
            else MarkTrulyFirst();
        }
        else bonusManager.SetMoney(times.ReturnSecond(stage));
    }

    static void MarkTrulyFirst()
    {
        if (Prefs.GetInt(StoreKeys.TruelyFirst) != 0) return;
        Prefs.SetInt(StoreKeys.TruelyFirst, 1);
        Prefs.Save();
    }

    void SetMainCanvas(bool on)
    {
        var canvas = ui_coinPoint?.transform.parent?.gameObject.GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = on;
    }
}
