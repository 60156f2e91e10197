using System.Numerics;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// The canvas the simulated SDKs draw on: a root canvas on the top screen layer
/// (<see cref="ScreenOverlay.SortingOrder"/>, above the game's HUD and pages), in the scene that survives
/// scene loads. Its units are density-independent points of a landscape phone: the canvas is 432 units high
/// whatever the window, as wide as the window's aspect makes it, so a 320×50 banner looks on a desktop window
/// as it would on a phone. Layers, bottom to top: banners, full-screen ads, landing pages, forms.
/// Headless runs build the same objects; nothing draws them, but presses by name find their buttons.
/// </summary>
internal sealed class SdkOverlay
{
    public const string RootName = "SdkOverlay";

    /// <summary>Canvas height in points.</summary>
    public const float PointsHigh = 432f;

    public SdkOverlay(Engine engine)
    {
        Root = new SceneObject(RootName, engine.PersistentScene, rect: true);
        Canvas = Root.AddComponent<Canvas>();
        Canvas.SortingOrder = ScreenOverlay.SortingOrder;
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(PointsHigh * 16f / 9f, PointsHigh);
        scaler.MatchWidthOrHeight = 1f;
        Banners = Layer("Banners");
        Ads = Layer("FullScreenAds");
        Landing = Layer("LandingPages");
        Forms = Layer("Forms");
    }

    public SceneObject Root { get; }
    public Canvas Canvas { get; }
    public Transform Banners { get; }
    public Transform Ads { get; }
    public Transform Landing { get; }
    public Transform Forms { get; }

    public bool IsAlive => EngineObject.IsAlive(Root) && EngineObject.IsAlive(Canvas);

    /// <summary>The canvas size in points.</summary>
    public Vector2 Size => Canvas.RectTransform.Size;

    /// <summary>Screen pixels per point.</summary>
    public float PixelsPerPoint => Canvas.ScaleFactor;

    private Transform Layer(string name)
    {
        var rt = SceneObject.CreateUi(name, Root.Transform).RectTransform!;
        rt.Stretch();
        return rt;
    }
}

/// <summary>Plain, bold building blocks of the SDK pages: no imitation of anybody's ads, just marked test content.</summary>
internal static class OverlayKit
{
    public static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    public static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Marker = new(1f, 0.84f, 0.1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Go = new(0.12f, 0.62f, 0.3f);
    public static readonly Color Stop = new(0.78f, 0.18f, 0.16f);
    public static readonly Color Neutral = new(0.3f, 0.32f, 0.38f);

    public static RectTransform Rect(string name, Transform parent)
        => SceneObject.CreateUi(name, parent).RectTransform!;

    /// <summary>An image stretched over its parent (insets in points) that takes presses: a page's hit area.</summary>
    public static Image Backdrop(string name, Transform parent, Color color, float inset = 0f)
    {
        var rt = Rect(name, parent);
        rt.Stretch(inset, inset, inset, inset);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A rounded panel placed by anchor.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = 10f)
    {
        var rt = Rect(name, parent);
        rt.Place(anchor, pivot, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        if (radius > 0f) image.Sprite = Sprite.Rounded(radius);
        return image;
    }

    /// <summary>A text that takes no presses, placed by anchor.</summary>
    public static Text Label(string name, Transform parent, string value, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent);
        rt.Place(anchor, new Vector2(0.5f, 0.5f), position, box);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = align;
        text.RichText = false;
        text.BestFit = true;
        text.MaxFontSize = size;
        text.MinFontSize = Math.Max(6, size / 2);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A text stretched over its parent (insets in points).</summary>
    public static Text Fill(string name, Transform parent, string value, int size, Color color, bool bold = false, float inset = 4f)
    {
        var text = Label(name, parent, value, size, color, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold);
        text.RectTransform.Stretch(inset, inset, inset, inset);
        return text;
    }

    /// <summary>A button named <paramref name="name"/> with a centred caption; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(string name, Transform parent, string caption, Color background, Color captionColor,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick, int fontSize = 16)
    {
        var image = Panel(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size, background, radius: 8f);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Fill("Caption", image.Transform, caption, fontSize, captionColor, bold: true);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Hides a page at once (no more presses, not drawn) and destroys it at the end of the frame.</summary>
    public static void Remove(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return;
        obj!.SetActive(false);
        EngineObject.Destroy(obj);
    }
}
