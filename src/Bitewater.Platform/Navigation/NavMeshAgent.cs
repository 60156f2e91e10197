using System.Numerics;

namespace Bitewater.Platform.Navigation;

/// <summary>
/// Moves its object along paths on the navigation mesh. The navigation module steps every enabled agent once
/// per frame after the frame hooks (so a destination set in <c>Update</c> is followed in the same frame) and
/// before the late hooks.
/// <list type="bullet">
/// <item>Paths are computed at once by <see cref="SetDestination"/>, so <see cref="PathPending"/> is always
/// false and <see cref="RemainingDistance"/> is valid right after the call.</item>
/// <item><see cref="RemainingDistance"/> is the horizontal length of the path still ahead; 0 when the agent
/// has no path (never sent, arrived, reset, disabled, or no path could start). After stopping short by
/// <see cref="StoppingDistance"/> it reads that remainder.</item>
/// <item>An unreachable destination gives a partial path: the agent walks to the reachable point nearest to
/// it and <see cref="PathStatus"/> reads <see cref="NavMeshPathStatus.Partial"/>.</item>
/// <item>Speed rises and falls by <see cref="Acceleration"/>; with <see cref="AutoBraking"/> the agent slows
/// so as to come to rest at the stopping point, without it the agent runs at full speed up to that point.
/// <see cref="IsStopped"/> halts it at once, keeping its path.</item>
/// <item>The agent follows its path exactly (corners are never cut), turns its object toward the way it goes
/// at <see cref="AngularSpeed"/> degrees per second, and keeps it <see cref="BaseOffset"/> above the ground,
/// easing over steps between areas of different heights.</item>
/// <item>Moving the object by other means is noticed: the agent snaps to the nearest ground from there
/// (within the mesh's snap distance). A push of at most <see cref="PushTolerance"/> from where the agent
/// last stood, after which the corner it was heading for is still in plain sight, leaves the path as it is
/// (a boat nudged by the solver every step would otherwise search a new path every step); a longer move,
/// or one that hides that corner, re-plans toward the destination. A disabled agent drops its path and
/// does not move.</item>
/// </list>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float _speed = 3.5f, _acceleration = 8f, _angularSpeed = 120f, _stoppingDistance;
    private int _areaMask = NavMesh.AllAreas;

    [NotCopied] internal int _moduleIndex = -1;
    // Room for the corners of a long path (around rocks, along a coast): a path found later with more corners than
    // this makes the agent's buffers grow once, in play.
    [NotCopied] private Vector3[] _corners = new Vector3[CornerRoom];
    [NotCopied] private float[] _ahead = new float[CornerRoom];
    private const int CornerRoom = 32;
    [NotCopied] private int _count, _next;
    [NotCopied] private NavMeshPathStatus _status = NavMeshPathStatus.Invalid;
    [NotCopied] private bool _hasDestination, _replan, _stopped, _placed;
    [NotCopied] private Vector3 _destination, _navPos, _lastWritten, _velocity;
    [NotCopied] private float _curSpeed, _yaw, _wantYaw, _groundY;
    [NotCopied] private Vector2 _wantDir;
    [NotCopied] private int _cell = -1;
    [NotCopied] private bool _upright;
    [NotCopied] private Quaternion _rotation;
    [NotCopied] private int _placedVersion = -1, _pathVersion = -1;
    [NotCopied] private bool _warnedOff, _warnedInactive, _warnedInput;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => _speed; set => _speed = Sanitize(value, _speed); }

    /// <summary>Change of speed in units per second squared; 0 or less changes speed at once.</summary>
    public float Acceleration { get => _acceleration; set => _acceleration = Sanitize(value, _acceleration); }

    /// <summary>Turning rate in degrees per second; 0 leaves the rotation alone.</summary>
    public float AngularSpeed { get => _angularSpeed; set => _angularSpeed = Sanitize(value, _angularSpeed); }

    /// <summary>The agent comes to rest this far (path length) before the end of its path.</summary>
    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = Sanitize(value, _stoppingDistance); }

    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Area bits the agent may walk on (<see cref="NavMesh.AllAreas"/> by default).</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            if (value == _areaMask) return;
            _areaMask = value;
            _placed = false;
            _replan = true;
        }
    }

    /// <summary>When set the agent halts where it is, keeping its path; clearing it carries on along the path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) { _curSpeed = 0f; _velocity = Vector3.Zero; }
        }
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _count > 0;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => _status;

    /// <summary>
    /// The agent stands on the mesh. Agents are placed lazily (at their first step or request); asking places
    /// it, snapping its object onto the nearest ground within the mesh's snap distance.
    /// </summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var mesh = Engine.Current.GetModule<NavMesh>();
            return Place(mesh.EnsureBaked(), mesh);
        }
    }

    public Vector3 Velocity => _velocity;

    /// <summary>The end of the current path; without a path, the agent's own position on the ground.</summary>
    public Vector3 Destination
    {
        get => _count > 0 ? _corners[_count - 1] : _placed ? _navPos : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is heading for, or its position without a path.</summary>
    public Vector3 SteeringTarget => _count > 0 && _next < _count ? _corners[_next] : _navPos;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, _count);

    /// <summary>Horizontal path length still ahead; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_count == 0 || _next >= _count) return 0f;
            return NavGrid.FlatDistance(_navPos, _corners[_next]) + _ahead[_next];
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/> and starts following it. False (logged once until the next
    /// success) when the agent is disabled, not on the mesh, or the target is not a finite point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            if (!_warnedInactive) Log.Warning($"SetDestination on '{Name}': the navigation agent is not enabled and active.");
            _warnedInactive = true;
            return false;
        }
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!_warnedInput) Log.Warning($"SetDestination on '{Name}': the destination {target} is not a finite point.");
            _warnedInput = true;
            return false;
        }
        var mesh = Engine.Current.GetModule<NavMesh>();
        var grid = mesh.EnsureBaked();
        if (!Place(grid, mesh))
        {
            if (!_warnedOff) Log.Warning($"SetDestination on '{Name}': the agent at {Transform.Position} is not on a navigation area.");
            _warnedOff = true;
            return false;
        }
        _warnedOff = _warnedInput = false;
        if (_hasDestination && !_replan && _pathVersion == grid.Version && _count > 0 && target == _destination) return true;
        _destination = target;
        _hasDestination = true;
        Plan(grid, mesh);
        return _status != NavMeshPathStatus.Invalid;
    }

    /// <summary>Drops the path and the destination; the agent stays where it is.</summary>
    public void ResetPath()
    {
        _count = _next = 0;
        _hasDestination = false;
        _replan = false;
        _status = NavMeshPathStatus.Invalid;
        _curSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the ground nearest <paramref name="position"/> (within the snap distance) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = Engine.Current.GetModule<NavMesh>();
        var grid = mesh.EnsureBaked();
        if (!grid.Nearest(position, _areaMask, mesh.SnapDistance, null, 0, out _, out var p, out _))
        {
            Log.Warning($"Warp of '{Name}': no navigation area within {mesh.SnapDistance} of {position}.");
            return false;
        }
        ResetPath();
        _navPos = p;
        _groundY = p.Y;
        _cell = grid.CellAt(p.X, p.Z);
        _placed = true;
        _placedVersion = grid.Version;
        Write(Transform.Rotation);
        return true;
    }

    protected override void OnEnable()
    {
        _placed = false;
        _warnedInactive = false;
        Engine.Current.GetModule<NavMesh>().Register(this);
    }

    protected override void OnDisable()
    {
        Engine.Current.FindModule<NavMesh>()?.Unregister(this);
        ResetPath();
        _placed = false;
    }

    // ------------------------------------------------------------------ stepping

    /// <summary>Puts the agent on the ground under its object; re-plans when it was moved from outside.</summary>
    private bool Place(NavGrid grid, NavMesh mesh)
    {
        if (_placed && _placedVersion == grid.Version)
        {
            var tp = Transform.Position;
            if (Vector3.DistanceSquared(tp, _lastWritten) < 1e-6f) return true;
        }
        var origin = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (!grid.Nearest(origin, _areaMask, mesh.SnapDistance, null, 0, out int rect, out var p, out _))
        {
            _placed = false;
            _count = _next = 0;
            _velocity = Vector3.Zero;
            return false;
        }
        bool pushed = _placed && _placedVersion == grid.Version && !_replan && _count > 0 && _next < _count
            && NavGrid.FlatDistance(p, _navPos) <= PushTolerance
            && mesh.Query.LineClear(grid, p, rect, _corners[_next], _areaMask);
        bool wasPlaced = _placed;
        _navPos = p;
        _groundY = p.Y;
        _cell = grid.CellAt(p.X, p.Z);
        _placed = true;
        _placedVersion = grid.Version;
        if (!pushed && (wasPlaced || _hasDestination)) _replan = true;
        Write(Transform.Rotation);
        return true;
    }

    /// <summary>How far (horizontally) the object may be moved by other means and the agent still keep its path.</summary>
    public const float PushTolerance = 1f;

    private void Plan(NavGrid grid, NavMesh mesh)
    {
        _replan = false;
        _pathVersion = grid.Version;
        mesh.PathQueries++;
        _status = mesh.Query.FindPath(grid, _navPos, _destination, _areaMask, mesh.SnapDistance, ref _corners, out _count);
        if (_status == NavMeshPathStatus.Invalid) _count = 0;
        if (_ahead.Length < _corners.Length) _ahead = new float[_corners.Length];
        if (_count > 0)
        {
            _ahead[_count - 1] = 0f;
            for (int i = _count - 2; i >= 0; i--) _ahead[i] = _ahead[i + 1] + NavGrid.FlatDistance(_corners[i], _corners[i + 1]);
        }
        _next = _count > 1 ? 1 : _count;
        if (_count == 1) _count = 0;
    }

    internal void Step(NavMesh mesh, NavGrid grid, float dt)
    {
        if (!Place(grid, mesh)) return;
        if (_hasDestination && (_replan || _pathVersion != grid.Version)) Plan(grid, mesh);

        if (_count == 0 || _stopped || dt <= 0f)
        {
            if (dt > 0f) _velocity = Vector3.Zero;
            return;
        }

        float remaining = RemainingDistance;
        float toStop = remaining - _stoppingDistance;
        if (toStop <= 1e-4f)
        {
            Arrive();
            return;
        }
        float target = _speed;
        // Braking speed: the speed from which the acceleration stops the agent exactly at the stopping point.
        if (AutoBraking && _acceleration > 0f && 2f * _acceleration * toStop < target * target)
            target = MathF.Sqrt(2f * _acceleration * toStop);
        _curSpeed = _acceleration > 0f ? Mathf.MoveTowards(_curSpeed, target, _acceleration * dt) : target;

        var start = _navPos;
        float step = MathF.Min(_curSpeed * dt, toStop);
        remaining -= step;
        Vector2 dir = default;
        while (step > 0f && _next < _count)
        {
            var c = _corners[_next];
            float dx = c.X - _navPos.X, dz = c.Z - _navPos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d > 1e-6f) dir = new Vector2(dx / d, dz / d);
            if (d <= step)
            {
                _navPos.X = c.X;
                _navPos.Z = c.Z;
                step -= d;
                _next++;
            }
            else
            {
                float k = step / d;
                _navPos.X += dx * k;
                _navPos.Z += dz * k;
                step = 0f;
            }
        }
        int cell = grid.CellAt(_navPos.X, _navPos.Z);
        if (cell != _cell)
        {
            _cell = cell;
            if (grid.TryHeightAt(_navPos.X, _navPos.Z, _areaMask, out float h)) _groundY = h;
        }
        if (_navPos.Y != _groundY) _navPos.Y = Mathf.MoveTowards(_navPos.Y, _groundY, MathF.Max(_speed, 1f) * dt);

        _velocity = (_navPos - start) / dt;
        var t = Transform;
        var pos = _navPos + new Vector3(0f, BaseOffset, 0f);
        if (_angularSpeed > 0f && dir != default && Turn(t, dir, dt))
        {
            t.SetPositionAndRotation(pos, _rotation);
            _rotation = t.Rotation;
        }
        else t.Position = pos;
        _lastWritten = pos;

        if (_next >= _count || remaining - _stoppingDistance <= 1e-4f) Arrive();
    }

    private void Arrive()
    {
        _curSpeed = 0f;
        _velocity = Vector3.Zero;
        if (_next >= _count || RemainingDistance <= 1e-4f)
        {
            _count = _next = 0;
            _hasDestination = false;
        }
    }

    /// <summary>
    /// Turns about the vertical toward <paramref name="dir"/> at the angular speed, keeping the object upright;
    /// true when the rotation is to be written.
    /// </summary>
    private bool Turn(Transform t, Vector2 dir, float dt)
    {
        if (dir != _wantDir)
        {
            _wantDir = dir;
            _wantYaw = MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
        }
        var current = t.Rotation;
        if (current != _rotation)
        {
            // Turned by someone else since the last step: start from its heading.
            var f = Vector3.Transform(Vector3.UnitZ, current);
            _yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
            _rotation = current;
            _upright = false;
        }
        if (_yaw == _wantYaw && _upright) return false;
        _yaw = Mathf.MoveTowardsAngle(_yaw, _wantYaw, _angularSpeed * dt);
        _upright = true;
        _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Mathf.Deg2Rad);
        return true;
    }

    private void Write(Quaternion rotation)
    {
        var p = _navPos + new Vector3(0f, BaseOffset, 0f);
        var t = Transform;
        if (rotation != t.Rotation) t.SetPositionAndRotation(p, rotation);
        else t.Position = p;
        _rotation = t.Rotation;
        // What was set, not read back: a parent's rounding stays well inside the tolerance of Place.
        _lastWritten = p;
    }

    private float Sanitize(float value, float current)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"Navigation agent '{Name}': NaN setting ignored.");
            return current;
        }
        return MathF.Max(0f, value);
    }
}
