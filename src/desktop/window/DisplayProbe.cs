using System.Runtime.InteropServices;

namespace Pizzeria.Desktop;

/// <summary>
/// Asks the display named by DISPLAY (or WAYLAND_DISPLAY) whether it answers before the window library tries:
/// that library ends the process when its display cannot be opened, instead of reporting it. The probe's connection
/// is kept for the rest of the process: an X server that resets when its last client leaves (Xvfb does) would
/// otherwise be away just when the window library connects, or when a later window of the same run is probed
/// right after the first one closed.
/// </summary>
public static partial class DisplayProbe
{
    static IntPtr _held;
    static string? _heldName;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size of the X screen the probe holds, or (0, 0) when none is held (Wayland, no X library).</summary>
    public static (int w, int h) ScreenSize()
    {
        var d = _held;
        if (d == IntPtr.Zero) return (0, 0);
        try
        {
            int screen = XDefaultScreen(d);
            return (XDisplayWidth(d, screen), XDisplayHeight(d, screen));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    /// <summary>Null when a window can be opened on the display that is set; else the one line to show the player.</summary>
    public static string? Problem(Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var x = getEnv("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return CanOpenX(x) ? null : Message(x);
        var wayland = getEnv("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland)) return "no display to open a window on (DISPLAY is not set); use --headless";
        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(getEnv("XDG_RUNTIME_DIR") ?? "", wayland);
        return File.Exists(socket) ? null : Message(wayland);
    }

    static string Message(string display) => $"cannot open a window on display {display}; use --headless";

    static void Release()
    {
        var d = Interlocked.Exchange(ref _held, IntPtr.Zero);
        _heldName = null;
        if (d != IntPtr.Zero) _ = XCloseDisplay(d);
    }

    static bool CanOpenX(string display)
    {
        if (_held != IntPtr.Zero && _heldName == display) return true;
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            Release();
            _held = d;
            _heldName = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: the window library will say what it finds
        }
    }
}
