/*
 * Builds the loading screen once: the camera's clear colour, a canvas with title, tagline,
 * progress track and percentage line, and last the LoadingPage component that is handed the bar
 * and the text. Nothing here advances the progress; the builder only sets the starting look.
 */
using System.Numerics;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Frontend;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// "LoadingScene": a deep-blue screen with the game's title, a rounded progress bar and its percentage
/// line, driven by <see cref="LoadingPage"/>.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string Name = "LoadingScene";

    public static void Build(Scene scene)
    {
        var deepBlue = Color.Hex("#0B3D6B");
        var white = Color.Hex("#F4FBFF");
        SceneSetup.ClearCamera(deepBlue);
        var root = SceneSetup.Canvas("Canvas").Transform;
        Deco(root, "Background", Centre, Centre, Vector2.Zero, Vector2.Zero, deepBlue).RectTransform.Stretch();

        var title = Label(root, "Txt_Title", Centre, Centre, new Vector2(0f, 170f), new Vector2(1400f, 200f), "BITEWATER", 150, white);
        title.OutlineWidth = 6f;
        title.OutlineColor = Color.Hex("#041A2E");
        Label(root, "Txt_Tagline", Centre, Centre, new Vector2(0f, 40f), new Vector2(1400f, 80f), "Hunt the bay. Rule the deep.", 48, Color.Hex("#FFD34D"), bold: false)
            .Italic = true;

        var barBack = Img(root, "ProgressBack", Centre, Centre, new Vector2(0f, -200f), new Vector2(1120f, 64f), Color.Hex("#062440"), Sprite.Rounded(32f));
        // The bar is 1100 by 46 on a track of 1120 by 64, which leaves a rim of 10 at the ends and
        // 9 above and below; resize both together.
        var bar = FillBar(barBack.Transform, "ProgressBar", new Vector2(1100f, 46f), Color.Hex("#3EC7E0"), out _);

        var percent = Label(root, "Txt_Loading", Centre, Centre, new Vector2(0f, -300f), new Vector2(600f, 90f), "0 %", 64, white);

        // Comes last because the component needs the finished bar and label. Code that runs inside
        // AddComponent itself would still find both fields unset.
        var page = new SceneObject("LoadingPage").AddComponent<LoadingPage>();
        page._ProgressBarSlider = bar;
        page.txt_Loading1 = percent;
    }
}
