using System.Globalization;

namespace Bitewater.Platform.Storage;

/// <summary>
/// The in-memory table both stores keep: one typed value per key. The file store uses it as a read cache
/// that mirrors its file (it is the only writer of that file while it is open), so reads never touch the disk
/// and never allocate.
/// <para>An integer read of a key that holds text gives the whole number the text spells, as SQLite's integer
/// affinity reads it (" 3 ", "+3", "3.0", "3e2" are 3, 3, 3 and 300); any other text gives the caller's default,
/// with one warning per key and text.</para>
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    /// <summary>The text each key held when its integer read was last warned about.</summary>
    private readonly Dictionary<string, string> _warnedTexts = new(StringComparer.Ordinal);

    private readonly struct Entry(int number, string? text)
    {
        public readonly int Number = number;
        /// <summary>Non-null when the key holds a string.</summary>
        public readonly string? Text = text;
    }

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue)
    {
        if (!_entries.TryGetValue(key, out var e)) return defaultValue;
        if (e.Text is null) return e.Number;
        if (TryParseWholeNumber(e.Text, out int number)) return number;
        WarnNotANumber(key, e.Text, defaultValue);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
        => _entries.TryGetValue(key, out var e) && e.Text is not null ? e.Text : defaultValue;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>Sets the value; false when the key already held exactly this integer.</summary>
    public bool SetInt(string key, int value)
    {
        if (_entries.TryGetValue(key, out var e) && e.Text is null && e.Number == value) return false;
        _entries[key] = new Entry(value, null);
        return true;
    }

    /// <summary>Sets the value; false when the key already held exactly this string.</summary>
    public bool SetString(string key, string value)
    {
        if (_entries.TryGetValue(key, out var e) && string.Equals(e.Text, value, StringComparison.Ordinal)) return false;
        _entries[key] = new Entry(0, value);
        return true;
    }

    public bool Delete(string key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>The keys and values, integers as <see cref="int"/> and strings as <see cref="string"/> (tools and checks).</summary>
    public IEnumerable<KeyValuePair<string, object>> Snapshot()
    {
        foreach (var (key, e) in _entries)
            yield return new KeyValuePair<string, object>(key, e.Text is null ? e.Number : e.Text);
    }

    private void WarnNotANumber(string key, string text, int defaultValue)
    {
        if (_warnedTexts.TryGetValue(key, out var warned) && string.Equals(warned, text, StringComparison.Ordinal)) return;
        _warnedTexts[key] = text;
        Log.Warning($"Preference '{Printable(key)}' holds the text '{Printable(text)}', not a whole number; it reads as {defaultValue.ToString(CultureInfo.InvariantCulture)}.");
    }

    /// <summary>
    /// True when <paramref name="text"/> is a whole number in the 32-bit range as SQLite's integer affinity reads
    /// text: optional white space around an optional sign, digits with an optional fraction and exponent, whose value
    /// has no fractional part. Hexadecimal, trailing words, infinities and fractions are not numbers.
    /// </summary>
    internal static bool TryParseWholeNumber(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var s = text.Trim(" \t\n\f\r");
        if (s.IsEmpty || s.Length > 64) return false;
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;

        // The longer forms: [sign] digits [. digits] [e [sign] digits], with a digit on some side of the point.
        int i = 0;
        if (s[i] is '+' or '-') i++;
        int intDigits = CountDigits(s, ref i);
        int fracDigits = 0;
        if (i < s.Length && s[i] == '.')
        {
            i++;
            fracDigits = CountDigits(s, ref i);
        }
        if (intDigits + fracDigits == 0) return false;
        if (i < s.Length && s[i] is 'e' or 'E')
        {
            i++;
            if (i < s.Length && s[i] is '+' or '-') i++;
            if (CountDigits(s, ref i) == 0) return false;
        }
        if (i != s.Length) return false;
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return false;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static int CountDigits(ReadOnlySpan<char> s, ref int i)
    {
        int start = i;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        return i - start;
    }

    /// <summary>Text fit for a log line: control characters shown as \uXXXX, long texts cut.</summary>
    internal static string Printable(string text)
    {
        const int Max = 80;
        var cut = text.Length > Max ? text[..Max] + "…" : text;
        bool clean = true;
        foreach (char c in cut) if (char.IsControl(c)) { clean = false; break; }
        if (clean) return cut;
        var sb = new System.Text.StringBuilder(cut.Length + 8);
        foreach (char c in cut)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
