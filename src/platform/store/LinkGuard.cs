namespace Pizzeria.Platform;

/// <summary>
/// Keeps the files the game writes in its data dir inside it: a symbolic link in a written file's place (log.txt,
/// game.lock, store.db, an event log) is refused instead of followed, so nothing outside the folder is truncated
/// or appended to.
/// </summary>
public static class LinkGuard
{
    /// <summary>Whether <paramref name="path"/> is a symbolic link (to anything, or dangling).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Throws an <see cref="IOException"/> saying so when <paramref name="path"/> is a symbolic link.</summary>
    public static void Refuse(string path)
    {
        if (IsLink(path)) throw new IOException(Message(path));
    }

    public static string Message(string path) => $"{path} is a symbolic link; the game writes no file through a link (remove it)";
}
