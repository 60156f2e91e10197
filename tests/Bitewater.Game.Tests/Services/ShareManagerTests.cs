using Bitewater.Game.Services;
using Bitewater.Platform.Devices;

namespace Bitewater.Game.Tests.Services;

public class ShareManagerTests : ServicesSceneTest
{
    private static ShareManager Share => (ShareManager)Facade.shareManager!;

    private string ScreenshotPath => Path.Combine(Folder, "cache", "screenshot.png");

    private int _captures;

    /// <summary>A screen of <paramref name="width"/> × <paramref name="height"/> whose frames are a colour ramp, counting captures.</summary>
    private void PaintScreen(int width, int height)
    {
        Device.SetScreenSize(width, height);
        Device.FrameSource = () =>
        {
            _captures++;
            var frame = new RgbImage(width, height);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) frame.SetPixel(x, y, (byte)(x * 255 / (width - 1)), (byte)(y * 255 / (height - 1)), 77);
            return frame;
        };
    }

    [Fact]
    public void An_empty_address_is_an_error_and_nothing_is_shared()
    {
        OpenFirstScene();
        Facade.ShareURL("");
        Facade.ShareURL(null!);
        Assert.Equal(["URL is empty or null", "URL is empty or null"], LogSink.Errors);
        Assert.Null(Sheet);

        Facade.ShareURL("https://example.com/bitewater");
        Assert.Equal("https://example.com/bitewater", Sheet!.Request!.Text);
        Assert.Null(Sheet.Request.TargetApp);
    }

    [Theory]
    [InlineData("Play this", "https://example.com/x", "Play this\nhttps://example.com/x")]
    [InlineData("Play this", "", "Play this\n")]
    [InlineData("Play this", null, "Play this\n")]
    [InlineData("", "https://example.com/x", "\nhttps://example.com/x")]
    [InlineData(null, "https://example.com/x", "\nhttps://example.com/x")]
    [InlineData("", "", null)]
    [InlineData(null, null, null)]
    public void Text_and_address_are_shared_on_two_lines_to_any_app_or_to_the_chat_app(string? text, string? url, string? shared)
    {
        OpenFirstScene();
        Facade.ShareTextAndURL(text!, url!);
        Assert.Equal(shared, Sheet?.Request?.Text);
        Assert.Null(Sheet?.Request?.TargetApp);
        Sheet?.CloseButton.Press();

        Facade.ShareTextAndURLToWhatsApp(text!, url!);
        Assert.Equal(shared, Sheet?.Request?.Text);
        if (shared is null)
        {
            Assert.Equal(["Text and URL are empty or null", "Text and URL are empty or null"], LogSink.Errors);
            return;
        }
        Assert.Equal("com.whatsapp", Sheet!.Request!.TargetApp);
        Assert.NotEqual("", Sheet.Note.Value); // the desktop has no such app: the sheet says so
        LogSink.AssertClean();
    }

    [Fact]
    public void The_configured_shares_use_their_fixed_texts()
    {
        OpenFirstScene();
        Share.ShareWatsAppOnly();
        Assert.Equal(("check out new game \n" + Share.promotedAppUrl, "com.whatsapp"), (Sheet!.Request!.Text, Sheet.Request.TargetApp));
        Share.ShareTxtWithUrl();
        Assert.Equal((Share.boastText + "\n" + Share.promotedAppUrl, (string?)null), (Sheet!.Request!.Text, Sheet.Request.TargetApp));
        Facade.ShareText("just text");
        Assert.Equal("just text", Sheet!.Request!.Text);
        Assert.NotEqual("", Share.boastText);
        Assert.StartsWith("https://", Share.promotedAppUrl, StringComparison.Ordinal);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_screenshot_is_written_as_a_png_to_the_cache_folder_and_shared_with_its_text(int width, int height)
    {
        PaintScreen(width, height);
        OpenFirstScene();
        Directory.CreateDirectory(Path.GetDirectoryName(ScreenshotPath)!);
        File.WriteAllText(ScreenshotPath, "an older file"); // replaced
        Facade.ShareScreenshot();
        Engine.Run(2);

        Assert.Equal(1, _captures);
        var png = PngFile.Read(ScreenshotPath);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.Equal(((byte)0, (byte)0, (byte)77), png.GetPixel(0, 0));
        Assert.Equal(((byte)255, (byte)255, (byte)77), png.GetPixel(width - 1, height - 1));
        Assert.Equal(((byte)(width / 2 * 255 / (width - 1)), (byte)(height / 3 * 255 / (height - 1)), (byte)77), png.GetPixel(width / 2, height / 3));
        Assert.Equal(("Check out my screenshot!", ScreenshotPath), (Sheet!.Request!.Text, Sheet.Request.FilePath));
        Assert.NotNull(Sheet.Thumbnail.Picture);
        Assert.False(Share.IsCapturing);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_second_press_while_a_screenshot_is_taken_is_ignored()
    {
        PaintScreen(640, 360);
        OpenFirstScene();
        Facade.ShareScreenshot();
        Facade.ShareScreenshot();
        Assert.True(Share.IsCapturing);
        Engine.Run(2);
        Assert.Equal(1, _captures);
        Assert.Equal(1, LogSink.Count("ShareScreenshot: a screenshot is still being taken; this press is ignored."));

        // Once it is done, the next press takes a new one.
        Sheet!.CloseButton.Press();
        Facade.ShareScreenshot();
        Engine.Run(2);
        Assert.Equal(2, _captures);
        Assert.NotNull(Sheet);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_capture_that_gives_no_frame_shares_nothing_and_the_next_press_tries_again()
    {
        OpenFirstScene();
        Device.FrameSource = () => null;
        Facade.ShareScreenshot();
        Engine.Run(2);
        Assert.Equal("ShareScreenshot: the screen could not be captured; nothing was shared.", LogSink.Errors.Single());
        Assert.Null(Sheet);
        Assert.False(File.Exists(ScreenshotPath));

        PaintScreen(320, 180);
        Facade.ShareScreenshot();
        Engine.Run(2);
        Assert.NotNull(Sheet);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_not_shared()
    {
        PaintScreen(320, 180);
        OpenFirstScene();
        Directory.CreateDirectory(ScreenshotPath); // a folder where the file belongs
        Facade.ShareScreenshot();
        Engine.Run(2);
        Assert.Contains(LogSink.Errors, e => e.StartsWith("Screenshot '" + ScreenshotPath + "' not written", StringComparison.Ordinal));
        Assert.Null(Sheet);
        Assert.False(Share.IsCapturing);
    }
}
