using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Services;
using Bitewater.Game.Tests.Hud;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Services;
using Bitewater.Platform.Share;

namespace Bitewater.Game.Tests.Services;

/// <summary>The services as the level end reaches them: the rating check after a completion, the share button.</summary>
public class LevelEndServicesTests : HudTest
{
    private readonly string _cache;

    public LevelEndServicesTests()
    {
        DeviceServices.Reset();
        _cache = Directory.CreateTempSubdirectory("bitewater-levelend-").FullName;
        DeviceServices.TemporaryCachePath = _cache;
        ShareFacility.Reset();
        ServicesPlatform.Current = null;
    }

    public override void Dispose()
    {
        ShareFacility.Reset();
        ServicesPlatform.Current = null;
        DeviceServices.Reset();
        base.Dispose();
        try { Directory.Delete(_cache, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static bool PromptOpen => RateScript.instance!.ratePopUp!.ActiveSelf;

    /// <summary>Completes the open level and waits until its completion panel has come in and the rating check was made.</summary>
    private void Complete()
    {
        CompleteLevel();
        Assert.True(RunUntil(() => Hud.Obj_LC!.SceneObject.ActiveSelf, 2.2f));
        Engine.RunFor(2f);
    }

    [Fact]
    public void Ten_completions_in_one_run_ask_for_a_rating_after_the_first_third_fifth_seventh_and_ninth()
    {
        var asked = new List<bool>();
        for (int i = 0; i < 10; i++)
        {
            Play(1 + i % 3);
            Complete();
            asked.Add(PromptOpen);
            if (PromptOpen) Press(ServicesBuilder.LaterName);
        }
        Assert.Equal([true, false, true, false, true, false, true, false, true, false], asked);
        Assert.Equal(10, RateScript.rateCount);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_share_button_of_the_completion_panel_shares_a_screenshot_of_the_finished_level()
    {
        ShareFacility.Display = ShareDisplay.Sheet;
        var device = (HeadlessDeviceBackend)DeviceServices.Backend;
        device.SetScreenSize(1280, 720);
        device.FrameSource = () =>
        {
            var frame = new RgbImage(1280, 720);
            frame.Fill(12, 90, 160);
            return frame;
        };
        Play(2);
        Complete();
        Press(ServicesBuilder.LaterName);
        Engine.RunFor(1f);

        Press("Btn_FShare");
        Engine.Run(3);

        var sheet = ShareFacility.OpenSheet;
        Assert.NotNull(sheet);
        var path = Path.Combine(_cache, "screenshot.png");
        Assert.Equal(path, sheet!.Request!.FilePath);
        Assert.Equal("Check out my screenshot!", sheet.Request.Text);
        Assert.NotNull(sheet.Thumbnail.Picture);
        var png = PngFile.Read(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Equal(((byte)12, (byte)90, (byte)160), png.GetPixel(640, 360));
        Assert.Equal(GameManager.e_Gamestate.LC, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void Without_a_window_the_share_is_written_to_the_log()
    {
        Play(1);
        Complete();
        Press(ServicesBuilder.LaterName);
        Engine.RunFor(1f);
        Press("Btn_FShare");
        Engine.Run(3);

        Assert.Null(ShareFacility.OpenSheet);
        Assert.Contains(LogSink.Infos, l => l.StartsWith("Share (no window, nothing shown): text \"Check out my screenshot!\", file '", StringComparison.Ordinal)
            && l.Contains("screenshot.png", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_cache, "screenshot.png")));
        LogSink.AssertClean();
    }
}
