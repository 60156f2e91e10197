namespace Bitewater.Platform.Ads;

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    /// <summary>A load for the same format and ad unit is still running; this one was not started.</summary>
    LoadInProgress = 4,
    AlreadyShown = 5,
    Expired = 6,
    Destroyed = 7,
    AnotherAdShowing = 8,
    AppNotInForeground = 9,
    /// <summary>The show failed for a reason of the ad itself (forced by the settings).</summary>
    ShowFailed = 10,
}
