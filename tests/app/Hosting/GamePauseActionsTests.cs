/*
 * Exercises the pause menu's actions against a real engine that has loaded the shipped content,
 * with a manual clock and a seeded store in place of the player's. Each test sets Prefs.Store and
 * the content path first, loads onPlay_1, runs one second, and only then creates the actions.
 * These settings are static and stay set after the test.
 */
using Pizzeria.Game;
using Pizzeria.Platform;

namespace Pizzeria.App.Tests;

public class GamePauseActionsTests
{
    [Fact]
    public void The_pause_menu_switches_sound_through_the_stage_toggles_and_the_store_outside_a_stage()
    {
        var store = SavedGame.PastStart();
        store.SetInt("sound", 1);
        store.SetInt("vibe", 1);
        Prefs.Store = store;
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        var engine = new Engine(new ManualClock());
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        engine.Scenes.LoadSceneNow("onPlay_1");
        engine.Run(1f);
        var actions = GamePauseActions.Create();

        Assert.True(actions.isSoundOn());
        // One call has to reach four places: the game's own flag, the stored value, the listener
        // volume and the toggle object in the stage, each checked below.
        actions.setSound(false);
        Assert.False(MainSystem.GetSounds());
        Assert.Equal(0, store.GetInt("sound"));
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(UIControllManager.inst!.sounds!.activeSelf);
        actions.setSound(false); // already off: no toggle back on
        Assert.False(actions.isSoundOn());
        actions.setVibration(false);
        Assert.Equal(0, store.GetInt("vibe"));

        engine.Scenes.LoadSceneNow("showcase");
        // The same actions object, made inside the stage, is used after the stage is gone, so it
        // must not depend on the stage objects it met at creation.
        actions.setSound(true);
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void More_games_names_the_promoted_game_and_opens_its_store_page()
    {
        Prefs.Store = SavedGame.PastStart();
        Application.contentPath = Path.Combine(AppContext.BaseDirectory, "content");
        // Swaps in the recording opener that the cast below relies on, so no browser is started.
        Device.UseFakes();
        var engine = new Engine(new ManualClock());
        StandardSystems.AddTo(engine);
        engine.Scenes.AddSource(new ContentSceneSource());
        engine.Scenes.LoadSceneNow("onPlay_1");
        engine.Run(1f);
        var actions = GamePauseActions.Create();

        Assert.True(actions.hasMoreGames());
        var name = actions.moreGamesName();
        // The promoted game may be any of the three, so the test does not rely on which one is
        // picked.
        Assert.Contains(name, new[] { "Burger Stack", "Sushi Belt", "Taco Truck" });
        actions.openMoreGames();
        var opened = Assert.Single(((RecordingUrlOpener)Device.Url).opened);
        Assert.StartsWith("https://", opened);
        // one button a scene, however often the menu asks
        Assert.True(actions.hasMoreGames());
        Assert.Single(GameObject.FindObjectsOfType<Kestrane.CPButton>(true));
    }
}
