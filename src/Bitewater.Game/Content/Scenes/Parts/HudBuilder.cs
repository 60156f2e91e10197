using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The in-game interface of both gameplay scenes, on the HUD canvas (1920×1080 reference): the level timer
/// and the HUD component on the canvas itself; the health bar and the timer panel at the top centre, the pause
/// button top left with the sliding target list below it, the jump button (surface) or the two depth buttons
/// (under water) lower right, opposite the joystick; then, drawn over the HUD in this order, the damage tint,
/// the help pages, the revive offer, the pause panel, the completion and failure panels and the loading
/// cover. Panels come in with their elements' show animations; buttons dip when pressed. Everything is drawn
/// with the <see cref="UiKit"/> in its HUD look.
/// <para>This file builds them in that order, with the pieces the panels share; the HUD itself (and its label)
/// is in <c>HudBuilder.Hud.cs</c>, the help pages, the revive offer and the pause panel in
/// <c>HudBuilder.Panels.cs</c>, the completion and failure panels and the loading cover in
/// <c>HudBuilder.LevelEnd.cs</c>.</para>
/// <para>Every button that <see cref="InGameUIHandler.On_BtnClick"/> dispatches carries its name as the
/// object's name, so tests, the bot and the program's press option find it by that name.</para>
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Seconds on a career scene's timer, which never runs there: the time bonus of a career level.</summary>
    public const float CareerTimerSeconds = 120f;

    public const int TargetRows = 6;

    /// <summary>The health bar's badge, and the revive ring that gives the health back.</summary>
    private static readonly Color HealthRed = Color.Hex("#FF4D5E");

    /// <summary>
    /// Builds the interface under <paramref name="canvas"/> (the HUD canvas, whose joystick is already built)
    /// and returns its HUD component.
    /// </summary>
    public static InGameUIHandler Build(SceneObject canvas, bool underWater)
    {
        var root = canvas.Transform;
        var hud = canvas.AddComponent<InGameUIHandler>();

        var timer = canvas.AddComponent<TimerHandler>();
        timer.m_TimeType = TimerHandler.e_TimeType.Decrement;
        timer.m_TimeFormat = TimerHandler.e_TimeFormat.Auto;
        timer.TimeInSec = CareerTimerSeconds;

        HealthBar(root, hud);
        TimerPanel(root, hud, timer);
        TargetDrawer(root, hud);
        JumpButton(root, hud);
        DepthButtons(root, hud);
        PauseButton(root, hud);

        var fade = canvas.AddComponent<FadeInOut>();
        fade.FadeImage = DamageTint(root);

        hud.mg_SurfaceHelp = HelpPage(root, hud, "Help_Surface", "Btn_Help", "HOW TO HUNT", SurfaceHelpLines);
        hud.mg_UnderWaterHelp = HelpPage(root, hud, "Help_UnderWater", "Btn_HelpU", "HUNTING IN THE DEEP", UnderWaterHelpLines);
        ReviveOffer(root, hud);
        PausePanel(root, hud);
        CompletionPanel(root, hud);
        FailurePanel(root, hud);
        LoadingCover(root, hud);
        return hud;
    }

    // ------------------------------------------------------------------ pieces the panels share

    /// <summary>
    /// A full-screen modal page: a dimmer that fades in and takes every press, and a card that pops in with its
    /// title ribbon. The caller makes it a pop-in panel once its content is in.
    /// </summary>
    private static SceneObject Modal(Transform root, string name, out SceneObject card, Vector2 size, string title, Color titleColor, Color ribbon)
    {
        var page = Fill(root, name);
        Dim(page.Transform, 0.62f, fadeIn: 0.35f);
        card = Card(page.Transform, "Card", Centre, Vector2.Zero, size, title, ribbon, titleColor: titleColor, look: Look.Hud);
        Show(card, TweenHandler.e_EffectType.Scale, 0.45f, 0f);
        return page;
    }

    /// <summary>
    /// A HUD text button pinned at <paramref name="anchor"/> (its pivot too, so that it pops in from that edge). A
    /// press calls <paramref name="member"/> of the HUD with <paramref name="argument"/>, by default the dispatcher
    /// <see cref="InGameUIHandler.On_BtnClick"/> with the button's own name.
    /// </summary>
    private static SceneObject TextButton(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, int fontSize, ButtonStyle style,
        float radius, InGameUIHandler hud, string member = "On_BtnClick", object? argument = null)
    {
        var button = Button(parent, name, anchor, pos, size, label, fontSize, style, radius: radius, pivot: anchor, look: Look.Hud);
        button.AddBinding(hud, member, argument ?? name);
        return button.SceneObject;
    }
}
