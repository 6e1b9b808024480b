using System.Text;

namespace Pizzeria.Platform;

/// <summary>
/// An exclusive lock on a data dir, held while a game runs there, so a second game on the same dir stops instead of
/// overwriting the first one's store. The lock is the system's lock on the file <c>game.lock</c>: it ends with the
/// process, however the process ends, so a killed game never leaves the dir locked. Readers (store dump, events)
/// take no lock.
/// </summary>
public sealed class DataDirLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream _file;

    DataDirLock(FileStream file) { _file = file; }

    public string FilePath => _file.Name;

    /// <summary>Takes the lock. Returns null (with <paramref name="heldByAnother"/> true) when another game holds it;
    /// returns null with it false when the lock file cannot be made at all (a read-only dir, where nothing is written anyway).
    /// Throws an <see cref="IOException"/> when <c>game.lock</c> is a symbolic link: the lock is taken on a file of its
    /// own, never on whatever the link points at.</summary>
    public static DataDirLock? TryTake(string dataDir, out bool heldByAnother)
    {
        heldByAnother = false;
        var path = Path.Combine(dataDir, FileName);
        LinkGuard.Refuse(path);
        FileStream file;
        try
        {
            // FileShare.None takes the system's exclusive advisory lock on the open file; unbuffered, so a full disk
            // fails here and never later, at closing
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsLockedByAnother(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            // the holder's process id, for a person looking at the dir
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
        }
        catch (IOException) { /* a full disk: the lock holds all the same */ }
        return new DataDirLock(file);
    }

    /// <summary>The system's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS): the lock is another process's.</summary>
    static bool IsLockedByAnother(IOException e) => e.HResult is 11 or 35;

    public void Dispose()
    {
        try { _file.Dispose(); }
        catch (IOException) { /* closing ends the lock all the same */ }
    }
}
