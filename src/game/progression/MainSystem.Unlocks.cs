using Pizzeria.Platform;

namespace Pizzeria.Game;

// Replay of the unlock spots bought in this stage, before the first frame of play.
public sealed partial class MainSystem
{
    /// <summary>
    /// Restores every bought spot silently: plain spots whose "Unlock_i_Data_stage" is 1, then rewarded spots whose
    /// "Unlock_i_RV_stage" is 1 unless they are offered again after every start (<c>mode_RV_DontRemove</c>).
    /// </summary>
    public void AllStageObjectCaller()
    {
        if (body_Unlockers is not null)
        {
            var t = body_Unlockers.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                if (Prefs.GetInt(UnlockManager.KeyOf(i, false, stage)) != 1) continue;
                var spot = t.GetChild(i).gameObject.GetComponent<UnlockManager>();
                if (spot is null) continue;
                if (spot.mode_PlaceUnlock) spot.UnlockStage();
                else spot.UnlockObject();
            }
        }
        if (body_RVUnlockers is not null)
        {
            var t = body_RVUnlockers.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                if (Prefs.GetInt(UnlockManager.KeyOf(i, true, stage)) != 1) continue;
                var spot = t.GetChild(i).gameObject.GetComponent<UnlockManager>();
                if (spot is null || spot.mode_RV_DontRemove) continue;
                if (spot.mode_RV_Object) spot.UnlockObject();
                else spot.UnlockStage();
            }
        }
    }
}
