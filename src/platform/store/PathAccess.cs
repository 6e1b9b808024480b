using System.Runtime.InteropServices;

namespace Pizzeria.Platform;

/// <summary>Whether a path may be written, asked of the system (a read-only mount says no even to the superuser).</summary>
internal static class PathAccess
{
    const int W_OK = 2;

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    public static bool CanWrite(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true;
        try { return access(path, W_OK) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }
}
