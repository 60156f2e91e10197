/*
 * Checks that stored progress of zero or below counts as one unlocked level in both game modes, by
 * writing the value before the menu opens and then reading the locks, the effect of pressing level
 * 1 and the log.
 */
using Bitewater.Game.Core;
using Bitewater.Game.Tests.Frontend;

namespace Bitewater.Game.Tests.Core;

/// <summary>A profile damaged outside the game (edited by hand or by another tool) as the screens meet it.</summary>
public class StoredProgressRepairTests : FrontendTest
{
    [Theory]
    [InlineData(StaticVariables.e_GameMode.Career, "UnlockedLevelsA", 0)]
    [InlineData(StaticVariables.e_GameMode.Career, "UnlockedLevelsA", -4)]
    [InlineData(StaticVariables.e_GameMode.TimerAttack, "UnlockedLevelsB", 0)]
    public void Progress_of_zero_or_less_still_opens_level_1(StaticVariables.e_GameMode mode, string key, int stored)
    {
        Prefs.SetInt(key, stored);
        StaticVariables.m_GameMode = mode;
        StaticVariables.mb_ShowLevelsel = true;
        Open("0_Menu");
        Engine.RunFor(0.7f);
        // The lists count from 0, so locks[0] is level 1's; an enabled lock means the level is
        // closed.
        var locks = mode == StaticVariables.e_GameMode.Career ? Levels.mlist_LocksC : Levels.mlist_LocksT;
        Assert.False(locks[0].Enabled);
        Assert.True(locks[1].Enabled);

        // Starting from 5 makes the 1 read below come from the press alone.
        StaticVariables.mi_CurrentLevel = 5;
        Press("Btn_Level1");
        Assert.Equal(1, StaticVariables.mi_CurrentLevel);
        Assert.Equal(8, Pager.pagesIndx);
        Assert.Single(LogSink.Warnings, w => w.Contains($"\"{key}\" holds {stored}"));
        LogSink.AssertClean();
    }
}
