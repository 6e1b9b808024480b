using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Tests;

/// <summary>The host's pages worked by keys alone, as a player without a mouse would (no window needed).</summary>
public sealed class MenuPagesTests
{
    static MenuInput Keys(bool up = false, bool down = false, bool left = false, bool right = false, bool submit = false, bool back = false, KeyboardKey key = KeyboardKey.Null) =>
        new(new Vector2(-1, -1), false, false, false, up, down, left, right, submit, back, key);

    static void Press(MenuPage page, MenuInput input) => page.Update(input, 1280, 720);

    [Fact]
    public void A_key_is_rebound_on_the_controls_tab_by_pressing_its_row_and_then_the_key()
    {
        var settings = new DesktopSettings();
        var keys = new KeyBindings([new HostHotkey('m', HostPadButton.Select, () => { }, "Stage menu")]);
        int changes = 0;
        var screen = new SettingsScreen(settings, keys) { changed = () => changes++ };
        screen.Open();
        Press(screen, Keys(right: true));
        Press(screen, Keys(right: true));
        Assert.Equal(SettingsScreen.Tab.Controls, screen.tab);
        // down to the ninth action, the stage menu; Enter waits for a key, K takes it
        for (int i = 0; i < 9; i++) Press(screen, Keys(down: true));
        Press(screen, Keys(submit: true));
        Assert.Equal(8, screen.capturing);
        Press(screen, Keys(down: true)); // no key pressed yet: the wait goes on and the focus stays
        Press(screen, Keys(key: KeyboardKey.Space)); // Space always presses: passed over
        Press(screen, Keys(key: KeyboardKey.Up));
        Assert.Equal(8, screen.capturing);
        Press(screen, Keys(key: KeyboardKey.K));
        Assert.Equal(-1, screen.capturing);
        Assert.Equal(KeyboardKey.K, keys.Hotkey(0));
        Assert.Equal("K", settings.keys["stageMenu"]);
        Assert.Equal(1, changes);

        // Esc gives up a wait for any action but pausing
        Press(screen, Keys(submit: true));
        Press(screen, Keys(key: KeyboardKey.Escape));
        Assert.Equal(KeyboardKey.K, keys.Hotkey(0));
        // and goes back once nothing waits
        Press(screen, Keys(back: true));
        Assert.False(screen.open);
    }

    [Fact]
    public void Video_choices_step_with_left_and_right_within_their_range()
    {
        var settings = new DesktopSettings();
        bool full = false;
        var screen = new SettingsScreen(settings, new KeyBindings()) { isFullScreen = () => full, toggleFullScreen = () => full = !full };
        screen.Open();
        Press(screen, Keys(down: true)); // display
        Press(screen, Keys(submit: true));
        Assert.True(full);
        Press(screen, Keys(down: true)); // frame-rate cap: 60 -> 120 -> unlimited -> 30
        Press(screen, Keys(right: true));
        Press(screen, Keys(right: true));
        Assert.Equal(0, settings.fpsCap);
        Press(screen, Keys(right: true));
        Assert.Equal(30, settings.fpsCap);
        Press(screen, Keys(down: true));
        Press(screen, Keys(right: true));
        Assert.True(settings.vsync);
        Press(screen, Keys(down: true));
        Press(screen, Keys(left: true));
        Assert.Equal("off", settings.msaa);
        Press(screen, Keys(down: true)); // UI scale: 5 % a step, held to 75..150
        for (int i = 0; i < 30; i++) Press(screen, Keys(right: true));
        Assert.Equal(150, settings.uiScale);
        for (int i = 0; i < 30; i++) Press(screen, Keys(left: true));
        Assert.Equal(75, settings.uiScale);
    }

    [Fact]
    public void The_pause_menu_reaches_its_pages_by_keys_and_the_statistics_page_steps_through_restaurants()
    {
        var menu = new PauseMenu();
        menu.Open();
        for (int i = 0; i < 6; i++) Press(menu, Keys(down: true));
        Press(menu, Keys(submit: true));
        Assert.Equal(PauseMenu.Choice.Statistics, menu.TakeChoice());
        Press(menu, Keys(up: true));
        Press(menu, Keys(submit: true));
        Assert.Equal(PauseMenu.Choice.Settings, menu.TakeChoice());
        Press(menu, Keys(up: true)); // effects: left lowers it a step
        Press(menu, Keys(left: true));
        Assert.Equal((PauseMenu.Choice.Volume, 0.95f), (menu.TakeChoice(), menu.effects));

        var page = new StatisticsPage
        {
            source = () => [new("All restaurants", [("Guests served", "12")]), new("Luigi's", [("Guests served", "5")])],
        };
        page.Open();
        Press(page, Keys(right: true));
        Assert.Equal("Luigi's", page.shown);
        Press(page, Keys(right: true));
        Assert.Equal("All restaurants", page.shown);
        Press(page, Keys(left: true));
        Assert.Equal("Luigi's", page.shown);
        Press(page, Keys(down: true)); // the figures take no focus: down goes to Back
        Press(page, Keys(submit: true));
        Assert.False(page.open);
    }
}
