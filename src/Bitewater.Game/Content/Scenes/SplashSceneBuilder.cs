using System.Numerics;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// The splash (build index 1): the bay with a shark circling under the title, and the start button. Pressing
/// it shows the loading overlay, which counts to 100 % over 5 s; then the next scene in build order opens.
/// </summary>
public static class SplashSceneBuilder
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        Seascape.Build(new Vector3(8f, 6.5f, -20f), new Vector3(8f, -1f, 10f));
        Seascape.CirclingShark(new Vector3(8f, -0.45f, 2f), 6f, 24f, 1);

        var root = SceneSetup.Canvas("Canvas").Transform;
        var shade = Deco(root, "TopShade", Top, Top, Vector2.Zero, new Vector2(0f, 520f), Color.White);
        shade.RectTransform.AnchorMin = new Vector2(0f, 1f);
        shade.RectTransform.AnchorMax = new Vector2(1f, 1f);
        Shade(shade.SceneObject, Color.Hex("#0B3D6B").WithAlpha(0f), Color.Hex("#04182C").WithAlpha(0.75f));

        var title = Label(root, "Txt_Title", Top, Top, new Vector2(0f, -140f), new Vector2(1500f, 200f), "BITEWATER", 170, Color.White, Ink);
        Shade(title.SceneObject, Color.Hex("#FF8A2B"), Color.Hex("#FFE66B"));
        Show(title.SceneObject, TweenHandler.e_EffectType.Scale, 0.6f, 0.2f);
        var tagline = Label(root, "Txt_Tagline", Top, Top, new Vector2(0f, -338f), new Vector2(1400f, 70f), "Hunt the bay. Rule the deep.", 52, Gold, Ink);
        tagline.Italic = true;
        Show(tagline.SceneObject, TweenHandler.e_EffectType.Slide, 0.6f, 0.5f, TweenHandler.e_SlideFrom.Left);

        // The title sits below the two top banners; the start button moves aside for the medium rectangle at the bottom left.
        var start = Button(root, "Btn_Start", Bottom, new Vector2(0f, 190f), new Vector2(560f, 140f), "TAP TO START", 56, Green, "play");
        start.SceneObject.AddComponent<ButtonHighLightScript>();
        start.SceneObject.AddComponent<Ads.BannerClearance>();

        var overlay = LoadingOverlay(root, "LoadingPage", "Warming up the waters...");
        var splash = new SceneObject("SplashScreen").AddComponent<SplashScreen>();
        splash.loadingPage = overlay;
        splash.startButton = start.SceneObject;
        splash.showAdAtStart = true;
        splash.showAdAtLast = true;
        splash.showStartButton = true;
        start.AddBinding(splash, "LoadNextScene");

        PopInPanel(root.SceneObject);
    }
}
