using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pizzeria.Platform.Tests.Store;

/// <summary>
/// A small tmpfs mounted for one test, so "disk full" and "read-only" are the kernel's own answers. Needs the
/// superuser; <see cref="SmallDiskFactAttribute"/> skips the test with the reason elsewhere.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Dir { get; }
    string Filler => Path.Combine(Dir, "filler");

    SmallDisk(string dir) { Dir = dir; }

    public static SmallDisk Mount(int kilobytes = 512)
    {
        var dir = Directory.CreateTempSubdirectory("pizzeria-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return new SmallDisk(dir);
    }

    /// <summary>Takes every free byte (the disk is full).</summary>
    public void Fill()
    {
        var block = new byte[1024];
        var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        try { while (true) f.Write(block); }
        catch (IOException) { /* full */ }
        try { f.Dispose(); } catch (IOException) { /* what was left unwritten: the disk is full all the same */ }
    }

    /// <summary>Gives the space back.</summary>
    public void Free() => File.Delete(Filler);

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Dir);

    public void Dispose()
    {
        try { Run("umount", "-l", Dir); Directory.Delete(Dir); }
        catch (Exception e) when (e is IOException or InvalidOperationException) { /* left for the system's temp cleaner */ }
    }

    static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {p.StandardError.ReadToEnd().Trim()}");
    }

    [DllImport("libc")] static extern uint geteuid();

    static readonly Lazy<string?> WhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts need Linux";
        if (geteuid() != 0) return "mounting a small tmpfs needs the superuser";
        try { using var d = Mount(64); return null; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return "no tmpfs can be mounted here: " + e.Message; }
    });

    public static string? Unavailable => WhyNot.Value;
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>; skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() { if (SmallDisk.Unavailable is { } why) Skip = why; }
}
