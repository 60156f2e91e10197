using Bitewater.Game.Ads;
using Bitewater.Platform;

namespace Bitewater.Game.Services;

/// <summary>
/// Asks the ad facade's rating check (<c>CheckRateGame</c>) each time the panel it sits on is switched on,
/// <see cref="mf_Delay"/> seconds later, so the panel has come in first. The level-end panel carries it: a
/// completed level is when the player may be asked for a rating.
/// </summary>
public class RateCheckOnShow : Behaviour
{
    /// <summary>Seconds between the panel opening and the check.</summary>
    public float mf_Delay = 1f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(CheckRate));
        Invoke(nameof(CheckRate), mf_Delay);
    }

    public void CheckRate()
    {
        var facade = AdController.instance;
        if (facade != null) facade.CheckRateGame();
    }
}
