/*
 * Builds the help, revive and pause dialogs once, while HudBuilder.Build assembles a gameplay
 * scene's HUD. The help pages and the pause panel start as a Modal, get their rows and buttons
 * with show animations, are made pop-in panels and are then switched off, so that switching one on
 * plays its animations. The revive offer instead stays active and is flattened to nothing. The HUD
 * component receives each finished panel in a field, and the buttons call back into that component
 * by method name.
 */
using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

// The panels over play: the first-time help pages of the surface and the under-water levels, the revive offer
// (a running-out ring and the video button that revives the shark) and the pause panel.
public static partial class HudBuilder
{
    // ------------------------------------------------------------------ help pages

    // Each line as the touch player, the keyboard player and the gamepad player reads it (HelpLinesByDevice picks).
    private static readonly (string Key, string Touch, string Keyboard, string Gamepad)[] SurfaceHelpLines =
    [
        ("1", "Drag the joystick to swim: push it up to charge ahead, to the side to turn.",
            "Hold W or Up to charge ahead; A and D (or Left and Right) turn your shark.",
            "Push the left stick up to charge ahead, to the side to turn."),
        ("2", "The arrow keys or WASD steer too; the camera follows behind your shark.",
            "The camera follows behind your shark. Escape pauses the hunt.",
            "The camera follows behind your shark. Start pauses the hunt."),
        ("3", "Swim forward and tap JUMP (or press Space) to leap out of the water.",
            "Swim forward and press Space to leap out of the water.",
            "Swim forward and press A to leap out of the water."),
        ("4", "Clear every target on the list at the left. Watch out: hunters shoot back!",
            "Clear every target on the list at the left (L hides it). Hunters shoot back!",
            "Clear every target on the list at the left (Y hides it). Hunters shoot back!"),
    ];

    /// <summary>
    /// Lines that name no control repeat the same text in all three device columns, because
    /// HelpPage copies every column in full and has no fallback for a gap. The key is both the
    /// badge's text and the end of the row object's name, so it should stay unique within a table.
    /// </summary>
    private static readonly (string Key, string Touch, string Keyboard, string Gamepad)[] UnderWaterHelpLines =
    [
        ("1", "Drag the joystick to swim: push it up to charge ahead, to the side to turn.",
            "Hold W or Up to charge ahead; A and D (or Left and Right) turn your shark.",
            "Push the left stick up to charge ahead, to the side to turn."),
        ("2", "Hold DIVE to sink deeper and RISE to climb back up.",
            "Hold Q or Ctrl to dive deeper, E or Shift to climb back up.",
            "Hold the left shoulder button to dive deeper, the right one to climb."),
        ("3", "Sea mines blow up when you touch them and hurt your shark: steer clear.",
            "Sea mines blow up when you touch them and hurt your shark: steer clear.",
            "Sea mines blow up when you touch them and hurt your shark: steer clear."),
        ("4", "Clear every target on the list at the left: divers, fish and stars.",
            "Clear every target on the list at the left: divers, fish and stars.",
            "Clear every target on the list at the left: divers, fish and stars."),
    ];

    /// <summary>
    /// Builds one hidden help page from a table of lines and returns it for Build to store on the
    /// HUD. The button's name is also the string that its press sends to On_BtnClick, which is how
    /// the presses of the two pages are told apart.
    /// </summary>
    private static SceneObject HelpPage(Transform root, InGameUIHandler hud, string name, string button, string title,
        (string Key, string Touch, string Keyboard, string Gamepad)[] lines)
    {
        var page = Modal(root, name, out var card, new Vector2(1180f, 800f), title, Gold, NavyLight);
        // Below the timer and the health bar, like the result cards.
        card.RectTransform!.AnchoredPosition = new Vector2(0f, -70f);
        // Tops of the rows, measured down from the card's top: four lines land at -170, -282, -394
        // and -506, each 104 high with a gap of 8. The last ends at -610 and the button begins at
        // -646, so a fifth line, reaching -722, would run into the button unless the card grows.
        float y = -170f;
        // Staggers the rows: four lines start at 0.15, 0.23, 0.31 and 0.39 seconds, and the button
        // follows at 0.5. More lines would need a later button.
        float delay = 0.15f;
        var texts = new List<Text?>();
        foreach (var (key, line, _, _) in lines)
        {
            var row = Rect(card.Transform, "HelpLine_" + key, Top, Top, new Vector2(0f, y), new Vector2(1040f, 104f));
            var badge = Deco(row.Transform, "HelpKey", Left, Left, Vector2.Zero, new Vector2(76f, 76f), Gold, Sprite.Circle);
            HudLabel(badge.Transform, "HelpKeyText", Centre, Centre, Vector2.Zero, new Vector2(76f, 60f), key, 40, Ink, null);
            var text = HudLabel(row.Transform, "HelpText", Left, Left, new Vector2(104f, 0f), new Vector2(936f, 100f), line, 34, Color.White, null, TextAnchor.MiddleLeft);
            text.LineSpacing = 1.05f;
            texts.Add(text);
            Show(row, TweenHandler.e_EffectType.Slide, 0.45f, delay, TweenHandler.e_SlideFrom.Right);
            y -= 112f;
            delay += 0.08f;
        }
        // The labels and the three text arrays run in parallel, all in table order, so index i is
        // the same help line in each. The labels already hold the touch text from the loop above.
        var byDevice = page.AddComponent<HelpLinesByDevice>();
        byDevice.Lines = texts.ToArray();
        byDevice.TouchLines = lines.Select(l => l.Touch).ToArray();
        byDevice.KeyboardLines = lines.Select(l => l.Keyboard).ToArray();
        byDevice.GamepadLines = lines.Select(l => l.Gamepad).ToArray();
        var ok = TextButton(card.Transform, button, Bottom, new Vector2(0f, 44f), new Vector2(380f, 110f), "GOT IT!", 50, Green, 34f, hud);
        Show(ok, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.5f);
        ok.AddComponent<ButtonHighLightScript>();
        // Has to follow every Show call on the page: PopInPanel lists the tweens present at this
        // moment, and an element animated later would be left out of the list.
        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ revive offer

    private static void ReviveOffer(Transform root, InGameUIHandler hud)
    {
        // Always active; hidden by its y scale of 0, which also keeps its button from taking presses.
        var offer = Fill(root, "Panel_Revive");
        Dim(offer.Transform, 0.6f);
        // Below the timer (which reads 00:00 at a time-out) and the health bar, both still in sight.
        var card = Card(offer.Transform, "Card", Centre, new Vector2(0f, -50f), new Vector2(760f, 680f), "KEEP HUNTING?", NavyLight, titleColor: Gold, look: Look.Hud).Transform;

        var ringBack = Deco(card, "ReviveRingBack", Top, Centre, new Vector2(0f, -290f), new Vector2(250f, 250f), Ink, Sprite.Circle);
        Deco(ringBack.Transform, "ReviveRingTrack", Centre, Centre, Vector2.Zero, new Vector2(250f, 250f), Color.Hex("#24476A"), Sprite.RingOf(26f));
        // Same size and thickness as the track before it, so the filled part covers the track
        // exactly and the rest of the track shows where the ring is still empty.
        var ring = Deco(ringBack.Transform, "ReviveRing", Centre, Centre, Vector2.Zero, new Vector2(250f, 250f), Color.White, Sprite.RingOf(26f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        // Starts empty; the HUD gets this image through im_ReviveFill below to change the amount.
        ring.FillAmount = 0f;
        Shade(ring.SceneObject, HealthRed, Gold);
        hud.im_ReviveFill = ring;
        HudLabel(ringBack.Transform, "ReviveMark", Centre, Centre, Vector2.Zero, new Vector2(190f, 70f), "REVIVE", 42, Color.White, HealthRed);

        HudLabel(card, "ReviveInfo", Top, Top, new Vector2(0f, -430f), new Vector2(660f, 50f), "Watch a short video to jump back in!", 32, Color.White, null);
        // The object's name doubles as the argument On_BtnClick receives, so renaming the button
        // also changes what is dispatched.
        var resume = TextButton(card, "ResumeGame", Bottom, new Vector2(0f, 46f), new Vector2(480f, 116f), "CONTINUE", 50, Purple, 34f, hud);
        AdBadge(resume.Transform, Look.Hud);
        resume.AddComponent<ButtonHighLightScript>();

        // Only y is flattened, so restoring y to 1 brings the panel to full size. It is neither
        // switched off nor made a pop-in panel, unlike the help and pause pages.
        offer.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        hud.mg_ReviveObj = offer;
    }

    // ------------------------------------------------------------------ pause

    private static void PausePanel(Transform root, InGameUIHandler hud)
    {
        // The three buttons stand in the middle of the room under the ribbon (which ends 130 below the card's top).
        var page = Modal(root, "Panel_Pause", out var card, new Vector2(720f, 610f), "PAUSED", Gold, NavyLight);
        var c = card.Transform;
        // Resume skips the On_BtnClick dispatcher and calls Call_Pause with false. That false
        // arrives intact because TextButton substitutes the button's name only for a null
        // argument. The tops step by 136 for a height of 116, leaving gaps of 20; the stack ends
        // at -564, 46 above the card's bottom, matching the 46 under the ribbon.
        var resume = TextButton(c, "Btn_Resume", Top, new Vector2(0f, -176f), new Vector2(440f, 116f), "RESUME", 50, Green, 34f, hud, "Call_Pause", false);
        var retry = TextButton(c, "Btn_PauseRetry", Top, new Vector2(0f, -312f), new Vector2(440f, 116f), "RETRY", 50, Blue, 34f, hud);
        var home = TextButton(c, "Btn_Home", Top, new Vector2(0f, -448f), new Vector2(440f, 116f), "HOME", 50, Orange, 34f, hud);
        Show(resume, TweenHandler.e_EffectType.Scale, 0.4f, 0.15f);
        Show(retry, TweenHandler.e_EffectType.Scale, 0.4f, 0.22f);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.29f);
        hud.mg_Pause = page;
        PopInPanel(page);
        page.SetActive(false);
    }
}
