using System.Globalization;

namespace Bitewater.Platform.Services;

/// <summary>
/// One remote-configuration value as read: its text and where it came from, with typed readings of the text.
/// Readings never throw: text that is not of the type asked for reads as that type's empty value (false, 0).
/// <list type="bullet">
/// <item><see cref="BooleanValue"/>: "true", "1", "yes", "on" (any letter case) are true; everything else is false.</item>
/// <item><see cref="LongValue"/>: an integer; a decimal number is cut towards zero; anything else is 0.</item>
/// <item><see cref="DoubleValue"/>: a decimal number with a point (invariant culture); anything else is 0.</item>
/// </list>
/// </summary>
public readonly struct ConfigValue : IEquatable<ConfigValue>
{
    private readonly string? _text;

    public ConfigValue(string? text, ValueSource source)
    {
        _text = text;
        Source = source;
    }

    /// <summary>The empty value of a key that has neither a remote value nor a default.</summary>
    public static ConfigValue Static => new("", ValueSource.StaticValue);

    public ValueSource Source { get; }

    public string StringValue => _text ?? "";

    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            return t.Equals("true", StringComparison.OrdinalIgnoreCase) || t == "1"
                || t.Equals("yes", StringComparison.OrdinalIgnoreCase) || t.Equals("on", StringComparison.OrdinalIgnoreCase);
        }
    }

    public long LongValue
    {
        get
        {
            var t = StringValue.Trim();
            if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
                && d > long.MinValue && d < long.MaxValue)
                return (long)Math.Truncate(d);
            return 0;
        }
    }

    public double DoubleValue
        => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    /// <summary>
    /// The text a default value is kept as: strings as they are, booleans as "true"/"false", numbers in the
    /// invariant culture (floats by their shortest round-trip form, so 0.01f stays "0.01"). False for anything
    /// else (null, objects, lists).
    /// </summary>
    internal static bool TryFormat(object? value, out string text)
    {
        switch (value)
        {
            case string s: text = s; return true;
            case bool b: text = b ? "true" : "false"; return true;
            case float f: text = f.ToString("R", CultureInfo.InvariantCulture); return true;
            case double d: text = d.ToString("R", CultureInfo.InvariantCulture); return true;
            case decimal m: text = m.ToString(CultureInfo.InvariantCulture); return true;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                text = ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture);
                return true;
            default: text = ""; return false;
        }
    }

    public bool Equals(ConfigValue other) => StringValue == other.StringValue && Source == other.Source;
    public override bool Equals(object? obj) => obj is ConfigValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(StringValue, Source);
    public static bool operator ==(ConfigValue a, ConfigValue b) => a.Equals(b);
    public static bool operator !=(ConfigValue a, ConfigValue b) => !a.Equals(b);

    public override string ToString() => StringValue;
}
