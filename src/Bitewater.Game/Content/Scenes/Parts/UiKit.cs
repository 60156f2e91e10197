using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>A button's look: its shaded face from bottom to top, and the outline of its label.</summary>
internal readonly record struct ButtonStyle(Color Bottom, Color Top, Color Outline);

/// <summary>
/// The game's UI kit, for the front end and the in-game HUD alike: the palette and the button styles, bold
/// rounded cards with a shaded face, a title ribbon and a lighter rim, gloss-topped buttons with outlined labels
/// that squash when pressed, coin and "AD" badges, icons, the timed loading overlay, and the show animations
/// of panels: every piece more than one screen builds. Sizes are canvas units of the 1920×1080 reference.
/// <para>The pieces the HUD shares with the menus come in the HUD's own <see cref="Look"/>: thinner outlines
/// on big type, plain button labels, taller title ribbons and a smaller "AD" tag.</para>
/// </summary>
internal static class UiKit
{
    /// <summary>Which of the game's two looks a piece is drawn in.</summary>
    public enum Look
    {
        /// <summary>The front end's: bold outlines, labels that shrink to fit their button.</summary>
        Menu,

        /// <summary>The in-game HUD's: thinner outlines on big type, plain labels, taller ribbons, a smaller tag.</summary>
        Hud,
    }

    // ------------------------------------------------------------------ palette

    public static readonly Color Navy = Color.Hex("#0E2A47");
    public static readonly Color NavyDeep = Color.Hex("#06182B");
    public static readonly Color NavyLight = Color.Hex("#1B5E8C");
    public static readonly Color Rim = Color.Hex("#4C8FC4");
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color GoldDark = Color.Hex("#6B3A00");
    public static readonly Color Sky = Color.Hex("#9FD8FF");
    public static readonly Color Ink = Color.Hex("#062033");
    public static readonly Color Aqua = Color.Hex("#35D6E8");
    public static readonly Color Coral = Color.Hex("#FF6B5E");
    public static readonly Color Mist = Color.Hex("#D8ECFA");

    /// <summary>The shaded face of the cards' tiles and rows, from bottom to top.</summary>
    public static readonly Color TileBottom = Color.Hex("#0C2A47");
    public static readonly Color TileTop = Color.Hex("#1E5A8A");

    public static readonly ButtonStyle Green = new(Color.Hex("#1E9E55"), Color.Hex("#5BE595"), Color.Hex("#0B5A2C"));
    public static readonly ButtonStyle Blue = new(Color.Hex("#1F5FBF"), Color.Hex("#63A8FF"), Color.Hex("#0D2F66"));
    public static readonly ButtonStyle Orange = new(Color.Hex("#D96B12"), Color.Hex("#FFB45C"), Color.Hex("#6E3100"));
    public static readonly ButtonStyle Purple = new(Color.Hex("#6A2BB8"), Color.Hex("#B57BFF"), Color.Hex("#34105E"));
    public static readonly ButtonStyle Slate = new(Color.Hex("#2A4A66"), Color.Hex("#4F7DA3"), Color.Hex("#0E2A47"));
    public static readonly ButtonStyle Red = new(Color.Hex("#B8282E"), Color.Hex("#FF6B6B"), Color.Hex("#5E0F12"));
    public static readonly ButtonStyle Teal = new(Color.Hex("#0F8C8C"), Color.Hex("#3FE0D0"), Color.Hex("#054444"));

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The tab pictures: a solid pill for the chosen tab, an outline for the other.</summary>
    public static readonly Sprite TabSelected = Sprite.Rounded(38f);
    public static readonly Sprite TabDeselected = Sprite.RingOf(5f);

    // ------------------------------------------------------------------ elements

    public static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform!.Place(anchor, pivot, pos, size);
        return obj;
    }

    /// <summary>An empty rectangle over the whole of its parent.</summary>
    public static SceneObject Fill(Transform parent, string name)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform!.Stretch();
        return obj;
    }

    public static Image Img(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var obj = Rect(parent, name, anchor, pivot, pos, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A picture that takes no presses.</summary>
    public static Image Deco(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Img(parent, name, anchor, pivot, pos, size, color, sprite);
        image.RaycastTarget = false;
        return image;
    }

    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float size, Color color)
        => Deco(parent, name, anchor, Centre, pos, new Vector2(size, size), color, Sprite.Named(icon));

    /// <summary>A full-size shaded backdrop that takes every press behind it.</summary>
    public static Image Backdrop(Transform parent, string name, Color bottom, Color top)
    {
        var image = Img(parent, name, Centre, Centre, Vector2.Zero, Vector2.Zero, Color.White);
        image.RectTransform.Stretch();
        Shade(image.SceneObject, bottom, top);
        return image;
    }

    /// <summary>
    /// A full-size dimmer of the screen behind a dialog; it takes every press. With a <paramref name="fadeIn"/> time
    /// it fades in to <paramref name="alpha"/> whenever its panel shows.
    /// </summary>
    public static Image Dim(Transform parent, float alpha, float fadeIn = 0f)
    {
        var image = Img(parent, "Dim", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#020A12").WithAlpha(alpha));
        image.RectTransform.Stretch();
        if (fadeIn > 0f)
        {
            var fade = image.SceneObject.AddComponent<TweenHandler>();
            fade.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
            fade.mf_AlphaVal = alpha;
            fade.mf_Time = fadeIn;
            fade.effectType = Ease.Linear;
        }
        return image;
    }

    /// <summary>
    /// A text that takes no presses, bold unless told otherwise. With an <paramref name="outline"/> colour its
    /// outline grows with the type; in the HUD's look a step thinner on big type.
    /// </summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        Color? outline = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, Look look = Look.Menu)
    {
        var obj = Rect(parent, name, anchor, pivot, pos, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        if (outline is { } o)
        {
            text.OutlineColor = o;
            text.OutlineWidth = OutlineWidth(fontSize, look);
        }
        return text;
    }

    private static float OutlineWidth(int fontSize, Look look) => look == Look.Hud
        ? (fontSize >= 48 ? 4f : 3f)
        : (fontSize >= 60 ? 5f : fontSize >= 40 ? 4f : 3f);

    /// <summary>Wrapped body text, left aligned at the top of its box.</summary>
    public static Text Body(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color)
    {
        var text = Label(parent, name, anchor, pivot, pos, size, value, fontSize, color, null, TextAnchor.UpperLeft, bold: false);
        text.LineSpacing = 1.1f;
        return text;
    }

    /// <summary>Shades <paramref name="obj"/>'s graphic from <paramref name="from"/> (bottom, or left) to <paramref name="to"/> (top, or right).</summary>
    public static void Shade(SceneObject obj, Color from, Color to, Gradient.Type direction = Gradient.Type.Vertical)
    {
        var g = obj.AddComponent<Gradient>();
        g.GradientType = direction;
        g.StartColor = from;
        g.EndColor = to;
    }

    // ------------------------------------------------------------------ cards

    /// <summary>
    /// A rounded card: the rim colour shows as a border round the shaded face. With a title, a ribbon across the
    /// top carries it (taller in the HUD's look, and as wide as the card allows). Returns the card; its content
    /// goes on the card itself.
    /// </summary>
    public static SceneObject Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string? title, Color ribbon,
        Color? faceBottom = null, Color? faceTop = null, Color? titleColor = null, Look look = Look.Menu)
    {
        var card = Img(parent, name, anchor, Centre, pos, size, Rim, Sprite.Rounded(44f));
        var face = Deco(card.Transform, "CardFace", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.White, Sprite.Rounded(38f));
        face.RectTransform.Stretch(6f, 6f, 6f, 6f);
        Shade(face.SceneObject, faceBottom ?? Color.Hex("#0A1F35"), faceTop ?? Color.Hex("#17466F"));
        if (title is not null)
        {
            bool hud = look == Look.Hud;
            var band = new Vector2(hud ? size.X - 120f : MathF.Min(size.X - 100f, 900f), hud ? 104f : 96f);
            var ribbonImage = Deco(card.Transform, "Ribbon", Top, Centre, new Vector2(0f, hud ? -78f : -70f), band, Color.White, Sprite.Rounded(band.Y * 0.5f));
            Shade(ribbonImage.SceneObject, ribbon * new Color(0.75f, 0.75f, 0.75f), Color.Lerp(ribbon, Color.White, 0.3f));
            Label(ribbonImage.Transform, "Title", Centre, Centre, Vector2.Zero, band - new Vector2(40f, 8f), title, hud ? 64 : 56, titleColor ?? Color.White, Ink,
                look: look);
        }
        return card.SceneObject;
    }

    /// <summary>
    /// The two tabs under a store card's title: "Btn_Store" (chosen at first: a bright pill) and "Btn_Packs" (an
    /// outline), which send their names to <paramref name="handler"/>'s <c>OnBtnClick</c>; the handler switches the
    /// pictures between <see cref="TabSelected"/> and <see cref="TabDeselected"/>. They dip when pressed.
    /// </summary>
    public static (SceneObject Store, SceneObject Packs) StoreTabs(Transform card, Component handler, string storeLabel, string packsLabel)
        => (Tab(card, "Btn_Store", -190f, storeLabel, TabSelected, handler), Tab(card, "Btn_Packs", 190f, packsLabel, TabDeselected, handler));

    private static SceneObject Tab(Transform card, string name, float x, string label, Sprite sprite, Component handler)
    {
        var img = Img(card, name, Top, Centre, new Vector2(x, -168f), new Vector2(340f, 76f), Gold, sprite);
        img.SceneObject.AddComponent<Button>().AddBinding(handler, "OnBtnClick", name);
        img.SceneObject.AddComponent<UIButtonClickAnimation>();
        Label(img.Transform, "Label", Centre, Centre, Vector2.Zero, new Vector2(320f, 70f), label, 40, Color.White, Ink).HorizontalOverflow = HorizontalWrapMode.Overflow;
        return img.SceneObject;
    }

    /// <summary>A store card's page under its tabs: a dark back in a group the store fades in and out.</summary>
    public static SceneObject Overlay(Transform card, string name, float width)
    {
        var overlay = Rect(card, name, Centre, Centre, new Vector2(0f, -95f), new Vector2(width, 600f));
        Deco(overlay.Transform, "OverlayBack", Centre, Centre, Vector2.Zero, new Vector2(width, 600f), Color.Hex("#082038"), Sprite.Rounded(34f));
        overlay.AddComponent<CanvasGroup>();
        return overlay;
    }

    /// <summary>
    /// A faint disc centred <paramref name="y"/> below the top of <paramref name="parent"/> (a tile) with an icon on it,
    /// as the tiles of the store, the modes and the briefing pages open.
    /// </summary>
    public static void IconDisc(Transform parent, float y, float size, string icon, float iconSize, Color iconColor)
    {
        var disc = Deco(parent, "IconDisc", Top, Centre, new Vector2(0f, y), new Vector2(size, size), Color.White.WithAlpha(0.12f), Sprite.Circle);
        Icon(disc.Transform, "Icon", icon, Centre, Vector2.Zero, iconSize, iconColor);
    }

    /// <summary>A small rounded inner panel of a card (a tile or a stat row).</summary>
    public static Image Tile(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color bottom, Color top, float radius = 26f)
    {
        var tile = Deco(parent, name, anchor, Centre, pos, size, Color.White, Sprite.Rounded(radius));
        Shade(tile.SceneObject, bottom, top);
        return tile;
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>
    /// A gloss-topped button named <paramref name="name"/> with a label (and an icon to its left); it squashes when
    /// pressed, about its <paramref name="pivot"/> (its centre unless told). In the menus' look the label shrinks
    /// to fit; in the HUD's it keeps its size, in a box a little wider. Bindings are added by the caller, in the
    /// order they should run.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, int fontSize, ButtonStyle style,
        string? icon = null, float? radius = null, Vector2? pivot = null, Look look = Look.Menu)
    {
        float r = radius ?? MathF.Min(size.Y * 0.5f, 40f);
        var img = Img(parent, name, anchor, pivot ?? Centre, pos, size, Color.White, Sprite.Rounded(r));
        Shade(img.SceneObject, style.Bottom, style.Top);
        var button = img.SceneObject.AddComponent<Button>();
        img.SceneObject.AddComponent<ButtonClickAnimation>();
        Deco(img.Transform, "Gloss", Top, Top, new Vector2(0f, -6f), new Vector2(size.X - 28f, size.Y * 0.4f), Color.White.WithAlpha(0.18f),
            Sprite.Rounded(MathF.Min(r, size.Y * 0.2f)));
        float textLeft = 0f;
        if (icon is not null)
        {
            float s = MathF.Min(size.Y * 0.52f, 64f);
            float x = label.Length == 0 ? 0f : -size.X * 0.5f + 26f + s * 0.5f;
            Icon(img.Transform, "Icon", icon, Centre, new Vector2(x, 0f), s, Color.White);
            if (label.Length > 0) textLeft = s + 18f;
        }
        if (label.Length > 0)
        {
            float inset = look == Look.Hud ? 24f : 30f;
            var text = Label(img.Transform, "Label", Centre, Centre, new Vector2(textLeft * 0.5f, 0f), new Vector2(size.X - inset - textLeft, size.Y - 8f), label, fontSize,
                Color.White, style.Outline, look: look);
            if (look == Look.Menu)
            {
                // One line, shrunk to fit: a label broken over two lines crowds the button's rim.
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
                text.BestFit = true;
                text.MaxFontSize = fontSize;
                text.MinFontSize = Math.Max(20, fontSize / 2);
            }
        }
        return button;
    }

    /// <summary>A round icon button.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 pos, float size, string icon, ButtonStyle style)
    {
        var img = Img(parent, name, anchor, Centre, pos, new Vector2(size, size), Color.White, Sprite.Circle);
        Shade(img.SceneObject, style.Bottom, style.Top);
        var button = img.SceneObject.AddComponent<Button>();
        img.SceneObject.AddComponent<UIButtonClickAnimation>();
        Deco(img.Transform, "Rim", Centre, Centre, Vector2.Zero, new Vector2(size, size), Color.White.WithAlpha(0.7f), Sprite.RingOf(7f));
        Icon(img.Transform, "Icon", icon, Centre, Vector2.Zero, size * 0.5f, Color.White);
        return button;
    }

    // ------------------------------------------------------------------ badges

    /// <summary>The small "AD" tag in the corner of a video button; a size smaller in the HUD's look.</summary>
    public static void AdBadge(Transform button, Look look = Look.Menu)
    {
        bool hud = look == Look.Hud;
        var tag = Deco(button, "AdTag", TopRight, Centre, hud ? new Vector2(-16f, -6f) : new Vector2(-18f, -4f), new Vector2(hud ? 64f : 66f, 38f), Gold, Sprite.Rounded(12f));
        Label(tag.Transform, "AdTagText", Centre, Centre, Vector2.Zero, new Vector2(60f, 34f), "AD", hud ? 24 : 26, Ink);
    }

    /// <summary>
    /// The coin balance in a dark pill, kept up to date. In the menus' look the coin icon leads and the count
    /// stands at the right, outlined; in the HUD's (under a result card) a flatter pill with a plain gold disc
    /// and the count centred in the room beside it. The balance is written into a hidden text ("CoinValue") the
    /// moment it changes; the count on show runs up (or down) to it and the pill gives a small punch.
    /// </summary>
    public static SceneObject CoinBadge(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 pos, Look look = Look.Menu)
    {
        Image badge;
        Text text, value;
        if (look == Look.Hud)
        {
            badge = Deco(parent, "CoinBalance", anchor, pivot, pos, new Vector2(300f, 72f), Ink, Sprite.Rounded(36f));
            Deco(badge.Transform, "Coin", Left, Left, new Vector2(12f, 0f), new Vector2(50f, 50f), Gold, Sprite.Circle);
            text = Label(badge.Transform, "CoinText", Right, Right, new Vector2(-18f, 0f), new Vector2(214f, 56f), "0", 38, Color.White);
            value = Label(badge.Transform, "CoinValue", Right, Right, new Vector2(-18f, 0f), new Vector2(214f, 56f), "0", 38, Color.White);
        }
        else
        {
            badge = Deco(parent, "CoinBalance", anchor, pivot, pos, new Vector2(300f, 76f), Ink.WithAlpha(0.88f), Sprite.Rounded(38f));
            Icon(badge.Transform, "Coin", "coin", Left, new Vector2(40f, 0f), 54f, Gold);
            text = Label(badge.Transform, "CoinText", Right, Right, new Vector2(-26f, 0f), new Vector2(200f, 60f), "0", 42, Color.White, Ink, TextAnchor.MiddleRight);
            value = Label(badge.Transform, "CoinValue", Right, Right, new Vector2(-26f, 0f), new Vector2(200f, 60f), "0", 42, Color.White, Ink, TextAnchor.MiddleRight);
        }
        value.SceneObject.SetActive(false);
        badge.SceneObject.AddComponent<UpdateCoinCount>()._CoinText = value;
        var count = badge.SceneObject.AddComponent<CountUpText>();
        count.Source = value;
        count.Target = text;
        count.mg_Pulse = badge.SceneObject;
        return badge.SceneObject;
    }

    /// <summary>
    /// The banner that answers a press with a short message (<see cref="NoticeBanner"/>), hidden until shown: an
    /// info icon, a bold title and a line under it, and, when <paramref name="action"/> is given, one button
    /// (its name, label and style) at its right, which the caller binds.
    /// </summary>
    public static NoticeBanner Notice(Transform parent, Vector2 anchor, Vector2 pos, float width, ButtonStyle style,
        (string Name, string Label, ButtonStyle Style)? action, out Button? actionButton)
    {
        var card = Img(parent, "Notice", anchor, Centre, pos, new Vector2(width, 150f), Color.White, Sprite.Rounded(40f));
        Shade(card.SceneObject, style.Bottom, style.Top);
        Icon(card.Transform, "NoticeIcon", "info", Left, new Vector2(62f, 0f), 68f, Color.White);
        float textWidth = width - 130f - (action is null ? 30f : 300f);
        var banner = card.SceneObject.AddComponent<NoticeBanner>();
        banner.Text_Title = Label(card.Transform, "NoticeTitle", TopLeft, TopLeft, new Vector2(112f, -18f), new Vector2(textWidth, 60f), "", 44, Color.White, style.Outline,
            TextAnchor.MiddleLeft);
        banner.Text_Title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        banner.Text_Title.BestFit = true;
        banner.Text_Title.MaxFontSize = 44;
        banner.Text_Title.MinFontSize = 26;
        banner.Text_Body = Label(card.Transform, "NoticeBody", BottomLeft, BottomLeft, new Vector2(112f, 20f), new Vector2(textWidth, 52f), "", 30, Mist, null,
            TextAnchor.MiddleLeft);
        banner.Text_Body.HorizontalOverflow = HorizontalWrapMode.Overflow;
        banner.Text_Body.BestFit = true;
        banner.Text_Body.MaxFontSize = 30;
        banner.Text_Body.MinFontSize = 24;
        actionButton = null;
        if (action is { } a)
        {
            actionButton = Button(card.Transform, a.Name, Right, new Vector2(-150f, 0f), new Vector2(260f, 96f), a.Label, 36, a.Style, "coin");
            banner.mg_Action = actionButton.SceneObject;
        }
        card.SceneObject.SetActive(false);
        return banner;
    }

    // ------------------------------------------------------------------ screens

    /// <summary>
    /// The full-screen timed loading overlay of the splash and the main menu, named <paramref name="name"/> and
    /// switched off: a dark sea backdrop with the shark badge, the <paramref name="tip"/> line, and the bar with
    /// its counter line that <see cref="TimerLoading"/> drives over its 5 s.
    /// </summary>
    public static TimerLoading LoadingOverlay(Transform root, string name, string tip)
    {
        var page = Fill(root, name);
        Backdrop(page.Transform, "Backdrop", Color.Hex("#03101D"), Color.Hex("#0D3A5E"));
        var content = BannerClear(page.Transform, "Content", Vector2.Zero, new Vector2(1200f, 560f)).Transform;
        var badge = Deco(content, "SharkBadge", Centre, Centre, new Vector2(0f, 170f), new Vector2(200f, 200f), Color.White, Sprite.Circle);
        Shade(badge.SceneObject, Color.Hex("#0F6E9E"), Aqua);
        Icon(badge.Transform, "SharkIcon", "shark", Centre, new Vector2(0f, 6f), 130f, Color.White);
        Label(content, "LoadingTitle", Centre, Centre, new Vector2(0f, 10f), new Vector2(1200f, 100f), tip, 56, Gold, GoldDark);

        var back = Deco(content, "BarBack", Centre, Centre, new Vector2(0f, -120f), new Vector2(1120f, 64f), Color.Hex("#062440"), Sprite.Rounded(32f));
        var bar = FillBar(back.Transform, "Bar", new Vector2(1100f, 46f), Color.White, out var face);
        Shade(face.SceneObject, Color.Hex("#1FA3C7"), Color.Hex("#7CF2FF"), Gradient.Type.Horizontal);
        var counter = Label(content, "Txt_Counter", Centre, Centre, new Vector2(0f, -210f), new Vector2(700f, 80f), "Loading 0%", 48, Color.White, Ink);

        var timer = page.AddComponent<TimerLoading>();
        timer.counterText = counter;
        timer.barFill = bar;
        timer.duration = 5f;
        page.SetActive(false);
        return timer;
    }

    /// <summary>
    /// A bar that fills from the left and keeps its rounded ends: the filled image that the game writes (returned;
    /// it draws nothing itself) and, on it, the <paramref name="face"/> that a <see cref="RoundedFill"/> stretches to
    /// the fill. Shade the face, not the bar.
    /// </summary>
    public static Image FillBar(Transform parent, string name, Vector2 size, Color color, out Image face, float fill = 0f)
    {
        var bar = Deco(parent, name, Centre, Centre, Vector2.Zero, size, Color.White.WithAlpha(0f), Sprite.Rounded(size.Y * 0.5f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = fill;
        face = Deco(bar.Transform, name + "Face", Left, Left, Vector2.Zero, new Vector2(size.X * fill, size.Y), color, Sprite.Rounded(size.Y * 0.5f));
        face.SceneObject.AddComponent<RoundedFill>().Source = bar;
        return bar;
    }

    // ------------------------------------------------------------------ animation set-up

    /// <summary>
    /// Gives <paramref name="obj"/> a show animation, which overshoots a little and settles (a back ease), as every
    /// element of the game's panels comes in.
    /// </summary>
    public static TweenHandler Show(SceneObject obj, TweenHandler.e_EffectType effect, float time, float delay,
        TweenHandler.e_SlideFrom from = TweenHandler.e_SlideFrom.None, Ease ease = Ease.OutBack)
    {
        var t = obj.AddComponent<TweenHandler>();
        t.m_EffectType = effect;
        t.m_SlideFrom = from;
        t.mf_Time = time;
        t.mf_Delay = delay;
        t.effectType = ease;
        return t;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a pop-in panel: its animated elements, listed once the panel is complete,
    /// play their show animations whenever it is switched on. The list is scene data: a panel first switched on
    /// after the scene started wakes its own components before its children count as active, so a list
    /// gathered when it wakes would be empty.
    /// </summary>
    public static PageAnimHandler PopInPanel(SceneObject panel)
    {
        var anim = panel.AddComponent<PageAnimHandler>();
        anim.Tween_Objs = panel.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();
        panel.AddComponent<PageShowOnEnable>();
        return anim;
    }

    /// <summary>
    /// A holder of <paramref name="size"/> at <paramref name="pos"/> from the middle of <paramref name="parent"/>,
    /// for a card that must stay clear of the medium rectangle at the bottom left: build the card in it at its middle.
    /// The holder moves (and may shrink) beside the banner while the banner shows; the card's own animations stay its own.
    /// </summary>
    public static SceneObject BannerClear(Transform parent, string name, Vector2 pos, Vector2 size, bool mayShrink = true)
    {
        var holder = Rect(parent, name, Centre, Centre, pos, size);
        holder.AddComponent<BannerClearance>().mayShrink = mayShrink;
        return holder;
    }
}
