using Bitewater.Platform.Ads;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>The standard banner at the top right: the top banner's behaviour and log texts, its own view and live id.</summary>
public class TopRigtBannerAdScript : BannerAdScript
{
    protected override AdPosition Position => AdPosition.TopRight;

    protected override string LiveId(AdController controller) => controller.adMobTopRightBannerId;
}
