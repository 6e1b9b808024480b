using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pizzeria.Platform;

namespace Pizzeria.Desktop;

/// <summary>
/// When the X server goes away mid-run, Xlib ends the process from inside whatever call met the loss. Its
/// handler for that is the last moment to act: the game is saved and the log says why the run ends.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    static int _installed, _met;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    /// <summary>Installs the handler once a process (X11 only; nothing to do without the library).</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no X library: nothing to watch */ }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnLost(IntPtr display)
    {
        if (Interlocked.Exchange(ref _met, 1) == 1) return 0;
        try
        {
            Log.Error("The connection to the display was lost; the game is saved and ends.");
            Prefs.Save();
            Log.Info("The game was saved after the display was lost.");
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"pizzeria: the display was lost and the game could not be saved: {e.Message}"); }
            catch (IOException) { /* nothing more to say */ }
        }
        return 0; // Xlib ends the process once this returns
    }
}
