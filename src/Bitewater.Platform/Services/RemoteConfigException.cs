namespace Bitewater.Platform.Services;

/// <summary>Why a fetch task faulted: the service's failure reason, and for a throttled fetch until when.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(FetchFailureReason reason, string message, DateTimeOffset? throttledEndTime = null)
        : base(message)
    {
        Reason = reason;
        ThrottledEndTime = throttledEndTime;
    }

    public FetchFailureReason Reason { get; }

    /// <summary>For a throttled fetch, until when the service throttles the client.</summary>
    public DateTimeOffset? ThrottledEndTime { get; }
}
