namespace Bitewater.Platform.Services;

/// <summary>
/// What the remote configuration knows about its fetches (a snapshot; read <see cref="RemoteConfig.Info"/> again
/// for news). Times are wall-clock times in UTC.
/// </summary>
/// <param name="LastFetchStatus">The state of the most recent fetch.</param>
/// <param name="LastFetchFailureReason">Why it failed, when <paramref name="LastFetchStatus"/> is <see cref="Services.LastFetchStatus.Failure"/>.</param>
/// <param name="FetchTime">When values were last fetched successfully; null before the first success.</param>
/// <param name="ThrottledEndTime">Until when the service throttles the client, after a throttled fetch; null otherwise.</param>
public sealed record ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTimeOffset? FetchTime,
    DateTimeOffset? ThrottledEndTime)
{
    internal static readonly ConfigInfo Initial = new(LastFetchStatus.NoFetchYet, FetchFailureReason.None, null, null);
}
