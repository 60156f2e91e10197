using System.Diagnostics;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// The SDKs' wall clock: UTC, and monotonic (the start time plus a stopwatch), so neither a change of the
/// local time zone or summer time nor the system clock being set back moves it. Ad expiry (an app-open ad
/// shows for 4 hours after its load) is measured on it. Tests move it forward with <see cref="Advance"/>.
/// </summary>
public sealed class SdkClock
{
    private readonly DateTime _startUtc = DateTime.UtcNow;
    private readonly Stopwatch _elapsed = Stopwatch.StartNew();
    private TimeSpan _offset;

    /// <summary>Now, in UTC.</summary>
    public DateTime UtcNow => _startUtc + _elapsed.Elapsed + _offset;

    /// <summary>Moves the clock forward by <paramref name="by"/> (tests: "four hours later").</summary>
    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "the clock only moves forward");
        _offset += by;
    }
}
