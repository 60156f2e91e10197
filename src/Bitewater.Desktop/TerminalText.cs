using System.Globalization;
using System.Text;

namespace Bitewater.Desktop;

/// <summary>
/// Text from the command line made safe to print: a value may hold control characters (an escape sequence that
/// would clear the screen or retitle the terminal, a newline that would forge a line of its own), so each is shown
/// as a visible escape (<c>\e</c>, <c>\n</c>, <c>\x07</c>, <c>\u009B</c>) instead of being sent raw.
/// </summary>
public static class TerminalText
{
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool clean = true;
        foreach (char c in text) if (IsUnsafe(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (!IsUnsafe(c)) sb.Append(c);
            else if (c == '\x1b') sb.Append("\\e");
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (c < 0x80) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>C0 and C1 control characters, and the line and paragraph separators.</summary>
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
