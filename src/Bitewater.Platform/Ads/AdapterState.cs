namespace Bitewater.Platform.Ads;

/// <summary>State of one ad-network adapter after initialisation.</summary>
public enum AdapterState
{
    NotReady,
    Ready,
}
