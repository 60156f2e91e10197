using Bitewater.Game.Ads;
using Bitewater.Platform;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The splash scene's controller: banners when the scene starts; the start button shows the timed loading
/// overlay and, 5 s later, opens the next scene in build order. The hand-over is timed, not driven by the
/// overlay's completion.
/// </summary>
public class SplashScreen : Behaviour
{
    /// <summary>Seconds from the start button to the next scene.</summary>
    public const float HandOverDelay = 5f;

    public TimerLoading? loadingPage;
    public SceneObject? startButton;
    public bool showAdAtStart;
    public bool showAdAtLast;
    public bool showStartButton;

    protected override void Start()
    {
        if (showAdAtStart) Invoke(nameof(ShowAppOpenAd), 0.1f);
        Invoke(nameof(ShowTopBanners), 0.5f);
        AdController.ShowMediumBannerAd();
    }

    public void ShowAppOpenAd()
    {
        if (AdController.instance != null) AdController.instance.ShowAppOpenAd();
    }

    // The top banners belong to the splash: they go when it does, rather than staying over the menus and the HUD.
    protected override void OnDestroy() => HideTopBanners();

    public void ShowTopBanners() => AdController.ShowTopBanners();

    public void HideTopBanners() => AdController.HideTopBanners();

    /// <summary>The start button: hides itself, shows the loading overlay, and opens the next scene 5 s later.</summary>
    public void LoadNextScene()
    {
        if (startButton != null) startButton.SetActive(false);
        if (loadingPage != null) loadingPage.SceneObject.SetActive(true);
        AdController.ShowMediumBannerAd();
        if (showAdAtLast) Invoke(nameof(ShowAppOpenAd), 4.5f);
        Invoke(nameof(LoadSceneWithDelay), HandOverDelay);
    }

    public void LoadSceneWithDelay()
    {
        AdController.HideMediumBannerAd();
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }
}
