using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Ads;

/// <summary>
/// Keeps a piece of a page out from under the medium rectangle, which stands at the bottom left of the screen on
/// the pages that show it (the splash, its loading count, the settings). While that banner shows and the piece
/// would reach under it, the piece glides right to the middle of the room beside the banner, and, where that room
/// is narrower than the piece and <see cref="mayShrink"/> is on, shrinks to fit; once the banner goes it glides back.
/// Only this element's own position and scale are moved, so give it a holder of its own when its children animate.
/// </summary>
public class BannerClearance : Behaviour
{
    /// <summary>Room kept between the piece and the banner and the screen's edge, in the canvas's units.</summary>
    public float margin = 30f;

    /// <summary>Whether the piece may shrink to fit beside the banner (only when nothing else scales it).</summary>
    public bool mayShrink;

    /// <summary>How fast the piece glides, as the share of the way left that it covers per second of real time.</summary>
    public float glide = 12f;

    [NotCopied] private Vector2 _home;
    [NotCopied] private bool _homeKnown;
    [NotCopied] private float _shift;
    [NotCopied] private float _scale = 1f;

    /// <summary>The sideways shift (canvas units) and the scale the piece wants this frame.</summary>
    public (float Shift, float Scale) Wanted { get; private set; } = (0f, 1f);

    protected override void Awake() => KeepHome();

    /// <summary>A page that opens stands where it belongs at once; it glides only while it is up.</summary>
    protected override void OnEnable() => Place(snap: true);

    protected override void LateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        var rt = SceneObject.RectTransform;
        var canvas = rt?.RootCanvas;
        if (rt is null || canvas is null) return;
        KeepHome();
        Wanted = Want(rt, canvas, AdController.ShownMediumBanner);
        float k = snap ? 1f : MathF.Min(1f, Time.UnscaledDeltaTime * glide);
        _shift += (Wanted.Shift - _shift) * k;
        _scale += (Wanted.Scale - _scale) * k;
        if (MathF.Abs(Wanted.Shift - _shift) < 0.5f) _shift = Wanted.Shift;
        if (MathF.Abs(Wanted.Scale - _scale) < 0.002f) _scale = Wanted.Scale;
        rt.AnchoredPosition = _home + new Vector2(_shift, 0f);
        if (mayShrink) Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }

    private void KeepHome()
    {
        if (_homeKnown || SceneObject.RectTransform is not { } rt) return;
        _home = rt.AnchoredPosition;
        _homeKnown = true;
    }

    /// <summary>Where the piece should stand beside <paramref name="banner"/> (none: at home).</summary>
    private (float Shift, float Scale) Want(RectTransform rt, Canvas canvas, BannerView? banner)
    {
        if (banner is null) return (0f, 1f);
        float unit = canvas.ScaleFactor;
        if (!(unit > 0f)) return (0f, 1f);
        float screenWidth = canvas.RectTransform.Rect.Width * unit;
        float bannerRight = banner.GetWidthInPixels(), bannerTop = banner.GetHeightInPixels();

        // The piece's box at home and full size, in screen pixels.
        var now = rt.ScreenRect;
        float width = rt.Rect.Width * unit, height = rt.Rect.Height * unit;
        float centreX = now.Center.X - _shift * unit;
        float bottom = now.Center.Y - height / 2f;
        float m = margin * unit;
        bool under = bottom < bannerTop && centreX - width / 2f < bannerRight + m;
        if (!under) return (0f, 1f);

        float room = screenWidth - bannerRight - 2f * m;
        float scale = mayShrink && width > room && room > 0f ? room / width : 1f;
        float goal = bannerRight + m + room / 2f;
        return ((goal - centreX) / unit, scale);
    }
}
