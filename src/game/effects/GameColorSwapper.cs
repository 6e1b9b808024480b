/*
 * Writes one stage's colour set over the shared materials, changing them in place. Awake makes the
 * newest swapper the one in inst and keeps it across scene loads. ChipsetRecover then picks a set
 * from colorTypes by number and passes each pair of materials to CopyInto.
 */
using Pizzeria.Platform;

namespace Pizzeria.Game;

/// <summary>Recolours the restaurant per stage by copying a colour set into the nine shared materials.</summary>
public sealed class GameColorSwapper : Behaviour
{
    public static GameColorSwapper? inst;
    static GameColorSwapper() => EngineStatics.ResetWithEachEngine(() => inst = null);
    public Material? player_pool;
    public Material? characters;
    public Material? chair;
    public Material? wall;
    public Material? wall_line;
    public Material? wall_door;
    public Material? poor_Playboard;
    public Material? poor_Flat;
    public Material? staff;
    public List<ColorChipset> colorTypes = new();

    protected override void Awake()
    {
        // the stage being opened brings its own swapper; the previous stage's goes, so none piles up
        if (inst is not null && inst != this && Object.IsAlive(inst)) Object.Destroy(inst.gameObject);
        inst = this;
        Object.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// When the replaced swapper goes after the new one has taken inst, this comparison keeps the
    /// new reference.
    /// </summary>
    protected override void OnDestroy() { if (inst == this) inst = null; }

    public void ChipsetRecover(int type)
    {
        // Types count from 1 and the list from 0: type 1 reads colorTypes[0], while type 0 gives
        // -1, which is logged and changes no material.
        int i = type - 1;
        if (i < 0 || i >= colorTypes.Count) { Log.Error("Not?Thing?"); return; }
        var c = colorTypes[i];
        CopyInto(player_pool, c.player_pool, false);
        CopyInto(characters, c.characters, false);
        CopyInto(chair, c.chair, false);
        CopyInto(wall, c.wall, false);
        CopyInto(wall_line, c.wall_line, true);
        CopyInto(wall_door, c.wall_door, true);
        CopyInto(poor_Playboard, c.poor_Playboard, false);
        CopyInto(poor_Flat, c.poor_Flat, false);
        CopyInto(staff, c.staff, false);
    }

    static void CopyInto(Material? shared, Material? from, bool ramp)
    {
        // A pair with either side unassigned is skipped, so that material keeps its look while the
        // others still change.
        if (shared is null || from is null) return;
        shared.SetColor(Material.ColorProp, from.GetColor(Material.ColorProp));
        shared.SetColor(Material.HighlightProp, from.GetColor(Material.HighlightProp));
        shared.SetColor(Material.ShadowProp, from.GetColor(Material.ShadowProp));
        shared.SetTexture(Material.MainTexProp, from.GetTexture(Material.MainTexProp));
        // Without ramp, the shared material keeps the ramp value it already has.
        if (ramp) shared.SetFloat(Material.RampProp, from.GetFloat(Material.RampProp));
    }
}
