/*
 * Feeds scripted keys, stick positions and taps to the HUD and checks pausing, jumping, diving and
 * rising, the target list and the help texts. Each test opens a level, queues input through Keys
 * and then runs a few frames, because input has no effect until the engine steps. Level 1 serves
 * as the surface case and level 2 as the underwater case.
 */
using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

/// <summary>Every HUD action has a key and a gamepad button, and the help pages name the ones of the device in use.</summary>
public class PlayKeysTests : HudTest
{
    /// <summary>
    /// The script is installed on first use and then reused, so all input of a test goes through
    /// one source. xUnit builds a new instance for each test, so no script is carried over in this
    /// field.
    /// </summary>
    private ScriptedInput Keys => _keys ??= InputSystem.Current.UseScript();
    private ScriptedInput? _keys;

    /// <summary>
    /// Pause and resume may come from different devices. B appears only as a resume key, since
    /// during play it must do nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.GamepadStart, Key.GamepadStart)]
    [InlineData(Key.GamepadStart, Key.GamepadB)]
    [InlineData(Key.Escape, Key.GamepadB)]
    public void A_key_pauses_the_play_and_a_key_resumes_it(Key pause, Key resume)
    {
        Play(3);
        Keys.TapKey(pause);
        Engine.Run(2);
        Assert.True(Hud.mg_Pause!.ActiveSelf);
        Keys.TapKey(resume);
        Engine.Run(2);
        Assert.False(Hud.mg_Pause.ActiveSelf);
        Assert.Equal(GameManager.e_Gamestate.GamePlay, Gm.m_GameState);
        // B alone does not pause.
        Keys.TapKey(Key.GamepadB);
        Engine.Run(2);
        Assert.False(Hud.mg_Pause.ActiveSelf);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1, Key.GamepadA, true)]
    [InlineData(1, Key.Space, true)]
    [InlineData(2, Key.GamepadA, false)]
    public void The_gamepads_a_jumps_like_space_on_the_surface_only(int level, Key key, bool jumps)
    {
        Play(level);
        // The stick is pushed forward for 1.5 s first, so the jump is tried by a swimming shark.
        Keys.SetStick(new Vector2(0f, 1f));
        Engine.RunFor(1.5f);
        Keys.TapKey(key);
        Engine.Run(2);
        // A jump clears canJump until it is over, so false means the shark jumped. Under water the
        // flag has to stay true.
        Assert.Equal(!jumps, Shark.canJump);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Three keys per direction are tried alone. Q and E together cancel out, so neither direction
    /// is reported.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Q }, true, false)]
    [InlineData(new[] { Key.LeftControl }, true, false)]
    [InlineData(new[] { Key.GamepadLeftShoulder }, true, false)]
    [InlineData(new[] { Key.E }, false, true)]
    [InlineData(new[] { Key.LeftShift }, false, true)]
    [InlineData(new[] { Key.GamepadRightShoulder }, false, true)]
    [InlineData(new[] { Key.Q, Key.E }, false, false)]
    public void Under_water_the_dive_and_rise_keys_hold_the_depth_buttons(Key[] keys, bool down, bool up)
    {
        Play(2);
        // A hold of 30 outlasts the 20 frames run below, so the keys are still down when
        // DepthButtons is read.
        foreach (var k in keys) Keys.HoldKey(k, 30);
        float y = Shark.Transform.Position.Y;
        Engine.Run(20);
        Assert.Equal((down, up), InGameUIHandler.DepthButtons);
        Assert.False(Hud.MoveDown || Hud.MoveUp); // the buttons' own flags are the buttons'
        // Measured from the height before the keys took effect: negative after a dive, positive
        // after a rise, and at least 0.3 either way.
        float moved = Shark.Transform.Position.Y - y;
        if (down) Assert.True(moved < -0.3f, $"moved {moved}");
        if (up) Assert.True(moved > 0.3f, $"moved {moved}");
        LogSink.AssertClean();
    }

    [Fact]
    public void The_depth_keys_do_nothing_on_the_surface_or_while_paused()
    {
        Play(1);
        Keys.HoldKey(Key.Q, 10);
        Engine.Run(5);
        // Read after 5 frames of a hold of 10, so false means the key was ignored and not already
        // released.
        Assert.Equal((false, false), InGameUIHandler.DepthButtons);

        Play(2);
        Hud.Call_Pause(true);
        Keys.HoldKey(Key.Q, 10);
        Engine.Run(5);
        Assert.Equal((false, false), InGameUIHandler.DepthButtons);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(Key.L)]
    [InlineData(Key.GamepadY)]
    public void A_key_slides_the_target_list(Key key)
    {
        Play(3);
        // The starting position is read and not assumed; one press must flip it, and a press
        // during the pause must leave it flipped.
        bool open = Hud._isTargetsopen;
        Keys.TapKey(key);
        Engine.Run(2);
        Assert.Equal(!open, Hud._isTargetsopen);
        Hud.Call_Pause(true);
        Keys.TapKey(key);
        Engine.Run(2);
        Assert.Equal(!open, Hud._isTargetsopen);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_help_page_names_the_keys_or_buttons_of_the_device_used_last(int level)
    {
        // Both help flags are reset so that the page comes up, and the level is opened with
        // OpenLevel so that it is still showing.
        StaticVariables._iHelpDone = 0;
        StaticVariables._iHelpDoneU = 0;
        OpenLevel(level);
        Engine.Run(2);
        var page = (level == 1 ? Hud.mg_SurfaceHelp : Hud.mg_UnderWaterHelp)!;
        var lines = page.GetComponent<HelpLinesByDevice>()!;
        Assert.Equal(4, lines.Lines.Length);
        // Reads the texts afresh at each call, as the page rewrites them whenever the device
        // changes.
        string[] Shown() => lines.Lines.Select(t => t!.Value).ToArray();
        // Until a key or button has been used, the page shows the touch wording.
        Assert.Equal(lines.TouchLines, Shown());
        Assert.Contains("joystick", Shown()[0]);

        Keys.TapKey(Key.W);
        Engine.Run(2);
        Assert.Equal(lines.KeyboardLines, Shown());
        Assert.Contains(level == 1 ? "Space" : "Q or Ctrl", string.Join(" ", Shown()));

        Keys.TapKey(Key.GamepadX);
        Engine.Run(2);
        Assert.Equal(lines.GamepadLines, Shown());
        Assert.Contains(level == 1 ? "press A" : "shoulder", string.Join(" ", Shown()));

        // A tap on the screen counts as using touch, so the page must return from the gamepad
        // wording to the first one.
        Keys.Tap(new Vector2(30f, 30f));
        Engine.Run(3);
        Assert.Equal(lines.TouchLines, Shown());
        // Keeps every keyboard and gamepad line within 80 characters; the failing line itself is
        // the message.
        Assert.All(lines.KeyboardLines.Concat(lines.GamepadLines), l => Assert.True(l.Length <= 80, l));
        LogSink.AssertClean();
    }
}
