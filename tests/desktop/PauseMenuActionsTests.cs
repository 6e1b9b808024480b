/*
 * Checks that the sound and vibration switches of a PauseMenuActions with nothing wired to it work
 * in memory, each on its own, and write no preference.
 */
using Pizzeria.Platform;

namespace Pizzeria.Desktop.Tests;

public class PauseMenuActionsTests
{
    [Fact]
    public void Unwired_switches_start_on_flip_for_the_run_and_save_nothing()
    {
        var store = new MemoryStore();
        var before = Prefs.Store;
        // Prefs.Store is static and shared, so the finally block puts the former store back even
        // when an assert fails.
        Prefs.Store = store;
        try
        {
            var a = new PauseMenuActions();
            Assert.True(a.isSoundOn());
            Assert.True(a.isVibrationOn());
            a.setSound(false);
            a.setVibration(false);
            Assert.False(a.isSoundOn());
            Assert.False(a.isVibrationOn());
            a.setSound(true);
            Assert.True(a.isSoundOn());
            Assert.False(a.isVibrationOn());
            Assert.Empty(store.Keys); // which keys hold the options is the game's business
            Assert.True(new PauseMenuActions().isVibrationOn()); // each host has its own switches
        }
        finally { Prefs.Store = before; }
    }
}
