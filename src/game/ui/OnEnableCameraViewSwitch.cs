using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Shows camera view 0 (the guest station) the first time its object becomes active in an install.</summary>
public sealed class OnEnableCameraViewSwitch : Behaviour
{
    protected override void OnEnable()
    {
        if (Prefs.GetInt(StoreKeys.GuestStation) != 0) return;
        Prefs.SetInt(StoreKeys.GuestStation, 1);
        MainSystem.inst?.CameraView_Mover(0);
    }
}
