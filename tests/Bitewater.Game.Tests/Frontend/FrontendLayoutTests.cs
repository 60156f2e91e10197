/*
 * Measures the menu and the shark store as they are laid out, mostly in screen pixels. UseScreen
 * sets a scripted screen size and runs a frame, and must come after the scene is opened and before
 * rectangles are read. The label test sets no size of its own: it compares font sizes and local
 * boxes, with text widths estimated by HudLayoutTests.
 */
using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.Tests.Hud;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>The front end's screens laid out on real screen sizes: even gaps, labels on one line, nothing on top of a button.</summary>
public class FrontendLayoutTests : FrontendTest
{
    /// <summary>
    /// Needs the element to be on show: UiPress.Find gives null otherwise and the test fails here.
    /// </summary>
    private static Rect ScreenRect(string name) => UiPress.Find(name)!.RectTransform!.ScreenRect;

    private void UseScreen(int width, int height)
    {
        InputSystem.Current.UseScript().ScreenSize = new Vector2(width, height);
        Engine.Run(1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_main_page_buttons_stand_one_even_gap_apart(int width, int height)
    {
        // The flags are static and may carry values from another test, so they are set before the
        // menu scene reads them.
        MenuHandlerStatics();
        Open("0_Menu");
        UseScreen(width, height);
        Menu.ShowMenu();
        Settle();
        var play = ScreenRect("Btn_Play");
        var store = ScreenRect("Btn_StoreM");
        var settings = ScreenRect("Btn_Settings");
        var more = ScreenRect("Btn_MG");
        var exit = ScreenRect("Btn_Exit");
        // Screen rectangles run from the bottom left: a row lower down has a smaller y.
        float[] gaps = { play.YMin - store.YMax, store.YMin - settings.YMax, settings.YMin - more.YMax, exit.XMin - more.XMax };
        // The expected gap is 18 to 22 units on a screen 1080 high and scales with height: at 720
        // the unit is 0.667, so 12 to 14.7 pixels.
        float unit = height / 1080f;
        Assert.All(gaps, g => Assert.InRange(g, 18f * unit, 22f * unit));
        // Exit stands beside the button above it in the list, not below, so its gap is horizontal
        // and both must share a bottom edge.
        Assert.Equal(more.YMin, exit.YMin, 1);
        LogSink.AssertClean();
    }

    private static void MenuHandlerStatics()
    {
        Bitewater.Game.Frontend.MenuHandler.isFirstTimeLoaded = true;
        Bitewater.Game.Frontend.MenuHandler.gotoModeSelection = false;
        StaticVariables.mb_ShowLevelsel = false;
    }

    [Theory]
    [InlineData("0_Menu")]
    [InlineData("Upgrade")]
    public void Every_button_label_of_the_front_end_keeps_to_one_line_inside_its_button(string scene)
    {
        Open(scene);
        var labels = SceneManager.GetActiveScene().AllObjects()
            .Where(o => o.Name == "Label" && o.Transform.Parent?.SceneObject.GetComponent<Button>() is not null)
            .Select(o => o.GetComponent<Text>()!).Where(t => t is not null && t.Value.Length > 0).ToList();
        // Guards against a query that matches too little and lets the loop pass on nothing.
        Assert.True(labels.Count >= 8, $"{labels.Count} labels");
        foreach (var t in labels)
        {
            Assert.True(t.HorizontalOverflow == HorizontalWrapMode.Overflow, $"'{t.Value}' may wrap");
            // The size the label takes to fit its box on one line, and the box inside the button.
            float width = HudLayoutTests.EstimatedWidth(t.Value, t.FontSize);
            // Best fit shrinks the font in proportion to the width: size 40 with an estimated 250
            // in a box of 200 gives 40 × 200 / 250 = 32. The result is capped at MaxFontSize and
            // must not fall below MinFontSize.
            float fitted = t.BestFit ? MathF.Min(t.MaxFontSize, t.FontSize * t.RectTransform.Size.X / width) : t.FontSize;
            Assert.True(fitted >= t.MinFontSize || !t.BestFit, $"'{t.Value}' needs {fitted:0} to fit {t.RectTransform.Size.X} (at least {t.MinFontSize})");
            var button = t.Transform.Parent!.SceneObject.RectTransform!.Rect;
            var box = t.RectTransform.Rect;
            var offset = t.RectTransform.AnchoredPosition;
            Assert.True(MathF.Abs(offset.Y) < 0.5f, $"'{t.Value}' sits {offset.Y} off its button's middle");
            // A box moved sideways needs twice its offset in extra width: 180 wide and 15 off
            // centre needs a button of 210. Buttons with an icon are exempt.
            Assert.True(box.Width + MathF.Abs(offset.X) * 2f <= button.Width + 0.5f || t.Transform.Parent!.SceneObject.Transform.Find("Icon") is not null,
                $"'{t.Value}' box {box} leaves its button {button}");
        }
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_upgrade_warning_stands_clear_of_the_top_row_and_the_store_buttons(int width, int height)
    {
        StaticVariables.mi_CurrentLevel = 4;
        Open("Upgrade");
        UseScreen(width, height);
        Engine.RunFor(1.2f);
        var warn = Store.mg_WarnPanel!;
        // A hidden panel would make the position checks below meaningless.
        Assert.True(warn.ActiveInHierarchy);
        var rect = warn.RectTransform!.ScreenRect;
        Assert.True(rect.XMin >= 0f && rect.XMax <= width && rect.YMin >= 0f && rect.YMax <= height, $"the warning {rect} leaves the screen");
        foreach (var name in new[] { "Btn_StoreM", "CoinBalance", "Btn_NextUpgrade", "StatsCard", "Btn_Play", "Btn_StartLevel" })
        {
            var other = UiPress.Find(name);
            // An element that is not on show cannot be covered.
            if (other is null) continue;
            Assert.False(rect.Overlaps(other.RectTransform!.ScreenRect), $"the warning {rect} covers '{name}' {other.RectTransform!.ScreenRect}");
        }
        LogSink.AssertClean();
    }
}
