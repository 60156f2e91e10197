using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The in-game interface of both gameplay scenes, on the HUD canvas (1920×1080 reference): the level timer
/// and the HUD component on the canvas itself; the health bar and the timer panel at the top centre, the pause
/// button top left with the sliding target list below it, the jump button (surface) or the two depth buttons
/// (under water) lower right, opposite the joystick; then, drawn over the HUD in this order, the damage tint,
/// the help pages, the revive offer, the pause panel, the completion and failure panels and the loading
/// cover. Panels come in with their elements' show animations; buttons dip when pressed.
/// <para>Every button that <see cref="InGameUIHandler.On_BtnClick"/> dispatches carries its name as the
/// object's name, so tests, the bot and the program's press option find it by that name.</para>
/// </summary>
public static class HudBuilder
{
    /// <summary>Seconds on a career scene's timer, which never runs there: the time bonus of a career level.</summary>
    public const float CareerTimerSeconds = 120f;

    public const int TargetRows = 6;

    // Target drawer geometry (canvas units). The drawer's pills are Drawer wide and start off the left edge
    // by Tuck, so that slid out they sit flush with the screen edge, and slid in (214 units further left) they
    // are out of sight with only the tab showing.
    private const float DrawerWidth = 234f;
    private const float Tuck = 20f;
    private const float DrawerTop = -178f;
    private const float HeaderHeight = 78f;
    private const float RowHeight = 58f;
    private const float RowGap = 6f;

    // Palette.
    private static readonly Color Navy = Color.Hex("#0E2A47");
    private static readonly Color NavyLight = Color.Hex("#1B5E8C");
    private static readonly Color Gold = Color.Hex("#FFD23F");
    private static readonly Color GoldDark = Color.Hex("#6B3A00");
    private static readonly Color Sky = Color.Hex("#9FD8FF");
    private static readonly Color Ink = Color.Hex("#062033");
    private static readonly Color HealthRed = Color.Hex("#FF4D5E");

    private readonly record struct Style(Color Bottom, Color Top, Color Outline);

    private static readonly Style Green = new(Color.Hex("#1E9E55"), Color.Hex("#5BE595"), Color.Hex("#0B5A2C"));
    private static readonly Style Blue = new(Color.Hex("#1F5FBF"), Color.Hex("#63A8FF"), Color.Hex("#0D2F66"));
    private static readonly Style Orange = new(Color.Hex("#D96B12"), Color.Hex("#FFB45C"), Color.Hex("#6E3100"));
    private static readonly Style Purple = new(Color.Hex("#6A2BB8"), Color.Hex("#B57BFF"), Color.Hex("#34105E"));
    private static readonly Style Slate = new(Color.Hex("#2A4A66"), Color.Hex("#4F7DA3"), Color.Hex("#0E2A47"));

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

    // ------------------------------------------------------------------ HUD

    private static void HealthBar(Transform root, InGameUIHandler hud)
    {
        var frame = Panel(root, "HealthBar", Top, Top, new Vector2(30f, -34f), new Vector2(640f, 62f), Navy.WithAlpha(0.85f), 31f);
        var badge = MenuKit.Img(frame.Transform, "HealthBadge", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(92f, 92f), HealthRed, Sprite.Circle);
        badge.RaycastTarget = false;
        var rim = MenuKit.Img(badge.Transform, "HealthBadgeRim", Centre, Centre, Vector2.Zero, new Vector2(92f, 92f), Color.White, Sprite.RingOf(6f));
        rim.RaycastTarget = false;
        Label(badge.Transform, "HealthLabel", Centre, Centre, Vector2.Zero, new Vector2(92f, 60f), "HP", 34, Color.White, Color.Hex("#7A0F1C"));

        var back = MenuKit.Img(frame.Transform, "HealthTrack", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(570f, 34f), Ink, Sprite.Rounded(17f));
        back.RaycastTarget = false;
        var fill = MenuKit.Img(frame.Transform, "HealthFill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(570f, 34f), Color.White, Sprite.Rounded(17f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 1f;
        Shade(fill.SceneObject, Color.Hex("#D92B3D"), Color.Hex("#FF8A94"));
        hud.im_HealthBar = fill;
    }

    private static void TimerPanel(Transform root, InGameUIHandler hud, TimerHandler timer)
    {
        var panel = Panel(root, "TimerPanel", Top, Top, new Vector2(30f, -112f), new Vector2(430f, 86f), Navy.WithAlpha(0.85f), 43f);
        Label(panel.Transform, "TimerCaption", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(96f, 40f), "TIME", 28, Gold, null, TextAnchor.MiddleLeft);
        var text = Label(panel.Transform, "TimerText", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(290f, 70f), "00:00", 50, Color.White, Ink, TextAnchor.MiddleRight);
        timer.Text_Timer = text;
        hud.mg_TimerPanel = panel;
        panel.SetActive(false);
    }

    private static void TargetDrawer(Transform root, InGameUIHandler hud)
    {
        // A zero-sized dock fixes the drawer's parent space: the drawer's left edge stands at the dock's
        // x plus the drawer's anchored x (−403 slid out, −617 slid in).
        var dock = MenuKit.Rect(root, "TargetsDock", new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(-InGameUIHandler.TargetsShownX - Tuck, DrawerTop), Vector2.Zero);

        var drawer = MenuKit.Rect(dock.Transform, "TargetsPanel", Centre, new Vector2(0f, 1f), new Vector2(InGameUIHandler.TargetsShownX, 0f),
            new Vector2(DrawerWidth, HeaderHeight + TargetRows * (RowHeight + RowGap)));
        hud.mg_TargetsObj = drawer;

        var header = Pill(drawer.Transform, "TargetsHeader", 0f, HeaderHeight, NavyLight.WithAlpha(0.92f));
        Label(header.Transform, "TargetsCaption", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Tuck + 16f, -6f), new Vector2(180f, 28f), "TARGETS", 22, Gold, null, TextAnchor.MiddleLeft);
        hud.Text_TotalTargetCount = Label(header.Transform, "TargetsTotal", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(Tuck + 16f, 6f), new Vector2(180f, 42f), "0 / 0", 34, Color.White, Ink, TextAnchor.MiddleLeft);

        var rows = new SceneObject?[TargetRows];
        var names = new Text?[TargetRows];
        var counts = new Text?[TargetRows];
        for (int r = 0; r < TargetRows; r++)
        {
            float top = -(HeaderHeight + RowGap + r * (RowHeight + RowGap));
            var row = Pill(drawer.Transform, "TargetRow_" + (r + 1), top, RowHeight, Navy.WithAlpha(0.82f));
            names[r] = Label(row.Transform, "TargetName", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Tuck + 16f, -3f), new Vector2(186f, 25f), hud._strTargets[r], 21, Sky, null, TextAnchor.MiddleLeft);
            counts[r] = Label(row.Transform, "TargetCount", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(Tuck + 16f, 2f), new Vector2(186f, 32f), "0 / 0", 28, Color.White, Ink, TextAnchor.MiddleLeft);
            row.SetActive(false);
            rows[r] = row;
        }
        hud.mg_TargetObjs = rows;
        hud.Text_TaragetNames = names;
        hud.Text_TargetCounts = counts;

        var tab = MakeButton(drawer.Transform, "Btn_TargetsOpen", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(DrawerWidth - 4f, -6f),
            new Vector2(66f, 120f), "<", 50, Slate, 20f, hud, "On_BtnClick", "Btn_TargetsOpen");
        hud.Text_TargetPlacementInfo = tab.GetComponentInChildren<Text>();
    }

    /// <summary>A drawer row: a pill from the drawer's left edge, <paramref name="height"/> tall, its top at <paramref name="top"/>.</summary>
    private static SceneObject Pill(Transform drawer, string name, float top, float height, Color color)
    {
        var pill = MenuKit.Img(drawer, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, top), new Vector2(DrawerWidth, height), color, Sprite.Rounded(20f));
        pill.RaycastTarget = false;
        return pill.SceneObject;
    }

    private static void JumpButton(Transform root, InGameUIHandler hud)
    {
        var jump = RoundButton(root, "Btn_Jump", new Vector2(-100f, 110f), 240f, "JUMP", 50, Blue);
        jump.GetComponent<Button>()!.AddBinding(hud, "On_BtnClick", "Btn_Jump");
        hud.mg_BtnJump = jump;
    }

    private static void DepthButtons(Transform root, InGameUIHandler hud)
    {
        var parent = MenuKit.Rect(root, "DepthButtons", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-70f, 70f), new Vector2(210f, 470f));
        var up = RoundButton(parent.Transform, "Btn_Up", Vector2.Zero, 200f, "RISE", 44, Green, new Vector2(0.5f, 1f));
        var down = RoundButton(parent.Transform, "Btn_Down", Vector2.Zero, 200f, "DIVE", 44, Blue, new Vector2(0.5f, 0f));
        Hold(up, hud, isDown: false);
        Hold(down, hud, isDown: true);
        hud.YArrowsParent = parent;
        parent.SetActive(false);
    }

    /// <summary>A hold button: going down calls <c>moveYBtn</c> with <paramref name="isDown"/>, coming up <c>moveYBtnUp</c>.</summary>
    private static void Hold(SceneObject button, InGameUIHandler hud, bool isDown)
    {
        // The press dip needs a button; the depth buttons act on press and release, not on click.
        var trigger = button.AddComponent<EventTrigger>();
        trigger.AddBinding(EventTriggerType.PointerDown, hud, "moveYBtn", isDown);
        trigger.AddBinding(EventTriggerType.PointerUp, hud, "moveYBtnUp");
    }

    private static void PauseButton(Transform root, InGameUIHandler hud)
    {
        var btn = MenuKit.Img(root, "Btn_Pause", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f, -34f), new Vector2(116f, 116f), Color.White, Sprite.Rounded(30f));
        Shade(btn.SceneObject, Color.Hex("#0B2239"), Color.Hex("#2A6EA8"));
        var button = btn.SceneObject.AddComponent<Button>();
        button.AddBinding(hud, "Call_Pause", true);
        btn.SceneObject.AddComponent<UIButtonClickAnimation>();
        foreach (float x in new[] { -17f, 17f })
        {
            var bar = MenuKit.Img(btn.Transform, "PauseBar", Centre, Centre, new Vector2(x, 0f), new Vector2(20f, 58f), Color.White, Sprite.Rounded(6f));
            bar.RaycastTarget = false;
        }
    }

    private static SceneObject DamageTint(Transform root)
    {
        var tint = MenuKit.Img(root, "DamageTint", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#C8102E").WithAlpha(0f), null);
        tint.RectTransform.Stretch();
        tint.RaycastTarget = false;
        return tint.SceneObject;
    }

    // ------------------------------------------------------------------ help pages

    private static readonly (string Key, string Line)[] SurfaceHelpLines =
    [
        ("1", "Drag the joystick to swim: push it up to charge ahead, to the side to turn."),
        ("2", "The arrow keys or WASD steer too; the camera follows behind your shark."),
        ("3", "Swim forward and tap JUMP (or press Space) to leap out of the water."),
        ("4", "Clear every target on the list at the left. Watch out: hunters shoot back!"),
    ];

    private static readonly (string Key, string Line)[] UnderWaterHelpLines =
    [
        ("1", "Drag the joystick to swim: push it up to charge ahead, to the side to turn."),
        ("2", "Hold DIVE to sink deeper and RISE to climb back up."),
        ("3", "Sea mines blow up when you touch them and hurt your shark: steer clear."),
        ("4", "Clear every target on the list at the left: divers, fish and stars."),
    ];

    private static SceneObject HelpPage(Transform root, InGameUIHandler hud, string name, string button, string title, (string Key, string Line)[] lines)
    {
        var page = Modal(root, name, out var card, new Vector2(1180f, 800f), title, Gold, NavyLight);
        float y = -170f;
        float delay = 0.15f;
        foreach (var (key, line) in lines)
        {
            var row = MenuKit.Rect(card.Transform, "HelpLine_" + key, Top, Top, new Vector2(0f, y), new Vector2(1040f, 104f));
            var badge = MenuKit.Img(row.Transform, "HelpKey", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), Gold, Sprite.Circle);
            badge.RaycastTarget = false;
            Label(badge.Transform, "HelpKeyText", Centre, Centre, Vector2.Zero, new Vector2(76f, 60f), key, 40, Ink, null);
            var text = Label(row.Transform, "HelpText", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(936f, 100f), line, 34, Color.White, null, TextAnchor.MiddleLeft);
            text.LineSpacing = 1.05f;
            Show(row, TweenHandler.e_EffectType.Slide, 0.45f, delay, Ease.OutBack, TweenHandler.e_SlideFrom.Right);
            y -= 112f;
            delay += 0.08f;
        }
        var ok = MakeButton(card.Transform, button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(380f, 110f),
            "GOT IT!", 50, Green, 34f, hud, "On_BtnClick", button);
        Show(ok, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.5f, Ease.OutBack);
        ok.AddComponent<ButtonHighLightScript>();
        ListElements(page);
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ revive offer

    private static void ReviveOffer(Transform root, InGameUIHandler hud)
    {
        // Always active; hidden by its y scale of 0, which also keeps its button from taking presses.
        var offer = MenuKit.Rect(root, "Panel_Revive", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero);
        offer.RectTransform!.Stretch();
        Dim(offer.Transform, 0.6f);
        var card = Card(offer.Transform, new Vector2(760f, 680f), "KEEP HUNTING?", Gold, NavyLight);

        var ringBack = MenuKit.Img(card.Transform, "ReviveRingBack", Top, Centre, new Vector2(0f, -290f), new Vector2(250f, 250f), Ink, Sprite.Circle);
        ringBack.RaycastTarget = false;
        var track = MenuKit.Img(ringBack.Transform, "ReviveRingTrack", Centre, Centre, Vector2.Zero, new Vector2(250f, 250f), Color.Hex("#24476A"), Sprite.RingOf(26f));
        track.RaycastTarget = false;
        var ring = MenuKit.Img(ringBack.Transform, "ReviveRing", Centre, Centre, Vector2.Zero, new Vector2(250f, 250f), Color.White, Sprite.RingOf(26f));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        Shade(ring.SceneObject, Color.Hex("#FF4D5E"), Gold);
        hud.im_ReviveFill = ring;
        Label(ringBack.Transform, "ReviveMark", Centre, Centre, Vector2.Zero, new Vector2(190f, 70f), "REVIVE", 42, Color.White, HealthRed);

        Label(card.Transform, "ReviveInfo", Top, Top, new Vector2(0f, -430f), new Vector2(660f, 50f), "Watch a short video to jump back in!", 32, Color.White, null);
        var resume = MakeButton(card.Transform, "ResumeGame", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(480f, 116f),
            "CONTINUE", 50, Purple, 34f, hud, "On_BtnClick", "ResumeGame");
        AdBadge(resume.Transform);
        resume.AddComponent<ButtonHighLightScript>();

        offer.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        hud.mg_ReviveObj = offer;
    }

    // ------------------------------------------------------------------ pause

    private static void PausePanel(Transform root, InGameUIHandler hud)
    {
        // The three buttons stand in the middle of the room under the ribbon (which ends 130 below the card's top).
        var page = Modal(root, "Panel_Pause", out var card, new Vector2(720f, 610f), "PAUSED", Gold, NavyLight);
        var resume = MakeButton(card.Transform, "Btn_Resume", Top, Top, new Vector2(0f, -176f), new Vector2(440f, 116f), "RESUME", 50, Green, 34f, hud, "Call_Pause", false);
        var retry = MakeButton(card.Transform, "Btn_PauseRetry", Top, Top, new Vector2(0f, -312f), new Vector2(440f, 116f), "RETRY", 50, Blue, 34f, hud, "On_BtnClick", "Btn_PauseRetry");
        var home = MakeButton(card.Transform, "Btn_Home", Top, Top, new Vector2(0f, -448f), new Vector2(440f, 116f), "HOME", 50, Orange, 34f, hud, "On_BtnClick", "Btn_Home");
        Show(resume, TweenHandler.e_EffectType.Scale, 0.4f, 0.15f, Ease.OutBack);
        Show(retry, TweenHandler.e_EffectType.Scale, 0.4f, 0.22f, Ease.OutBack);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.29f, Ease.OutBack);
        hud.mg_Pause = page;
        ListElements(page);
        page.SetActive(false);
    }

    // ------------------------------------------------------------------ level end

    private static void CompletionPanel(Transform root, InGameUIHandler hud)
    {
        var page = Modal(root, "Panel_LevelComplete", out var card, new Vector2(1080f, 820f), "LEVEL COMPLETE!", Gold, Color.Hex("#1E9E55"));
        var coins = CoinBadge(page.Transform);

        float y = -150f;
        hud.Text_LevelReward = RewardRow(card.Transform, "Row_LevelReward", "Level reward", ref y, 0.2f, total: false);
        hud.Text_TimerReward = RewardRow(card.Transform, "Row_TimerReward", "Time bonus", ref y, 0.28f, total: false);
        hud.Text_DamageReward = RewardRow(card.Transform, "Row_DamageReward", "Hunt bonus", ref y, 0.36f, total: false);
        hud.Text_TotalReward = RewardRow(card.Transform, "Row_TotalReward", "TOTAL", ref y, 0.44f, total: true);

        var dbl = MakeButton(card.Transform, "Btn_Double", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-230f, 186f), new Vector2(420f, 104f),
            "2X COINS", 44, Purple, 30f, hud, "On_BtnClick", "Btn_Double");
        AdBadge(dbl.Transform);
        var cash = MakeButton(card.Transform, "Btn_FreeCash", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(230f, 186f), new Vector2(420f, 104f),
            "+1000 COINS", 44, Purple, 30f, hud, "On_BtnClick", "Btn_FreeCash");
        AdBadge(cash.Transform);
        var home = MakeButton(card.Transform, "Btn_Home", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-230f, 50f), new Vector2(420f, 112f),
            "HOME", 50, Orange, 34f, hud, "On_BtnClick", "Btn_Home");
        var next = MakeButton(card.Transform, "Btn_Next", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(230f, 50f), new Vector2(420f, 112f),
            "NEXT", 50, Green, 34f, hud, "On_BtnClick", "Btn_Next");
        next.AddComponent<ButtonHighLightScript>();

        // Under the card, either side of the coin balance.
        var more = SmallButton(page.Transform, "Btn_MG", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-330f, 32f), "MORE GAMES", hud);
        var share = SmallButton(page.Transform, "Btn_FShare", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(330f, 32f), "SHARE", hud);
        ServicesBuilder.CompletionPanel(page, share);

        Show(dbl, TweenHandler.e_EffectType.Scale, 0.4f, 0.55f, Ease.OutBack);
        Show(cash, TweenHandler.e_EffectType.Scale, 0.4f, 0.62f, Ease.OutBack);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.7f, Ease.OutBack);
        // The next button pops in on y alone, so that it ends at scale (1, 1, 1) and its pulse can start.
        Show(next, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.78f, Ease.OutBack);
        Show(more, TweenHandler.e_EffectType.Scale, 0.3f, 0.85f, Ease.OutBack);
        Show(share, TweenHandler.e_EffectType.Scale, 0.3f, 0.9f, Ease.OutBack);
        Show(coins, TweenHandler.e_EffectType.Slide, 0.45f, 0.3f, Ease.OutBack, TweenHandler.e_SlideFrom.Down);

        hud.Obj_LC = page.GetComponent<PageAnimHandler>();
        ListElements(page);
        page.SetActive(false);
    }

    private static void FailurePanel(Transform root, InGameUIHandler hud)
    {
        var page = Modal(root, "Panel_LevelFailed", out var card, new Vector2(1080f, 780f), "LEVEL FAILED", Color.Hex("#FFE3E6"), Color.Hex("#B3263A"));
        var coins = CoinBadge(page.Transform);
        Show(coins, TweenHandler.e_EffectType.Slide, 0.45f, 0.3f, Ease.OutBack, TweenHandler.e_SlideFrom.Down);

        Label(card.Transform, "FailInfo", Top, Top, new Vector2(0f, -150f), new Vector2(960f, 50f), "Upgrade your shark in the store and dive back in!", 32, Sky, null);
        float y = -240f;
        hud.Text_LFLevelReward = RewardRow(card.Transform, "Row_LFLevelReward", "Consolation", ref y, 0.2f, total: false);
        hud.Text_LFTotalReward = RewardRow(card.Transform, "Row_LFTotalReward", "TOTAL", ref y, 0.28f, total: true);

        var cash = MakeButton(card.Transform, "Btn_FreeCash", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 186f), new Vector2(520f, 104f),
            "+1000 COINS", 44, Purple, 30f, hud, "On_BtnClick", "Btn_FreeCash");
        AdBadge(cash.Transform);
        var home = MakeButton(card.Transform, "Btn_Home", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-230f, 50f), new Vector2(420f, 112f),
            "HOME", 50, Orange, 34f, hud, "On_BtnClick", "Btn_Home");
        var retry = MakeButton(card.Transform, "Btn_LFRetry", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(230f, 50f), new Vector2(420f, 112f),
            "RETRY", 50, Green, 34f, hud, "On_BtnClick", "Btn_LFRetry");
        retry.AddComponent<ButtonHighLightScript>();

        Show(cash, TweenHandler.e_EffectType.Scale, 0.4f, 0.45f, Ease.OutBack);
        Show(home, TweenHandler.e_EffectType.Scale, 0.4f, 0.55f, Ease.OutBack);
        Show(retry, TweenHandler.e_EffectType.Scale_Y, 0.4f, 0.63f, Ease.OutBack);

        hud.Obj_LF = page.GetComponent<PageAnimHandler>();
        ListElements(page);
        page.SetActive(false);
    }

    /// <summary>
    /// A reward row of a result card: its label on the left, the counter on the right; it unfolds downward
    /// from its top edge. (A slide would park it beside the card, where it shows while the card is still scaling in.)
    /// </summary>
    private static Text RewardRow(Transform card, string name, string label, ref float y, float delay, bool total)
    {
        float height = total ? 90f : 70f;
        var row = MenuKit.Img(card, name, Top, Top, new Vector2(0f, y), new Vector2(900f, height), total ? Gold.WithAlpha(0.16f) : Ink.WithAlpha(0.55f), Sprite.Rounded(height * 0.5f));
        row.RaycastTarget = false;
        int size = total ? 46 : 36;
        Label(row.Transform, "RewardLabel", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(460f, height), label, size, total ? Gold : Sky, total ? GoldDark : null, TextAnchor.MiddleLeft);
        var coin = MenuKit.Img(row.Transform, "RewardCoin", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(size, size), Gold, Sprite.Circle);
        coin.RaycastTarget = false;
        var value = Label(row.Transform, "RewardValue", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f - size - 16f, 0f), new Vector2(340f, height), "0", total ? 52 : 40, Color.White, Ink, TextAnchor.MiddleRight);
        Show(row.SceneObject, TweenHandler.e_EffectType.Scale_Y, 0.35f, delay, Ease.OutBack);
        y -= height + 12f;
        return value;
    }

    /// <summary>The coin balance under a result card, at the bottom centre of the screen; it follows the stored balance.</summary>
    private static SceneObject CoinBadge(Transform page)
    {
        var badge = MenuKit.Img(page, "CoinBalance", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 72f), Ink, Sprite.Rounded(36f));
        badge.RaycastTarget = false;
        var coin = MenuKit.Img(badge.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f), Gold, Sprite.Circle);
        coin.RaycastTarget = false;
        var text = Label(badge.Transform, "CoinText", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(214f, 56f), "0", 38, Color.White, null);
        badge.SceneObject.AddComponent<UpdateCoinCount>()._CoinText = text;
        return badge.SceneObject;
    }

    private static void LoadingCover(Transform root, InGameUIHandler hud)
    {
        var cover = MenuKit.Img(root, "LoadingPanel", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#06182B"), null);
        cover.RectTransform.Stretch();
        Shade(cover.SceneObject, Color.Hex("#03101D"), Color.Hex("#0D3A5E"));
        Label(cover.Transform, "LoadingTitle", Centre, Centre, new Vector2(0f, 40f), new Vector2(900f, 120f), "LOADING...", 84, Gold, GoldDark);
        Label(cover.Transform, "LoadingTip", Centre, Centre, new Vector2(0f, -60f), new Vector2(1200f, 60f), "Tip: spend your coins on tougher sharks in the shark store!", 34, Sky, null);
        hud.loadingPanel = cover.SceneObject;
        cover.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------------ panel kit

    /// <summary>
    /// A full-screen modal page: a dimmer that takes every press, and a card that pops in with its title
    /// ribbon; the page plays its elements' show animations each time it is switched on.
    /// </summary>
    private static SceneObject Modal(Transform root, string name, out SceneObject card, Vector2 size, string title, Color titleColor, Color ribbon)
    {
        var page = MenuKit.Rect(root, name, Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero);
        page.RectTransform!.Stretch();
        var dim = Dim(page.Transform, 0.62f);
        var fade = dim.AddComponent<TweenHandler>();
        fade.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
        fade.mf_AlphaVal = 0.62f;
        fade.mf_Time = 0.35f;
        fade.effectType = Ease.Linear;
        card = Card(page.Transform, size, title, titleColor, ribbon);
        Show(card, TweenHandler.e_EffectType.Scale, 0.45f, 0f, Ease.OutBack);
        page.AddComponent<PageAnimHandler>();
        page.AddComponent<PageShowOnEnable>();
        return page;
    }

    /// <summary>
    /// Lists every animated element of <paramref name="page"/> in its page handler, in hierarchy order, once the
    /// page is complete. The list is scene data here: a page first switched on after the scene started wakes
    /// its own components before its children count as active, so a list gathered at creation would be empty.
    /// </summary>
    private static void ListElements(SceneObject page)
        => page.GetComponent<PageAnimHandler>()!.Tween_Objs = page.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();

    private static SceneObject Dim(Transform page, float alpha)
    {
        var dim = MenuKit.Img(page, "Dim", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#020A12").WithAlpha(alpha), null);
        dim.RectTransform.Stretch();
        return dim.SceneObject;
    }

    /// <summary>A rounded card centred on its page, with a ribbon across its top that carries the title.</summary>
    private static SceneObject Card(Transform page, Vector2 size, string title, Color titleColor, Color ribbon)
    {
        // The card's own colour shows as its border around the shaded face.
        var card = MenuKit.Img(page, "Card", Centre, Centre, Vector2.Zero, size, Color.Hex("#4C8FC4"), Sprite.Rounded(44f));
        var inner = MenuKit.Img(card.Transform, "CardFace", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, Color.White, Sprite.Rounded(38f));
        inner.RectTransform.Stretch(6f, 6f, 6f, 6f);
        inner.RaycastTarget = false;
        Shade(inner.SceneObject, Color.Hex("#0A1F35"), Color.Hex("#17466F"));

        var band = MenuKit.Img(card.Transform, "Ribbon", Top, Centre, new Vector2(0f, -78f), new Vector2(size.X - 120f, 104f), Color.White, Sprite.Rounded(52f));
        band.RaycastTarget = false;
        Shade(band.SceneObject, ribbon * new Color(0.75f, 0.75f, 0.75f), Color.Lerp(ribbon, Color.White, 0.3f));
        Label(band.Transform, "Title", Centre, Centre, new Vector2(0f, 2f), new Vector2(size.X - 160f, 96f), title, 64, titleColor, Ink);
        return card.SceneObject;
    }

    private static SceneObject MakeButton(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string label, int fontSize,
        Style style, float radius, InGameUIHandler hud, string method, object? argument)
    {
        var img = MenuKit.Img(parent, name, anchor, pivot, pos, size, Color.White, Sprite.Rounded(radius));
        Shade(img.SceneObject, style.Bottom, style.Top);
        var button = img.SceneObject.AddComponent<Button>();
        button.AddBinding(hud, method, argument);
        img.SceneObject.AddComponent<ButtonClickAnimation>();
        var gloss = MenuKit.Img(img.Transform, "Gloss", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(size.X - 28f, size.Y * 0.4f), Color.White.WithAlpha(0.18f), Sprite.Rounded(MathF.Min(radius, size.Y * 0.2f)));
        gloss.RaycastTarget = false;
        Label(img.Transform, "Label", Centre, Centre, new Vector2(0f, 2f), size - new Vector2(24f, 8f), label, fontSize, Color.White, style.Outline);
        return img.SceneObject;
    }

    private static SceneObject SmallButton(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, string label, InGameUIHandler hud)
    {
        var btn = MakeButton(parent, name, anchor, pivot, pos, new Vector2(230f, 60f), label, 26, Slate, 30f, hud, "On_BtnClick", name);
        return btn;
    }

    /// <summary>A round HUD button anchored at the lower right (or at <paramref name="anchor"/> of its parent).</summary>
    private static SceneObject RoundButton(Transform parent, string name, Vector2 pos, float size, string label, int fontSize, Style style, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(1f, 0f);
        var img = MenuKit.Img(parent, name, a, a, pos, new Vector2(size, size), Color.White, Sprite.Circle);
        Shade(img.SceneObject, style.Bottom, style.Top);
        img.SceneObject.AddComponent<UIButtonClickAnimation>();
        if (anchor is null) img.SceneObject.AddComponent<Button>();
        var rim = MenuKit.Img(img.Transform, "Rim", Centre, Centre, Vector2.Zero, new Vector2(size, size), Color.White.WithAlpha(0.7f), Sprite.RingOf(8f));
        rim.RaycastTarget = false;
        Label(img.Transform, "Label", Centre, Centre, new Vector2(0f, 2f), new Vector2(size - 30f, size * 0.45f), label, fontSize, Color.White, style.Outline);
        return img.SceneObject;
    }

    /// <summary>The small "AD" tag in a video button's corner.</summary>
    private static void AdBadge(Transform button)
    {
        var tag = MenuKit.Img(button, "AdTag", new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-16f, -6f), new Vector2(64f, 38f), Gold, Sprite.Rounded(12f));
        tag.RaycastTarget = false;
        Label(tag.Transform, "AdTagText", Centre, Centre, Vector2.Zero, new Vector2(60f, 34f), "AD", 24, Ink, null);
    }

    private static void Show(SceneObject obj, TweenHandler.e_EffectType effect, float time, float delay, Ease ease, TweenHandler.e_SlideFrom from = TweenHandler.e_SlideFrom.None)
    {
        var t = obj.AddComponent<TweenHandler>();
        t.m_EffectType = effect;
        t.m_SlideFrom = from;
        t.mf_Time = time;
        t.mf_Delay = delay;
        t.effectType = ease;
    }

    private static void Shade(SceneObject obj, Color bottom, Color top)
    {
        var g = obj.AddComponent<Gradient>();
        g.GradientType = Gradient.Type.Vertical;
        g.StartColor = bottom;
        g.EndColor = top;
    }

    // ------------------------------------------------------------------ element helpers

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    private static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, Color color, float radius)
    {
        var img = MenuKit.Img(parent, name, anchor, pivot, pos, size, color, Sprite.Rounded(radius));
        img.RaycastTarget = false;
        return img.SceneObject;
    }

    /// <summary>A bold label; the HUD's outlines are a touch thinner than the menus' on big type.</summary>
    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        Color? outline, TextAnchor align = TextAnchor.MiddleCenter)
        => MenuKit.Label(parent, name, anchor, pivot, pos, size, value, fontSize, color, outline, align, outlineWidth: fontSize >= 48 ? 4f : 3f);
}
