/*
 * Shows pooled effects at a station's transform, bounces a table's scale and plays haptics when
 * the option allows. Each effect is fetched from PoolManager by name, placed, and only then
 * activated; when the pool gives none, the call ends quietly.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// Effect and haptic helpers for the stations, and the sound and vibration options.
public sealed partial class MainSystem
{
    public void FX_SmokeBoom(Transform t) => PlaceEffect("FX_SmokeBoom", t, t.parent);
    public void FX_Dust(Transform t) => PlaceEffect("FX_Dust", t, t.parent);

    public void FX_Money(Transform t, int cnt)
    {
        var fx = PoolManager.GetPoolItem("FX_Money");
        if (fx is null) return;
        fx.transform.SetParent(body_Table.transform, true);
        fx.transform.position = t.position;
        fx.transform.localScale = Vector3.One;
        var p = fx.GetComponent<ParticleTest>();
        // The count is handed over before SetActive, so it is already in place when the effect
        // becomes active.
        if (p is not null) p.cnt = cnt;
        fx.SetActive(true);
    }

    public void FX_CircleBoom(Transform t)
    {
        var fx = PoolManager.GetPoolItem("CircleBoom");
        if (fx is null) return;
        fx.transform.position = t.position;
        fx.transform.localScale = Vector3.One;
        fx.SetActive(true);
    }

    static void PlaceEffect(string key, Transform at, Transform? parent)
    {
        var fx = PoolManager.GetPoolItem(key);
        if (fx is null) return;
        fx.transform.SetParent(parent, true);
        fx.transform.position = at.position;
        fx.SetActive(true);
    }

    public void SC_BoingTable(Transform t)
    {
        t.ScaleTo(scale_boing, 0.5f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            // The table may be destroyed during the first 0.5 s, so the 0.2 s return to scale one
            // starts only if it still lives.
            if (Object.IsAlive(t)) t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.InCubic);
        });
    }

    public void Vibelate(bool type)
    {
        if (!vibelateOption) return;
        // True gives the medium impact, false the heavy one.
        Device.Haptics.Impact(type ? HapticStrength.Medium : HapticStrength.Heavy);
    }

    /// <summary>
    /// With no MainSystem in inst, the getters answer false and the setters drop the value.
    /// </summary>
    public static bool GetVibe() => inst?.vibelateOption ?? false;
    public static void SetVibe(bool b) { if (inst is not null) inst.vibelateOption = b; }
    public static bool GetSounds() => inst?.soundsOption ?? false;
    public static void SetSounds(bool b) { if (inst is not null) inst.soundsOption = b; }
}
