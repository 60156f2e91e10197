using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>A button's look: its shaded face from bottom to top, and the outline of its label.</summary>
internal readonly record struct ButtonStyle(Color Bottom, Color Top, Color Outline);

/// <summary>
/// The front end's panel kit, in the look of the in-game HUD: bold rounded cards with a shaded face, a title
/// ribbon and a lighter rim, gloss-topped buttons with outlined labels that squash when pressed, coin
/// badges and icons. Sizes are canvas units of the 1920×1080 reference; labels stay at 28 units or more, so
/// they read at 1280×720 too.
/// </summary>
internal static class MenuKit
{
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

    public static SceneObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return obj;
    }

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

    /// <summary>A full-size dimmer of the screen behind a dialog; it takes every press.</summary>
    public static Image Dim(Transform parent, float alpha)
    {
        var image = Img(parent, "Dim", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.Hex("#020A12").WithAlpha(alpha));
        image.RectTransform.Stretch();
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color,
        Color? outline = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, float? outlineWidth = null)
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
            text.OutlineWidth = outlineWidth ?? (fontSize >= 60 ? 5f : fontSize >= 40 ? 4f : 3f);
        }
        return text;
    }

    /// <summary>Wrapped body text, left aligned at the top of its box.</summary>
    public static Text Body(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, string value, int fontSize, Color color)
    {
        var text = Label(parent, name, anchor, pivot, pos, size, value, fontSize, color, null, TextAnchor.UpperLeft, bold: false);
        text.LineSpacing = 1.1f;
        return text;
    }

    public static void Shade(SceneObject obj, Color bottom, Color top)
    {
        var g = obj.AddComponent<Gradient>();
        g.GradientType = Gradient.Type.Vertical;
        g.StartColor = bottom;
        g.EndColor = top;
    }

    // ------------------------------------------------------------------ cards

    /// <summary>
    /// A rounded card: the rim colour shows as a border round the shaded face. With a title, a ribbon across the
    /// top carries it. Returns the card; its content goes on the card itself.
    /// </summary>
    public static SceneObject Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string? title, Color ribbon,
        Color? faceBottom = null, Color? faceTop = null)
    {
        var card = Img(parent, name, anchor, Centre, pos, size, Rim, Sprite.Rounded(44f));
        var face = Deco(card.Transform, "CardFace", Centre, Centre, Vector2.Zero, Vector2.Zero, Color.White, Sprite.Rounded(38f));
        face.RectTransform.Stretch(6f, 6f, 6f, 6f);
        Shade(face.SceneObject, faceBottom ?? Color.Hex("#0A1F35"), faceTop ?? Color.Hex("#17466F"));
        if (title is not null)
        {
            var band = Deco(card.Transform, "Ribbon", Top, Centre, new Vector2(0f, -70f), new Vector2(MathF.Min(size.X - 100f, 900f), 96f), Color.White, Sprite.Rounded(48f));
            Shade(band.SceneObject, ribbon * new Color(0.75f, 0.75f, 0.75f), Color.Lerp(ribbon, Color.White, 0.3f));
            Label(band.Transform, "Title", Centre, Centre, new Vector2(0f, 2f), new Vector2(band.RectTransform.SizeDelta.X - 40f, 88f), title, 56, Color.White, Ink);
        }
        return card.SceneObject;
    }

    /// <summary>A small rounded inner panel of a card (a tile or a stat row).</summary>
    public static Image Tile(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color bottom, Color top, float radius = 26f)
    {
        var tile = Img(parent, name, anchor, Centre, pos, size, Color.White, Sprite.Rounded(radius));
        tile.RaycastTarget = false;
        Shade(tile.SceneObject, bottom, top);
        return tile;
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>
    /// A gloss-topped button named <paramref name="name"/> with a label (and an icon to its left); it squashes when
    /// pressed. Bindings are added by the caller, in the order they should run.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, int fontSize, ButtonStyle style,
        string? icon = null, float? radius = null)
    {
        float r = radius ?? MathF.Min(size.Y * 0.5f, 40f);
        var img = Img(parent, name, anchor, Centre, pos, size, Color.White, Sprite.Rounded(r));
        Shade(img.SceneObject, style.Bottom, style.Top);
        var button = img.SceneObject.AddComponent<Button>();
        img.SceneObject.AddComponent<ButtonClickAnimation>();
        var gloss = Deco(img.Transform, "Gloss", Top, Top, new Vector2(0f, -6f), new Vector2(size.X - 28f, size.Y * 0.4f), Color.White.WithAlpha(0.18f),
            Sprite.Rounded(MathF.Min(r, size.Y * 0.2f)));
        _ = gloss;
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
            var text = Label(img.Transform, "Label", Centre, Centre, new Vector2(textLeft * 0.5f, 2f), new Vector2(size.X - 30f - textLeft, size.Y - 8f), label, fontSize, Color.White, style.Outline);
            text.BestFit = true;
            text.MaxFontSize = fontSize;
            text.MinFontSize = Math.Max(20, fontSize / 2);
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

    /// <summary>The small "AD" tag in the corner of a video button.</summary>
    public static void AdBadge(Transform button)
    {
        var tag = Deco(button, "AdTag", TopRight, Centre, new Vector2(-18f, -4f), new Vector2(66f, 38f), Gold, Sprite.Rounded(12f));
        Label(tag.Transform, "AdTagText", Centre, Centre, Vector2.Zero, new Vector2(60f, 34f), "AD", 26, Ink);
    }

    /// <summary>The coin balance in a dark pill, kept up to date.</summary>
    public static SceneObject CoinBadge(Transform parent, Vector2 anchor, Vector2 pivot, Vector2 pos)
    {
        var badge = Deco(parent, "CoinBalance", anchor, pivot, pos, new Vector2(300f, 76f), Ink.WithAlpha(0.88f), Sprite.Rounded(38f));
        Icon(badge.Transform, "Coin", "coin", Left, new Vector2(40f, 0f), 54f, Gold);
        var text = Label(badge.Transform, "CoinText", Right, Right, new Vector2(-26f, 0f), new Vector2(200f, 60f), "0", 42, Color.White, Ink, TextAnchor.MiddleRight);
        badge.SceneObject.AddComponent<UpdateCoinCount>()._CoinText = text;
        return badge.SceneObject;
    }

    // ------------------------------------------------------------------ animation set-up

    /// <summary>Gives <paramref name="obj"/> a show animation.</summary>
    public static TweenHandler Show(SceneObject obj, TweenHandler.e_EffectType effect, float time, float delay, Ease ease,
        TweenHandler.e_SlideFrom from = TweenHandler.e_SlideFrom.None)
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
    /// play their show animations whenever it is switched on.
    /// </summary>
    public static PageAnimHandler PopInPanel(SceneObject panel)
    {
        var anim = panel.AddComponent<PageAnimHandler>();
        anim.Tween_Objs = panel.GetComponentsInChildren<TweenHandler>(includeInactive: true).ToArray();
        panel.AddComponent<PageShowOnEnable>();
        return anim;
    }
}
