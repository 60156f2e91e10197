using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

public class TimerHandlerTests : HudTest
{
    // Eighths of a second are exact in floats, so the counted-down times below are exact too.
    private const float Eighth = 0.125f;

    private const StaticVariables.e_GameMode TimerAttack = StaticVariables.e_GameMode.TimerAttack;

    /// <summary>A timer-attack level 3 (surface, no help page) whose time limit is <paramref name="limit"/>.</summary>
    private string SurfaceLevelWithLimit(float limit)
        => RegisterEdited(GamePlaySurfaceScene.Name, gm => gm.mlist_Levels[2]!.mf_LevelTime = limit);

    private Text TimerText => Timer.Text_Timer!;

    [Theory]
    [InlineData(TimerHandler.e_TimeFormat.SS, "08")]
    [InlineData(TimerHandler.e_TimeFormat.SS_MS, "08:24s")]
    [InlineData(TimerHandler.e_TimeFormat.MM_SS, "01:08")]
    [InlineData(TimerHandler.e_TimeFormat.MM_SS_MS, "01:08:24s")]
    [InlineData(TimerHandler.e_TimeFormat.Auto, "01:08:24s")]
    public void A_step_to_67_1234_s_shows_it_in_each_format(TimerHandler.e_TimeFormat format, string expected)
    {
        Play(3, TimerAttack);
        Timer.m_TimeFormat = format;
        Timer.TimeInSec = 67.1234f + Eighth;

        Engine.Run(1, Eighth);

        Assert.Equal((1, 8, 24), (Timer.min, Timer.Sec, Timer.MilliSec));
        Assert.Equal(expected, TimerText.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_90_s_limit_in_Auto_shows_minutes_first_and_the_seconds_form_once_59_s_or_less_remain()
    {
        Play(3, TimerAttack, SurfaceLevelWithLimit(90f));
        Assert.Equal(TimerHandler.e_TimeFormat.Auto, Timer.m_TimeFormat);
        Assert.True(Timer.TimerCanRun);
        Assert.True(Hud.mg_TimerPanel!.ActiveInHierarchy);

        // Play() ran one 1/60 s frame; start again from the limit with exact steps.
        Timer.TimeInSec = 90f;
        Engine.Run(1, Eighth);
        Assert.Equal(89.875f, Timer.TimeInSec);
        Assert.Equal("01:30:75s", TimerText.Value);

        Assert.True(RunUntil(() => Timer.TimeInSec <= 59.125f, 40f, Eighth));
        Assert.Equal(59.125f, Timer.TimeInSec);
        Assert.Equal("01:00:25s", TimerText.Value); // 60 s when rounded up: still the minutes form
        Engine.Run(1, Eighth);
        Assert.Equal("59:0s", TimerText.Value);
        Assert.Equal(0, Timer.min);
        Engine.Run(1, Eighth);
        Assert.Equal("59:75s", TimerText.Value);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_time_out_frame_keeps_the_text_and_opens_the_revive_offer_on_the_next_frame()
    {
        Play(3, TimerAttack);
        Timer.TimeInSec = 0.1f;
        Engine.Run(1, Eighth);

        // The last step went below zero: it shows zero, never a negative fraction.
        Assert.True(Timer.TimeInSec < 0f);
        Assert.Equal("00:0s", TimerText.Value);
        Assert.True(Timer.TimerCanRun);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);

        TimerText.Value = "last shown";
        Engine.Run(1, Eighth);

        Assert.Equal("last shown", TimerText.Value);
        Assert.False(Timer.TimerCanRun);
        Assert.True(Gm._isTimeBasedLF);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_time_out_revive_restarts_the_timer_from_exactly_30_s()
    {
        Play(3, TimerAttack);
        Timer.TimeInSec = 0.05f;
        Engine.Run(3, Eighth);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);

        Hud.OnWatchVideoSuccessForReview(); // the facade's reward callback

        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.Equal(30f, Timer.TimeInSec);
        Assert.True(Timer.TimerCanRun);
        Engine.Run(1, Eighth);
        Assert.Equal(29.875f, Timer.TimeInSec);
        LogSink.AssertClean();
    }

    [Theory]
    // level, surface help closed, under-water help closed → running at start, help page shown
    [InlineData(1, 0, 0, false, "Help_Surface")]
    [InlineData(1, 1, 0, true, null)]
    [InlineData(2, 0, 0, false, "Help_UnderWater")]
    [InlineData(2, 1, 0, true, "Help_UnderWater")]
    [InlineData(2, 0, 1, true, null)]
    [InlineData(3, 0, 0, true, null)]
    public void A_timer_attack_level_waits_for_its_help_page_and_starts_when_it_is_closed(int level, int helpDone, int helpDoneU, bool running, string? page)
    {
        StaticVariables._iHelpDone = helpDone;
        StaticVariables._iHelpDoneU = helpDoneU;
        OpenLevel(level, mode: TimerAttack);
        Engine.RunFor(1f);

        float limit = Level.mf_LevelTime;
        Assert.True(limit > 30f);
        Assert.Equal(running, Timer.TimerCanRun);
        Assert.Equal(running, Timer.TimeInSec < limit);
        Assert.Equal(page == "Help_Surface", Hud.mg_SurfaceHelp!.ActiveSelf);
        Assert.Equal(page == "Help_UnderWater", Hud.mg_UnderWaterHelp!.ActiveSelf);
        if (page is null) return;

        Engine.RunFor(1f); // the page's show animation
        string button = page == "Help_Surface" ? "Btn_Help" : "Btn_HelpU";
        Press(button);

        Assert.True(!(Hud.mg_SurfaceHelp.ActiveSelf || Hud.mg_UnderWaterHelp.ActiveSelf), string.Join("\n", LogSink.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text)));
        Assert.Equal(1, page == "Help_Surface" ? StaticVariables._iHelpDone : StaticVariables._iHelpDoneU);
        Assert.True(Timer.TimerCanRun);
        float before = Timer.TimeInSec;
        Engine.RunFor(0.5f);
        Assert.True(Timer.TimeInSec < before);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_timer_attack_run_of_the_autoplay_bot_closes_the_help_page_and_starts_the_timer(int level)
    {
        AutoplayBot.Enable(Engine);
        OpenLevel(level, mode: TimerAttack); // a fresh profile: levels 1 and 2 open their help page
        float limit = Level.mf_LevelTime;
        for (int i = 0; i < 50; i++) Engine.Tick(0.1f);

        Assert.False(Hud.mg_SurfaceHelp!.ActiveSelf || Hud.mg_UnderWaterHelp!.ActiveSelf);
        Assert.True(Timer.TimerCanRun);
        Assert.InRange(limit - Timer.TimeInSec, 3f, 5.05f);
        LogSink.AssertClean();
    }

    [Fact]
    public void The_pause_panel_holds_the_countdown_and_resume_goes_on_from_the_same_time()
    {
        Play(3, TimerAttack);
        Engine.RunFor(1f);
        Press("Btn_Pause");
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        float atPause = Timer.TimeInSec;
        string shown = TimerText.Value;

        Engine.Run(600); // ten seconds of real time behind the panel
        Assert.Equal(atPause, Timer.TimeInSec);
        Assert.Equal(shown, TimerText.Value);
        Assert.True(Timer.TimerCanRun);

        Press("Btn_Resume");
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Engine.RunFor(1f);
        Assert.InRange(atPause - Timer.TimeInSec, 0.95f, 1.1f);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_time_out_found_at_the_moment_of_pausing_opens_the_offer_on_resume()
    {
        Play(3, TimerAttack);
        Timer.TimeInSec = 0.01f;
        Engine.Run(1); // the step that runs the time out; the time-out itself is found on the next frame
        Assert.True(Timer.TimeInSec <= 0f);

        Hud.Call_Pause(true); // the pause button's press, handled before that next frame's timer step
        Engine.Run(120);
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        Assert.Equal(0f, Hud.mg_ReviveObj!.Transform.LocalScale.Y);

        Press("Btn_Resume");
        Engine.Run(2);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        Assert.True(Gm._isTimeBasedLF);
        Assert.False(Timer.TimerCanRun);
        Assert.Equal(1f, Hud.mg_ReviveObj.Transform.LocalScale.Y);

        // Left alone, the offer ends the attempt as usual: no level without an end.
        Assert.True(RunUntil(() => Hud.Obj_LF!.SceneObject.ActiveSelf, 6f));
        LogSink.AssertClean();
    }

    [Fact]
    public void In_career_the_timer_panel_is_hidden_and_the_timer_holds_its_scene_time()
    {
        Play(3);
        Engine.RunFor(2f);
        Assert.False(Hud.mg_TimerPanel!.ActiveSelf);
        Assert.False(Timer.TimerCanRun);
        Assert.Equal(HudBuilder.CareerTimerSeconds, Timer.TimeInSec);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_count_up_advances_while_positive_and_stops_without_an_offer_at_zero()
    {
        Play(3, TimerAttack);
        Timer.m_TimeType = TimerHandler.e_TimeType.Increment;
        Timer.m_TimeFormat = TimerHandler.e_TimeFormat.MM_SS;
        Timer.TimeInSec = 59.5f;
        Engine.Run(4, Eighth);
        Assert.Equal(60f, Timer.TimeInSec);
        Assert.Equal("01:00", TimerText.Value);

        Timer.TimeInSec = 0f;
        Engine.Run(2, Eighth);
        Assert.False(Timer.TimerCanRun);
        Assert.Equal(0f, Timer.TimeInSec);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_running_countdown_writes_its_text_every_frame_without_allocating()
    {
        Play(3, TimerAttack);
        Timer.TimeInSec = 80f;
        Timer.Prewarm(80f);
        Engine.Run(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Timer.TimerDec();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.NotEqual("", TimerText.Value);
    }
}
