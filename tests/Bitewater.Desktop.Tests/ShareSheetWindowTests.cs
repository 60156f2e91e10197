using Bitewater.Desktop.Window;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Share;
using Bitewater.Platform.UI;

namespace Bitewater.Desktop.Tests;

/// <summary>The share sheet in a real window: its thumbnail's picture on screen, its copy button on the desktop's clipboard.</summary>
[Collection("Window")]
public sealed class ShareSheetWindowTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly TestLogSink _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-sheet-").FullName;

    public ShareSheetWindowTests(WindowFixture window)
    {
        _window = window;
        if (WindowHost.HasDisplay()) Assert.True(_window.Open(), "the window could not be opened");
        ShareFacility.Reset();
    }

    public void Dispose()
    {
        ShareFacility.Reset();
        _log.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>A 16:9 PNG whose left half is <paramref name="left"/> and right half <paramref name="right"/>.</summary>
    private string Picture(string name, (byte R, byte G, byte B) left, (byte R, byte G, byte B) right)
    {
        var image = new RgbImage(320, 180);
        for (int y = 0; y < 180; y++)
            for (int x = 0; x < 320; x++)
            {
                var c = x < 160 ? left : right;
                image.SetPixel(x, y, c.R, c.G, c.B);
            }
        var path = Path.Combine(_dir, name);
        Assert.True(DeviceServices.WritePng(image, path));
        return path;
    }

    private static (float R, float G, float B) At(RgbImage frame, Rect rect, float u, float v)
        => Pixels.Mean(frame, (int)(rect.XMin + u * rect.Width), frame.Height - (int)(rect.YMin + v * rect.Height), 2);

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void TheThumbnailDrawsItsPictureAndANewPictureReplacesIt(int width, int height)
    {
        _window.Resize(width, height);
        var first = Picture("first.png", (230, 40, 40), (40, 70, 230));
        var second = Picture("second.png", (40, 200, 60), (240, 240, 240));
        RgbImage? before = null;
        Rect rect = default;
        var after = _window.Draw(_ =>
        {
            WindowFixture.BlackStage();
            new ShareRequest().SetText("Look at this").AddFile(first).Share();
        }, frames: 8, each: e =>
        {
            var sheet = ShareFacility.OpenSheet!;
            rect = sheet.Thumbnail.RectTransform.ScreenRect;
            if (e.Clock.FrameCount == 3) DeviceServices.RequestScreenCapture(img => before = img);
            if (e.Clock.FrameCount == 5) new ShareRequest().SetText("And this").AddFile(second).Share();
        });

        Assert.NotNull(before);
        Assert.True(rect.Width > 100 && rect.Height > 50, $"thumbnail rectangle {rect}");
        var left = At(before!, rect, 0.25f, 0.5f);
        var right = At(before!, rect, 0.75f, 0.5f);
        Assert.True(left.R > 0.8f && left.G < 0.25f && left.B < 0.25f, $"the picture's left half is red, got {left}");
        Assert.True(right.B > 0.8f && right.R < 0.25f, $"the picture's right half is blue, got {right}");
        // It fills the thumbnail to its edges.
        var nearEdge = At(before!, rect, 0.03f, 0.5f);
        Assert.True(nearEdge.R > 0.8f, $"the picture reaches the thumbnail's edge, got {nearEdge}");

        var newLeft = At(after, rect, 0.25f, 0.5f);
        var newRight = At(after, rect, 0.75f, 0.5f);
        Assert.True(newLeft.G > 0.7f && newLeft.R < 0.3f, $"the new picture's left half is green, got {newLeft}");
        Assert.True(newRight.R > 0.9f && newRight.G > 0.9f && newRight.B > 0.9f, $"the new picture's right half is white, got {newRight}");
        _log.AssertClean();
    }

    [DisplayFact]
    public void ThePicturesTopRowIsDrawnAtTheTopOfTheThumbnail()
    {
        _window.Resize(1280, 720);
        var image = new RgbImage(320, 180);
        for (int y = 0; y < 180; y++)
            for (int x = 0; x < 320; x++)
                image.SetPixel(x, y, (byte)(y < 90 ? 240 : 20), 30, (byte)(y < 90 ? 20 : 240));
        var path = Path.Combine(_dir, "rows.png");
        Assert.True(DeviceServices.WritePng(image, path));
        Rect rect = default;
        var frame = _window.Draw(_ =>
        {
            WindowFixture.BlackStage();
            new ShareRequest().AddFile(path).Share();
        }, frames: 4, each: _ => rect = ShareFacility.OpenSheet!.Thumbnail.RectTransform.ScreenRect);

        var top = At(frame, rect, 0.5f, 0.8f);
        var bottom = At(frame, rect, 0.5f, 0.2f);
        Assert.True(top.R > 0.8f && top.B < 0.2f, $"the picture's top rows (red) are at the top, got {top}");
        Assert.True(bottom.B > 0.8f && bottom.R < 0.2f, $"its bottom rows (blue) at the bottom, got {bottom}");
    }

    [DisplayFact]
    public void TheCopyButtonPutsTheTextOnTheWindowsClipboard()
    {
        _window.Resize(1280, 720);
        string? copied = null;
        IClipboard? clipboard = null;
        _window.Draw(_ =>
        {
            WindowFixture.BlackStage();
            new ShareRequest().SetText("Bitewater\nline two").Share();
        }, frames: 4, each: e =>
        {
            clipboard = ShareFacility.Clipboard;
            if (e.Clock.FrameCount == 2) ShareFacility.OpenSheet!.CopyButton.Press();
            if (e.Clock.FrameCount == 3) copied = ShareFacility.Clipboard.GetText();
        });
        Assert.IsType<WindowClipboard>(clipboard);
        Assert.Equal("Bitewater\nline two", copied);
        Assert.IsType<MemoryClipboard>(ShareFacility.Clipboard); // the window's clipboard leaves with the window's services
    }
}
