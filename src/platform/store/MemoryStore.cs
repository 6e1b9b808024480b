/*
 * Keeps every value in one dictionary of typed tuples, where Kind says which of the three slots
 * counts. Each setter replaces the whole tuple, so a key has one type at a time. Getters check
 * that type and fall back to the caller's default.
 */
namespace Pizzeria.Platform;

/// <summary>A store that lives in memory only (tests, and the fallback when no data dir can be used).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    public enum Kind { Int, Float, String }
    readonly Dictionary<string, (Kind kind, int i, float f, string s)> _values = new();

    /// <summary>
    /// A type mismatch reads like an absent key: after SetFloat("a", 2f), GetInt("a", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = (Kind.Int, value, 0f, "");
    public void SetFloat(string key, float value) => _values[key] = (Kind.Float, 0, value, "");
    public void SetString(string key, string value) => _values[key] = (Kind.String, 0, 0f, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public bool TryGetKind(string key, out StoreValueKind kind)
    {
        bool has = _values.TryGetValue(key, out var v);
        // For an absent key v is the default tuple, so kind comes out as Int; only the returned
        // bool tells the difference.
        kind = v.kind switch { Kind.Int => StoreValueKind.Int, Kind.Float => StoreValueKind.Float, _ => StoreValueKind.String };
        return has;
    }
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
    public IEnumerable<string> Keys => _values.Keys;
}
