namespace Bitewater.Platform.Ads;

/// <summary>Whether the whole app is in front of the player or sent to the background.</summary>
public enum AppState
{
    Foreground,
    Background,
}
