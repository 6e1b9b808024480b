/*
 * Converts JSON elements into typed .NET values and reports a mismatch through a false result.
 * TryPlain picks a branch by the target type, then either boxes the value or fills in an error
 * text. Its vector, rotation and colour branches read arrays through TryFloats, which checks that
 * the items are numbers and leaves the length to its caller. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Pizzeria.Platform;

/// <summary>Plain values of content files: numbers, vectors, Euler rotations, colours, enums.</summary>
internal static class ValueReader
{
    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static bool TryColor(JsonElement v, out Color c)
    {
        c = Color.White;
        if (v.ValueKind == JsonValueKind.String) return Color.TryParseHex(v.GetString()!, out c);
        if (!TryFloats(v, out var f) || f.Length is < 3 or > 4) return false;
        // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1).
        c = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    public static bool TryFloats(JsonElement v, out float[] values)
    {
        values = [];
        if (v.ValueKind != JsonValueKind.Array) return false;
        var list = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out list[i])) return false;
            i++;
        }
        // Handed out only once complete, so [1, "a"] leaves the caller an empty array, not a
        // half-filled one. An empty JSON array succeeds with length 0, so callers must check the
        // length.
        values = list;
        return true;
    }

    public static bool TryVector3(JsonElement v, out Vector3 r)
    {
        r = default;
        if (!TryFloats(v, out var f) || f.Length != 3) return false;
        r = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>Reads a plain value of type <paramref name="t"/>; false with a reason when the JSON does not fit.</summary>
    public static bool TryPlain(JsonElement v, Type t, out object? value, out string error)
    {
        value = null;
        error = "";
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = v.GetBoolean(); return true; }
            error = "expected true or false";
            return false;
        }
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
        {
            if (v.ValueKind == JsonValueKind.Number) { value = Convert.ChangeType(v.GetDouble(), t, System.Globalization.CultureInfo.InvariantCulture); return true; }
            error = "expected a number";
            return false;
        }
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte))
        {
            // TryGetInt64 refuses fractions such as 1.5 and anything beyond long. Narrowing
            // happens in ChangeType: 300 for a byte overflows and is reported as out of range for
            // Byte.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
            {
                try { value = Convert.ChangeType(n, t, System.Globalization.CultureInfo.InvariantCulture); return true; }
                catch (OverflowException) { error = $"{n} is out of range for {t.Name}"; return false; }
            }
            error = "expected a whole number";
            return false;
        }
        if (t.IsEnum)
        {
            // Names are case-sensitive. TryParse also accepts digits, so "3" is turned away by the
            // IsDigit test; a combination such as "A, B" that is not itself defined passes only on
            // a [Flags] enum. An empty string fails in TryParse, before [0] is read.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), false, out var e)
                && (Enum.IsDefined(t, e!) || t.IsDefined(typeof(FlagsAttribute), false)) && !char.IsDigit(v.GetString()![0]))
            { value = e; return true; }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) { value = Enum.ToObject(t, n); return true; }
            error = $"expected one of {string.Join(", ", Enum.GetNames(t))}";
            return false;
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            // The length test, constructor and message all follow n: a Vector2 needs two numbers,
            // and its error reads "expected [x, y]".
            int n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            if (TryFloats(v, out var f) && f.Length == n)
            {
                value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
                return true;
            }
            error = $"expected [{string.Join(", ", "xyzw".Take(n))}]";
            return false;
        }
        if (t == typeof(Quaternion))
        {
            if (TryFloats(v, out var f) && f.Length == 3) { value = MathX.Euler(f[0], f[1], f[2]); return true; }
            error = "expected Euler angles in degrees [x, y, z]";
            return false;
        }
        if (t == typeof(Color))
        {
            if (TryColor(v, out var c)) { value = c; return true; }
            error = "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1";
            return false;
        }
        error = $"fields of type {t.Name} cannot be set from content";
        return false;
    }

    /// <summary>
    /// Answers from the type alone. The list is separate from TryPlain's branches, so a new type
    /// has to be added in both.
    /// </summary>
    public static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
        || t == typeof(Quaternion) || t == typeof(Color);
}
