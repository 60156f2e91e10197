using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

// The HUD proper: health bar, timer panel, target drawer, jump and depth buttons, pause button, damage tint;
// and the label in the HUD's look that every part uses.
public static partial class HudBuilder
{
    // Target drawer geometry, in the drawer's own units: its dock is scaled by DrawerScale, so that the slide of
    // 214 units (from x = −403 to −617 in the dock's space) hides a drawer big enough for labels a player can
    // read. The pills are DrawerWidth wide and start off the left edge by Tuck, so that slid out they sit flush
    // with the screen edge, and slid in they are out of sight with only the tab showing.
    internal const float DrawerScale = 1.3f;
    private const float DrawerWidth = 234f;
    private const float Tuck = 20f;
    private const float DrawerTop = -168f;
    private const float HeaderHeight = 70f;
    private const float RowHeight = 60f;
    private const float RowGap = 5f;
    private const float TabWidth = 54f;

    private static void HealthBar(Transform root, InGameUIHandler hud)
    {
        var frame = Deco(root, "HealthBar", Top, Top, new Vector2(30f, -34f), new Vector2(640f, 62f), Navy.WithAlpha(0.85f), Sprite.Rounded(31f));
        var badge = Deco(frame.Transform, "HealthBadge", Left, Centre, new Vector2(-6f, 0f), new Vector2(92f, 92f), HealthRed, Sprite.Circle);
        Deco(badge.Transform, "HealthBadgeRim", Centre, Centre, Vector2.Zero, new Vector2(92f, 92f), Color.White, Sprite.RingOf(6f));
        HudLabel(badge.Transform, "HealthLabel", Centre, Centre, Vector2.Zero, new Vector2(92f, 60f), "HP", 34, Color.White, Color.Hex("#7A0F1C"));

        var track = Deco(frame.Transform, "HealthTrack", Left, Left, new Vector2(52f, 0f), new Vector2(570f, 34f), Ink, Sprite.Rounded(17f));
        // The health fills from the left with a rounded end, however much is left.
        var fill = FillBar(track.Transform, "HealthFill", new Vector2(570f, 34f), Color.White, out var face, fill: 1f);
        Shade(face.SceneObject, Color.Hex("#D92B3D"), Color.Hex("#FF8A94"));
        hud.im_HealthBar = fill;
    }

    private static void TimerPanel(Transform root, InGameUIHandler hud, TimerHandler timer)
    {
        var panel = Deco(root, "TimerPanel", Top, Top, new Vector2(30f, -112f), new Vector2(430f, 86f), Navy.WithAlpha(0.85f), Sprite.Rounded(43f)).Transform;
        HudLabel(panel, "TimerCaption", Left, Left, new Vector2(28f, 0f), new Vector2(96f, 40f), "TIME", 28, Gold, null, TextAnchor.MiddleLeft);
        timer.Text_Timer = HudLabel(panel, "TimerText", Right, Right, new Vector2(-26f, 0f), new Vector2(290f, 70f), "00:00", 50, Color.White, Ink, TextAnchor.MiddleRight);
        hud.mg_TimerPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    private static void TargetDrawer(Transform root, InGameUIHandler hud)
    {
        // A zero-sized dock fixes the drawer's parent space: the drawer's left edge stands at the dock's
        // x plus the drawer's anchored x (−403 slid out, −617 slid in), both scaled by the dock.
        var dock = Rect(root, "TargetsDock", TopLeft, TopLeft, new Vector2((-InGameUIHandler.TargetsShownX - Tuck) * DrawerScale, DrawerTop), Vector2.Zero);
        dock.Transform.LocalScale = new Vector3(DrawerScale, DrawerScale, 1f);

        var drawer = Rect(dock.Transform, "TargetsPanel", Centre, TopLeft, new Vector2(InGameUIHandler.TargetsShownX, 0f),
            new Vector2(DrawerWidth, HeaderHeight + TargetRows * (RowHeight + RowGap)));
        hud.mg_TargetsObj = drawer;

        var header = Pill(drawer.Transform, "TargetsHeader", 0f, HeaderHeight, NavyLight);
        HudLabel(header, "TargetsCaption", TopLeft, TopLeft, new Vector2(Tuck + 12f, -5f), new Vector2(180f, 26f), "TARGETS", 20, Gold, null, TextAnchor.MiddleLeft);
        hud.Text_TotalTargetCount = HudLabel(header, "TargetsTotal", BottomLeft, BottomLeft, new Vector2(Tuck + 12f, 4f), new Vector2(190f, 38f), "0 / 0", 30, Color.White, Ink,
            TextAnchor.MiddleLeft);

        // Each row: the kind's name as a caption over its count, both large enough to read at a glance.
        var rows = new SceneObject?[TargetRows];
        var names = new Text?[TargetRows];
        var counts = new Text?[TargetRows];
        for (int r = 0; r < TargetRows; r++)
        {
            float top = -(HeaderHeight + RowGap + r * (RowHeight + RowGap));
            var row = Pill(drawer.Transform, "TargetRow_" + (r + 1), top, RowHeight, Navy.WithAlpha(0.88f));
            names[r] = HudLabel(row, "TargetName", TopLeft, TopLeft, new Vector2(Tuck + 12f, -1f), new Vector2(DrawerWidth - Tuck - 14f, 30f), hud._strTargets[r], 26, Sky, null,
                TextAnchor.MiddleLeft);
            counts[r] = HudLabel(row, "TargetCount", BottomLeft, BottomLeft, new Vector2(Tuck + 12f, 1f), new Vector2(DrawerWidth - Tuck - 14f, 32f), "0 / 0", 28, Color.White, Ink,
                TextAnchor.MiddleLeft);
            row.SceneObject.SetActive(false);
            rows[r] = row.SceneObject;
        }
        hud.mg_TargetObjs = rows;
        hud.Text_TaragetNames = names;
        hud.Text_TargetCounts = counts;

        // The tab: a solid handle beside the header, clear of the rows, in the header's colour.
        var handle = new ButtonStyle(Color.Hex("#123F63"), NavyLight, Ink);
        var tab = TextButton(drawer.Transform, "Btn_TargetsOpen", TopLeft, new Vector2(DrawerWidth + 4f, 0f), new Vector2(TabWidth, HeaderHeight), "<", 40, handle, 18f, hud);
        hud.Text_TargetPlacementInfo = tab.GetComponentInChildren<Text>();
        // The play's own buttons have keys (PlayKeys): the arrow keys steer instead of moving the focus over them.
        tab.GetComponent<Button>()!.Navigable = false;
    }

    /// <summary>A drawer row: a pill from the drawer's left edge, <paramref name="height"/> tall, its top at <paramref name="top"/>.</summary>
    private static Transform Pill(Transform drawer, string name, float top, float height, Color color)
        => Deco(drawer, name, TopLeft, TopLeft, new Vector2(0f, top), new Vector2(DrawerWidth, height), color, Sprite.Rounded(20f)).Transform;

    private static void JumpButton(Transform root, InGameUIHandler hud)
    {
        var jump = ThumbButton(root, "Btn_Jump", BottomRight, new Vector2(-100f, 110f), 240f, "JUMP", 50, Blue);
        var press = jump.AddComponent<Button>();
        press.AddBinding(hud, "On_BtnClick", "Btn_Jump");
        press.Navigable = false;
        hud.mg_BtnJump = jump;
    }

    private static void DepthButtons(Transform root, InGameUIHandler hud)
    {
        var parent = Rect(root, "DepthButtons", BottomRight, BottomRight, new Vector2(-70f, 70f), new Vector2(210f, 470f));
        var up = ThumbButton(parent.Transform, "Btn_Up", Top, Vector2.Zero, 200f, "RISE", 44, Green);
        var down = ThumbButton(parent.Transform, "Btn_Down", Bottom, Vector2.Zero, 200f, "DIVE", 44, Blue);
        Hold(up, hud, isDown: false);
        Hold(down, hud, isDown: true);
        hud.YArrowsParent = parent;
        parent.SetActive(false);
    }

    /// <summary>
    /// A big round button under the right thumb, labelled in text, pinned at <paramref name="anchor"/>; it dips when
    /// pressed. What a press does is added by the caller: a click button, or a hold.
    /// </summary>
    private static SceneObject ThumbButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, string label, int fontSize, ButtonStyle style)
    {
        var img = Img(parent, name, anchor, anchor, pos, new Vector2(size, size), Color.White, Sprite.Circle);
        Shade(img.SceneObject, style.Bottom, style.Top);
        img.SceneObject.AddComponent<UIButtonClickAnimation>();
        Deco(img.Transform, "Rim", Centre, Centre, Vector2.Zero, new Vector2(size, size), Color.White.WithAlpha(0.7f), Sprite.RingOf(8f));
        HudLabel(img.Transform, "Label", Centre, Centre, Vector2.Zero, new Vector2(size - 30f, size * 0.45f), label, fontSize, Color.White, style.Outline);
        return img.SceneObject;
    }

    /// <summary>A hold button: going down calls <c>moveYBtn</c> with <paramref name="isDown"/>, coming up <c>moveYBtnUp</c>.</summary>
    private static void Hold(SceneObject button, InGameUIHandler hud, bool isDown)
    {
        // The depth buttons act on press and release, not on click, so they carry no button.
        var trigger = button.AddComponent<EventTrigger>();
        trigger.AddBinding(EventTriggerType.PointerDown, hud, "moveYBtn", isDown);
        trigger.AddBinding(EventTriggerType.PointerUp, hud, "moveYBtnUp");
    }

    private static void PauseButton(Transform root, InGameUIHandler hud)
    {
        var btn = Img(root, "Btn_Pause", TopLeft, TopLeft, new Vector2(34f, -34f), new Vector2(116f, 116f), Color.White, Sprite.Rounded(30f));
        Shade(btn.SceneObject, Color.Hex("#0B2239"), Color.Hex("#2A6EA8"));
        var press = btn.SceneObject.AddComponent<Button>();
        press.AddBinding(hud, "Call_Pause", true);
        press.Navigable = false;
        btn.SceneObject.AddComponent<UIButtonClickAnimation>();
        foreach (float x in new[] { -17f, 17f })
            Deco(btn.Transform, "PauseBar", Centre, Centre, new Vector2(x, 0f), new Vector2(20f, 58f), Color.White, Sprite.Rounded(6f));
    }

    private static SceneObject DamageTint(Transform root)
    {
        // A red glow round the screen's edge, clear in the middle: a hit reads at a glance (and in a still)
        // without hiding the shark.
        var tint = Deco(root, "DamageTint", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#E0102E").WithAlpha(0f), Sprite.Named("vignette"));
        tint.RectTransform.Stretch();
        return tint.SceneObject;
    }

    /// <summary>A bold label in the HUD's look (a step thinner outline on big type than the menus').</summary>
    private static Text HudLabel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        Color? outline, TextAnchor align = TextAnchor.MiddleCenter)
        => Label(parent, name, anchor, pivot, pos, size, value, fontSize, color, outline, align, look: Look.Hud);
}
