using System.Collections;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// A timed loading overlay: each time it is switched on it counts from 0 to 100 % over <see cref="duration"/>
/// seconds on its bar and its counter line, then writes "100" and raises <see cref="OnCompleted"/>. Switching
/// it off stops the count; switching it on again starts a fresh one.
/// </summary>
public class TimerLoading : Behaviour
{
    public Text? counterText;
    public float duration = 5f;
    public Image? barFill;
    public bool showAdAtlast;

    /// <summary>Raised once when a count ends.</summary>
    public event Action? OnCompleted;

    protected override void OnEnable()
    {
        StartCoroutine(RunCounter());
        if (showAdAtlast) Invoke(nameof(ShowAppOpenAd), 4.5f);
        Invoke(nameof(HideMediumBanner), 4.6f);
    }

    public void ShowAppOpenAd()
    {
        if (AdController.instance != null) AdController.instance.ShowAppOpenAd();
    }

    public void HideMediumBanner() => AdController.HideMediumBannerAd();

    /// <summary>The count: one step per frame, the first at once.</summary>
    public IEnumerator RunCounter()
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = Mathf.Clamp01(elapsed / duration);
            if (barFill != null) barFill.FillAmount = t;
            if (counterText != null) counterText.Value = CounterLine((int)MathF.Round(t * 100f, MidpointRounding.ToEven));
            yield return null;
        }
        if (counterText != null) counterText.Value = "100";
        Log.Info("Completed");
        OnCompleted?.Invoke();
    }

    // 101 lines at most, made once, so the frames of a count allocate nothing.
    private static readonly string[] s_lines = Enumerable.Range(0, 101).Select(i => "Loading " + i + "%").ToArray();

    private static string CounterLine(int percent) => (uint)percent < (uint)s_lines.Length ? s_lines[percent] : "Loading " + percent + "%";
}
