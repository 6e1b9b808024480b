namespace Pizzeria.Platform;

/// <summary>
/// The game's saved state: integers, floats and strings by key. Absent keys read 0 or "".
/// Writes are visible to later reads at once; <see cref="Save"/> makes them durable.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Whether <paramref name="key"/> is stored, and the type of its value (a key may hold another type than the one read).</summary>
    bool TryGetKind(string key, out StoreValueKind kind);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Whether the file held a row under <paramref name="key"/> that was no plain value of its type (repaired or ignored when read).</summary>
    bool WasRepaired(string key) => false;
    /// <summary>Writes everything pending to disk before returning.</summary>
    void Save();
    /// <summary>
    /// Opens a batch: writes made until the matching <see cref="EndBatch"/> reach the file in one transaction, never
    /// half of them (a purchase's money and what it buys). Batches nest; a store that saves nothing ignores them.
    /// </summary>
    void BeginBatch() { }
    /// <summary>Closes the batch <see cref="BeginBatch"/> opened.</summary>
    void EndBatch() { }
}

/// <summary>A batch of the running game's store, closed when disposed: <c>using (Prefs.Batch()) { ... }</c>.</summary>
public readonly struct StoreBatch : IDisposable
{
    readonly IKeyValueStore? _store;

    internal StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}

/// <summary>The store of the running game, for game code.</summary>
public static class Prefs
{
    public static IKeyValueStore Store { get; set; } = new MemoryStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static bool TryGetKind(string key, out StoreValueKind kind) => Store.TryGetKind(key, out kind);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool WasRepaired(string key) => Store.WasRepaired(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
    /// <summary>Writes until the batch is disposed reach the file together (<see cref="IKeyValueStore.BeginBatch"/>).</summary>
    public static StoreBatch Batch() => new(Store);
}
