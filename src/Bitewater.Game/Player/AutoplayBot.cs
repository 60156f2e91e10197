using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Physics;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Player;

/// <summary>
/// A bot that plays a level through the player's own inputs, so that a level can be watched or tested end
/// to end: each frame, before input is read, it holds the stick (the "Horizontal" and "Vertical" axes the
/// joystick falls back to) toward the live target cheapest to reach, steering around sea mines and backing
/// off when stuck. It goes first for a hunter that is shooting. Under water it holds the HUD's dive or rise button
/// with a finger while its target swims deeper or higher. A help page on screen is closed the way a player
/// closes it: a tap on its button through the pointer path. It never moves the shark itself.
/// <para>The shark turns at a fixed rate whatever its speed, so a target close beside it lies inside its
/// turning circle and would be circled for ever at full speed: the bot then lets the stick back (the shark
/// brakes) until the circle is tight enough to reach the target, and turns on the spot when it is slow.</para>
/// <para>It reads the level as a player sees it (where targets and mines are) and touches nothing else. In the race
/// it hunts the arena's swimmers and boats the same way, racing the computer sharks for them.</para>
/// </summary>
public sealed class AutoplayBot : EngineModule
{
    /// <summary>Before the input module (0) polls, so this frame's stick is what the shark reads.</summary>
    public override int Order => -10;

    internal const float RetargetInterval = 0.25f;
    internal const float MineClearance = 4f;
    internal const float MineLookAhead = 14f;
    internal const float GiveUpSeconds = 20f;

    /// <summary>A new target must be this much cheaper than the current one to be taken instead.</summary>
    private const float SwitchMargin = 4f;
    /// <summary>Height difference beyond which a depth button is held.</summary>
    private const float DepthDeadBand = 0.5f;
    /// <summary>The finger the bot holds a depth button with (the mouse stays free for taps).</summary>
    private const int DepthFinger = 7;
    /// <summary>Extra cost of a boat the shark cannot cut off: other targets come first.</summary>
    private const float RunawayCost = 40f;

    private static readonly string[] s_helpButtons = { "Btn_Help", "Btn_HelpU" };

    private readonly List<Transform> _stack = new(256);
    private readonly List<Transform> _mines = new(16);
    private readonly Dictionary<Transform, float> _ignoredUntil = new();
    private Transform? _target;
    private float _nextRetarget, _nextHelpCheck, _targetSince, _stuckFor, _slowFor, _reverseUntil;
    private double _nextPageCheck;
    private float _bestDistance = float.MaxValue;
    private int _depthHeld;
    private Transform? _tracked;
    private Vector3 _trackedAt, _trackedVelocity;
    private GameManager? _gm;
    private Rigidbody? _body;

    /// <summary>Turns the bot on for <paramref name="engine"/> (once; later calls return the same bot).</summary>
    public static AutoplayBot Enable(Engine engine)
    {
        var bot = engine.FindModule<AutoplayBot>();
        if (bot is not null) return bot;
        bot = new AutoplayBot();
        engine.AddModule(bot);
        Log.Info("---- Autoplay: a bot drives the shark.");
        return bot;
    }

    /// <summary>
    /// Plays with the keyboard alone: the steering as held arrow keys (W, A, S, D), the depth as held Q and E, and the
    /// help page's button pressed with Enter through the UI's focus, so that no pointer is ever used.
    /// </summary>
    public bool UseKeyboard { get; set; }

    /// <summary>The target the bot is heading for (null when none).</summary>
    public Transform? Target => _target;

    protected override void BeginFrame()
    {
        var input = Engine.GetModule<InputSystem>().Injected;
        if (FullScreenContent.IsShowing)
        {
            // An ad or a form covers the game (and holds its time): answer it as a player would, on real time.
            Stick(input, Vector2.Zero);
            ReleaseDepth(input);
            double real = Engine.Clock.UnscaledTimeAsDouble;
            if (real >= _nextPageCheck)
            {
                _nextPageCheck = real + 0.5;
                AnswerPage();
            }
            return;
        }
        float now = (float)Engine.Clock.TimeAsDouble;
        var gm = GameManager._instance;
        if (!ReferenceEquals(gm, _gm))
        {
            _gm = gm;
            _target = null;
            _ignoredUntil.Clear();
            _nextHelpCheck = 0f;
        }
        if (gm == null || gm.mg_CurrentShark == null || gm.m_GameState != GameManager.e_Gamestate.GamePlay)
        {
            Stick(input, Vector2.Zero);
            ReleaseDepth(input);
            if (gm != null && now >= _nextHelpCheck) { _nextHelpCheck = now + 0.5f; CloseHelp(input); }
            return;
        }
        if (now >= _nextHelpCheck)
        {
            _nextHelpCheck = now + 0.5f;
            if (CloseHelp(input)) { Stick(input, Vector2.Zero); ReleaseDepth(input); return; }
        }

        var shark = gm.mg_CurrentShark.Transform;
        if (_body == null || _body.SceneObject != gm.mg_CurrentShark) _body = gm.mg_CurrentShark.GetComponent<Rigidbody>();
        if (now >= _nextRetarget || !IsLive(_target))
        {
            _nextRetarget = now + RetargetInterval;
            Scan(gm, shark, now);
        }
        if (_target == null)
        {
            Stick(input, Vector2.Zero);
            ReleaseDepth(input);
            return;
        }

        var pos = shark.Position;
        float dt = Engine.Clock.DeltaTime;
        Track(_target, dt);
        var goal = Lead(_target, pos);
        if (now - _targetSince > GiveUpSeconds)
        {
            _ignoredUntil[_target] = now + 15f;
            _target = null;
            return;
        }
        var aim = AvoidMines(pos, goal);
        var velocity = _body != null ? _body.Velocity : Vector3.Zero;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        var stick = Steer(shark, speed, aim);

        // Stuck against a pier, a rock or a wall: pushing ahead without moving, or no headway toward a target
        // that does not run away. Back off, then try again. A target that swims off is simply chased.
        float distance = new Vector2(goal.X - pos.X, goal.Z - pos.Z).Length();
        if (distance < _bestDistance - 1f)
        {
            _bestDistance = distance;
            _stuckFor = 0f;
        }
        else if (!Moves)
        {
            _stuckFor += dt;
        }
        _slowFor = stick.Y > 0.5f && speed < 0.5f ? _slowFor + dt : 0f;
        if (_stuckFor > 4f || _slowFor > 1.5f)
        {
            _stuckFor = 0f;
            _slowFor = 0f;
            _bestDistance = float.MaxValue;
            _reverseUntil = now + 1.5f;
        }
        if (now < _reverseUntil) stick = new Vector2(stick.X >= 0f ? -0.6f : 0.6f, -1f);
        Stick(input, stick);
        HoldDepth(input, goal.Y - pos.Y);
    }

    /// <summary>The stick for this frame, or with the keyboard the keys that give its direction, held for this frame.</summary>
    private void Stick(ScriptedInput input, Vector2 stick)
    {
        if (!UseKeyboard)
        {
            input.SetStick(stick);
            return;
        }
        if (stick.X > 0.15f) input.HoldKey(Key.D);
        else if (stick.X < -0.15f) input.HoldKey(Key.A);
        if (stick.Y > 0.5f) input.HoldKey(Key.W);
        else if (stick.Y < -0.5f) input.HoldKey(Key.S);
    }

    /// <summary>Follows the target's motion as a player sees it: its velocity from where it was a frame ago.</summary>
    private void Track(Transform target, float dt)
    {
        var p = target.Position;
        if (!ReferenceEquals(target, _tracked))
        {
            _tracked = target;
            _trackedVelocity = Vector3.Zero;
        }
        else if (dt > 0f)
        {
            var v = (p - _trackedAt) / dt;
            _trackedVelocity = Vector3.Lerp(_trackedVelocity, v, Math.Clamp(dt * 4f, 0f, 1f));
        }
        _trackedAt = p;
    }

    /// <summary>Whether the target is under way (not standing, floating still or held up against something).</summary>
    private bool Moves => new Vector2(_trackedVelocity.X, _trackedVelocity.Z).LengthSquared() > 0.09f;

    /// <summary>Where a moving target will be when the shark gets there (a swimmer, a boat, a diver).</summary>
    private Vector3 Lead(Transform target, Vector3 from)
    {
        var obj = target.SceneObject;
        var p = target.Position;
        // A boat is as fast as the shark: one running away is met where it is going, not chased. One that is
        // held up, or whose meeting point the shark has reached, is rammed where it is.
        if (Moves && CruisingBoat(obj) is { } agent)
        {
            bool met = Meeting(agent, p, from, out var q);
            return met && Vector3.Distance(from, q) < 2.5f ? p : q;
        }
        float eta = Math.Clamp(Vector3.Distance(p, from) / 4f, 0f, 3f);
        return p + new Vector3(_trackedVelocity.X, 0f, _trackedVelocity.Z) * eta;
    }

    /// <summary>The navigation agent of a boat that is cruising somewhere, else null.</summary>
    private static Bitewater.Platform.Navigation.NavMeshAgent? CruisingBoat(SceneObject obj)
    {
        if (obj.GetComponent<BoatHandler>() == null) return null;
        var agent = obj.GetComponent<Bitewater.Platform.Navigation.NavMeshAgent>();
        return agent != null && agent.IsActiveAndEnabled && agent.HasPath ? agent : null;
    }

    /// <summary>
    /// The first point of a boat's run (from <paramref name="p"/> to its destination) that the shark at
    /// <paramref name="from"/> reaches well before the boat does; false, with the destination, when there is none.
    /// </summary>
    private static bool Meeting(Bitewater.Platform.Navigation.NavMeshAgent agent, Vector3 p, Vector3 from, out Vector3 meet)
    {
        var end = agent.Destination;
        for (int i = 1; i <= 10; i++)
        {
            meet = Vector3.Lerp(p, end, i / 10f);
            if (Vector3.Distance(from, meet) + 3f < Vector3.Distance(p, meet)) return true;
        }
        meet = end;
        return false;
    }

    /// <summary>
    /// Stick for heading at <paramref name="aim"/>: turn by the angle off the nose, full ahead while the aim
    /// lies outside the circle the shark turns on at its <paramref name="speed"/>, stick released (braking)
    /// while it lies inside, so that the shark slows until the circle through the aim is one it can turn on.
    /// </summary>
    private static Vector2 Steer(Transform shark, float speed, Vector3 aim)
    {
        var to = aim - shark.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 1e-2f) return Vector2.Zero;
        float want = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        float diff = Mathf.DeltaAngle(shark.EulerAngles.Y, want);
        float hor = Math.Clamp(diff / 20f, -1f, 1f);
        if (MathF.Abs(diff) > 2f && MathF.Abs(hor) < 0.3f) hor = MathF.Sign(diff) * 0.3f;
        // A point at this distance and bearing lies inside the turning circle of radius r when
        // distance < 2 r sin(bearing); r = speed / turn rate. A little margin for the turn-in.
        // Full stick turns the shark by its yaw step every physics step, whatever its speed.
        float turnRate = SharkControlls_New.YawPerStep * Mathf.Deg2Rad / Time.FixedDeltaTime;
        float radius = speed / turnRate;
        float sin = MathF.Sin(MathF.Abs(diff) * Mathf.Deg2Rad);
        bool inside = distance < 2f * radius * sin * 1.2f + 0.3f;
        float ver = inside ? 0f : 1f;
        return new Vector2(hor, ver);
    }

    /// <summary>A way past the nearest mine that lies close to the straight line toward the goal.</summary>
    private Vector3 AvoidMines(Vector3 from, Vector3 goal)
    {
        var flatFrom = new Vector2(from.X, from.Z);
        var flatGoal = new Vector2(goal.X, goal.Z);
        var seg = flatGoal - flatFrom;
        float len = seg.Length();
        if (len < 1e-3f) return goal;
        var dir = seg / len;
        float best = float.MaxValue;
        Vector3 detour = goal;
        foreach (var mine in _mines)
        {
            if (mine == null || mine.SceneObject.IsDestroyed) continue;
            var m = new Vector2(mine.Position.X, mine.Position.Z);
            float along = Vector2.Dot(m - flatFrom, dir);
            if (along < -1f || along > MathF.Min(len + 1f, MineLookAhead)) continue;
            var closest = flatFrom + dir * along;
            float off = Vector2.Distance(m, closest);
            if (off > MineClearance || along >= best) continue;
            best = along;
            var side = new Vector2(-dir.Y, dir.X);
            float sign = Vector2.Dot(closest - m, side) >= 0f ? 1f : -1f;
            var p = m + side * sign * (MineClearance + 2f);
            detour = new Vector3(p.X, goal.Y, p.Y);
        }
        return detour;
    }

    /// <summary>
    /// Picks the target: a hunter that is shooting, else the cheapest live target to reach (distance, the turn
    /// toward it, the depth to change); the current target is kept unless another is clearly cheaper. Notes the mines.
    /// </summary>
    private void Scan(GameManager gm, Transform shark, float now)
    {
        _mines.Clear();
        var level = gm.scr_LevelInfo;
        // The race has no level: its targets and mines are the arena's.
        var race = gm.scr_Multiplayer;
        var root = level != null ? level.Transform
            : StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer && race != null && race.SceneObject.ActiveInHierarchy ? race.Transform
            : null;
        if (root == null) { _target = null; return; }
        Transform? nearest = null, shooter = null;
        float nearestCost = float.MaxValue, shooterCost = float.MaxValue, currentCost = float.MaxValue;
        bool currentShooter = false;
        _stack.Clear();
        _stack.Add(root);
        while (_stack.Count > 0)
        {
            var t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            for (int i = 0; i < t.ChildCount; i++) _stack.Add(t.GetChild(i));
            if (obj.GetComponent<SeaMine>() != null)
            {
                if (obj.Transform.ChildCount > 0) _mines.Add(t);
                continue;
            }
            if (!IsLive(t)) continue;
            if (_ignoredUntil.TryGetValue(t, out float until) && now < until) continue;
            float cost = Cost(shark, t);
            var hunter = obj.GetComponent<HunterBehavior>();
            bool shooting = hunter != null && hunter.m_HunterState == HunterBehavior.e_HunterState.Shoot;
            if (ReferenceEquals(t, _target))
            {
                currentCost = cost;
                currentShooter = shooting;
            }
            if (shooting && cost < shooterCost)
            {
                shooterCost = cost;
                shooter = t;
            }
            if (cost < nearestCost)
            {
                nearestCost = cost;
                nearest = t;
            }
        }
        var pick = shooter ?? nearest;
        // Keep on the current target unless the pick is clearly cheaper or a shooter takes precedence.
        if (pick != null && _target != null && !ReferenceEquals(pick, _target) && currentCost < float.MaxValue
            && (shooter == null || currentShooter) && currentCost - SwitchMargin <= (shooter != null ? shooterCost : nearestCost))
            pick = _target;
        if (!ReferenceEquals(pick, _target))
        {
            _targetSince = now;
            _bestDistance = float.MaxValue;
            _stuckFor = 0f;
        }
        _target = pick;
    }

    /// <summary>
    /// What reaching <paramref name="target"/> costs, in units of travel: the distance, the turn toward it (about 4
    /// units a radian) and the depth change. A boat under way is reckoned where the shark can meet it; one
    /// that runs away from the shark as fast as it swims is left for later.
    /// </summary>
    private static float Cost(Transform shark, Transform target)
    {
        var p = target.Position;
        float extra = 0f;
        if (CruisingBoat(target.SceneObject) is { } agent && agent.Velocity.LengthSquared() > 0.25f)
        {
            if (Meeting(agent, p, shark.Position, out var meet)) p = meet;
            else extra = RunawayCost;
        }
        var d = p - shark.Position;
        float flat = new Vector2(d.X, d.Z).Length();
        float bearing = flat > 1e-3f ? MathF.Abs(Mathf.DeltaAngle(shark.EulerAngles.Y, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg)) * Mathf.Deg2Rad : 0f;
        return flat + bearing * 4f + MathF.Abs(d.Y) * 0.8f + extra;
    }

    /// <summary>A target still to take: an unbitten human, hunter or diver, a boat not yet rammed, a star, a fish.</summary>
    private static bool IsLive(Transform? t)
    {
        if (t == null || t.SceneObject.IsDestroyed || !t.SceneObject.ActiveInHierarchy) return false;
        var obj = t.SceneObject;
        if (obj.Tag == "Fish") return true;
        var human = obj.GetComponent<HumanBehaviorHandler>();
        if (human != null) return human.m_HumanState != HumanBehaviorHandler.e_HumanState.Dead && obj.Tag == "Character";
        var hunter = obj.GetComponent<HunterBehavior>();
        if (hunter != null) return hunter.m_HunterState != HunterBehavior.e_HunterState.Die;
        var diver = obj.GetComponent<ScubaDiver>();
        if (diver != null) return diver.m_ScubaState != ScubaDiver.e_ScubaState.Die;
        if (obj.GetComponent<BoatHandler>() != null) return obj.Tag == "Boat";
        return obj.GetComponent<StarHandler>() != null;
    }

    /// <summary>
    /// Under water, holds the HUD's dive or rise button with a finger while the target is more than
    /// <see cref="DepthDeadBand"/> below or above, and lifts it once level; the press and the release go
    /// through the pointer path as a finger's would.
    /// </summary>
    private void HoldDepth(ScriptedInput input, float dy)
    {
        var hud = InGameUIHandler._instance;
        var arrows = hud != null ? hud.YArrowsParent : null;
        int want = 0;
        if (arrows != null && arrows.ActiveInHierarchy) want = dy < -DepthDeadBand ? -1 : dy > DepthDeadBand ? 1 : 0;
        if (UseKeyboard)
        {
            if (want != 0) input.HoldKey(want < 0 ? Key.Q : Key.E);
            return;
        }
        if (want == _depthHeld) return;
        ReleaseDepth(input);
        if (want == 0) return;
        var button = arrows!.Transform.Find(want < 0 ? "Btn_Down" : "Btn_Up");
        if (button == null || !UiPress.TryGetScreenCenter(button.SceneObject, out var at)) return;
        input.FingerDown(DepthFinger, at);
        _depthHeld = want;
    }

    private void ReleaseDepth(ScriptedInput input)
    {
        if (_depthHeld == 0) return;
        input.FingerUp(DepthFinger);
        _depthHeld = 0;
    }

    // What the bot presses on each kind of covering page: it consents, keeps watching a rewarded ad it was
    // about to leave, continues from an app-open ad and closes the others once their close control is up.
    private static readonly string[] s_consentAnswers = { "Btn_ConsentAccept" };
    private static readonly string[] s_privacyAnswers = { "Btn_PrivacyOptionsAccept", "Btn_PrivacyOptionsClose" };
    private static readonly string[] s_landingAnswers = { "Btn_TestAdLandingClose" };
    private static readonly string[] s_adAnswers = { "Btn_TestAdResume", "Btn_TestAdContinue", "Btn_TestAdClose" };

    /// <summary>Presses the answer of the page that covers the game, once it is shown and pressable.</summary>
    private static void AnswerPage()
    {
        var answers = FullScreenContent.Kind switch
        {
            FullScreenContentKind.ConsentForm => s_consentAnswers,
            FullScreenContentKind.PrivacyOptionsForm => s_privacyAnswers,
            FullScreenContentKind.LandingPage => s_landingAnswers,
            _ => s_adAnswers,
        };
        foreach (var name in answers)
        {
            var button = UiPress.Find(name);
            if (button is null || button.RectTransform is not { } rect || !FullyShown(rect)) continue;
            if (button.GetComponent<Button>() is { } b && !b.IsInteractable()) continue;
            Log.Info("---- Autoplay: answering the " + FullScreenContent.Kind + " page (" + name + ")");
            UiPress.Click(button);
            return;
        }
    }

    /// <summary>Taps the button of a help page on screen, as a finger would; true when it did.</summary>
    private bool CloseHelp(ScriptedInput input)
    {
        var scene = Engine.ActiveScene;
        if (scene is null) return false;
        foreach (var root in scene.Roots)
        {
            var button = FindButton(root.Transform);
            if (button is null) continue;
            var rect = button.SceneObject.RectTransform;
            if (rect is null) continue;
            // The page is still popping in: wait until the button stands at its full size, as a player would.
            if (!FullyShown(rect)) return true;
            // With the keyboard: the first Enter shows the focus on the page's button, the next one presses it.
            if (UseKeyboard) input.TapKey(Key.Enter);
            else input.Tap(rect.ScreenRect.Center);
            Log.Info("---- Autoplay: closing the help page (" + button.SceneObject.Name + ")");
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="rect"/> and everything above it stand at (about) their full size on the canvas.</summary>
    private static bool FullyShown(RectTransform rect)
    {
        var canvas = rect.RootCanvas;
        if (canvas is null) return false;
        var own = rect.LossyScale;
        var full = canvas.Transform.LossyScale;
        return own.X >= full.X * 0.95f && own.Y >= full.Y * 0.95f;
    }

    private Button? FindButton(Transform root)
    {
        _stack.Clear();
        _stack.Add(root);
        while (_stack.Count > 0)
        {
            var t = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            var obj = t.SceneObject;
            if (!obj.ActiveSelf) continue;
            for (int i = 0; i < t.ChildCount; i++) _stack.Add(t.GetChild(i));
            if (Array.IndexOf(s_helpButtons, obj.Name) < 0) continue;
            var button = obj.GetComponent<Button>();
            if (button != null && button.Interactable) return button;
        }
        return null;
    }

    protected override void SceneUnloaded(Scene scene)
    {
        ReleaseDepth(Engine.GetModule<InputSystem>().Injected);
        _body = null;
        _tracked = null;
        _target = null;
        _mines.Clear();
        _ignoredUntil.Clear();
    }
}
