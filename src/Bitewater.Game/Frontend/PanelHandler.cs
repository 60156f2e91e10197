using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// One page of the menu's page chain: its title, up to three option captions with a highlight each (the first
/// preselected whenever the page opens; the highlight is only visual), and the page-turning buttons.
/// </summary>
public class PanelHandler : Behaviour
{
    /// <summary>Seconds the next button waits when <see cref="enableLoadingPage"/> is set.</summary>
    public const float LoadingDelay = 5f;

    public int panelId;
    public int totalPanels = 3;
    public string title = "";
    public Text? titleTxt;
    public string[] subTitles = [];
    public Text?[] subTitlesTxt = [];
    public SceneObject?[] outerGlow = [];
    public bool enableLoadingPage;

    protected override void OnEnable()
    {
        OnSelectPanel(0);
        if (titleTxt != null) titleTxt.Value = title;
        for (int i = 0; i < totalPanels; i++)
        {
            if (i >= subTitles.Length || i >= subTitlesTxt.Length)
            {
                Log.Error($"Page '{Name}' fills {totalPanels} options but has {subTitles.Length} captions and {subTitlesTxt.Length} caption texts.");
                break;
            }
            var text = subTitlesTxt[i];
            if (text != null) text.Value = subTitles[i];
        }
    }

    /// <summary>The page chain this page belongs to, when it is alive.</summary>
    private static PagesHandler? Pager => Singleton.Live(PagesHandler.Instance);

    public void ShowNextPage()
    {
        if (enableLoadingPage) Invoke(nameof(DisableLoading), LoadingDelay);
        else Pager?.ShowCurrentPage(panelId + 1);
    }

    public void DisableLoading() => Pager?.ShowCurrentPage(panelId + 1);

    public void ShowPreviousPage()
    {
        if (panelId > 0) Pager?.ShowCurrentPage(panelId - 1);
    }

    /// <summary>Highlights option <paramref name="val"/> alone.</summary>
    public void OnSelectPanel(int val)
    {
        for (int i = 0; i < outerGlow.Length; i++)
        {
            var glow = outerGlow[i];
            if (glow != null) glow.SetActive(false);
        }
        if ((uint)val < (uint)outerGlow.Length && outerGlow[val] is { } chosen && chosen != null) chosen.SetActive(true);
    }
}
