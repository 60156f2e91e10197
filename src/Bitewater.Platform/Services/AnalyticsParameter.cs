using System.Globalization;

namespace Bitewater.Platform.Services;

/// <summary>One named value attached to an analytics event: a text, an integer or a floating-point number.</summary>
public sealed class AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object? Value { get; }

    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}
