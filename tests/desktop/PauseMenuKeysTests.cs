namespace Pizzeria.Desktop.Tests;

public sealed class PauseMenuKeysTests
{
    [Fact]
    public void The_keys_reach_every_row_press_buttons_and_move_sliders()
    {
        var menu = new PauseMenu { open = true, music = 0.5f };
        Assert.Equal(PauseMenu.Choice.Resume, menu.Keys(0, 0, submit: true));
        // down through every row and round again: each button answers Enter with its own choice
        var seen = new List<PauseMenu.Choice>();
        for (int i = 0; i < PauseMenu.Rows.Length; i++)
        {
            var row = PauseMenu.Rows[menu.focus];
            if (!row.isSlider) seen.Add(menu.Keys(0, 0, submit: true));
            menu.Keys(1, 0, submit: false);
        }
        Assert.Equal(0, menu.focus);
        Assert.Equal([PauseMenu.Choice.Resume, PauseMenu.Choice.Sound, PauseMenu.Choice.Vibration, PauseMenu.Choice.Quit], seen);
        menu.Keys(-1, 0, false);
        Assert.Equal(PauseMenu.Rows.Length - 1, menu.focus); // up from the top wraps to the bottom

        // on the music slider Left and Right move it in tenths, held to 0..1; Enter presses nothing
        menu.focus = Array.FindIndex(PauseMenu.Rows, r => r.slider == 0);
        Assert.Equal(PauseMenu.Choice.Volume, menu.Keys(0, 1, false));
        Assert.Equal(0.6f, menu.music, 3);
        Assert.Equal(PauseMenu.Choice.None, menu.Keys(0, 0, submit: true));
        for (int i = 0; i < 12; i++) menu.Keys(0, -1, false);
        Assert.Equal(0f, menu.music);
        Assert.Equal(PauseMenu.Choice.None, menu.Keys(0, -1, false));

        menu.open = false;
        Assert.Equal(PauseMenu.Choice.None, menu.Keys(0, 0, submit: true));
    }
}
