namespace Pizzeria.Desktop;

/// <summary>How the window host runs: window size, when to stop, what to save at the end.</summary>
public sealed class HostOptions
{
    public string title = "Pizzeria";
    public int width = 1280;
    public int height = 720;
    /// <summary>Stop after this many seconds of game time (0 = until the window closes).</summary>
    public double seconds;
    /// <summary>Save a PNG of the last frame here before exiting (null = none).</summary>
    public string? screenshotPath;
    /// <summary>4× multisampling; costs about 40 % of a frame on the software renderer.</summary>
    public bool msaa;
    /// <summary>
    /// Remember the window between runs in the data directory's <see cref="DesktopSettings.FileName"/>: size,
    /// full screen, volumes, and multisampling when the measured frame time allows it (then <see cref="msaa"/>
    /// and the size above are only the first run's).
    /// </summary>
    public bool remember;
    /// <summary>Draw as fast as possible instead of at <c>Application.targetFrameRate</c> (measuring).</summary>
    public bool uncapped;
    /// <summary>Above 0: every frame steps the game by this many seconds instead of the frame's real time, so what the
    /// game does in the run does not depend on how fast the machine draws (a measured run that must replay alike).</summary>
    public float fixedFrameSeconds;
    /// <summary>Try to open the audio device (false = always silent).</summary>
    public bool audio = true;
    /// <summary>Stop stepping the engine while the window has no focus.</summary>
    public bool pauseOnFocusLoss = true;
    /// <summary>Told when focus is lost (true) and back (false); null sends <c>engine.NotifyPause</c> itself.</summary>
    public Action<bool>? onPause;
    /// <summary>F10: the developer panel (null: the key does nothing).</summary>
    public Action? onDeveloperKey;
    /// <summary>Sounds the host makes itself when content has no file for them, by name (none by default).</summary>
    public Dictionary<string, SynthSound> synthesizedSounds = new(StringComparer.Ordinal);
    /// <summary>The animator parameters and arm names the drawn poses follow (none by default).</summary>
    public PoseNames poses = new();
    /// <summary>Keys and gamepad buttons the game answers to directly (a menu key), pressed while no text is typed.</summary>
    public List<HostHotkey> hotkeys = new();
    /// <summary>The game's money per minute, shown under the balance; below 0 (or none) shows nothing.</summary>
    public Func<double>? moneyPerMinute;
    /// <summary>The game's statistics, read as the statistics page opens: the total first, then each restaurant.</summary>
    public Func<IReadOnlyList<StatisticsColumn>>? statistics;
    /// <summary>The content names the look follows: figures, piles, HUD, pop-ins, music (none by default).</summary>
    public LookNames look = new();
    /// <summary>
    /// Loads the game's first scene; run on a thread of its own while the window opens, before the first frame
    /// (null: the engine is ready already). What it throws is thrown by <see cref="DesktopHost.Run"/> once the window is closed.
    /// </summary>
    public Action? boot;
    /// <summary>Ends the run from outside (the program's stop signal).</summary>
    public CancellationToken stop;
}

/// <summary>The gamepad buttons a hotkey may use besides its key.</summary>
public enum HostPadButton { None, Select, Start, North }

/// <summary>
/// A game's key: its letter (the default; the settings screen can move it), a gamepad button, what it does, its name
/// there, and for one that opens a dialog of the look, that dialog (it waits while a dialog above that one shows).
/// </summary>
public sealed record HostHotkey(char key, HostPadButton pad, Action action, string name = "", string dialog = "");
