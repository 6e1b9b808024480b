using System.Runtime.InteropServices;

namespace Pizzeria.Platform;

/// <summary>Whether a path may be written, asked of the system (a read-only mount says no even to the superuser).</summary>
internal static partial class PathAccess
{
    const int W_OK = 2;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int access(string path, int mode);

    public static bool CanWrite(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return true;
        try { return access(path, W_OK) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }
}
