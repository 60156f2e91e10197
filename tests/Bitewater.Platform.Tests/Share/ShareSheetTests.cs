/*
 * Drives the share feature from request to result: a request is shared, a frame lets the sheet
 * appear, its buttons are pressed by name, and the outcome arrives in a list through the request's
 * callback. A headless device, an in-memory clipboard and a temporary folder stand in for the
 * desktop, so the tests can see what was copied or opened. The facility and the device services
 * are static, so they are reset around each test. Further tests cover the logged form used without
 * a window, the cleaning of shown text and the wording of file sizes.
 */
using System.Numerics;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Share;
using Bitewater.Platform.Tests.Core;
using Bitewater.Platform.Tests.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.Share;

public class ShareSheetTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessDeviceBackend _device = new();
    private readonly MemoryClipboard _clipboard = new();
    private readonly List<ShareResult> _results = new();

    /// <summary>
    /// Resets come first, since they would undo the assignments that follow. The sheet display is
    /// forced because the headless device has no window and automatic choice would only log the
    /// request.
    /// </summary>
    public ShareSheetTests()
    {
        DeviceServices.Reset();
        DeviceServices.Backend = _device;
        ShareFacility.Reset();
        ShareFacility.Display = ShareDisplay.Sheet;
        ShareFacility.Clipboard = _clipboard;
    }

    /// <summary>
    /// The callback adds to the shared list, so the tests can tell both that a request ended and
    /// how often.
    /// </summary>
    private ShareRequest Request(string text) => new ShareRequest().SetText(text).SetCallback(_results.Add);

    private void Frames(int n = 1) => Engine.Run(n, Frame);

    /// <summary>
    /// The frames after the click let the press pass through input and the button's handler before
    /// the test looks at the effects.
    /// </summary>
    private void Press(string name)
    {
        Assert.True(UiPress.ClickByName(name));
        Frames(3);
    }

    /// <summary>A 320×180 picture, red on the left half and blue on the right, written as a PNG file.</summary>
    private string Screenshot(int width = 320, int height = 180)
    {
        var image = new RgbImage(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            image.SetPixel(x, y, x < width / 2 ? (byte)230 : (byte)10, 20, x < width / 2 ? (byte)10 : (byte)240);
        // The folder "cache" is not created here; the assertion on the write makes a failure show
        // at once instead of as a missing thumbnail later.
        var path = _folder.File("cache/screenshot.png");
        Assert.True(DeviceServices.WritePng(image, path));
        return path;
    }

    [Fact]
    public void A_request_opens_a_sheet_above_everything_with_its_text_file_and_thumbnail()
    {
        var path = Screenshot();
        Request("Check out my screenshot!").AddFile(path).Share();
        Frames();

        var sheet = ShareFacility.OpenSheet!;
        Assert.NotNull(sheet);
        // Living in the persistent scene keeps the sheet apart from the game's own scenes.
        Assert.Same(Engine.PersistentScene, sheet.SceneObject.Scene);
        var canvas = sheet.GetComponent<Canvas>()!;
        Assert.True(canvas.SortingOrder > ScreenOverlay.SortingOrder);
        Assert.Equal("Check out my screenshot!", sheet.ShownText.Value);
        Assert.Equal($"screenshot.png · {ShareFacility.FormatSize(new FileInfo(path).Length)}", sheet.FileLine.Value);
        Assert.False(sheet.Note.SceneObject.ActiveSelf);

        // The picture fits the thumbnail limit and so keeps its size. Opposite corners are read to
        // show that it is neither mirrored nor has red and blue exchanged.
        var picture = sheet.Thumbnail.Picture!;
        Assert.Equal((320, 180), (picture.Width, picture.Height));
        Assert.Equal(((byte)230, (byte)20, (byte)10), picture.GetPixel(0, 0));
        Assert.Equal(((byte)10, (byte)20, (byte)240), picture.GetPixel(319, 179));
        // Compared with a small tolerance because the size comes from float arithmetic. A 16:9
        // picture is expected to fill the box.
        Assert.True(Vector2.Distance(ShareSheet.ThumbnailBox, sheet.Thumbnail.RectTransform.Size) < 0.01f, $"thumbnail {sheet.Thumbnail.RectTransform.Size}");
        Assert.True(sheet.Thumbnail.IsActiveAndEnabled);

        // Every control has its name and takes presses at its centre.
        foreach (var name in new[] { ShareSheet.CopyButtonName, ShareSheet.OpenFolderButtonName, ShareSheet.CloseButtonName })
            Assert.NotNull(UiPress.Find(name));
        // The last entry of the draw list is drawn on top, which checks the actual drawing order
        // beyond the sorting number.
        var last = UiSystem.Current.DrawList[^1];
        Assert.Same(canvas, last.Canvas);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_buttons_copy_the_text_open_the_files_folder_and_close_with_the_result()
    {
        var path = Screenshot();
        // Carries a Windows line break and a bell character: the copy must have a plain \n and no
        // bell.
        Request("I'm Playing Bitewater\r\nhttps://example.com/store/apps/details?id=com.bitewater.game\u0007").AddFile(path).Share();
        Frames();

        Press(ShareSheet.CopyButtonName);
        Assert.Equal("I'm Playing Bitewater\nhttps://example.com/store/apps/details?id=com.bitewater.game", _clipboard.GetText());
        Assert.Equal("Copied to the clipboard.", ShareFacility.OpenSheet!.Status.Value);

        Press(ShareSheet.OpenFolderButtonName);
        Assert.Equal([Path.GetDirectoryName(Path.GetFullPath(path))!], _device.OpenedFolders);
        // Copying and opening the folder do not end the request; the callback waits for the sheet
        // to close.
        Assert.Empty(_results);

        Press(ShareSheet.CloseButtonName);
        Assert.Null(ShareFacility.OpenSheet);
        Assert.Null(UiPress.Find(ShareSheet.CloseButtonName));
        var result = Assert.Single(_results);
        // Closing after a button was used counts as shared. Closing without using one gives
        // Dismissed, as the backdrop test shows.
        Assert.Equal((ShareOutcome.Shared, true, true), (result.Outcome, result.Copied, result.FolderOpened));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_backdrop_takes_every_press_meant_for_the_game_below()
    {
        var gameCanvas = SceneObject.CreateUi("GameCanvas").AddComponent<Canvas>();
        gameCanvas.SceneObject.AddComponent<CanvasScaler>();
        var play = SceneObject.CreateUi("Btn_Play", gameCanvas.Transform);
        // The button fills the whole canvas, so a tap anywhere would reach it if the sheet let it
        // through.
        play.RectTransform!.Stretch();
        play.AddComponent<Image>();
        int clicks = 0;
        play.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Frames();

        Request("text").Share();
        Frames();
        Engine.GetModule<InputSystem>().Injected.Tap(new Vector2(40f, 40f)); // a corner, outside the panel
        Frames(3);
        Assert.Equal(0, clicks);

        Press(ShareSheet.CloseButtonName);
        // The same button must work once the sheet is gone. Without this, the zero above could
        // also come from a button that never worked.
        Assert.True(UiPress.ClickByName("Btn_Play"));
        Frames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(ShareOutcome.Dismissed, Assert.Single(_results).Outcome);
    }

    [Theory]
    [InlineData("com.example.chat")]
    [InlineData(null)]
    public void A_target_app_the_desktop_lacks_gets_a_note_and_the_general_sheet(string? target)
    {
        // A null target is the ordinary request and must show no note; a named app gets one. Both
        // cases keep the copy and close buttons.
        Request("check out new game \nhttps://example.com/").SetTarget(target).Share();
        Frames();

        var sheet = ShareFacility.OpenSheet!;
        if (target is null) Assert.False(sheet.Note.SceneObject.ActiveSelf);
        else
        {
            Assert.True(sheet.Note.IsActiveAndEnabled);
            Assert.Equal("“com.example.chat” is not on this computer; share it another way.", sheet.Note.Value);
        }
        Assert.NotNull(UiPress.Find(ShareSheet.CopyButtonName));
        Assert.NotNull(UiPress.Find(ShareSheet.CloseButtonName));
        Assert.Null(UiPress.Find(ShareSheet.OpenFolderButtonName)); // no file: no folder to open
    }

    [Fact]
    public void A_missing_file_is_named_without_a_thumbnail_or_a_folder_button()
    {
        Request("Check out my screenshot!").AddFile(_folder.File("gone/screenshot.png")).Share();
        Frames();

        var sheet = ShareFacility.OpenSheet!;
        // Only the file's name is shown, without its folder. The text can still be shared, so the
        // sheet opens all the same.
        Assert.Equal("The file “screenshot.png” was not found; only the text can be shared.", sheet.FileLine.Value);
        Assert.False(sheet.Thumbnail.SceneObject.ActiveSelf);
        Assert.Null(sheet.Thumbnail.Picture);
        Assert.Null(UiPress.Find(ShareSheet.OpenFolderButtonName));
        Assert.NotNull(UiPress.Find(ShareSheet.CopyButtonName));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_is_shown_by_name_and_size_only()
    {
        // The extension claims a picture but the content decides. The text is 20 characters of
        // ASCII, hence the 20 bytes expected below.
        var path = _folder.File("notes.png");
        File.WriteAllText(path, "not really a picture");
        Request("").AddFile(path).Share();
        Frames();

        var sheet = ShareFacility.OpenSheet!;
        Assert.Equal("notes.png · 20 bytes", sheet.FileLine.Value);
        Assert.Null(sheet.Thumbnail.Picture);
        Assert.Null(UiPress.Find(ShareSheet.CopyButtonName)); // no text: nothing to copy
        Assert.NotNull(UiPress.Find(ShareSheet.OpenFolderButtonName));
    }

    [Fact]
    public void A_new_request_replaces_the_open_one_which_ends_as_dismissed()
    {
        Request("first").Share();
        Frames();
        Request("second").Share();
        Frames();

        // The first request still gets its callback, as dismissed, because nobody used its sheet.
        // Just one sheet object may remain, or the old one would stay underneath.
        Assert.Equal("second", ShareFacility.OpenSheet!.ShownText.Value);
        var first = Assert.Single(_results);
        Assert.Equal(("first", ShareOutcome.Dismissed), (first.Request.Text, first.Outcome));
        Assert.Single(Engine.PersistentScene.AllObjects(), o => o.Name == "ShareSheet");
    }

    [Fact]
    public void Without_a_window_the_request_is_logged_and_nothing_is_shown()
    {
        ShareFacility.Display = ShareDisplay.Automatic; // the headless device: no window
        var path = Screenshot();
        Request("Check out my screenshot!\n<b>now</b>").AddFile(path).SetTarget("com.example.chat").Share();
        Frames();

        Assert.Null(ShareFacility.OpenSheet);
        Assert.Null(UiPress.Find(ShareSheet.CloseButtonName));
        var line = Assert.Single(LogSink.Infos, i => i.StartsWith("Share (no window", StringComparison.Ordinal));
        // The line break is written out as \n and the tags are removed, so that the request stays
        // on a single log line.
        Assert.Contains("text \"Check out my screenshot!\\nnow\"", line);
        Assert.Contains(Path.GetFullPath(path), line);
        Assert.Contains("com.example.chat", line);
        Assert.Equal(ShareOutcome.Logged, Assert.Single(_results).Outcome);
    }

    [Fact]
    public void A_request_with_nothing_to_share_is_refused_with_a_warning()
    {
        // The text holds only control characters and is empty once cleaned, so it counts as no
        // text. The callback still runs, with Refused, and the caller is not left waiting.
        Request("\u0001\u0002").Share();
        Frames();
        Assert.Null(ShareFacility.OpenSheet);
        Assert.Contains(LogSink.Warnings, w => w.StartsWith("Share: the request has no text and no file", StringComparison.Ordinal));
        Assert.Equal(ShareOutcome.Refused, Assert.Single(_results).Outcome);
    }

    /// <summary>
    /// Raw text and what may be shown. In the nested case, removing the inner tag forms a new one
    /// that must go too; the hidden tag appears only after its null character is dropped, so
    /// control characters have to go before tags. A tab becomes a space, and the character that
    /// reverses the reading direction is removed. Text is clipped after 8 lines or 600 characters.
    /// An emoji takes two chars, so after 599 others it is dropped whole instead of being split.
    /// </summary>
    public static TheoryData<string, string> DisplayTexts => new()
    {
        { "plain", "plain" },
        { "  trimmed \n", "trimmed" },
        { "line one\r\nline two", "line one\nline two" },
        { "bell\u0007 and nul\0 and tab\there", "bell and nul and tab here" },
        { "<color=red>red</color> and <b>bold</b> and <size=90>big</size>", "red and bold and big" },
        { "<<b>b>nested</b>", "nested" },
        { "<colo\u0000r=red>hidden tag", "hidden tag" },
        { "a < b > c", "a < b > c" },
        { "file\u202Egnp.exe", "filegnp.exe" },
        { "1\n2\n3\n4\n5\n6\n7\n8\n9\n10", "1\n2\n3\n4\n5\n6\n7\n8…" },
        { new string('x', 700), new string('x', 600) + "…" },
        { new string('x', 599) + "😀", new string('x', 599) + "…" },
    };

    [Theory, MemberData(nameof(DisplayTexts))]
    public void Shown_text_has_no_control_characters_or_tags_and_is_clipped(string text, string shown)
    {
        Assert.Equal(shown, ShareFacility.ForDisplay(text));
    }

    /// <summary>
    /// Units step by 1024: 1536 bytes are 1.5 KB and 3,500,000 are 3.34 MB, shown as 3.3. Larger
    /// figures lose the decimal, so 244.1 KB reads as 244 KB.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1, "1 byte")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1536, "1.5 KB")]
    [InlineData(250_000, "244 KB")]
    [InlineData(3_500_000, "3.3 MB")]
    [InlineData(52_428_800, "50 MB")]
    public void File_sizes_read_as_people_say_them(long bytes, string text) => Assert.Equal(text, ShareFacility.FormatSize(bytes));

    public override void Dispose()
    {
        // The facility is reset first, while the engine whose scene may still hold an open sheet
        // exists. The folder goes last, once nothing else is left to use its files.
        ShareFacility.Reset();
        DeviceServices.Reset();
        base.Dispose();
        _folder.Dispose();
    }
}
