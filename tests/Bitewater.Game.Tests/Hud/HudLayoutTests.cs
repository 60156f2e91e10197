using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Hud;

/// <summary>
/// The HUD and its panels laid out on real screen sizes: every control on the screen, none on top of
/// another or of the minimap, every panel's contents inside its card, and every text fitting its box in
/// a bold sans-serif face.
/// </summary>
public class HudLayoutTests : HudTest
{
    public static TheoryData<int, int, int> Screens => new()
    {
        { 1280, 720, 4 }, { 1920, 1080, 4 }, { 1280, 720, 3 }, { 1920, 1080, 3 },
        { 1280, 720, 5 }, { 1920, 1080, 5 }, // five kinds of target: the longest list a level has
    };

    private void Open(int width, int height, int level)
    {
        Play(level, StaticVariables.e_GameMode.TimerAttack);
        InputSystem.Current.UseScript().ScreenSize = new Vector2(width, height);
        Engine.Run(1);
        Assert.Equal(new Vector2(width, height), UiSystem.Current.ScreenSize);
    }

    private static Rect ScreenRect(SceneObject obj) => obj.RectTransform!.ScreenRect;

    private static Rect Union(IEnumerable<Rect> rects)
    {
        var list = rects.ToList();
        return Rect.MinMax(new Vector2(list.Min(r => r.XMin), list.Min(r => r.YMin)), new Vector2(list.Max(r => r.XMax), list.Max(r => r.YMax)));
    }

    private static bool Inside(Rect inner, Rect outer, float slack = 0.5f)
        => inner.XMin >= outer.XMin - slack && inner.YMin >= outer.YMin - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    private static void AssertDisjoint(IReadOnlyList<(string Name, Rect Rect)> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
                Assert.False(items[i].Rect.Overlaps(items[j].Rect), $"'{items[i].Name}' {items[i].Rect} overlaps '{items[j].Name}' {items[j].Rect}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_controls_stand_apart_on_the_screen_and_clear_of_the_minimap(int width, int height, int level)
    {
        Open(width, height, level);
        var screen = new Rect(0f, 0f, width, height);
        var canvas = Hud.SceneObject;
        SceneObject Find(string name) => canvas.GetComponentsInChildren<RectTransform>().Select(r => r.SceneObject).First(o => o.Name == name);

        var drawer = Hud.mg_TargetsObj!;
        var drawerParts = drawer.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).Select(ScreenRect).ToList();
        Assert.True(drawerParts.Count >= 3); // header, a row, the slide button
        var controls = new List<(string, Rect)>
        {
            ("Joystick", ScreenRect(Find("Joystick"))),
            ("Btn_Pause", ScreenRect(Find("Btn_Pause"))),
            ("HealthBar", Union([ScreenRect(Find("HealthBar")), ScreenRect(Find("HealthBadge"))])),
            ("TimerPanel", ScreenRect(Hud.mg_TimerPanel!)),
            ("TargetsPanel", Union(drawerParts)),
        };
        if (level == 4)
        {
            controls.Add(("Btn_Up", ScreenRect(Find("Btn_Up"))));
            controls.Add(("Btn_Down", ScreenRect(Find("Btn_Down"))));
        }
        else controls.Add(("Btn_Jump", ScreenRect(Hud.mg_BtnJump!)));

        foreach (var (name, rect) in controls)
        {
            // The target drawer is tucked under the left edge on purpose; all else is whole on the screen.
            var visible = name == "TargetsPanel" ? Rect.Intersect(rect, screen) : rect;
            Assert.True(Inside(visible, screen), $"'{name}' {rect} leaves the {width}×{height} screen");
            Assert.True(visible.Width > 40f && visible.Height > 40f, $"'{name}' is too small to use: {visible}");
        }

        var map = Gm.scr_Map!.ScreenRect(new Vector2(width, height));
        controls.Add(("Minimap", new Rect(map.X, height - map.Y - map.Height, map.Width, map.Height)));
        AssertDisjoint(controls);
        LogSink.AssertClean();
    }

    /// <summary>Every modal page of the HUD, opened as the game opens it.</summary>
    public static TheoryData<string> Pages => new() { "Help_Surface", "Help_UnderWater", "Panel_Pause", "Panel_Revive", "Panel_LevelComplete", "Panel_LevelFailed" };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_panel_holds_its_contents_inside_its_card_with_buttons_apart(string pageName)
    {
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            InGameUIHandler._instance = null;
            Open(width, height, 3);
            var page = Hud.SceneObject.Transform.Find(pageName)!.SceneObject;
            if (pageName == "Panel_Revive") Hud.Call_Revive();
            else page.SetActive(true);
            Engine.RunFor(1.6f);

            var screen = new Rect(0f, 0f, width, height);
            var card = page.Transform.Find("Card")!.SceneObject;
            var cardRect = ScreenRect(card);
            Assert.True(Inside(cardRect, screen), $"{pageName}: card {cardRect} leaves the screen");

            var inCard = card.GetComponentsInChildren<RectTransform>().Where(r => r.SceneObject != card).ToList();
            foreach (var rt in inCard)
                Assert.True(Inside(rt.ScreenRect, cardRect, 1f), $"{pageName}: '{rt.SceneObject.Name}' {rt.ScreenRect} sticks out of the card {cardRect}");

            // Buttons, reward rows and help lines, the ribbon, and what stands beside the card: each in a place of its own.
            var onCard = card.Transform.Children.Select(c => c.SceneObject)
                .Where(o => o.GetComponent<Button>() is not null || o.Name is "Ribbon" || o.Name.StartsWith("Row_", StringComparison.Ordinal) || o.Name.StartsWith("HelpLine_", StringComparison.Ordinal)
                    || o.Name is "ReviveRingBack" or "ReviveInfo" or "FailInfo");
            var beside = page.Transform.Children.Select(c => c.SceneObject).Where(o => o != card && o.Name != "Dim").ToList();
            var parts = onCard.Concat(beside).Select(o => (o.Name, ScreenRect(o))).ToList();
            Assert.True(parts.Count >= 3, $"{pageName}: {parts.Count} parts");
            AssertDisjoint(parts);
            foreach (var (name, rect) in parts) Assert.True(Inside(rect, screen), $"{pageName}: '{name}' {rect} leaves the screen");
            Assert.All(beside, b => Assert.False(ScreenRect(b).Overlaps(cardRect), $"{pageName}: '{b.Name}' lies on the card"));
        }
        LogSink.AssertClean();
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Result_cards_and_floating_scores_leave_the_timer_and_the_health_bar_in_sight(int width, int height)
    {
        Open(width, height, 3);
        var timer = ScreenRect(Hud.mg_TimerPanel!);
        var canvas = Hud.SceneObject;
        SceneObject Find(string name) => canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.SceneObject).First(o => o.Name == name);
        var health = Union([ScreenRect(Find("HealthBar")), ScreenRect(Find("HealthBadge"))]);
        var drawer = Union(Hud.mg_TargetsObj!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).Select(ScreenRect));

        // A number at the end of its rise (it is gone at 1 s).
        Text_Effect._instance!.Instantaite_Text(50);
        Engine.RunFor(0.95f);
        var score = ScreenRect(Text_Effect._instance.ClonedText!);
        foreach (var (name, rect) in new[] { ("TimerPanel", timer), ("HealthBar", health), ("TargetsPanel", drawer) })
            Assert.False(score.Overlaps(rect), $"a floating score {score} ends on '{name}' {rect}");

        foreach (var pageName in new[] { "Panel_LevelComplete", "Panel_LevelFailed", "Panel_Revive", "Panel_Pause", "Help_Surface" })
        {
            var page = Find(pageName);
            if (pageName == "Panel_Revive") Hud.Call_Revive();
            else page.SetActive(true);
            Engine.RunFor(1.6f);
            var card = ScreenRect(page.Transform.Find("Card")!.SceneObject);
            Assert.False(card.Overlaps(timer), $"{pageName}: the card {card} covers the timer {timer}");
            Assert.False(card.Overlaps(health), $"{pageName}: the card {card} covers the health bar {health}");
            if (pageName == "Panel_Revive") Hud.CancelRevive();
            page.SetActive(pageName == "Panel_Revive");
        }
        LogSink.AssertClean();
    }

    [Fact]
    public void Target_rows_read_at_a_glance_and_slide_out_of_sight_but_for_their_tab()
    {
        Open(1280, 720, 5);
        // The face's capitals stand 0.626 of the font size (0.729 em of a 1.164 em size): at least 14 pixels.
        var texts = Hud.Text_TaragetNames.Concat(Hud.Text_TargetCounts).Where(t => t!.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(10, texts.Count);
        foreach (var t in texts)
        {
            float caps = t!.FontSize * t.Transform.LossyScale.Y * 0.626f;
            Assert.True(caps >= 14f, $"'{t.Value}' stands {caps:0.0} px tall");
        }
        var tab = Hud.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Btn_TargetsOpen").SceneObject;
        var pills = Hud.mg_TargetsObj!.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && o != tab).ToList();
        // Beside the header, never over a row.
        foreach (var pill in pills.Where(p => p.Name != "TargetsHeader"))
            Assert.False(ScreenRect(tab).Overlaps(ScreenRect(pill)), $"the tab {ScreenRect(tab)} overlaps '{pill.Name}' {ScreenRect(pill)}");

        Press("Btn_TargetsOpen");
        Engine.RunFor(0.7f);
        Assert.Equal(">", Hud.Text_TargetPlacementInfo!.Value);
        foreach (var pill in pills) Assert.True(ScreenRect(pill).XMax <= 0.5f, $"'{pill.Name}' {ScreenRect(pill)} still shows");
        var shown = ScreenRect(tab);
        Assert.True(shown.XMin >= 0f && shown.Width > 30f, $"the tab {shown} is not on the screen");
        LogSink.AssertClean();
    }

    [Fact]
    public void Every_text_of_the_interface_fits_its_box()
    {
        Open(1920, 1080, 3);
        // Longest values the game writes at run time.
        Hud.Timer_LongestTexts();
        foreach (var text in Hud.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var size = text.RectTransform.Size;
            float width = EstimatedWidth(text.Value, text.FontSize);
            int lines = text.HorizontalOverflow == HorizontalWrapMode.Overflow ? 1 : (int)MathF.Ceiling(width / size.X);
            Assert.True(lines * text.FontSize * 1.2f <= size.Y + 2f,
                $"'{text.SceneObject.Name}' \"{text.Value}\" needs {lines} line(s) of {text.FontSize} in a {size.X}×{size.Y} box");
        }
    }

    // Advance widths of DejaVu Sans Bold, the face the window draws with, in ems; the window's font size is the
    // face's full height (ascent to descent), 1.164 ems.
    private const float EmsPerSize = 1f / 1.164f;
    private static readonly Dictionary<char, float> s_advance = new()
    {
        ['A'] = .774f, ['B'] = .762f, ['C'] = .734f, ['D'] = .830f, ['E'] = .683f, ['F'] = .683f, ['G'] = .821f, ['H'] = .837f,
        ['I'] = .372f, ['J'] = .372f, ['K'] = .775f, ['L'] = .637f, ['M'] = .995f, ['N'] = .837f, ['O'] = .850f, ['P'] = .733f,
        ['Q'] = .850f, ['R'] = .770f, ['S'] = .720f, ['T'] = .682f, ['U'] = .812f, ['V'] = .774f, ['W'] = 1.103f, ['X'] = .771f,
        ['Y'] = .724f, ['Z'] = .725f,
        ['a'] = .675f, ['b'] = .716f, ['c'] = .593f, ['d'] = .716f, ['e'] = .678f, ['f'] = .435f, ['g'] = .716f, ['h'] = .712f,
        ['i'] = .343f, ['j'] = .343f, ['k'] = .665f, ['l'] = .343f, ['m'] = 1.042f, ['n'] = .712f, ['o'] = .687f, ['p'] = .716f,
        ['q'] = .716f, ['r'] = .493f, ['s'] = .595f, ['t'] = .478f, ['u'] = .712f, ['v'] = .652f, ['w'] = .924f, ['x'] = .645f,
        ['y'] = .652f, ['z'] = .582f,
        [' '] = .348f, [':'] = .400f, ['/'] = .365f, ['!'] = .438f, ['?'] = .580f, ['+'] = .838f, ['.'] = .380f, [','] = .380f,
        ['<'] = .838f, ['>'] = .838f, ['('] = .457f, [')'] = .457f, ['-'] = .415f,
    };

    /// <summary>Width of <paramref name="s"/> at <paramref name="fontSize"/>, in canvas units.</summary>
    internal static float EstimatedWidth(string s, int fontSize)
    {
        float em = 0f;
        foreach (char c in s) em += char.IsDigit(c) ? .696f : s_advance.GetValueOrDefault(c, .75f);
        return em * EmsPerSize * fontSize;
    }
}

internal static class HudLayoutProbes
{
    /// <summary>Writes the longest texts the HUD shows at run time into its counters, timer and target rows.</summary>
    public static void Timer_LongestTexts(this InGameUIHandler hud)
    {
        var timer = TimerHandler._instance!;
        timer.Text_Timer!.Value = TimerHandler.Format(TimerHandler.e_TimeFormat.Auto, 9, 59, 99);
        hud.Text_TotalTargetCount!.Value = "88 / 88";
        for (int r = 0; r < hud.Text_TaragetNames.Length; r++)
        {
            hud.Text_TaragetNames[r]!.Value = hud._strTargets[r];
            hud.Text_TargetCounts[r]!.Value = "88 / 88";
        }
        foreach (var t in new[] { hud.Text_LevelReward, hud.Text_TimerReward, hud.Text_DamageReward, hud.Text_LFLevelReward })
            t!.Value = "8888";
        foreach (var t in new[] { hud.Text_TotalReward, hud.Text_LFTotalReward }) t!.Value = "88888";
    }
}
