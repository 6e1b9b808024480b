namespace Pizzeria.Platform;

/// <summary>Size of the game's window in pixels; the host sets it, headless runs keep the default 1280×720.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;

    /// <summary>Called by the host when the window is created or resized.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
