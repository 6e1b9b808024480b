namespace Pizzeria.Platform;

/// <summary>
/// The saved game exists but cannot be opened for a reason that says nothing about the file itself (a full disk, an
/// I/O error, no permission, another program holding it). The file is left exactly as it was; the message is one
/// line for the player, such as "cannot open the saved game: the disk is full".
/// </summary>
public sealed class StoreOpenException(string reason, Exception? inner = null)
    : Exception($"cannot open the saved game: {reason}", inner)
{
    public string Reason { get; } = reason;
}
