namespace Bitewater.Platform.Services;

/// <summary>What the simulated remote-configuration service holds and how it answers a fetch.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>How every fetch is answered (a throttled answer only until <see cref="ThrottledUntil"/>).</summary>
    public FetchOutcome FetchOutcome { get; set; } = FetchOutcome.Success;

    /// <summary>
    /// With <see cref="FetchOutcome.Throttled"/>: fetches before this time are throttled, later ones succeed.
    /// Null: each fetch is throttled for an hour from its own time.
    /// </summary>
    public DateTimeOffset? ThrottledUntil { get; set; }

    /// <summary>The values a successful fetch brings, by key, as text (typed readings parse it).</summary>
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
}
