using System.Collections;
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// The loading screen, the end of the start sequence and the camera views.
public sealed partial class MainSystem
{
    TweenHandle _loading;

    public void Loading()
    {
        var bar = ui_LoadingBar;
        if (bar is null) { LoadingDone(); return; }
        _loading = Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, 1f, 2.5f).SetDelay(1f).SetTarget(bar).OnComplete(LoadingDone);
    }

    /// <summary>A key, click or gamepad button once the stage has loaded ends the loading bar at once, as its end would.</summary>
    protected override void Update()
    {
        if (_loading.IsActive && Engine.Current.GetSystem<InputSystem>() is { anyInput: true }) _loading.Kill(complete: true);
    }

    void LoadingDone()
    {
        ui_LoadingCanvas?.SetActive(false);
        SetMainCanvas(true);
        DayTimeManager.inst?.GameStart();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stage {stage} is playable, {Time.realtimeSinceStartup:0.00} s after start"));
    }

    public void FirstGuideOff()
    {
        if (Prefs.GetInt(StoreKeys.StartCheck) < 2) return;
        body_StartGuardRail?.SetActive(false);
        guestStation?.gameObject.SetActive(true);
        if (DayTimeManager.inst is not null) DayTimeManager.inst.onCycle = true;
        body_CreatorUpgrade?.SetActive(true);
    }

    public void CameraView_Mover(int id) => StartRoutine(CameraViewMover(id));

    public IEnumerator CameraViewMover(int id)
    {
        yield return DelayManager.Get._dotHalf;
        playerControllClose = true;
        var cam = Camera.main;
        if (cam is not null && id >= 0 && id < cameraMoveList.Count && cameraMoveList[id] is not null)
        {
            var view = cameraMoveList[id].transform.position;
            var b = playerControll.pos_CameraBase;
            cam.transform.MoveTo(new Vector3(view.X, b.Y, view.Z + b.Z), 1.75f);
        }
        yield return DelayManager.Get._three;
        playerControllClose = false;
    }

    /// <summary>Erases every saved key (a settings button).</summary>
    public void ResetAll() => Prefs.DeleteAll();
}
