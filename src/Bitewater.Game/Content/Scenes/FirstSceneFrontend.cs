using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// The front end's part of the first scene: the publisher's title card that shows while the game starts, and
/// the ad facade, which keeps its object for the whole run. On a first start the facade's privacy page asks
/// the player to accept the privacy policy, with a button that opens the policy. The page is the first
/// scene's own (on a canvas over the title card), so it never outlives the scene it guards.
/// </summary>
public static class FirstSceneFrontend
{
    public const string FacadeName = "AdController";

    public static AdController Build()
    {
        TitleCard();
        return Facade();
    }

    private static void TitleCard()
    {
        var root = SceneSetup.Canvas("Canvas").Transform;
        Backdrop(root, "Background", Color.Hex("#04182C"), Color.Hex("#0B3D6B"));

        var badge = Deco(root, "LogoBadge", Centre, Centre, new Vector2(0f, 150f), new Vector2(260f, 260f), Color.White, Sprite.Circle);
        Shade(badge.SceneObject, Color.Hex("#0F6E9E"), Aqua);
        Deco(badge.Transform, "LogoRing", Centre, Centre, Vector2.Zero, new Vector2(260f, 260f), Color.White.WithAlpha(0.8f), Sprite.RingOf(10f));
        Icon(badge.Transform, "LogoShark", "shark", Centre, new Vector2(0f, 8f), 170f, Color.White);
        badge.SceneObject.AddComponent<ButtonHighLightScript>();

        var title = Label(root, "Txt_Title", Centre, Centre, new Vector2(0f, -60f), new Vector2(1400f, 170f), "BITEWATER", 140, Color.White, Ink);
        Shade(title.SceneObject, Color.Hex("#FF9A3D"), Color.Hex("#FFE66B"));
        Label(root, "Txt_Publisher", Bottom, Bottom, new Vector2(0f, 70f), new Vector2(1200f, 60f), "A " + WebLinks.Publisher.ToUpperInvariant() + " GAME", 36, Sky, null);
    }

    private static AdController Facade()
    {
        var root = new SceneObject(FacadeName);
        var facade = root.AddComponent<AdController>();
        root.AddComponent<CallBacksController>();
        root.AddComponent<CrossPromotionCall>();
        facade.gameTitle = "Bitewater";
        facade.moreGamesUrl = WebLinks.MoreGames;
        facade.privacyPolicyUrl = WebLinks.PrivacyPolicy;
        facade.privacyPage = PrivacyPage(SceneSetup.Canvas("PrivacyCanvas", sortingOrder: 100).Transform, facade);
        return facade;
    }

    private static SceneObject PrivacyPage(Transform root, AdController facade)
    {
        var page = Fill(root, "PrivacyPage");
        Dim(page.Transform, 0.72f);
        var card = Card(page.Transform, "PrivacyCard", Centre, Vector2.Zero, new Vector2(1180f, 700f), "WELCOME ABOARD", Color.Hex("#1F8FD8"));
        Show(card, TweenHandler.e_EffectType.Scale, 0.45f, 0.05f);
        var c = card.Transform;
        Icon(c, "PrivacyIcon", "info", Top, new Vector2(0f, -190f), 96f, Aqua);
        Body(c, "PrivacyText", Top, Top, new Vector2(0f, -260f), new Vector2(1000f, 220f),
            "Before you dive in: Bitewater keeps your coins, sharks and level progress on this computer and shows test ads. " +
            "Read how we handle your data in our Privacy Policy. By accepting you agree to it.", 36, Mist)
            .Alignment = TextAnchor.UpperCenter;

        Button(c, "Btn_PrivacyPolicy", Bottom, new Vector2(-270f, 100f), new Vector2(460f, 110f), "PRIVACY POLICY", 40, Slate, "info")
            .AddBinding(facade, "PrivacyPolicy");
        Button(c, "Btn_Accept", Bottom, new Vector2(270f, 100f), new Vector2(460f, 110f), "ACCEPT & PLAY", 42, Green, "check")
            .AddBinding(facade, "OnContinueWithPrivacyPolicy");

        PopInPanel(page);
        page.SetActive(false);
        return page;
    }
}
