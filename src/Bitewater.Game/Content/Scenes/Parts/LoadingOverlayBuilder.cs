using System.Numerics;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The full-screen timed loading overlay of the splash and the main menu: a dark sea backdrop with the shark
/// badge, a tip line, and the bar with its counter line that <see cref="TimerLoading"/> drives over its 5 s.
/// </summary>
internal static class LoadingOverlayBuilder
{
    /// <summary>Builds the overlay named <paramref name="name"/> under <paramref name="root"/>, switched off, with <paramref name="tip"/> as its line.</summary>
    public static TimerLoading Build(Transform root, string name, string tip)
    {
        var page = Fill(root, name);
        Backdrop(page.Transform, "Backdrop", Color.Hex("#03101D"), Color.Hex("#0D3A5E"));
        var badge = Deco(page.Transform, "SharkBadge", Centre, Centre, new Vector2(0f, 170f), new Vector2(200f, 200f), Color.White, Sprite.Circle);
        Shade(badge.SceneObject, Color.Hex("#0F6E9E"), Aqua);
        Icon(badge.Transform, "SharkIcon", "shark", Centre, new Vector2(0f, 6f), 130f, Color.White);
        Label(page.Transform, "LoadingTitle", Centre, Centre, new Vector2(0f, 10f), new Vector2(1200f, 100f), tip, 56, Gold, GoldDark);

        var back = Deco(page.Transform, "BarBack", Centre, Centre, new Vector2(0f, -120f), new Vector2(1120f, 64f), Color.Hex("#062440"), Sprite.Rounded(32f));
        var bar = Deco(back.Transform, "Bar", Centre, Centre, Vector2.Zero, new Vector2(1100f, 46f), Color.White, Sprite.Rounded(23f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        Shade(bar.SceneObject, Color.Hex("#1FA3C7"), Color.Hex("#7CF2FF"), Gradient.Type.Horizontal);
        var counter = Label(page.Transform, "Txt_Counter", Centre, Centre, new Vector2(0f, -210f), new Vector2(700f, 80f), "Loading 0%", 48, Color.White, Ink);

        var timer = page.AddComponent<TimerLoading>();
        timer.counterText = counter;
        timer.barFill = bar;
        timer.duration = 5f;
        page.SetActive(false);
        return timer;
    }
}
