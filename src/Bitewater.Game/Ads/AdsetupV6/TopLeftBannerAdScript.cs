using Bitewater.Platform.Ads;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>The standard banner at the top left: the top banner's behaviour and log texts, its own view and live id.</summary>
public class TopLeftBannerAdScript : BannerAdScript
{
    protected override AdPosition Position => AdPosition.TopLeft;

    protected override string LiveId(AdController controller) => controller.adMobTopLeftBannerId;
}
