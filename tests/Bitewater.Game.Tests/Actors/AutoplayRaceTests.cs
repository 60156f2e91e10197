using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Xunit.Abstractions;

namespace Bitewater.Game.Tests.Actors;

/// <summary>
/// End to end: the race started as the program's <c>--mode race --autoplay</c> starts it, the bot at the player's
/// controls against the three computer sharks, run headless to the end for a few seeds. Frames of 0.1 s keep the
/// physics at its fixed 0.02 s step.
/// </summary>
public class AutoplayRaceTests : RaceTest
{
    private readonly ITestOutputHelper _out;

    public AutoplayRaceTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_bot_races_the_computer_sharks_until_every_target_is_taken_and_a_winner_is_named(int seed)
    {
        Bitewater.Platform.Random.InitState(seed);
        AutoplayBot.Enable(Engine);
        LaunchFlow.Begin(Engine, new GameStartOptions { Mode = LaunchMode.Race, Autoplay = true });
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", SceneManager.GetActiveScene().Name);
        Assert.Equal(StaticVariables.e_GameMode.Multiplayer, StaticVariables.m_GameMode);

        float played = 0f;
        while (played < 900f && !Race._isRaceOver)
        {
            Engine.Tick(0.1f);
            played += 0.1f;
        }
        var ranking = string.Join(", ", Race.Ranking().Select(s => $"{s.Name} {s.Tally}"));
        _out.WriteLine($"seed {seed}: decided {Race._isRaceOver} after {played:0.0} s; {ranking}; player health {Gm.scr_SharkControlls!.mf_CurrentHeath}");

        Assert.True(Race._isRaceOver, "the race never ended");
        Assert.Empty(Race.mlist_Humans);
        Assert.Empty(Race.mlist_Boats);
        Assert.Equal(Race._iTotalTargets, Race._iTargetDoneCount);
        Assert.Equal(Race._iTargetDoneCount, Race.TallySum);
        Assert.True(Race.mlist_Standings[0].Tally > 0, "the bot took nothing");
        Assert.Contains(LogSink.Infos, l => l.StartsWith("---- Race winner :::: " + Race.m_Winner!.Name, StringComparison.Ordinal));
        Engine.RunFor(3.5f);
        Assert.True(Race.m_Winner!.IsPlayer ? Hud.Obj_LC!.SceneObject.ActiveSelf : Hud.Obj_LF!.SceneObject.ActiveSelf);
        LogSink.AssertClean();
    }
}
