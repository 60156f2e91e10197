using System.Numerics;

namespace Bitewater.Platform.Physics;

/// <summary>
/// A body moved by the physics world. Dynamic by default: gravity, forces, contacts and drag move it, and its pose
/// is written to the transform after each physics step. Kinematic: it follows its transform (moved by code or
/// navigation), pushes dynamic bodies and reports contacts, but nothing pushes it.
/// <para>Per step, in order: accumulated forces and impulses change the velocity, gravity adds g·dt when
/// <see cref="UseGravity"/> is on, then drag scales it by max(0, 1 − <see cref="Drag"/>·dt) (angular velocity by
/// max(0, 1 − <see cref="AngularDrag"/>·dt)); the solver then resolves contacts and moves the body.</para>
/// <para>Code may move the transform of a dynamic body between steps: a position or rotation that differs from
/// the one the world last wrote is taken over by the body at the start of the next step, so a rotation set by
/// code wins over the solver's. With <see cref="FreezeRotation"/> the solver never turns the body and code owns
/// its rotation.</para>
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private bool _reportKinematicContacts;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal PhysicsBody? _body;
    /// <summary>Force (and mass × acceleration) to act over the next step.</summary>
    [NotCopied] internal Vector3 _force;
    /// <summary>Impulse (and mass × velocity change) to add at the next step.</summary>
    [NotCopied] internal Vector3 _impulse;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private Vector3 _angularVelocity;
    [NotCopied] internal bool _hasMovePosition, _hasMoveRotation;
    [NotCopied] internal Vector3 _movePosition;
    [NotCopied] internal Quaternion _moveRotation;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}': mass {value} must be above 0; kept {_mass}.");
                return;
            }
            if (_mass == value) return;
            _mass = value;
            _world?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second: each step the velocity is scaled by max(0, 1 − drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = CheckDrag(value, "drag", _drag);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = CheckDrag(value, "angular drag", _angularDrag);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body follows its transform; forces, gravity and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.UpdateMotion(this);
        }
    }

    /// <summary>Axes (world) along or about which the solver may not move the body.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            _world?.UpdateMotion(this);
        }
    }

    /// <summary>The solver never rotates the body; its rotation is whatever code sets on the transform.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// For a kinematic body: also report contact start/stay with static colliders and other kinematic bodies it
    /// overlaps (without any push). Off by default, since agents walking on terrain would touch it every step;
    /// contacts with dynamic bodies and trigger entries are always reported.
    /// </summary>
    public bool ReportKinematicContacts
    {
        get => _reportKinematicContacts;
        set
        {
            if (_reportKinematicContacts == value) return;
            _reportKinematicContacts = value;
            _world?.UpdateReports(this);
        }
    }

    /// <summary>
    /// Linear velocity in units per second. A kinematic body reports how fast its transform moved over the last
    /// step; setting it has no effect (move the transform instead).
    /// </summary>
    public Vector3 Velocity
    {
        get => _body is null ? _velocity : _body.Kind == BodyKind.Dynamic ? (Vector3)_body.Body.Velocity : _body.StepVelocity;
        set
        {
            if (!Collider.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}': velocity {value} is not finite; ignored.");
                return;
            }
            _velocity = value;
            if (_body is { Kind: BodyKind.Dynamic }) _body.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is { Kind: BodyKind.Dynamic } ? _body.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Collider.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Name}': angular velocity {value} is not finite; ignored.");
                return;
            }
            _angularVelocity = value;
            if (_body is { Kind: BodyKind.Dynamic }) _body.Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's world position; setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get => _body is null ? Transform.Position : _body.Body.Position;
        set
        {
            if (!Collider.IsFinite(value)) { Log.Error($"Rigidbody on '{Name}': position {value} is not finite; ignored."); return; }
            Transform.Position = value;
            _hasMovePosition = false;
            _world?.TeleportPosition(this);
        }
    }

    /// <summary>The body's world rotation; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get => _body is null ? Transform.Rotation : _body.Body.Orientation;
        set
        {
            Transform.Rotation = value;
            _hasMoveRotation = false;
            _world?.TeleportRotation(this);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (a kinematic body reports the move as its velocity).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Collider.IsFinite(position)) { Log.Error($"Rigidbody on '{Name}': position {position} is not finite; ignored."); return; }
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>). All of them take
    /// effect in the next physics step; a <see cref="ForceMode.Force"/> of F acts over that one step, adding
    /// F / <see cref="Mass"/> · dt to the velocity. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.IsFinite(force))
        {
            Log.Error($"Rigidbody on '{Name}': force {force} is not finite; ignored.");
            return;
        }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _impulse += force * _mass; break;
            default:
                Log.Error($"Rigidbody on '{Name}': force mode {(int)mode} is unknown; ignored.");
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the vector in the body's local frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    protected override void OnEnable()
    {
        _world = Engine.Current.GetModule<PhysicsWorld>();
        _world.AddRigidbody(this);
    }

    protected override void OnDisable() => _world?.RemoveRigidbody(this);

    /// <summary>Keeps the velocities while the body leaves the world, for reads meanwhile and for its return.</summary>
    internal void KeepVelocities()
    {
        if (_body is null) return;
        _velocity = Velocity;
        _angularVelocity = AngularVelocity;
    }

    /// <summary>Velocities kept while the body is out of the world, handed back when it returns.</summary>
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private float CheckDrag(float value, string what, float kept)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Error($"Rigidbody on '{Name}': {what} {value} must be 0 or more; kept {kept}.");
        return kept;
    }
}
