/*
 * Turns the rows of the kv table into the dictionary of typed values a store works from. ReadAll
 * makes a reader for one call, and Read walks the rows and picks ReadInt, ReadFloat or ReadString
 * by the type column. Those methods then go by what SQLite really holds in the value column, which
 * may be another form. A null from them leaves the key out of the result. Nothing here writes to
 * the database, so a repair exists only in the returned values and in the caller's set of keys.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pizzeria.Platform;

/// <summary>
/// Reads the rows of a store file into typed values. SQLite keeps whatever was written, so a row may hold a number
/// too large for its type or a value of another type: integers are held to the 32-bit range and floats to the finite
/// float range, a number written as text is read as that number, and each such repair is logged once with its key.
/// </summary>
internal sealed class StoredValueReader
{
    /// <summary>
    /// Owned by the caller and filled during the read; when null, warnings are still logged but no
    /// keys are collected.
    /// </summary>
    readonly ISet<string>? _repaired;

    StoredValueReader(ISet<string>? repaired) { _repaired = repaired; }

    /// <summary>The rows as values; the key of each row that was repaired or ignored goes into <paramref name="repaired"/>.</summary>
    public static Dictionary<string, StoreValue> ReadAll(SqliteConnection db, string path, ISet<string>? repaired = null) =>
        new StoredValueReader(repaired).Read(db, path);

    /// <summary>
    /// Records the key and logs together, so a warned key is also found in the caller's set.
    /// </summary>
    void Warn(string key, string message)
    {
        _repaired?.Add(key);
        Log.Warning(message);
    }

    Dictionary<string, StoreValue> Read(SqliteConnection db, string path)
    {
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // A row without a key cannot be looked up or named in a warning, so it is passed over
            // silently.
            if (r.IsDBNull(0)) continue;
            // A key stored as a number becomes its invariant text, so 12 is found under "12"
            // whatever the machine's culture.
            var key = r.GetValue(0) is string k ? k : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "";
            object raw = r.GetValue(2);
            // A NULL or non-integer type becomes -1, which matches no kind and so reaches the
            // warning below.
            long type = r.IsDBNull(1) ? -1 : r.GetValue(1) is long t ? t : -1;
            var v = type switch
            {
                (long)StoreValueKind.Int => ReadInt(key, raw, path),
                (long)StoreValueKind.Float => ReadFloat(key, raw, path),
                (long)StoreValueKind.String => ReadString(key, raw, path),
                _ => (StoreValue?)null,
            };
            // Tests the type rather than a null result, because the typed readers have already
            // warned about the values they reject.
            if (type is < 0 or > 2) Warn(key, $"{path}: key '{LogText.Quote(key)}' has an unknown value type {r.GetValue(1)} and is ignored");
            if (v is { } value) values[key] = value;
        }
        return values;
    }

    /// <summary>
    /// Whole-number text is tried before fractional text, so large integers don't lose digits
    /// through a double. Text "42" gives 42 with no warning, while "12.7" goes through the double
    /// overload and gives 12 with one.
    /// </summary>
    StoreValue? ReadInt(string key, object raw, string path)
    {
        switch (raw)
        {
            case DBNull:
                // NULL reads as 0 and is recorded as repaired, but nothing is logged.
                _repaired?.Add(key);
                return StoreValue.Of(0);
            case long n: return StoreValue.Of(Clamp(key, n, path));
            case double d: return StoreValue.Of(Clamp(key, d, path));
            case string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                return StoreValue.Of(Clamp(key, n, path));
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d):
                return StoreValue.Of(Clamp(key, d, path));
            default:
                Warn(key, $"{path}: key '{LogText.Quote(key)}' should hold a whole number but holds {Describe(raw)}; it is ignored");
                return null;
        }
    }

    StoreValue? ReadFloat(string key, object raw, string path)
    {
        double d;
        switch (raw)
        {
            case DBNull: return StoreValue.Of(float.NaN); // SQLite keeps NaN as NULL
            case double x: d = x; break;
            case long n: d = n; break;
            case string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var x): d = x; break;
            default:
                Warn(key, $"{path}: key '{LogText.Quote(key)}' should hold a number but holds {Describe(raw)}; it is ignored");
                return null;
        }
        // Without this, the cast would turn 1e39 into infinity; it is held at float.MaxValue
        // instead. NaN and infinities skip the test and pass through the cast unchanged.
        if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue)
        {
            float held = d > 0 ? float.MaxValue : float.MinValue;
            Warn(key, $"{path}: key '{LogText.Quote(key)}' holds {d.ToString("R", CultureInfo.InvariantCulture)}, beyond the float range; it is read as {held.ToString("R", CultureInfo.InvariantCulture)}");
            return StoreValue.Of(held);
        }
        return StoreValue.Of((float)d);
    }

    /// <summary>
    /// Saturates by sign instead of wrapping: 3000000000 is read as 2147483647.
    /// </summary>
    int Clamp(string key, long n, string path)
    {
        if (n is >= int.MinValue and <= int.MaxValue) return (int)n;
        int held = n > 0 ? int.MaxValue : int.MinValue;
        Warn(key, $"{path}: key '{LogText.Quote(key)}' holds {n.ToString(CultureInfo.InvariantCulture)}, beyond the 32-bit range; it is read as {held.ToString(CultureInfo.InvariantCulture)}");
        return held;
    }

    int Clamp(string key, double d, string path)
    {
        // NaN must be caught first: it fails every comparison, so it would otherwise end up as
        // int.MinValue.
        if (double.IsNaN(d))
        {
            Warn(key, $"{path}: key '{LogText.Quote(key)}' holds a value that is not a number; it is read as 0");
            return 0;
        }
        // Truncates toward zero before the range test, so -3.7 gives -3 and 2147483647.5 still
        // fits.
        double whole = Math.Truncate(d);
        if (whole is >= int.MinValue and <= int.MaxValue)
        {
            if (whole != d) Warn(key, $"{path}: key '{LogText.Quote(key)}' holds {d.ToString("R", CultureInfo.InvariantCulture)}, not a whole number; it is read as {whole.ToString(CultureInfo.InvariantCulture)}");
            return (int)whole;
        }
        // Infinities arrive here too and are held at the limit of their sign.
        int held = d > 0 ? int.MaxValue : int.MinValue;
        Warn(key, $"{path}: key '{LogText.Quote(key)}' holds {d.ToString("R", CultureInfo.InvariantCulture)}, beyond the 32-bit range; it is read as {held.ToString(CultureInfo.InvariantCulture)}");
        return held;
    }

    /// <summary>
    /// A number in a string row becomes its invariant text without a warning; bytes are not
    /// formattable, so they are rejected.
    /// </summary>
    StoreValue? ReadString(string key, object raw, string path)
    {
        switch (raw)
        {
            case DBNull: return StoreValue.Of("");
            case string s: return StoreValue.Of(s);
            case IFormattable f: return StoreValue.Of(f.ToString(null, CultureInfo.InvariantCulture));
            default:
                Warn(key, $"{path}: key '{LogText.Quote(key)}' should hold text but holds {Describe(raw)}; it is ignored");
                return null;
        }
    }

    /// <summary>
    /// Cuts text to 40 characters before quoting, to keep a long value from flooding the log.
    /// </summary>
    static string Describe(object raw) => raw switch
    {
        byte[] => "bytes",
        string s => s.Length > 40 ? $"the text \"{LogText.Quote(s[..40])}…\"" : $"the text \"{LogText.Quote(s)}\"",
        _ => raw.GetType().Name,
    };
}
