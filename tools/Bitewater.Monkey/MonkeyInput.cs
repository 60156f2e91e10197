using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Monkey;

/// <summary>
/// Seeded random input through the engine's input script, one event at a time: taps on what is shown and on top
/// (most often), taps anywhere, keys, the gamepad stick, finger and mouse drags, two fingers at once, the wheel,
/// idle stretches and bursts of odd frame times. It knows nothing of the game beyond what the screen shows.
/// </summary>
internal sealed class MonkeyInput
{
    private readonly System.Random _rng;
    private readonly ScriptedInput _script;
    private readonly Vector2 _screen;
    private readonly List<SceneObject> _candidates = new();
    private readonly HashSet<SceneObject> _seen = new();
    private readonly List<SceneObject> _drawn = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData _probe = new();
    private int _oddFrames;

    /// <summary>Keys the game or the window act on, drawn more often than the rest.</summary>
    private static readonly Key[] s_gameKeys =
    {
        Key.Escape, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D,
        Key.T, Key.H, Key.P, Key.Enter, Key.Backspace, Key.F11, Key.F12,
    };

    private static readonly Key[] s_allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public MonkeyInput(int seed, ScriptedInput script, Vector2 screen)
    {
        _rng = new System.Random(seed);
        _script = script;
        _screen = screen;
        script.ScreenSize = screen;
    }

    /// <summary>The events before the last one, oldest first.</summary>
    public readonly Queue<string> Recent = new();

    /// <summary>What the last event did, for failure reports.</summary>
    public string LastEvent { get; private set; } = "";

    /// <summary>Taps that found a shown button and pressed it.</summary>
    public int ButtonTaps { get; private set; }

    /// <summary>Queues the next event.</summary>
    /// <param name="calm">Nineteen events in twenty are short idle stretches (a bot plays the level meanwhile).</param>
    public void Next(bool calm = false)
    {
        Recent.Enqueue(LastEvent);
        if (Recent.Count > 8) Recent.Dequeue();
        if (calm && _rng.Next(20) != 0)
        {
            int frames = _rng.Next(1, 30);
            LastEvent = $"idle {frames} frames";
            _script.Wait(frames);
            return;
        }
        int roll = _rng.Next(100);
        if (roll < 42) TapShown();
        else if (roll < 54) TapAnywhere();
        else if (roll < 64) Keys();
        else if (roll < 71) Stick();
        else if (roll < 81) FingerDrag(_rng.Next(4));
        else if (roll < 85) MouseDrag();
        else if (roll < 89) TwoFingers();
        else if (roll < 91) Wheel();
        else if (roll < 97) Idle();
        else OddFrameTimes();
    }

    /// <summary>The time of the next frame: mostly 1/60 s, sometimes shorter, zero, longer, or a stall of up to a second.</summary>
    public float NextFrameTime()
    {
        if (_oddFrames > 0)
        {
            _oddFrames--;
            return _rng.Next(5) switch { 0 => 0f, 1 => 1e-5f, 2 => 1f, 3 => 2.5f, _ => (float)_rng.NextDouble() * 0.5f };
        }
        double r = _rng.NextDouble();
        if (r < 0.70) return 1f / 60f;
        if (r < 0.80) return (float)(0.0005 + _rng.NextDouble() / 30.0);
        if (r < 0.83) return 0f;
        if (r < 0.96) return (float)(1.0 / 30.0 + _rng.NextDouble() * 0.22);
        return (float)(0.25 + _rng.NextDouble() * 0.75);
    }

    /// <summary>Frames to run after the script has done its steps.</summary>
    public int ExtraFrames() => _rng.Next(4);

    // ------------------------------------------------------------------ events

    private void TapShown()
    {
        CollectShown();
        if (_candidates.Count == 0)
        {
            TapAnywhere();
            return;
        }
        // Mostly any of them, sometimes the one drawn on top of all. A button that ends the game is taken one time
        // in five (the run would spend its time starting the game again).
        var target = _rng.Next(10) < 7 ? _candidates[_rng.Next(_candidates.Count)] : _candidates[^1];
        if (EndsTheGame(target) && _rng.Next(5) != 0)
        {
            _candidates.RemoveAll(EndsTheGame);
            if (_candidates.Count == 0)
            {
                TapAnywhere();
                return;
            }
            target = _candidates[_rng.Next(_candidates.Count)];
        }
        if (!UiPress.TryGetScreenCenter(target, out var centre))
        {
            TapAnywhere();
            return;
        }
        var size = Size(target);
        var at = centre + new Vector2((float)(_rng.NextDouble() - 0.5) * 0.7f * size.X, (float)(_rng.NextDouble() - 0.5) * 0.7f * size.Y);
        at = Vector2.Clamp(at, Vector2.Zero, _screen - Vector2.One);
        ButtonTaps++;
        LastEvent = $"tap on '{target.Name}' at ({at.X:0}, {at.Y:0})";
        if (_rng.Next(8) == 0) _script.Press(at).Wait(_rng.Next(1, 30)).Release(); // a long press
        else _script.Tap(at);
    }

    private void TapAnywhere()
    {
        var at = Avoiding(RandomPoint());
        LastEvent = $"tap at ({at.X:0}, {at.Y:0})";
        _script.Tap(at);
    }

    private void Keys()
    {
        var key = _rng.Next(3) == 0 ? s_allKeys[_rng.Next(s_allKeys.Length)] : s_gameKeys[_rng.Next(s_gameKeys.Length)];
        if (_rng.Next(2) == 0)
        {
            LastEvent = $"key tap {key}";
            _script.TapKey(key);
        }
        else
        {
            int frames = _rng.Next(1, 40);
            LastEvent = $"key {key} held {frames} frames";
            _script.HoldKey(key, frames);
            if (_rng.Next(4) == 0)
            {
                var second = s_gameKeys[_rng.Next(s_gameKeys.Length)];
                _script.HoldKey(second, _rng.Next(1, 30));
                LastEvent += $" with {second}";
            }
        }
    }

    private void Stick()
    {
        float angle = (float)(_rng.NextDouble() * Math.PI * 2);
        float length = _rng.Next(5) == 0 ? 1.5f : (float)_rng.NextDouble();
        var value = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        int frames = _rng.Next(3, 50);
        LastEvent = $"stick ({value.X:0.00}, {value.Y:0.00}) for {frames} frames";
        _script.SetStick(value, frames);
    }

    private void FingerDrag(int finger)
    {
        // Half of them where an on-screen joystick sits (the lower left), the rest anywhere.
        var from = _rng.Next(2) == 0 ? new Vector2((float)_rng.NextDouble() * _screen.X * 0.4f, (float)_rng.NextDouble() * _screen.Y * 0.45f) : RandomPoint();
        int steps = _rng.Next(1, 25);
        LastEvent = $"finger {finger} drag from ({from.X:0}, {from.Y:0}) in {steps} steps";
        _script.FingerDown(finger, from);
        var at = from;
        for (int i = 0; i < steps; i++)
        {
            at = Vector2.Clamp(at + new Vector2(Jitter(90f), Jitter(90f)), new Vector2(-50f), _screen + new Vector2(50f));
            if (i == steps - 1) at = Avoiding(at);
            _script.FingerMove(finger, at);
        }
        if (_rng.Next(3) == 0) _script.FingerWait(finger, _rng.Next(1, 30));
        _script.FingerUp(finger);
    }

    private void MouseDrag()
    {
        var from = RandomPoint();
        var to = Avoiding(RandomPoint());
        int steps = _rng.Next(1, 20);
        LastEvent = $"mouse drag ({from.X:0}, {from.Y:0}) -> ({to.X:0}, {to.Y:0})";
        _script.Drag(from, to, steps);
    }

    private void TwoFingers()
    {
        LastEvent = "two fingers";
        FingerDrag(0);
        FingerDrag(1 + _rng.Next(3));
        LastEvent = "two fingers: " + LastEvent;
    }

    private void Wheel()
    {
        float notches = _rng.Next(-3, 4);
        LastEvent = $"wheel {notches}";
        _script.Scroll(notches);
    }

    private void Idle()
    {
        int frames = _rng.Next(1, 90);
        LastEvent = $"idle {frames} frames";
        _script.Wait(frames);
    }

    private void OddFrameTimes()
    {
        _oddFrames = _rng.Next(1, 8);
        LastEvent = $"{_oddFrames} odd frame times";
        _script.Wait(_oddFrames);
    }

    // ------------------------------------------------------------------ what is on screen

    /// <summary>The UI elements a press would reach: drawn, visible, the top-most thing at their centre, and interactable; in draw order.</summary>
    private void CollectShown()
    {
        _candidates.Clear();
        _seen.Clear();
        _drawn.Clear();
        // A copy first: the hit tests below rebuild the draw list.
        foreach (var g in UiSystem.Current.DrawList)
        {
            if (g.DrawIndex < 0 || g.DrawAlpha <= 0.01f || g.EffectiveColor.A <= 0.01f) continue;
            var handler = EventSystem.FindHandler<IPointerClickHandler>(g.SceneObject) ?? EventSystem.FindHandler<IPointerDownHandler>(g.SceneObject);
            if (handler is not null && _seen.Add(handler)) _drawn.Add(handler);
        }
        foreach (var handler in _drawn)
        {
            if (handler.ActiveInHierarchy && Reachable(handler)) _candidates.Add(handler);
        }
    }

    private bool Reachable(SceneObject target)
    {
        if (!UiPress.TryGetScreenCenter(target, out var at)) return false;
        if (at.X < 0 || at.Y < 0 || at.X >= _screen.X || at.Y >= _screen.Y) return false;
        _probe.Position = at;
        EventSystem.Current.RaycastAll(_probe, _hits);
        if (_hits.Count == 0 || _hits[0].SceneObject is not { } top) return false;
        var topHandler = EventSystem.FindHandler<IPointerClickHandler>(top) ?? EventSystem.FindHandler<IPointerDownHandler>(top);
        if (!ReferenceEquals(topHandler, target)) return false;
        var selectable = target.GetComponent<Selectable>();
        return selectable is null ? CanvasGroup.AllowsInteraction(target.Transform) : selectable.IsActiveAndEnabled && selectable.IsInteractable();
    }

    private static Vector2 Size(SceneObject target)
    {
        if (target.RectTransform is not { } rt) return new Vector2(20f);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(MathF.Abs(c[2].X - c[0].X), MathF.Abs(c[2].Y - c[0].Y));
    }

    /// <summary>
    /// <paramref name="at"/>, or (four times in five) another point when a press there would land on a button that ends
    /// the game: quitting is a path like any other, but each one costs the run a start of the game.
    /// </summary>
    private Vector2 Avoiding(Vector2 at)
    {
        _probe.Position = at;
        EventSystem.Current.RaycastAll(_probe, _hits);
        if (_hits.Count == 0 || _hits[0].SceneObject is not { } top) return at;
        var handler = EventSystem.FindHandler<IPointerClickHandler>(top);
        if (handler is null || !EndsTheGame(handler) || _rng.Next(5) == 0) return at;
        return RandomPoint();
    }

    /// <summary>A button whose name or label says it quits.</summary>
    private static bool EndsTheGame(SceneObject button)
    {
        if (button.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var text in button.GetComponentsInChildren<Text>())
            if (text.Value.Contains("QUIT", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private Vector2 RandomPoint() => new((float)_rng.NextDouble() * _screen.X, (float)_rng.NextDouble() * _screen.Y);

    private float Jitter(float size) => (float)(_rng.NextDouble() - 0.5) * size;
}
