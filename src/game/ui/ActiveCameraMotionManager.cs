using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Plays a camera view move once per install when the content it sits on is unlocked.</summary>
public sealed class ActiveCameraMotionManager : Behaviour
{
    public string _key = StoreKeys.CameraMotionDefault;
    public int id;

    public void OnMove()
    {
        if (Prefs.GetInt(_key) != 0) return;
        Prefs.SetInt(_key, 1);
        if (id != 1) MainSystem.inst?.CameraView_Mover(id);
    }
}
