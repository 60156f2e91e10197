using Bitewater.Game.Ads;
using Bitewater.Platform;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The menu's page chain between the environment page and the level start: shows one page at a time and asks
/// for an interstitial shortly after every page with an odd index opens. The menu enters at page 0, the level
/// selection jumps to page 8 once a level is chosen.
/// </summary>
public class PagesHandler : Behaviour
{
    public static PagesHandler? Instance;
    public SceneObject?[] pages = [];
    public float adsDelay = 0.8f;
    public int pagesIndx;

    protected override void Start()
    {
        pagesIndx = 0;
        Instance = this;
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            var panel = page != null ? page.GetComponent<PanelHandler>() : null;
            if (panel != null) panel.panelId = i;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void HideAllPages()
    {
        for (int i = 0; i < pages.Length; i++)
        {
            var page = pages[i];
            if (page != null) page.SetActive(false);
        }
    }

    /// <summary>Shows page <paramref name="indx"/> alone; an index outside the chain is ignored.</summary>
    public void ShowCurrentPage(int indx)
    {
        if ((uint)indx >= (uint)pages.Length)
        {
            Log.Warning($"---- Page {indx} is not in the page chain (0..{pages.Length - 1}); nothing changes.");
            return;
        }
        pagesIndx = indx;
        HideAllPages();
        var page = pages[indx];
        if (page != null) page.SetActive(true);
        bool odd = IsOdd(indx);
        Log.Info(odd ? "True" : "False");
        if (odd) ShowAdWithDelay(adsDelay);
    }

    public bool IsOdd(int number) => (number & 1) == 1;

    public void ShowAdWithDelay(float delayTime) => Invoke(nameof(ShowAd), delayTime);

    public void ShowAd()
    {
        Log.Info("Show Interstitial ad");
        AdController.ShowInterstitial();
    }
}
