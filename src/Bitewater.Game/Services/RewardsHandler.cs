using Bitewater.Platform;

namespace Bitewater.Game.Services;

/// <summary>Opens the publisher's video channel; it grants nothing.</summary>
public class RewardsHandler : Behaviour
{
    /// <summary>The publisher's video channel page (configuration).</summary>
    public string videoChannelUrl = "";

    public void OnYoutubeSubscribe() => WebAddress.Open(videoChannelUrl);

    /// <summary>Grants nothing and shows nothing: coins for a video are the menu's (no button of this game binds it).</summary>
    public void OnWatchVideoForCoins() { }
}
