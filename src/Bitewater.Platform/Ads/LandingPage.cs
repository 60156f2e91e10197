using System.Numerics;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Ads;

/// <summary>
/// What a pressed banner opens: a page over the whole game standing for the advertiser's site (nothing is
/// opened outside the game), closed with "Btn_TestAdLandingClose" or, under the auto-close policy, by itself.
/// </summary>
internal sealed class LandingPage : ISdkTicker
{
    public const string CloseButton = "Btn_TestAdLandingClose";

    private readonly BannerView _view;
    private readonly SdkHost _host;
    private SceneObject? _root;
    private double _elapsed;
    /// <summary>
    /// Set by the first close, so a press and the auto-close timer together still yield one
    /// LandingClosed.
    /// </summary>
    private bool _closing;

    public LandingPage(BannerView view, SdkHost host)
    {
        _view = view;
        _host = host;
    }

    public SceneObject? Root => _root;

    public void Open()
    {
        var sheet = OverlayKit.Backdrop("TestAdLandingPage", _host.Overlay.Landing, OverlayKit.Paper);
        _root = sheet.SceneObject;
        var t = _root.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        var marker = OverlayKit.Panel("TestAdMarker", t, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 30f), OverlayKit.Marker, radius: 0f);
        OverlayKit.Fill("Text", marker.Transform, "TEST AD  ·  landing page", 16, OverlayKit.Ink, bold: true, inset: 2f);
        OverlayKit.Label("Title", t, "The advertiser's page would open here", 24, OverlayKit.Ink, centre, new Vector2(0f, 60f), new Vector2(640f, 34f), bold: true);
        OverlayKit.Label("Detail", t, $"You pressed a test ad ({_view.Describe()}, ad unit {AdsRuntime.Printable(_view.AdUnitId)}). No site is opened.",
            13, OverlayKit.Ink, centre, new Vector2(0f, 18f), new Vector2(660f, 40f));
        OverlayKit.Button(CloseButton, t, "Back to the game", OverlayKit.Go, Color.White, centre, new Vector2(0f, -54f), new Vector2(260f, 52f), Close, fontSize: 18);
        if (_host.AutoCloses) _host.AddTicker(this);
    }

    public bool Tick(float dt)
    {
        if (_closing) return false;
        _elapsed += dt;
        // The small tolerance absorbs rounding in the summed frame times: 2.9999999 counts as
        // reaching 3 seconds.
        if (_elapsed + 1e-6 < _host.Settings.AutoClose.AfterSeconds) return true;
        Close();
        return false;
    }

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        _host.Post(() =>
        {
            // The page goes before the view is told, so handlers of its closed event run after the
            // removal. Until LandingClosed clears the view's reference, further banner presses are
            // ignored.
            OverlayKit.Remove(_root);
            _view.LandingClosed(this);
        }, "banner landing page");
    }
}
