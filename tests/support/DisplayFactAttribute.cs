using Xunit;

namespace Pizzeria.TestSupport;

/// <summary>A test that needs a real window: skipped with the reason where no display exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>The desktop host's own test for a display, read the same way (this project does not load the native window code).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "no display (DISPLAY is not set): run these tests under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\"";
    }
}

/// <summary>A table of cases that need a real window: skipped with the reason where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayFactAttribute.HasDisplay) Skip = "no display (DISPLAY is not set): run these tests under Xvfb, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\"";
    }
}

/// <summary>A test that starts a virtual display of its own: skipped with the reason where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public static string? Xvfb => Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    public XvfbFactAttribute()
    {
        if (Xvfb is null) Skip = "Xvfb is not installed (apt-get install xvfb): this test starts a display of its own";
    }
}
