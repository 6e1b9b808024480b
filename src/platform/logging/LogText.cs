using System.Globalization;
using System.Text;

namespace Pizzeria.Platform;

/// <summary>
/// Text from outside the program (a file, the store, a typed name) as it may appear in a log line or on the console:
/// no byte of it can start a new line that looks like the log's own, or reach a terminal as a control sequence.
/// </summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> on one line: backslash, tab, line feed and carriage return written <c>\\</c>, <c>\t</c>,
    /// <c>\n</c>, <c>\r</c>, every other control character (ESC, BEL, DEL, the C1 range) as <c>\xNN</c>.
    /// </summary>
    public static string Quote(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && !NeedsQuoting(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        AppendQuoted(text.AsSpan(i), sb);
        return sb.ToString();
    }

    /// <summary>Appends <paramref name="text"/> escaped as <see cref="Quote"/> does.</summary>
    public static StringBuilder AppendQuoted(ReadOnlySpan<char> text, StringBuilder into)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '\\': into.Append(@"\\"); break;
                case '\t': into.Append(@"\t"); break;
                case '\n': into.Append(@"\n"); break;
                case '\r': into.Append(@"\r"); break;
                default:
                    if (char.IsControl(c)) into.Append(@"\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else into.Append(c);
                    break;
            }
        }
        return into;
    }

    static bool NeedsQuoting(char c) => c == '\\' || char.IsControl(c);

    /// <summary>
    /// A whole log message made safe for a sink: control characters other than line feed and tab escaped, and every
    /// line after the first indented, so no part of a message can pass for a line of its own.
    /// </summary>
    public static string ForSink(string message)
    {
        int i = 0;
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\n' ? i + 1 < message.Length && !char.IsWhiteSpace(message[i + 1]) : c != '\t' && char.IsControl(c)) break;
        }
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16).Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\n')
            {
                sb.Append('\n');
                if (i + 1 < message.Length && !char.IsWhiteSpace(message[i + 1])) sb.Append("  ");
            }
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') { /* a Windows line end */ }
            else if (c != '\t' && char.IsControl(c)) sb.Append(@"\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
