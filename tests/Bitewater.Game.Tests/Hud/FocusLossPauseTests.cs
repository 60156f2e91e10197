using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Hud;

/// <summary>The window losing the player's attention pauses the play, and only the play.</summary>
public class FocusLossPauseTests : HudTest
{
    [Theory]
    [InlineData(3, StaticVariables.e_GameMode.Career)]
    [InlineData(2, StaticVariables.e_GameMode.TimerAttack)]
    public void During_play_the_pause_panel_opens_and_stays_open_until_the_player_resumes(int level, StaticVariables.e_GameMode mode)
    {
        Play(level, mode);
        Engine.RunFor(0.5f);
        InGameUIHandler.PauseForFocusLoss();
        Engine.Run(2);
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);
        Assert.Equal(0f, Time.TimeScale);

        // A second loss (focus back, then away again) leaves the one pause as it is.
        InGameUIHandler.PauseForFocusLoss();
        Engine.Run(60);
        Assert.True(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.Pause, Gm.m_GameState);

        Engine.Run(30); // the panel's buttons pop in on real time
        Press("Btn_Resume");
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        Assert.Equal(1f, Time.TimeScale);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_help_page_or_the_revive_offer_on_screen_is_left_as_it_is()
    {
        StaticVariables._iHelpDone = 0;
        OpenLevel(1);
        Engine.Run(2);
        Assert.True(Hud.mg_SurfaceHelp!.ActiveSelf);
        InGameUIHandler.PauseForFocusLoss();
        Engine.Run(2);
        Assert.False(Hud.mg_Pause!.ActiveSelf);

        Play(3);
        KillShark();
        Engine.Run(1);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        InGameUIHandler.PauseForFocusLoss();
        Engine.Run(2);
        Assert.False(Hud.mg_Pause!.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.Revive, Gm.m_GameState);
        LogSink.AssertClean();
    }

    [Fact]
    public void Outside_a_level_nothing_happens()
    {
        InGameUIHandler.PauseForFocusLoss();
        Engine.Run(1);
        Assert.Null(InGameUIHandler._instance);
        LogSink.AssertClean();
    }
}
