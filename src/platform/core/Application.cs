namespace Pizzeria.Platform;

/// <summary>Process-wide settings and notifications of the running application.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for (the window host honours it unless the player set a cap in its settings; headless runs ignore it).</summary>
    public static int targetFrameRate = 60;
    public static bool multiTouchEnabled = true;
    /// <summary>Directory of saved state, logs and event logs.</summary>
    public static string persistentDataPath = Path.Combine(Path.GetTempPath(), "pizzeria");
    /// <summary>Directory of shipped content (scenes, data assets, fonts).</summary>
    public static string contentPath = Path.Combine(AppContext.BaseDirectory, "content");
    public static bool isHeadless = true;
    public static bool isFocused { get; internal set; } = true;
    public static bool isPaused { get; internal set; }
    public static bool quitRequested { get; private set; }

    public static event Action? quitting;

    public static void Quit() => quitRequested = true;

    /// <summary>A page of the host that the game asks for (for example "statistics" from its stage menu), until the host takes it.</summary>
    public static string? requestedPage { get; private set; }
    public static void RequestPage(string name) => requestedPage = name;
    /// <summary>The page asked for since the last call, once; null when none was.</summary>
    public static string? TakeRequestedPage()
    {
        var p = requestedPage;
        requestedPage = null;
        return p;
    }

    /// <summary>The page name of the statistics page.</summary>
    public const string StatisticsPage = "statistics";

    internal static void ResetQuit()
    {
        quitRequested = false;
        requestedPage = null;
    }

    internal static void RaiseQuitting() => quitting?.Invoke();
}
