using System.Globalization;

namespace Pizzeria.App;

/// <summary>Checked conversions of option values; a bad value is a usage error naming the option.</summary>
internal static class ArgValues
{
    public static int Int(string option, string value, int min = int.MinValue)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{option} needs a whole number, not '{value}'");
        if (n < min) throw new UsageException($"{option} must be at least {min}, not {n}");
        return n;
    }

    public static double PositiveSeconds(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"{option} needs a positive number of seconds, not '{value}'");
        return s;
    }

    public static DateTime LocalTime(string option, string value)
    {
        if (value.Length != 14 || !DateTime.TryParseExact(value, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
            throw new UsageException($"{option} needs a local date and time as yyyyMMddHHmmss (14 digits), not '{value}'");
        return DateTime.SpecifyKind(t, DateTimeKind.Local);
    }

    public static string Path(string option, string value)
    {
        if (value.Length == 0) throw new UsageException($"{option} needs a path");
        try { return System.IO.Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: '{value}' is not a usable path");
        }
    }

    /// <summary>Scene names become content file names, so they are kept to letters, digits, '_' and '-'.</summary>
    public static string SceneName(string option, string value)
    {
        if (value.Length == 0 || value.Length > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new UsageException($"{option} needs a scene name of letters, digits, '_' or '-', not '{value}'");
        return value;
    }
}
