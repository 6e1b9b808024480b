/*
 * Checks when PauseState gives notice: Focus returns true on pausing, false on resuming and null
 * when nothing changes, while running tells whether the game may step.
 */
namespace Pizzeria.Desktop.Tests;

public sealed class PauseStateTests
{
    [Fact]
    public void Focus_loss_pauses_once_and_focus_back_resumes_once()
    {
        var p = new PauseState();
        Assert.Null(p.Focus(true));
        Assert.True(p.running);
        Assert.Equal(true, p.Focus(false));
        Assert.Null(p.Focus(false));
        Assert.False(p.running);
        Assert.Equal(false, p.Focus(true));
        Assert.True(p.running);
    }

    [Fact]
    public void The_menu_stops_stepping_without_a_pause_notice_and_focus_pausing_can_be_off()
    {
        var p = new PauseState { menuOpen = true };
        Assert.False(p.running);
        p.menuOpen = false;
        p.pauseOnFocusLoss = false;
        // With focus pausing off, losing focus gives no notice and leaves running true.
        Assert.Null(p.Focus(false));
        Assert.True(p.running);
    }
}
