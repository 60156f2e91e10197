namespace Bitewater.Platform.Services;

/// <summary>The state of the most recent remote-configuration fetch.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has been made in this run.</summary>
    NoFetchYet,
    /// <summary>The last fetch brought values from the service.</summary>
    Success,
    /// <summary>The last fetch failed; <see cref="ConfigInfo.LastFetchFailureReason"/> says why.</summary>
    Failure,
    /// <summary>A fetch is under way, or the service has not answered the last one.</summary>
    Pending,
}

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,
    /// <summary>The service rejected the request.</summary>
    Invalid,
    /// <summary>The service throttled the client; see <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>Any other failure: a service error, a cancelled fetch, an unreadable service answer.</summary>
    Error,
}
