using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>SQLite's result codes as the store tells them apart, and their reasons in plain words.</summary>
internal static class SqliteErrors
{
    public const int Error = 1, Perm = 3, Busy = 5, Locked = 6, NoMem = 7, ReadOnly = 8, IoErr = 10, Corrupt = 11,
        Full = 13, CantOpen = 14, NotADb = 26;

    /// <summary>The primary result code (extended codes carry details in their upper bits).</summary>
    public static int Code(Exception e) => e is SqliteException se ? se.SqliteErrorCode & 0xFF : 0;

    /// <summary>Only these say the file itself is not a store: everything else is the machine's state, not the file's.</summary>
    public static bool IsDamage(Exception e) => Code(e) is Corrupt or NotADb;

    public static bool IsBusy(Exception e) => Code(e) is Busy or Locked;

    public static bool IsFull(Exception e) =>
        Code(e) == Full || e is IOException io && (io.HResult & 0xFFFF) == 28; // ENOSPC

    /// <summary>A short reason for the player: "the disk is full", "the disk cannot be read or written", ….
    /// SQLite reports a full disk met while sizing its side files as an I/O error, so those ask the disk in <paramref name="dir"/>.</summary>
    public static string Reason(Exception e, string? dir = null)
    {
        if (IsFull(e) || Code(e) is IoErr or CantOpen && dir is not null && NoSpaceLeft(dir)) return "the disk is full";
        return Code(e) switch
        {
            IoErr => "the disk cannot be read or written (I/O error)",
            ReadOnly => "the file or its folder is read-only",
            Perm or CantOpen when e is SqliteException => "the file cannot be opened (no permission, or its folder is missing)",
            Busy or Locked => "another program is using the file",
            NoMem => "the machine is out of memory",
            Corrupt or NotADb => "the file is damaged or not a saved game",
            _ => OneLine(e is SqliteException se ? $"SQLite error {se.SqliteErrorCode}: {se.Message}" : e.Message),
        };
    }

    static bool NoSpaceLeft(string dir)
    {
        try { return new DriveInfo(dir).AvailableFreeSpace == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
