namespace Pizzeria.Desktop.Tests;

/// <summary>A test that needs a real window: skipped with the reason where no display exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = "no display (DISPLAY is not set): run these tests under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\"";
    }
}
