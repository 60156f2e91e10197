using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>
/// A new player with a keyboard and no mouse: from the privacy page at app start through the splash, the menu, the
/// mode and environment pages, the page chain and the level selection into level 1, by key presses alone. The
/// player looks at the screen (where the focus ring is, where the wanted button is) and presses the arrow keys
/// toward it, Tab where no arrow leads there, Enter to press it, Escape for a back button.
/// </summary>
public class KeyboardMenuWalkTests : FrontendTest
{
    private ScriptedInput Keys => _keys ??= InputSystem.Current.UseScript();
    private ScriptedInput? _keys;

    private static SceneObject? Focused => EventSystem.Current.Focused;

    private void Tap(Key key)
    {
        Keys.TapKey(key);
        Engine.Run(2);
    }

    /// <summary>Walks the focus to the button named <paramref name="name"/> with the arrow keys (or Tab) and presses Enter.</summary>
    private void Choose(string name)
    {
        var target = UiPress.Find(name);
        Assert.True(target is not null, $"no active '{name}' on screen in {ActiveScene}");
        if (Focused is null) Tap(Key.Down); // the first key shows where the focus is
        Assert.NotNull(Focused);
        for (int step = 0; step < 40 && Focused != target; step++)
        {
            var before = Focused;
            Assert.True(UiPress.TryGetScreenCenter(before!, out var from));
            Assert.True(UiPress.TryGetScreenCenter(target!, out var to));
            var d = to - from;
            Tap(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
            if (Focused == before) Tap(Key.Tab);
        }
        Assert.True(Focused == target, $"the focus did not reach '{name}' (it is on '{Focused?.Name}')");
        Assert.NotNull(EventSystem.Current.FocusRingObject);
        Tap(Key.Enter);
    }

    [Fact]
    public void A_new_player_walks_from_the_first_screen_into_a_level_with_the_keyboard_alone()
    {
        Engine.Clock.TimeScale = 4f;
        _ = Keys;
        LaunchFlow.Begin(Engine);
        Engine.Run(2);
        Assert.True(AdController.instance!.privacyPage!.ActiveSelf);
        Engine.RunFor(2f);
        Choose("Btn_Accept");
        Assert.False(AdController.instance.privacyPage.ActiveSelf);
        Engine.RunFor(7.5f);
        Assert.Equal("Splash", ActiveScene);

        Settle();
        Choose("Btn_Start");
        Engine.RunFor(5.2f);
        Assert.Equal("0_Menu", ActiveScene);

        // The store greets the player: Escape is its back button.
        Settle();
        Assert.True(Menu.allPages[1]!.ActiveSelf);
        Tap(Key.Escape);
        Settle();
        Assert.True(Menu.allPages[0]!.ActiveSelf);

        Choose("Btn_Play");
        Engine.RunFor(5.1f);
        Assert.True(Menu.allPages[2]!.ActiveSelf);
        Settle();
        Choose("Btn_Career");
        Settle();
        Assert.True(Menu.allPages[4]!.ActiveSelf);

        Choose("GotoLevels");
        Engine.RunFor(5.1f);
        for (int page = 0; page < 8; page++)
        {
            Assert.Equal(page, Pager.pagesIndx);
            Settle();
            Choose("Btn_NextPage");
        }
        Settle();
        Assert.True(Menu.mg_LvlSelC!.ActiveSelf);

        Choose("Btn_Level1");
        Assert.Equal(8, Pager.pagesIndx);
        Settle();
        Choose("Btn_StartLevel");
        Assert.Equal("LoadingScene", ActiveScene);
        Engine.RunFor(3f);
        Assert.Equal("GamePlay_Surface", ActiveScene);

        // In the level: the help page's button with Enter, then the arrow keys steer instead of moving a focus.
        Engine.RunFor(1f);
        Engine.Run(60);
        Choose("Btn_Help");
        Assert.Equal(1, StaticVariables._iHelpDone);
        Engine.Run(2);
        var shark = GameManager._instance!.mg_CurrentShark!.Transform;
        var start = shark.Position;
        Keys.HoldKey(Key.Up, 120);
        Engine.Run(120);
        Assert.Null(Focused);
        Assert.True(Vector3.Distance(start, shark.Position) > 2f, "the shark did not swim");

        // Escape pauses; the focus walks the pause panel; Enter on RESUME plays on.
        Tap(Key.Escape);
        Assert.Equal(GameManager.e_Gamestate.Pause, GameManager._instance.m_GameState);
        Engine.Run(60);
        Choose("Btn_Resume");
        Assert.Equal(GameManager.e_Gamestate.GamePlay, GameManager._instance.m_GameState);

        Assert.Equal(0, InputSystem.Current.TouchCount);
        LogSink.AssertClean();
    }
}
