/*
 * Checks the supporting systems of an open stage: the object pool, effects, sounds, colour sets,
 * the vibration and sound options, and the camera views that play once. Tests open a GameWorld,
 * call one system and read the result from its objects, from the recording audio and haptic parts,
 * or from the store. Run lets time pass, so what is asserted before a Run has to happen within the
 * call itself. Settings used at start-up are made before Open.
 */
using System.Numerics;
using Pizzeria.Platform;

namespace Pizzeria.Game.Tests;

public class EffectsAndPoolTests
{
    [Fact]
    public void A_dry_pool_makes_a_new_object_which_joins_the_queue_when_returned()
    {
        var w = new GameWorld().Open();
        var q = PoolManager.inst!.items["Guest"];
        // Two guests are ready, so the third request finds the queue empty and makes a new object.
        // It is handed out inactive, and showing it is left to the caller.
        Assert.Equal(2, q.Count);
        var a = PoolManager.GetPoolItem("Guest")!; var b = PoolManager.GetPoolItem("Guest")!;
        var c = PoolManager.GetPoolItem("Guest");
        Assert.NotNull(c);
        Assert.False(c!.activeSelf);
        Assert.Empty(q);
        PoolManager.ReturnPoolObject("Guest", c);
        PoolManager.ReturnPoolObject("Guest", a);
        PoolManager.ReturnPoolObject("Guest", b);
        // The queue began with two and ends with three: the extra object is kept for reuse instead
        // of being destroyed.
        Assert.Equal(3, q.Count);
        Assert.Equal(PoolManager.inst.transform, c.transform.parent);
    }

    [Fact]
    public void Unknown_keys_are_configuration_errors_and_the_catalogue_falls_back_to_its_first_entry()
    {
        var w = new GameWorld().Open();
        // An unknown key gives null and a log entry, not an exception, so a caller has to be ready
        // for null.
        Assert.Null(PoolManager.GetPoolItem("Nope"));
        Assert.True(w.LogSink.Contains("Nope"));
        Assert.Equal(0, PoolManager.inst!.ReturnListCount("Nope"));
        Assert.Equal(1, PoolManager.inst.ReturnListCount("lvl1_Object"));
    }

    [Fact]
    public void Effects_return_to_their_pool_when_they_stop()
    {
        var w = new GameWorld().Open();
        var at = GameObject.Create("At"); at.transform.position = new Vector3(3, 0, 4);
        var before = PoolManager.inst!.items["FX_Dust"].Count;
        w.Main.FX_Dust(at.transform);
        Assert.Equal(before - 1, PoolManager.inst.items["FX_Dust"].Count);
        // Three seconds outlast the dust effect. Nothing here returns it; it goes back by itself.
        w.Run(3f);
        Assert.Equal(before, PoolManager.inst.items["FX_Dust"].Count);
    }

    [Fact]
    public void The_sound_ring_reuses_the_oldest_source_and_unknown_names_still_turn_it()
    {
        var w = new GameWorld();
        // The ring is built during Open, so its size has to be set first.
        w.Sfx.cnt = 3;
        w.Open();
        // The copy keeps the positions fixed while the ring turns.
        var ring = w.Sfx.sfxObjects.ToArray();
        Assert.Equal(3, ring.Length);
        w.Sfx.SFX_AudioClip("SFX_POP");
        w.Sfx.SFX_AudioClip("SFX_Coin");
        // This takes position 2 although there is no clip for it. SFX_Star then comes round to
        // position 0, and the next unknown name silences the coin sound at 1.
        w.Sfx.SFX_AudioClip("Missing");
        Assert.Null(ring[2].clip);
        Assert.False(ring[2].isPlaying);
        Assert.True(ring[0].isPlaying);
        w.Sfx.SFX_AudioClip("SFX_Star");
        Assert.Equal("SFX_Star", ring[0].clip!.name);
        Assert.True(ring[0].isPlaying);
        Assert.True(ring[1].isPlaying);
        w.Sfx.SFX_AudioClip("Missing");
        Assert.False(ring[1].isPlaying);
        Assert.Equal(new[] { "SFX_POP", "SFX_Coin", "SFX_Star" }, w.Audio.played);
    }

    [Fact]
    public void Colour_sets_are_copied_into_the_shared_materials_and_a_missing_set_changes_nothing()
    {
        var w = new GameWorld().Open();
        var wall = w.Colors.wall!;
        Assert.Equal(new Color(1, 0, 0), wall.color);
        Assert.Equal("tex_wall1", wall.mainTexture!.name);
        // Blue differs from the red copied at start-up, so a write made for the missing set 5
        // would show.
        wall.color = Color.Blue;
        w.Colors.ChipsetRecover(5);
        Assert.Equal(Color.Blue, wall.color);
        Assert.True(w.LogSink.Contains("Not?Thing?"));
    }

    [Fact]
    public void The_vibration_option_gates_the_pulse()
    {
        var w = new GameWorld().Open();
        w.Main.Vibelate(true);
        Assert.Equal(1, w.Haptic.Count(HapticStrength.Medium));
        // The option starts on, so this call switches it off and stores 0.
        w.Options.VibelateSet();
        Assert.Equal(0, w.Store.GetInt("vibe"));
        w.Main.Vibelate(true);
        Assert.Equal(1, w.Haptic.total);
    }

    [Fact]
    public void Sound_off_and_on_again_restores_the_volume_at_once()
    {
        var w = new GameWorld();
        var mark = new GameObject("SoundOn"); mark.transform.SetParent(w.Systems.transform, false);
        w.Options.sounds = mark;
        w.Open();
        Assert.True(mark.activeSelf);
        w.Options.SoundsSet();
        // No frame runs between the two switches, so the volume has to change inside SoundsSet.
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(mark.activeSelf);
        Assert.Equal(0, w.Store.GetInt("sound"));
        w.Options.SoundsSet();
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(mark.activeSelf);
        Assert.Equal(1, w.Store.GetInt("sound"));
    }

    [Fact]
    public void Camera_motion_plays_once_per_key_and_view_1_only_marks_itself_seen()
    {
        var w = new GameWorld().Open();
        var go = GameObject.Create("Motion");
        var m = go.AddComponent<ActiveCameraMotionManager>();
        // View 1 stores its key but leaves the player's controls alone. View 0, set further down,
        // closes them while the camera moves.
        m._key = "Oven_Active_"; m.id = 1;
        m.OnMove();
        Assert.Equal(1, w.Store.GetInt("Oven_Active_"));
        w.Run(0.1f);
        Assert.False(w.Main.playerControllClose);

        m._key = "Table_Active_"; m.id = 0;
        m.OnMove();
        w.Run(0.1f);
        Assert.True(w.Main.playerControllClose);
        // By now the first motion has ended. Its key is stored, so the second OnMove starts
        // nothing and the controls stay open.
        w.Run(3.1f);
        m.OnMove();
        w.Run(0.1f);
        Assert.False(w.Main.playerControllClose);
    }

    [Fact]
    public void The_guest_station_view_plays_the_first_time_its_object_appears()
    {
        var w = new GameWorld().Open();
        // The object is inactive while the component is added, so its first appearance is the
        // SetActive(true) below.
        var go = new GameObject("GuestView"); go.SetActive(false);
        go.AddComponent<OnEnableCameraViewSwitch>();
        w.Scene.Add(go);
        go.SetActive(true);
        Assert.Equal(1, w.Store.GetInt("GuestStation"));
        w.Run(0.1f);
        Assert.True(w.Main.playerControllClose);
    }
}
