namespace Bitewater.Platform.Ads;

/// <summary>How exact a paid event's value is.</summary>
public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>What an impression earned: a value in micro-units (a millionth) of a currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision = AdValuePrecision.Estimated)
{
    public long Value => ValueMicros;
}
