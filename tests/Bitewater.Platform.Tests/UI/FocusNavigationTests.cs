using System.Numerics;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.UI;

/// <summary>The keyboard's and the gamepad's focus: where it starts, how the arrows, the d-pad and Tab move it, what Enter and Escape press.</summary>
public class FocusNavigationTests : UiTest
{
    private readonly List<string> _pressed = new();

    private Button Named(Transform parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = MakeButton(name, parent, x, y, w, h);
        b.OnClick.AddListener(() => _pressed.Add(name));
        return b;
    }

    private string? Focused => EventSystem.Current.Focused?.Name;

    private void Tap(Key key)
    {
        Script.TapKey(key);
        Step(2);
    }

    /// <summary>A three by two grid of buttons, the big one at the top left (canvas 1920×1080 on a 1920×1080 screen).</summary>
    private Canvas Grid()
    {
        var canvas = MakeCanvas();
        Named(canvas.Transform, "TopLeft", 100, 700, 400, 200);
        Named(canvas.Transform, "TopMiddle", 800, 750);
        Named(canvas.Transform, "TopRight", 1400, 750);
        Named(canvas.Transform, "BottomLeft", 200, 200);
        Named(canvas.Transform, "BottomMiddle", 800, 200);
        Named(canvas.Transform, "BottomRight", 1400, 200);
        Step();
        return canvas;
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_button_and_presses_nothing()
    {
        Grid();
        Assert.Null(Focused);
        Tap(Key.Enter);
        Assert.Equal("TopLeft", Focused);
        Assert.Empty(_pressed);
        Assert.NotNull(EventSystem.Current.FocusRingObject);
        Tap(Key.Enter);
        Assert.Equal(["TopLeft"], _pressed);
    }

    [Theory]
    [InlineData(new[] { Key.Right }, "TopMiddle")]
    [InlineData(new[] { Key.Right, Key.Right }, "TopRight")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "TopRight")]          // no wrap at the edge
    [InlineData(new[] { Key.Down }, "BottomLeft")]
    [InlineData(new[] { Key.Right, Key.Down, Key.Left }, "BottomLeft")]
    [InlineData(new[] { Key.GamepadRight, Key.GamepadDown }, "BottomMiddle")]   // the d-pad
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "BottomLeft")]              // reading order: the top row, then the next
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "TopLeft")] // wraps round
    public void Arrows_the_dpad_and_tab_move_the_focus(Key[] keys, string expected)
    {
        Grid();
        Tap(Key.Down); // shows the focus on TopLeft
        foreach (var k in keys) Tap(k);
        Assert.Equal(expected, Focused);
        Tap(Key.GamepadA);
        Assert.Equal([expected], _pressed);
    }

    [Fact]
    public void Shift_tab_goes_backwards()
    {
        Grid();
        Tap(Key.Tab);
        Script.HoldKey(Key.LeftShift, 3).TapKey(Key.Tab);
        Step(3);
        Assert.Equal("BottomRight", Focused);
    }

    [Fact]
    public void Buttons_under_a_panel_off_or_not_navigable_are_left_out_and_the_focus_follows_the_screen()
    {
        var canvas = Grid();
        var off = canvas.Transform.Find("TopMiddle")!.SceneObject.GetComponent<Button>()!;
        off.Interactable = false;
        canvas.Transform.Find("BottomLeft")!.SceneObject.GetComponent<Button>()!.Navigable = false;
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("TopRight", Focused);
        Tap(Key.Tab);
        Assert.Equal("BottomMiddle", Focused);

        // A panel over the whole screen with one button: only it can have the focus, and the shown focus moves there.
        var panel = MakeImage("Panel", canvas.Transform, 0, 0, 1920, 1080);
        Named(panel.Transform, "Ok", 800, 500);
        Step(2);
        Assert.Equal("Ok", Focused);
        Tap(Key.Left);
        Tap(Key.Up);
        Assert.Equal("Ok", Focused);
        Assert.Equal(["Ok"], EventSystem.Current.FocusCandidates().Select(b => b.Name));

        // The panel goes: the focus goes back to the screen's first button.
        panel.SceneObject.SetActive(false);
        Step(2);
        Assert.Equal("TopLeft", Focused);
    }

    [Fact]
    public void Escape_and_b_press_the_back_button_on_screen_without_a_shown_focus()
    {
        var canvas = Grid();
        Named(canvas.Transform, "Btn_SetBack", 50, 50, 120, 60);
        Tap(Key.Escape);
        Assert.Equal(["Btn_SetBack"], _pressed);
        Tap(Key.GamepadB);
        Assert.Equal(2, _pressed.Count);
        Assert.Null(Focused);
    }

    [Fact]
    public void A_click_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        Grid();
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal("TopMiddle", Focused);
        Script.Move(new Vector2(300, 300));
        Step(2);
        Assert.Equal("TopMiddle", Focused); // a cursor that only moves leaves it
        Script.Tap(new Vector2(300, 300));
        Step(3);
        Assert.Null(Focused);
        Assert.Null(EventSystem.Current.FocusRingObject);
        Tap(Key.Down);
        Assert.Equal("TopMiddle", Focused);
    }

    [Fact]
    public void The_ring_surrounds_the_focused_button_on_its_canvas_and_takes_no_presses()
    {
        SetScreen(1280, 720);
        var canvas = Grid();
        Tap(Key.Down);
        Tap(Key.Right);
        var ring = EventSystem.Current.FocusRingObject!;
        Assert.Same(canvas.Transform, ring.Transform.Parent);
        Assert.Equal(canvas.Transform.ChildCount - 1, ring.Transform.GetSiblingIndex());
        var button = canvas.Transform.Find("TopMiddle")!.SceneObject.RectTransform!.ScreenRect;
        var around = ring.RectTransform!.ScreenRect;
        float margin = EventSystem.FocusMargin * canvas.Transform.LossyScale.Y;
        Near(new Rect(button.X - margin, button.Y - margin, button.Width + 2 * margin, button.Height + 2 * margin), around, 0.01f);
        Assert.False(ring.GetComponent<FocusRing>()!.RaycastTarget);
        // A click in the ring's band goes to what lies under it.
        Script.Tap(new Vector2(around.X + 1, around.Center.Y));
        Step(3);
        Assert.Empty(_pressed);
    }

    /// <summary>A row of eight cards in a scroll view that shows three at a time, with a button below it.</summary>
    private (ScrollRect Scroll, RectTransform Viewport) CardRow(Canvas canvas)
    {
        var viewport = MakeImage("Viewport", canvas.Transform, 300, 400, 700, 300);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = MakeRect("Content", viewport.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8 * 230 + 20, 300));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.HorizontalNormalizedPosition = 0f;
        for (int i = 0; i < 8; i++) Named(content, "Card" + (i + 1), 20 + i * 230, 50, 210, 200);
        Named(canvas.Transform, "Btn_Menu", 500, 100, 300, 100);
        Step(2);
        return (scroll, viewport.RectTransform);
    }

    private static bool Inside(Rect outer, Rect r) => r.XMin >= outer.XMin - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMin >= outer.YMin - 0.01f && r.YMax <= outer.YMax + 0.01f;

    [Theory]
    [InlineData(Key.Right, 7, "Card8")]
    [InlineData(Key.Tab, 7, "Card8")]
    [InlineData(Key.Tab, 9, "Card1")] // past the last card to the button below, then round to the first: scrolled back
    public void The_focus_reaches_the_cards_a_scroll_view_has_scrolled_out_and_scrolls_them_into_view(Key key, int presses, string expected)
    {
        var canvas = MakeCanvas();
        var (scroll, viewport) = CardRow(canvas);
        Assert.DoesNotContain(EventSystem.Current.FocusCandidates(), b => b.Name == "Card8" && Inside(viewport.ScreenRect, b.SceneObject.RectTransform!.ScreenRect));
        Assert.True(EventSystem.Current.SetFocus(canvas.Transform.Find("Viewport/Content/Card1")!.SceneObject));
        for (int i = 0; i < presses; i++) Tap(key);
        Assert.Equal(expected, Focused);
        var card = EventSystem.Current.Focused!.RectTransform!.ScreenRect;
        Assert.True(Inside(viewport.ScreenRect, card), $"{expected} {card} outside the window {viewport.ScreenRect}");
        Assert.Equal(expected == "Card8" ? 1f : 0f, scroll.HorizontalNormalizedPosition, 3);
        Tap(Key.Enter);
        Assert.Equal([expected], _pressed);
    }

    [Fact]
    public void Cards_scrolled_out_of_a_covered_scroll_view_cannot_take_the_focus()
    {
        var canvas = MakeCanvas();
        CardRow(canvas);
        var panel = MakeImage("Panel", canvas.Transform, 0, 0, 1920, 1080);
        Named(panel.Transform, "Ok", 800, 800);
        Step(2);
        Assert.Equal(["Ok"], EventSystem.Current.FocusCandidates().Select(b => b.Name));
    }
}
