using System.Globalization;
using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Services;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// Where the services sit in the scenes, and their addresses.
/// <list type="bullet">
/// <item>The first scene: the app-services client, the share manager and the rating prompt on objects that live
/// for the whole run (like the ad facade, which gets its <c>rateScript</c> and <c>shareManager</c> here). The
/// prompt is a pop-in card on its own canvas above the game's screens: five stars, "LATER" and "SUBMIT".</item>
/// <item>The level-end panel: its share button shares a screenshot of the finished level, and opening the panel
/// asks the facade for the rating check.</item>
/// <item>The menu's settings: an about panel with the publisher's terms and privacy pages, the video channel and
/// a share of the game's store link.</item>
/// </list>
/// </summary>
internal static class ServicesBuilder
{
    // Addresses of this edition (all opened only through the device services).
    public const string StoreAddress = "https://play.google.com";
    public const string PublisherSite = "https://www.kelvarra.com/bitewater";
    public const string VideoChannel = "https://www.youtube.com/@kelvarra";
    public const string PromotedApp = "https://play.google.com/store/apps/details?id=com.kelvarra.reefrush";
    public const string BoastText = "I just cleared a level of Bitewater without losing a fin. Can you beat that?";

    /// <summary>Sorting order of the rating prompt's canvas: above the game's screens, below the simulated platforms' overlays.</summary>
    public const int PromptSortingOrder = 200;

    public const string ServicesName = "Services";
    public const string PromptName = "RatePopUp";
    public const string SubmitName = "Btn_RateSubmit";
    public const string LaterName = "Btn_RateLater";
    public const string AboutName = "Panel_About";

    /// <summary>Name of the star button that rates <paramref name="stars"/> (1..5).</summary>
    public static string StarName(int stars) => "Btn_Star" + stars.ToString(CultureInfo.InvariantCulture);

    private static readonly Color StarGold = Color.Hex("#FFD23F");
    private static readonly Color StarEmpty = Color.Hex("#2D5A82");

    /// <summary>The class-level state of the services, back to its start values (at each start of the app).</summary>
    public static void ResetGlobals()
    {
        RateScript.rateCount = 0;
        RateScript.instance = null;
        FirebaseManager.instance = null;
    }

    // ------------------------------------------------------------------ first scene

    /// <summary>Builds the services of the first scene and hands the rating prompt and the share manager to <paramref name="facade"/>.</summary>
    public static void Build(AdController facade)
    {
        var root = new SceneObject(ServicesName);
        root.AddComponent<FirebaseManager>();
        var share = root.AddComponent<ShareManager>();
        share.boastText = BoastText;
        share.promotedAppUrl = PromotedApp;
        var rate = root.AddComponent<RateScript>();
        rate.urlToOpen = GameStorePage();

        var canvas = SceneSetup.Canvas("RateCanvas", PromptSortingOrder);
        rate.ratePopUp = RatePrompt(canvas.Transform, rate);

        // These live for the whole run, as the facade that reaches them does.
        EngineObject.DontDestroyOnLoad(root);
        EngineObject.DontDestroyOnLoad(canvas);

        facade.rateScript = rate;
        facade.shareManager = share;
    }

    /// <summary>The game's own details page in the app store (the rating page).</summary>
    public static string GameStorePage() => NativeShareButton.StoreLink(StoreAddress);

    private static SceneObject RatePrompt(Transform root, RateScript rate)
    {
        var page = Fill(root, PromptName);
        Dim(page.Transform, 0.7f);
        var card = Card(page.Transform, "RateCard", Centre, Vector2.Zero, new Vector2(1040f, 580f), "ENJOYING BITEWATER?", Color.Hex("#FF9A3D"));
        Show(card, TweenHandler.e_EffectType.Scale, 0.45f, 0.05f);
        var c = card.Transform;
        Label(c, "RateText", Top, Top, new Vector2(0f, -150f), new Vector2(900f, 60f), "Tap the stars to rate the hunt.", 38, Mist, null);

        var stars = new SceneObject?[5];
        for (int i = 0; i < stars.Length; i++)
        {
            var pos = new Vector2((i - 2) * 160f, -290f);
            var button = Img(c, StarName(i + 1), Top, Centre, pos, new Vector2(140f, 140f), StarEmpty, Sprite.Named("star"));
            button.SceneObject.AddComponent<Button>().AddBinding(rate, nameof(RateScript.RateGame), i + 1);
            button.SceneObject.AddComponent<UIButtonClickAnimation>();
            stars[i] = Icon(button.Transform, "StarFill", "star", Centre, Vector2.Zero, 140f, StarGold).SceneObject;
            Show(button.SceneObject, TweenHandler.e_EffectType.Scale, 0.35f, 0.15f + 0.06f * i);
        }
        rate.stars = stars;

        Button(c, LaterName, Bottom, new Vector2(-230f, 95f), new Vector2(400f, 110f), "LATER", 44, Slate, "close")
            .AddBinding(rate, nameof(RateScript.CloseRate));
        var submit = Button(c, SubmitName, Bottom, new Vector2(230f, 95f), new Vector2(400f, 110f), "SUBMIT", 44, Green, "check");
        submit.AddBinding(rate, nameof(RateScript.OnSubmitRating));
        submit.SceneObject.AddComponent<ButtonHighLightScript>();

        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ level end

    /// <summary>
    /// The completion panel's services: <paramref name="shareButton"/> ("Btn_FShare") shares a screenshot through
    /// the facade, and opening <paramref name="panel"/> asks for the rating check.
    /// </summary>
    public static void CompletionPanel(SceneObject panel, SceneObject shareButton)
    {
        var sharer = shareButton.AddComponent<NativeShareButton>();
        sharer.storeUrl = StoreAddress;
        var button = shareButton.GetComponent<Button>() ?? shareButton.AddComponent<Button>();
        button.AddBinding(sharer, nameof(NativeShareButton.ShareScreenshot));
        panel.AddComponent<RateCheckOnShow>();
    }

    // ------------------------------------------------------------------ menu

    /// <summary>
    /// The settings page's "ABOUT" button at <paramref name="pos"/> on <paramref name="card"/>, and the about panel it
    /// opens over <paramref name="root"/>.
    /// </summary>
    public static Button AboutButton(Transform card, Transform root, Vector2 pos)
    {
        var about = AboutPanel(root);
        var button = Button(card, "Btn_About", Top, pos, new Vector2(420f, 100f), "ABOUT", 36, Teal, "heart");
        button.AddBinding(about, nameof(openStore.IsOpenStore), true);
        return button;
    }

    private static openStore AboutPanel(Transform root)
    {
        var page = Fill(root, AboutName);
        var toggle = page.AddComponent<openStore>();
        var legal = page.AddComponent<privacySystem>();
        legal.publisherUrl = PublisherSite;
        var videos = page.AddComponent<RewardsHandler>();
        videos.videoChannelUrl = VideoChannel;
        var sharer = page.AddComponent<NativeShareButton>();
        sharer.storeUrl = StoreAddress;

        Dim(page.Transform, 0.72f);
        var holder = BannerClear(page.Transform, "AboutHolder", Vector2.Zero, new Vector2(1040f, 690f)); // opened from the settings, over the medium rectangle
        var card = Card(holder.Transform, "AboutCard", Centre, Vector2.Zero, new Vector2(1040f, 690f), "ABOUT BITEWATER", Color.Hex("#0F8C8C"));
        Show(card, TweenHandler.e_EffectType.Scale, 0.4f, 0f);
        var c = card.Transform;
        Body(c, "AboutText", Top, Top, new Vector2(0f, -150f), new Vector2(900f, 110f),
            "Bitewater is made by " + WebLinks.Publisher + ". Read our terms, catch our videos, or dare a friend to beat your hunt.", 34, Mist)
            .Alignment = TextAnchor.UpperCenter;

        Button(c, "Btn_Terms", Top, new Vector2(-230f, -330f), new Vector2(420f, 100f), "TERMS OF USE", 34, Slate, "info")
            .AddBinding(legal, nameof(privacySystem.TermsOfUse));
        Button(c, "Btn_PublisherPrivacy", Top, new Vector2(230f, -330f), new Vector2(420f, 100f), "PRIVACY POLICY", 34, Slate, "info")
            .AddBinding(legal, nameof(privacySystem.PrivacyPolicy));
        Button(c, "Btn_Videos", Top, new Vector2(-230f, -460f), new Vector2(420f, 100f), "VIDEO CHANNEL", 34, Red, "video")
            .AddBinding(videos, nameof(RewardsHandler.OnYoutubeSubscribe));
        Button(c, "Btn_ShareGame", Top, new Vector2(230f, -460f), new Vector2(420f, 100f), "SHARE THE GAME", 34, Purple, "share")
            .AddBinding(sharer, nameof(NativeShareButton.ShareTextAndURL));
        Button(c, "Btn_AboutClose", Bottom, new Vector2(0f, 80f), new Vector2(300f, 96f), "CLOSE", 40, Green, "back")
            .AddBinding(toggle, nameof(openStore.IsOpenStore), false);

        PopInPanel(page);
        page.SetActive(false);
        return toggle;
    }
}
