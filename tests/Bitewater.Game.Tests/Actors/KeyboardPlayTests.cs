using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;
using Xunit.Abstractions;

namespace Bitewater.Game.Tests.Actors;

/// <summary>
/// A level played with the keyboard alone, first help page included: the bot steers with held keys, dives and rises
/// with Q and E and closes the help page with Enter; no finger and no mouse button is ever down.
/// </summary>
public class KeyboardPlayTests : GameplayTest
{
    private const float FrameStep = 0.1f;
    private readonly ITestOutputHelper _out;

    public KeyboardPlayTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void A_level_is_finished_with_the_keyboard_alone(int level, bool changesDepth)
    {
        StaticVariables._iHelpDone = 0;
        StaticVariables._iHelpDoneU = 0;
        var bot = AutoplayBot.Enable(Engine);
        bot.UseKeyboard = true;
        var gm = OpenLevel(level);
        var input = InputSystem.Current;
        var hud = InGameUIHandler._instance!;
        bool pointer = false, helpShown = false, dived = false, rose = false, buttons = false;
        float played = 0f;
        while (played < 600f && gm.m_GameState != GameManager.e_Gamestate.LC)
        {
            Engine.Tick(FrameStep);
            played += FrameStep;
            pointer |= input.TouchCount > 0 || input.GetMouseButton(0);
            helpShown |= (hud.mg_SurfaceHelp?.ActiveSelf ?? false) || (hud.mg_UnderWaterHelp?.ActiveSelf ?? false);
            var (down, up) = InGameUIHandler.DepthButtons;
            dived |= down;
            rose |= up;
            buttons |= hud.MoveDown || hud.MoveUp;
        }
        _out.WriteLine($"level {level}: {gm.m_GameState} after {played:0.0} s, dived {dived}, rose {rose}");
        Assert.Equal(GameManager.e_Gamestate.LC, gm.m_GameState);
        Assert.False(pointer, "a pointer was used");
        Assert.Equal(level <= 2, helpShown);
        if (level == 1) Assert.Equal(1, StaticVariables._iHelpDone);   // closed with Enter
        if (level == 2) Assert.Equal(1, StaticVariables._iHelpDoneU);
        // The depth came from the keys alone: the HUD's own button flags never went up.
        if (changesDepth) Assert.True(dived && rose, "the dive and rise keys were not both held");
        Assert.False(buttons);
        LogSink.AssertClean();
    }
}
