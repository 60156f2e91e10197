using System.Numerics;

namespace Bitewater.Platform;

/// <summary>
/// The input module (first in every frame). It polls the backend (the window, a script, or nothing) into one
/// <see cref="InputFrame"/>, applies the injected script on top (automation such as a bot or pressing a button
/// by name), and derives what the game reads through <see cref="Input"/>:
/// <list type="bullet">
/// <item>touches with stable finger ids and phases: began (first frame, no movement), moved or stationary,
/// ended (one frame, after the finger lifted); with no real touches the mouse's left button is touch 0;</item>
/// <item>key and mouse-button edges: down in the frame a key went down (also for a tap shorter than a frame,
/// which then reads as held for that frame and up in the next), up in the frame after it was let go;</item>
/// <item>axes: "Horizontal" and "Vertical" from the arrow keys and WASD, moving toward the keys' target at
/// <see cref="Sensitivity"/> per second, falling back at <see cref="Gravity"/> per second, snapping to 0 when
/// reversed, and from the gamepad's left stick (dead zone <see cref="DeadZone"/>, rescaled) — whichever is
/// larger wins; <c>GetAxisRaw</c> gives −1/0/1 for keys. "Mouse ScrollWheel" is 0.1 per notch, "Mouse X" and
/// "Mouse Y" are 0.1 per pixel of mouse movement.</item>
/// </list>
/// Smoothing runs on unscaled time, so it works while the game is paused.
/// </summary>
public sealed class InputSystem : EngineModule
{
    public const int MaxTouches = 16;
    private static readonly int s_keyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private IInputBackend _backend = NullInputBackend.Instance;
    private ScriptedInput? _injected;
    private readonly InputFrame _frame = new();
    private bool _backendFailing;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;
    private readonly int[] _trackIds = new int[MaxTouches];
    private readonly Vector2[] _trackPos = new Vector2[MaxTouches];
    private int _trackCount;
    private readonly int[] _nextIds = new int[MaxTouches];
    private readonly Vector2[] _nextPos = new Vector2[MaxTouches];
    private bool _mouseTouchActive;
    private Vector2 _mouseTouchPos;
    private int _primaryId = NoFinger;
    private const int NoFinger = int.MinValue;

    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _prevHeld = new bool[s_keyCount];
    private readonly bool[] _down = new bool[s_keyCount];
    private readonly bool[] _up = new bool[s_keyCount];

    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private Vector2 _mousePosition;
    private Vector2 _mouseDelta;
    private bool _mouseSeen;

    private float _keyH, _keyV;
    private float _rawKeyH, _rawKeyV;
    private Vector2 _stick;
    private readonly HashSet<string> _unknownAxes = new();

    public override int Order => 0;

    public static InputSystem Current => Engine.Current.GetModule<InputSystem>();

    /// <summary>Where raw input comes from; never null (a null backend when none is set).</summary>
    public IInputBackend Backend
    {
        get => _backend;
        set => _backend = value ?? NullInputBackend.Instance;
    }

    /// <summary>A script applied on top of the backend every frame (automation: bots, presses by name, command-line options).</summary>
    public ScriptedInput Injected => _injected ??= new ScriptedInput();

    /// <summary>Makes a fresh script the backend and returns it (tests, headless runs).</summary>
    public ScriptedInput UseScript()
    {
        var s = new ScriptedInput();
        Backend = s;
        return s;
    }

    /// <summary>This frame's raw input as polled.</summary>
    public InputFrame Frame => _frame;

    /// <summary>Screen size in pixels as the backend reports it (1920×1080 until it reports one).</summary>
    public Vector2 ScreenSize { get; private set; } = new(1920f, 1080f);

    /// <summary>When false only the first finger down is reported, until it lifts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public float Sensitivity { get; set; } = 3f;
    public float Gravity { get; set; } = 3f;
    public float DeadZone { get; set; } = 0.19f;

    // ------------------------------------------------------------------ reading

    public int TouchCount => _touchCount;

    /// <summary>Touch <paramref name="index"/> (0 .. <see cref="TouchCount"/> − 1); an index outside is logged and reads as no touch.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index < (uint)_touchCount) return _touches[index];
        Log.Error($"Input.GetTouch({index}) with {_touchCount} touches; index out of range.");
        return default;
    }

    internal Touch GetTouchAt(int index) => _touches[index];

    public bool GetKey(Key key) => (uint)key < (uint)s_keyCount && _held[(int)key];
    public bool GetKeyDown(Key key) => (uint)key < (uint)s_keyCount && _down[(int)key];
    public bool GetKeyUp(Key key) => (uint)key < (uint)s_keyCount && _up[(int)key];

    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < s_keyCount; i++) if (_held[i]) return true;
            return _mouseHeld[0] || _mouseHeld[1] || _mouseHeld[2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < s_keyCount; i++) if (_down[i]) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
        }
    }

    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>
    /// The device the player used last: a key going down (keyboard or gamepad button), the stick pushed past its dead
    /// zone, or a press, touch or move of the mouse. <see cref="InputDevice.Pointer"/> until anything was used.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>True for the keys that are gamepad buttons.</summary>
    public static bool IsGamepadKey(Key key) => key >= Key.GamepadA;

    /// <summary>Wheel movement this frame in notches, positive away from the user.</summary>
    public float ScrollWheelNotches => _frame.ScrollWheel;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3u && _mouseHeld[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3u && _mouseHeld[button] && !_mousePrev[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3u && !_mouseHeld[button] && _mousePrev[button];

    /// <summary>A named axis, smoothed for keys; an unknown name is logged once and reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Larger(_keyH, _stick.X),
        "Vertical" => Larger(_keyV, _stick.Y),
        "Mouse ScrollWheel" => _frame.ScrollWheel * 0.1f,
        "Mouse X" => _mouseDelta.X * 0.1f,
        "Mouse Y" => _mouseDelta.Y * 0.1f,
        _ => Unknown(name),
    };

    /// <summary>A named axis without smoothing: −1, 0 or 1 for keys, the stick's value past its dead zone.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Larger(_rawKeyH, _stick.X),
        "Vertical" => Larger(_rawKeyV, _stick.Y),
        _ => GetAxis(name),
    };

    private static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    private float Unknown(string name)
    {
        if (_unknownAxes.Add(name ?? "")) Log.Error($"Input axis '{name}' is not set up; it reads 0.");
        return 0f;
    }

    // ------------------------------------------------------------------ the frame

    protected internal override void BeginFrame()
    {
        _frame.Clear();
        try
        {
            _backend.Poll(_frame);
            _backendFailing = false;
        }
        catch (Exception ex)
        {
            if (!_backendFailing) Log.Exception(ex, $"input backend {_backend.GetType().Name} failed; this frame has no input");
            _backendFailing = true;
            _frame.Clear();
        }
        _injected?.ApplyOverlay(_frame);
        if (_frame.ScreenSize.X > 0f && _frame.ScreenSize.Y > 0f) ScreenSize = _frame.ScreenSize;

        UpdateKeys();
        UpdateMouse();
        UpdateTouches();
        UpdateAxes(Engine.Clock.UnscaledDeltaTime);
        UpdateLastDevice();
    }

    private void UpdateLastDevice()
    {
        for (int i = 1; i < s_keyCount; i++)
        {
            if (!_down[i]) continue;
            LastDevice = IsGamepadKey((Key)i) ? InputDevice.Gamepad : InputDevice.Keyboard;
            return;
        }
        if (_stick != Vector2.Zero) { LastDevice = InputDevice.Gamepad; return; }
        if (_touchCount > 0 || _mouseHeld[0] || _mouseHeld[1] || _mouseHeld[2] || _mouseDelta.LengthSquared() > 4f || _frame.ScrollWheel != 0f)
            LastDevice = InputDevice.Pointer;
    }

    private void UpdateKeys()
    {
        Array.Copy(_held, _prevHeld, s_keyCount);
        Array.Clear(_held);
        Array.Clear(_down);
        foreach (var k in _frame.HeldKeys)
        {
            if ((uint)k < (uint)s_keyCount) _held[(int)k] = true;
        }
        foreach (var k in _frame.PressedKeys)
        {
            if ((uint)k >= (uint)s_keyCount) continue;
            _held[(int)k] = true;
            _down[(int)k] = true;
        }
        for (int i = 1; i < s_keyCount; i++)
        {
            if (_held[i] && !_prevHeld[i]) _down[i] = true;
            _up[i] = !_held[i] && _prevHeld[i];
        }
        _held[0] = _down[0] = _up[0] = false;
    }

    private void UpdateMouse()
    {
        Array.Copy(_mouseHeld, _mousePrev, 3);
        // A click shorter than a frame reads as held for this frame (and released in the next).
        _mouseHeld[0] = _frame.MouseLeftHeld || (_frame.MouseLeftPressed && !_mousePrev[0]);
        _mouseHeld[1] = _frame.MouseRightHeld;
        _mouseHeld[2] = _frame.MouseMiddleHeld;
        var pos = _frame.MousePosition;
        _mouseDelta = _mouseSeen ? pos - _mousePosition : Vector2.Zero;
        _mousePosition = pos;
        _mouseSeen = true;
    }

    private void UpdateTouches()
    {
        _touchCount = 0;
        var points = _frame.TouchPoints;
        if (points.Count > 0 || _trackCount > 0)
        {
            if (_mouseTouchActive)
            {
                Emit(0, _mouseTouchPos, Vector2.Zero, TouchPhase.Canceled);
                _mouseTouchActive = false;
            }
            int next = 0;
            for (int k = 0; k < _trackCount; k++)
            {
                int id = _trackIds[k];
                int found = IndexOf(points, id);
                if (found < 0)
                {
                    Emit(id, _trackPos[k], Vector2.Zero, TouchPhase.Ended);
                    continue;
                }
                var pos = points[found].Position;
                var delta = pos - _trackPos[k];
                Emit(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                _nextIds[next] = id;
                _nextPos[next] = pos;
                next++;
            }
            for (int i = 0; i < points.Count && next < MaxTouches; i++)
            {
                var (id, pos) = points[i];
                if (Tracked(id)) continue;
                Emit(id, pos, Vector2.Zero, TouchPhase.Began);
                _nextIds[next] = id;
                _nextPos[next] = pos;
                next++;
            }
            Array.Copy(_nextIds, _trackIds, next);
            Array.Copy(_nextPos, _trackPos, next);
            _trackCount = next;
            return;
        }

        bool held = _mouseHeld[0];
        var mouse = _mousePosition;
        if (held && !_mouseTouchActive)
        {
            Emit(0, mouse, Vector2.Zero, TouchPhase.Began);
            _mouseTouchActive = true;
        }
        else if (held)
        {
            var delta = mouse - _mouseTouchPos;
            Emit(0, mouse, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        else if (_mouseTouchActive)
        {
            Emit(0, mouse, mouse - _mouseTouchPos, TouchPhase.Ended);
            _mouseTouchActive = false;
        }
        _mouseTouchPos = mouse;
    }

    private bool Tracked(int id)
    {
        for (int k = 0; k < _trackCount; k++) if (_trackIds[k] == id) return true;
        return false;
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> points, int id)
    {
        for (int i = 0; i < points.Count; i++) if (points[i].Id == id) return i;
        return -1;
    }

    private void Emit(int id, Vector2 pos, Vector2 delta, TouchPhase phase)
    {
        if (!MultiTouchEnabled)
        {
            if (_primaryId == NoFinger && phase == TouchPhase.Began) _primaryId = id;
            if (id != _primaryId) return;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _primaryId = NoFinger;
        }
        else
        {
            _primaryId = NoFinger;
        }
        if (_touchCount == MaxTouches) return;
        _touches[_touchCount++] = new Touch { FingerId = id, Position = pos, DeltaPosition = delta, Phase = phase };
    }

    private void UpdateAxes(float dt)
    {
        _rawKeyH = KeyAxis(Key.Right, Key.D, Key.Left, Key.A);
        _rawKeyV = KeyAxis(Key.Up, Key.W, Key.Down, Key.S);
        _keyH = Smooth(_keyH, _rawKeyH, dt);
        _keyV = Smooth(_keyV, _rawKeyV, dt);
        var s = _frame.GamepadStick;
        _stick = new Vector2(Dead(s.X), Dead(s.Y));
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
        => (GetKey(pos1) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg1) || GetKey(neg2) ? 1f : 0f);

    private float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
            return Mathf.MoveTowards(value, target, Sensitivity * dt);
        }
        return Mathf.MoveTowards(value, 0f, Gravity * dt);
    }

    private float Dead(float v)
    {
        if (float.IsNaN(v)) return 0f;
        v = Math.Clamp(v, -1f, 1f);
        float a = MathF.Abs(v);
        float dz = Mathf.Clamp(DeadZone, 0f, 0.99f);
        return a <= dz ? 0f : MathF.Sign(v) * (a - dz) / (1f - dz);
    }
}
