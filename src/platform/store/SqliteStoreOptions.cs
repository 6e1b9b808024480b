namespace Pizzeria.Platform;

/// <summary>How a <see cref="SqliteStore"/> opens and writes.</summary>
public sealed record SqliteStoreOptions
{
    /// <summary>How long the writer gathers writes before it commits them; well inside the one-second durability promise.</summary>
    public TimeSpan BatchDelay { get; init; } = TimeSpan.FromMilliseconds(200);
    /// <summary>The first wait before a failed commit is tried again; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(8);
    /// <summary>Open for reading only and write nothing, not even SQLite's side files where that can be helped (inspection).</summary>
    public bool ReadOnly { get; init; }
    /// <summary>A damaged file is refused (<see cref="StoreOpenException"/>, the file left as it is) instead of moved aside (a tool writing one key).</summary>
    public bool RefuseDamaged { get; init; }
}
