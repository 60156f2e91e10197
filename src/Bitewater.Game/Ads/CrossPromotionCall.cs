using Bitewater.Platform;

namespace Bitewater.Game.Ads;

/// <summary>The cross-promotion hook: 3 s after it is created it logs the flag and marks it shown.</summary>
public class CrossPromotionCall : Behaviour
{
    public static bool crossPromotionShown;

    protected override void Awake() => Invoke(nameof(ShowCrossPromotionAd), 3f);

    public void ShowCrossPromotionAd()
    {
        Log.Info("crossPromotionShown " + (crossPromotionShown ? "True" : "False"));
        crossPromotionShown = true;
    }
}
