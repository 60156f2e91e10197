using System.Collections;
using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Frontend;

/// <summary>
/// The controller of the main menu "0_Menu": switches its pages (main, store, mode, settings, environment),
/// sets the game mode (career and timer attack lead on to the level selection, the race straight into its
/// arena), hands over to the page chain, the level selection and the shark store, toggles sound
/// and music, runs the two exit confirmations, fades the store and packs overlays, pays coins for a video and
/// opens the web links. Buttons reach it through scene bindings: a public member, or <see cref="OnBtnClick"/>
/// with the button's name.
/// <para>The store page greets the player once per app run; after the shark store's play path every menu
/// entry opens the level selection directly.</para>
/// </summary>
public class MenuHandler : Behaviour
{
    public const int PageMain = 0, PageStore = 1, PageMode = 2, PageSettings = 3, PageEnvironment = 4;

    /// <summary>Seconds the loading overlay covers a page change.</summary>
    public const float LoadingDelay = 5f;

    /// <summary>Coins paid for the coins video.</summary>
    public const int VideoCoins = 500;

    public SceneObject?[] allPages = [];
    public SceneObject? exitGamePage;
    public SceneObject? loadingPage;
    public static MenuHandler? _instance;
    public SceneObject?[] mg_UIObjs = [];
    public SceneObject? mg_LvlSelC;
    public SceneObject? mg_LvlSelT;
    public SceneObject? mg_Packs;
    public SceneObject? mg_Store;
    public SceneObject? mg_BtnPacks;
    public SceneObject? mg_BtnStore;
    public Sprite? spr_Sel;
    public Sprite? spr_Desel;
    public SceneObject? Text_SoundOn;
    public SceneObject? Text_SoundOff;
    public SceneObject? Text_MusicOn;
    public SceneObject? Text_MusicOff;
    public static bool gotoModeSelection;
    public static bool isFirstTimeLoaded;
    public SceneObject? exitPage;

    /// <summary>Address of the privacy-policy web page.</summary>
    public string ms_PrivacyPolicyUrl = "";
    /// <summary>The store's web page listing the publisher's games ("Btn_MG").</summary>
    public string ms_PublisherStoreUrl = "";

    // ------------------------------------------------------------------ scene start

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(StaticVariables.SoundOnKey))
        {
            StaticVariables.SoundOn = true;
            StaticVariables.MusicOn = true;
        }
        checkForSoundButtons();
        ShowMusicState(StaticVariables.MusicOn);

        if (StaticVariables.mb_ShowLevelsel || gotoModeSelection)
        {
            Call_LvlSel(true);
            LevelSelection?.Set_ScrollOnPosition();
        }
        else if (isFirstTimeLoaded)
        {
            ShowMenu();
        }
        else
        {
            ShowStore();
            isFirstTimeLoaded = true;
        }

        Sound_Manager.PlayMusic(static s => s.Sound_Menu);
        Sound_Manager.PlayMusic(static s => s.Sound_MenuUnderWater);
    }

    // ------------------------------------------------------------------ pages

    public void ShowMenu()
    {
        AdController.HideMediumBannerAd();
        Sound_Manager.PlayClick();
        HideAllPages();
        ShowPage(PageMain);
    }

    public void ShowStore()
    {
        Sound_Manager.PlayClick();
        HideAllPages();
        ShowPage(PageStore);
    }

    public void ShowModeSelection()
    {
        Sound_Manager.PlayClick();
        HideAllPages();
        if (loadingPage != null) loadingPage.SetActive(true);
        Invoke(nameof(ShowModePageWithDelay), LoadingDelay);
        AdController.ShowInterstitial();
    }

    public void ShowModePageWithDelay()
    {
        Sound_Manager.PlayClick();
        if (loadingPage != null) loadingPage.SetActive(false);
        ShowPage(PageMode);
    }

    public void ShowSettings()
    {
        AdController.ShowMediumBannerAd();
        Sound_Manager.PlayClick();
        HideAllPages();
        ShowPage(PageSettings);
    }

    public void ShowEnvironmentSelection()
    {
        Sound_Manager.PlayClick();
        HideAllPages();
        ShowPage(PageEnvironment);
    }

    public void HideAllPages()
    {
        if (loadingPage != null) loadingPage.SetActive(false);
        for (int i = 0; i < allPages.Length; i++)
        {
            var page = allPages[i];
            if (page != null) page.SetActive(false);
        }
    }

    private void ShowPage(int index)
    {
        if ((uint)index < (uint)allPages.Length && allPages[index] is { } page && page != null) page.SetActive(true);
        else Log.Warning($"---- Menu page {index} is missing from the menu's pages.");
    }

    // ------------------------------------------------------------------ level selection and the store scene

    /// <summary>The menu's level selection, when it is alive.</summary>
    private static LevelSelectionHandler? LevelSelection => Singleton.Live(LevelSelectionHandler._instance);

    /// <summary>The menu's page chain, when it is alive.</summary>
    private static PagesHandler? Pager => Singleton.Live(PagesHandler.Instance);

    public void ShowLevelSelection()
    {
        Pager?.HideAllPages();
        Call_LvlSel(true);
        LevelSelection?.Set_ScrollOnPosition();
    }

    /// <summary>Shows or hides the level selection panel of the current mode and refreshes its locks.</summary>
    public void Call_LvlSel(bool _isactive)
    {
        var panel = StaticVariables.m_GameMode == StaticVariables.e_GameMode.Career ? mg_LvlSelC : mg_LvlSelT;
        if (panel != null) panel.SetActive(_isactive);
        LevelSelection?.Check_Locks();
    }

    public void OnEnvironmentSelected()
    {
        if (loadingPage != null) loadingPage.SetActive(false);
        Pager?.ShowCurrentPage(0);
    }

    public void GoToSharkSelectionPage()
    {
        AdController.ShowInterstitial();
        Pager?.HideAllPages();
        if (loadingPage != null) loadingPage.SetActive(true);
        Invoke(nameof(GotoUpgrade), LoadingDelay);
    }

    public void GotoUpgrade()
    {
        if (loadingPage != null) loadingPage.SetActive(false);
        Log.Info("---- Selected_Lvl :::: " + StaticVariables.mi_CurrentLevel);
        SceneManager.LoadScene(SceneFlow.Store);
    }

    // ------------------------------------------------------------------ pop-in panels

    /// <summary>Pops panel <paramref name="ID"/> of <see cref="mg_UIObjs"/> in (a frame and 0.1 s later).</summary>
    public void Enable_UIObj(int ID) => StartCoroutine(PopIn(ID));

    private IEnumerator PopIn(int ID)
    {
        yield return new WaitForSeconds(0f);
        yield return new WaitForSeconds(0.1f);
        if ((uint)ID >= (uint)mg_UIObjs.Length || mg_UIObjs[ID] is not { } panel || panel == null) yield break;
        panel.Transform.LocalScale = Vector3.One;
        var anim = panel.GetComponent<PageAnimHandler>();
        if (anim != null) anim.Call_TweenIn();
    }

    // ------------------------------------------------------------------ exit

    public void OnExitBtnClicked()
    {
        AdController.ShowInterstitial();
        if (exitGamePage != null) exitGamePage.SetActive(true);
    }

    public void OnNoBtnClick()
    {
        if (exitGamePage != null) exitGamePage.SetActive(false);
    }

    public void OnYesBtnClicked()
    {
        AdController.ShowInterstitial();
        Invoke(nameof(ExitWithDelay), 0.3f);
    }

    public void ExitWithDelay() => DeviceServices.Quit();

    public void showExit()
    {
        if (exitPage != null) exitPage.SetActive(true);
    }

    public void Exit(bool exit)
    {
        if (exit) DeviceServices.Quit();
        else if (exitPage != null) exitPage.SetActive(false);
    }

    // ------------------------------------------------------------------ coins, links

    public void WatchVideoForCoins() => AdController.ShowRewardAd(OnWatchVideoSuccess);

    public void OnWatchVideoSuccess() => StaticVariables.AddCoins(VideoCoins);

    public void ShowPrivacy() => DeviceServices.OpenUrl(ms_PrivacyPolicyUrl);

    public void ShowMoreGames()
    {
        if (AdController.instance != null) AdController.instance.MoreGames();
    }

    // ------------------------------------------------------------------ buttons by name

    public void OnBtnClick(string _str)
    {
        Sound_Manager.PlayClick();
        switch (_str)
        {
            case "Btn_Play":
                ShowModeSelection();
                break;
            case "Btn_Career":
                StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
                Log.Info("---- Career Mode");
                ShowEnvironmentSelection();
                break;
            case "Btn_Timer":
                StaticVariables.m_GameMode = StaticVariables.e_GameMode.TimerAttack;
                ShowEnvironmentSelection();
                Log.Info("---- TimerAttack Mode");
                break;
            case "Btn_Race":
                // The race has no levels: it opens its arena in the surface scene at once.
                StaticVariables.m_GameMode = StaticVariables.e_GameMode.Multiplayer;
                StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.Surface;
                Log.Info("---- Race Mode");
                HideAllPages();
                AdController.ShowInterstitial();
                SceneFlow.GoThroughLoading(SceneFlow.Surface);
                break;
            case "GotoLevels":
                HideAllPages();
                if (loadingPage != null) loadingPage.SetActive(true);
                Invoke(nameof(OnEnvironmentSelected), LoadingDelay);
                AdController.ShowInterstitial();
                break;
            case "Btn_LSBack":
                Call_LvlSel(false);
                GoToSharkSelectionPage();
                break;
            case "Btn_Settings":
                Enable_UIObj(1);
                break;
            case "Btn_Sound":
                Sound?.ChangeSoundState();
                Invoke(nameof(checkForSoundButtons), 0.1f);
                break;
            case "Btn_Music":
                Invoke(nameof(checkForMusicButtons), 0.1f);
                break;
            case "Btn_Store":
                Invoke(nameof(Call_Store), 0.5f);
                break;
            case "Btn_StoreM":
                Enable_UIObj(2);
                OnBtnClick("Btn_Store");
                break;
            case "Btn_SetBack":
                if (mg_Store != null)
                {
                    var group = mg_Store.GetComponent<CanvasGroup>();
                    if (group != null) group.Alpha = 0f;
                    mg_Store.SetActive(false);
                }
                Enable_UIObj(0);
                break;
            case "Btn_Packs":
                Call_Packs();
                break;
            case "Btn_MG":
                // The store app's publisher search opens as its web page.
                DeviceServices.OpenUrl(ms_PublisherStoreUrl);
                break;
        }
    }

    // ------------------------------------------------------------------ sound and music

    public void checkForSoundButtons()
    {
        bool on = StaticVariables.iSoundStatus == 1;
        if (Text_SoundOn != null) Text_SoundOn.SetActive(on);
        if (Text_SoundOff != null) Text_SoundOff.SetActive(!on);
        StaticVariables.SoundOn = on;
    }

    /// <summary>The music toggle, 0.1 s after "Btn_Music".</summary>
    public void checkForMusicButtons()
    {
        Log.Info("music");
        if (StaticVariables.MusicOn)
        {
            ShowMusicState(false);
            StaticVariables.MusicOn = false;
            Log.Info("musicoff");
        }
        else
        {
            ShowMusicState(true);
            StaticVariables.MusicOn = true;
            Log.Info("musicon");
        }
        Sound?.checkMusic();
    }

    private void ShowMusicState(bool on)
    {
        if (Text_MusicOn != null) Text_MusicOn.SetActive(on);
        if (Text_MusicOff != null) Text_MusicOff.SetActive(!on);
    }

    /// <summary>The sound manager, when there is one: the sound toggle and the music check are its own.</summary>
    private static Sound_Manager? Sound => Singleton.Live(Sound_Manager._instance);

    // ------------------------------------------------------------------ store and packs overlays

    /// <summary>
    /// Shows the store overlay and fades it in over 0.5 s. The tabs follow: the store tab shows as selected
    /// (the store overlay covers the packs overlay, which is left as it is).
    /// </summary>
    public void Call_Store()
    {
        SetTabs(store: true);
        if (mg_Store == null) return;
        mg_Store.SetActive(true);
        Tween.Value(SceneObject, 0f, 1f, 0.5f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFade));
    }

    /// <summary>Shows the packs overlay and fades it in over 0.5 s; the store overlay fades out and goes 0.25 s later.</summary>
    public void Call_Packs()
    {
        SetTabs(store: false);
        if (mg_Packs != null)
        {
            mg_Packs.SetActive(true);
            Tween.Value(SceneObject, 0f, 1f, 0.5f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFadeP));
        }
        if (mg_Store != null)
        {
            Tween.Value(SceneObject, GroupAlpha(mg_Store), 0f, 0.15f).SetEase(Ease.Linear).SetOnUpdate(this, nameof(SpriteFade));
            StartCoroutine(DisableObj(0.25f, mg_Store));
        }
    }

    public void SpriteFade(float value) => SetGroupAlpha(mg_Store, value);

    public void SpriteFadeP(float value) => SetGroupAlpha(mg_Packs, value);

    public IEnumerator DisableObj(float delay, SceneObject obj)
    {
        yield return new WaitForSeconds(delay);
        if (obj != null) obj.SetActive(false);
    }

    private void SetTabs(bool store)
    {
        SetTab(mg_BtnPacks, store ? spr_Desel : spr_Sel);
        SetTab(mg_BtnStore, store ? spr_Sel : spr_Desel);
    }

    private static void SetTab(SceneObject? tab, Sprite? sprite)
    {
        var image = tab != null ? tab.GetComponent<Image>() : null;
        if (image != null) image.Sprite = sprite;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        var group = obj.GetComponent<CanvasGroup>();
        return group != null ? group.Alpha : 1f;
    }

    private static void SetGroupAlpha(SceneObject? obj, float value)
    {
        var group = obj != null ? obj.GetComponent<CanvasGroup>() : null;
        if (group != null) group.Alpha = value;
    }
}
