/*
 * Draws one banner view's test ad on the overlay and keeps it laid out as the overlay changes
 * size. The view creates the slot when its first load succeeds and reuses it for later loads:
 * ShowAd fills in the texts and the expanded state, then SetVisible turns the root on or off.
 * Layout depends on the view's size and position, the overlay size and Expanded, so it runs from
 * ShowAd, from a collapse, and from Tick when the overlay size differs from the one last used.
 * Presses go back to the view, and Remove ends the slot for good.
 */
using System.Numerics;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Ads;

/// <summary>
/// A banner on the overlay: a bright marked rectangle ("TEST AD", the kind and size, the ad-unit id) at the
/// view's position and size, pressable as "Btn_TestBanner_" + position. A full-width adaptive banner follows
/// the window's width. A collapsible banner opens expanded (half the screen high) with a collapse control,
/// "Btn_TestBannerCollapse_" + position.
/// </summary>
internal sealed class BannerSlot : ISdkTicker
{
    public const string ButtonPrefix = "Btn_TestBanner_";
    public const string CollapsePrefix = "Btn_TestBannerCollapse_";

    private readonly BannerView _view;
    private readonly SdkHost _host;
    private readonly SceneObject _root;
    private readonly Text _title;
    private readonly Text _unit;
    private readonly SceneObject _collapse;
    /// <summary>
    /// Overlay size that the last Layout used; Tick compares against it, so a steady window costs
    /// no relayout.
    /// </summary>
    private Vector2 _laidOutFor;
    private bool _removed;

    public BannerSlot(BannerView view, SdkHost host)
    {
        _view = view;
        _host = host;
        var image = OverlayKit.Panel(ButtonPrefix + view.Position, host.Overlay.Banners, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, OverlayKit.Ink, radius: 0f);
        _root = image.SceneObject;
        var button = _root.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => _view.Click());
        var t = _root.Transform;

        // A dark edge around the marker colour, so a banner reads as a banner on any background.
        var face = OverlayKit.Backdrop("Face", t, OverlayKit.Marker, inset: 2f);
        // The face covers the root panel, so it must let presses through to the root, whose image
        // is the button's target.
        face.RaycastTarget = false;

        _title = OverlayKit.Fill("Title", t, "", 18, OverlayKit.Ink, bold: true, inset: 0f);
        // The title gets the upper 58% of the banner and the ad unit the lower 42%; the negative
        // deltas keep both texts off the edges.
        _title.RectTransform.SetAnchors(new Vector2(0f, 0.42f), Vector2.One);
        _title.RectTransform.SizeDelta = new Vector2(-8f, -2f);
        _unit = OverlayKit.Fill("AdUnit", t, "", 11, OverlayKit.Ink, inset: 0f);
        _unit.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.42f));
        _unit.RectTransform.SizeDelta = new Vector2(-8f, -2f);

        _collapse = OverlayKit.Button(CollapsePrefix + view.Position, t, "Collapse", OverlayKit.Ink, OverlayKit.Marker,
            Vector2.One, Vector2.Zero, new Vector2(92f, 24f), Collapse, fontSize: 12).SceneObject;
        var crt = _collapse.RectTransform!;
        // With the pivot in its own top right corner, the control sits 3 units inside the banner's
        // top right corner, whatever the banner's height.
        crt.Pivot = Vector2.One;
        crt.AnchoredPosition = new Vector2(-3f, -3f);
        _collapse.SetActive(false);

        // Starts hidden until the view calls SetVisible. Ticks don't check visibility, so a hidden
        // banner still follows a resize.
        _root.SetActive(false);
        host.AddTicker(this);
    }

    public bool Expanded { get; private set; }

    /// <summary>The banner's size on the screen, in pixels.</summary>
    public Vector2 PixelSize => _root.RectTransform!.ScreenRect.Size;

    public SceneObject Root => _root;

    public void ShowAd(bool collapsible)
    {
        var size = _view.Size;
        // A fixed 320×50 size reads "Banner 320×50"; a collapsible full-width adaptive one reads
        // "Collapsible adaptive banner full width".
        string kind = size.Kind == AdSizeKind.AnchoredAdaptive ? "Adaptive banner"
            : size == AdSize.MediumRectangle ? "Medium rectangle"
            : "Banner";
        if (collapsible) kind = "Collapsible " + kind.ToLowerInvariant();
        string dimensions = size.Kind == AdSizeKind.AnchoredAdaptive
            ? (size.IsFullWidth ? "full width" : $"{size.Width} wide")
            : $"{size.Width}×{size.Height}";
        _title.Value = $"TEST AD  ·  {kind} {dimensions}";
        // The id alone on its line: it is long and has no space to wrap at.
        _unit.Value = "ad unit " + AdsRuntime.Printable(_view.AdUnitId);
        Expanded = collapsible;
        _collapse.SetActive(collapsible);
        // Called directly because Tick notices only a changed overlay size, not a changed Expanded
        // or ad.
        Layout();
    }

    public void SetVisible(bool visible)
    {
        if (_removed || !EngineObject.IsAlive(_root)) return;
        if (_root.ActiveSelf != visible) _root.SetActive(visible);
    }

    private void Collapse()
    {
        if (!Expanded) return;
        // One way: only another ShowAd with a collapsible ad expands the banner again.
        Expanded = false;
        _collapse.SetActive(false);
        Layout();
    }

    public bool Tick(float dt)
    {
        if (_removed || !EngineObject.IsAlive(_root)) return false;
        if (_host.Overlay.Size != _laidOutFor) Layout();
        return true;
    }

    private void Layout()
    {
        var screen = _host.Overlay.Size;
        _laidOutFor = screen;
        var size = _view.Size;
        float w = size.WidthOn(screen);
        float h = size.HeightOn(screen);
        // On an overlay 720 high, a 50 high banner expands to 360; a banner already taller than
        // half keeps its height.
        if (Expanded) h = MathF.Max(h, MathF.Round(screen.Y * 0.5f));
        var anchor = Anchor(_view.Position);
        var rt = _root.RectTransform!;
        if (size.IsFullWidth)
        {
            // Anchors spanning 0 to 1 with a zero width delta make the width follow the parent, so
            // w is not used here.
            rt.AnchorMin = new Vector2(0f, anchor.Y);
            rt.AnchorMax = new Vector2(1f, anchor.Y);
            rt.Pivot = new Vector2(0.5f, anchor.Y);
            rt.SizeDelta = new Vector2(0f, h);
            rt.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            rt.Place(anchor, anchor, Vector2.Zero, new Vector2(w, h));
        }
        // A height of 50 gives title 18 and unit 10; a height of 250 hits the caps of 26 and 11.
        float titleSize = MathF.Min(h * 0.36f, 26f);
        _title.FontSize = _title.MaxFontSize = (int)MathF.Max(10f, titleSize);
        _unit.FontSize = _unit.MaxFontSize = (int)MathF.Max(8f, MathF.Min(h * 0.2f, 11f));
    }

    /// <summary>
    /// Y is 1 at the top and 0 at the bottom. Layout also uses the value as pivot, so a banner
    /// grows inward from its edge. Positions not listed are centred.
    /// </summary>
    private static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    public void Remove()
    {
        // Set first, so Tick and SetVisible stop using the root from here on.
        _removed = true;
        OverlayKit.Remove(_root);
    }
}
