using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pizzeria.Platform;
using Raylib_cs;

namespace Pizzeria.Desktop;

/// <summary>
/// Sends raylib's own messages (warnings and errors only) to the engine log instead of standard output,
/// which belongs to the program's one-line run report.
/// </summary>
internal static unsafe partial class RaylibLog
{
    static bool _installed;

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux()) Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = VsnPrintf(buffer, size, format, args);
            string text = n > 0 ? Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1)) : "";
            // no sound card is a normal state (servers, CI): the host reports it itself
            if (text.StartsWith("AUDIO:", StringComparison.Ordinal) && level < (int)TraceLogLevel.Error) return;
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + text);
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning("raylib: " + text);
        }
        catch
        {
            // a log line must never take the window down
        }
    }
}
