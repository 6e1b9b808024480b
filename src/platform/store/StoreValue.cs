using System.Globalization;

namespace Pizzeria.Platform;

public enum StoreValueKind { Int = 0, Float = 1, String = 2 }

/// <summary>One stored value with its type; the store keeps ints, floats and strings apart.</summary>
public readonly record struct StoreValue(StoreValueKind Kind, int Int, float Float, string String)
{
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, "");
    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, "");
    public static StoreValue Of(string? value) => new(StoreValueKind.String, 0, 0f, value ?? "");

    /// <summary>"int", "float" or "string", as the store dump prints it.</summary>
    public string KindName => Kind switch { StoreValueKind.Int => "int", StoreValueKind.Float => "float", _ => "string" };

    /// <summary>The value as text, invariant culture; floats round-trip.</summary>
    public string Text => Kind switch
    {
        StoreValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoreValueKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String,
    };
}
