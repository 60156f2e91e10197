using System.Text;

namespace Bitewater.Game.Services;

/// <summary>Text from outside the game (a settings file, a message, a configured address) made safe for one log line.</summary>
internal static class Printable
{
    /// <summary>The text with control characters shown as '?', at most <paramref name="max"/> characters ("…" where cut); "(null)" for null.</summary>
    public static string Clip(string? text, int max = 200)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, max) + 1);
        int end = Math.Min(text.Length, max);
        if (end < text.Length && end > 0 && char.IsHighSurrogate(text[end - 1])) end--; // never split a character
        for (int i = 0; i < end; i++) sb.Append(char.IsControl(text[i]) ? '?' : text[i]);
        if (end < text.Length) sb.Append('…');
        return sb.ToString();
    }
}
