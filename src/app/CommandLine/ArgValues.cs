using System.Globalization;
using System.Text;

namespace Pizzeria.App;

/// <summary>Checked conversions of option values; a bad value is a usage error naming the option and the real reason.</summary>
internal static class ArgValues
{
    /// <summary>The longest run --seconds accepts (about 31 years): longer ones would overflow the frame count.</summary>
    public const double MaxSeconds = 1e9;
    /// <summary>Values are shown in messages up to this many characters.</summary>
    const int ShownLength = 80;

    public static int Int(string option, string value, int min = int.MinValue)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            if (long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                || value.Length > 0 && value.TrimStart('-', '+').Length > 0 && value.TrimStart('-', '+').All(char.IsAsciiDigit))
                throw new UsageException($"{option} must be between {Math.Max(min, int.MinValue)} and {int.MaxValue}, not {Shown(value)}");
            throw new UsageException($"{option} needs a whole number, not {Shown(value)}");
        }
        if (n < min) throw new UsageException($"{option} must be at least {min}, not {n}");
        return n;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; the message names the range.</summary>
    public static int IntIn(string option, string value, int min, int max)
    {
        bool digits = value.Length > 0 && value.TrimStart('-', '+').Length > 0 && value.TrimStart('-', '+').All(char.IsAsciiDigit);
        if (!digits) throw new UsageException($"{option} needs a whole number, not {Shown(value)}");
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new UsageException($"{option} must be between {min} and {max}, not {Shown(value)}");
        return n;
    }

    public static double PositiveSeconds(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) || double.IsNaN(s))
            throw new UsageException($"{option} needs a positive number of seconds, not {Shown(value)}");
        if (s <= 0) throw new UsageException($"{option} must be more than 0 seconds, not {Shown(value)}");
        if (s > MaxSeconds) throw new UsageException($"{option} must be at most {MaxSeconds.ToString("0", CultureInfo.InvariantCulture)} seconds, not {Shown(value)}");
        return s;
    }

    public static DateTime LocalTime(string option, string value)
    {
        if (value.Length != 14 || !DateTime.TryParseExact(value, "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
            throw new UsageException($"{option} needs a local date and time as yyyyMMddHHmmss (14 digits), not '{value}'");
        // the clock runs on from here for up to MaxSeconds, and is turned into universal time on the way: a day's
        // margin at either end of the calendar keeps every date it reaches representable
        if (t < EarliestNow || t > LatestNow)
            throw new UsageException($"{option} must be from {EarliestNow:yyyyMMddHHmmss} to {LatestNow:yyyyMMddHHmmss} (the clock runs on for up to {MaxSeconds.ToString("0", CultureInfo.InvariantCulture)} seconds), not '{value}'");
        return DateTime.SpecifyKind(t, DateTimeKind.Local);
    }

    static readonly DateTime EarliestNow = DateTime.MinValue.AddDays(1).Date;
    static readonly DateTime LatestNow = DateTime.MaxValue.AddSeconds(-MaxSeconds).AddDays(-1).Date;

    public static string Path(string option, string value)
    {
        if (value.Length == 0) throw new UsageException($"{option} needs a path");
        // the system hands over bytes that are not UTF-8 as U+FFFD: such a path would name another file
        if (value.Contains('\uFFFD')) throw new UsageException($"{option}: the path is not valid UTF-8");
        if (value.Contains('\0')) throw new UsageException($"{option}: the path holds a NUL character");
        try { return System.IO.Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: {Shown(value)} is not a usable path");
        }
    }

    /// <summary>Scene names become content file names, so they are kept to letters, digits, '_' and '-'.</summary>
    public static string SceneName(string option, string value)
    {
        if (value.Length > 64) throw new UsageException($"{option} needs a scene name of at most 64 characters, not {value.Length}");
        if (value.Length == 0 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new UsageException($"{option} needs a scene name of letters, digits, '_' or '-', not {Shown(value)}");
        return value;
    }

    /// <summary>A value as a message shows it: quoted, on one line (control characters escaped), at most 80 characters.</summary>
    public static string Shown(string value)
    {
        var b = new StringBuilder("'");
        int shown = 0;
        foreach (var c in value)
        {
            if (shown == ShownLength) { b.Append('…'); break; }
            switch (c)
            {
                case '\n': b.Append(@"\n"); break;
                case '\r': b.Append(@"\r"); break;
                case '\t': b.Append(@"\t"); break;
                default:
                    if (char.IsControl(c)) b.Append($"\\u{(int)c:x4}");
                    else b.Append(c);
                    break;
            }
            shown++;
        }
        return b.Append('\'').ToString();
    }
}
