using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

/// <summary>
/// The physics of the running engine, on a Jitter2 world. One physics step, in order:
/// <list type="number">
/// <item>newly enabled or changed colliders take their shapes (a collider joins the nearest enabled
/// <see cref="Rigidbody"/> on its object or an ancestor, else it gets a static body of its own);</item>
/// <item>static and kinematic bodies move to their transforms; a dynamic body takes over a pose that code set on
/// its transform; dynamic bodies receive their accumulated forces, gravity and drag;</item>
/// <item>the Jitter world steps (single-threaded, so the collision filters run on the main thread);</item>
/// <item>dynamic poses are written to the transforms;</item>
/// <item>contact start (<c>OnCollisionEnter</c>), contact stay (<c>OnCollisionStay</c>, every step while touching) and
/// trigger entry (<c>OnTriggerEnter</c>, once per entry) go to the behaviours of both sides.</item>
/// </list>
/// <para>Who meets whom: pairs of two static colliders never; a trigger with anything that has a rigidbody
/// (dynamic or kinematic) — an overlap test, no push; two solid colliders of which one is dynamic — the solver,
/// with contact points; two solid non-dynamic colliders only when a kinematic side asks for it
/// (<see cref="Rigidbody.ReportKinematicContacts"/>). Ignored pairs and the layer table come first.</para>
/// <para>A contact ends when a whole step passes without a touch; ending reports nothing. A disabled or destroyed
/// collider leaves its contacts at once and silently. Behaviours receive contact hooks while their object is
/// active, whether or not they are enabled themselves.</para>
/// <para>Jitter's own gravity and damping are off, and bodies of rigidbodies never sleep (static ones do until they
/// first move): gravity and drag are applied here so that the numbers are the engine's
/// (v ← (v + F/m·dt + g·dt)·max(0, 1 − drag·dt)), and nothing falls asleep inside a trigger.</para>
/// </summary>
public sealed partial class PhysicsWorld : EngineModule, IBroadPhaseFilter
{
    private readonly World _world = new();
    private bool _disposed;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _step;
    private int _nextColliderId;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _pending = new();
    private readonly List<Collider> _attached = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();

    public PhysicsWorld()
    {
        _world.Gravity = JVector.Zero;
        // Sleeping stays on so that static bodies rest (their proxies then cost nothing per step); bodies of
        // rigidbodies are kept awake below, so that nothing falls asleep inside a trigger.
        _world.AllowDeactivation = true;
        _world.BroadPhaseFilter = this;
        _world.DynamicTree.Filter = TreePairFilter;
        _world.PostSubStep += _ => HintMovingStatics();
        _world.PostStep += _ => ClearMovingStaticHints();
        MakeSpares();
        LibraryRoom.ForWorld(_world, SparePairs, SparePairs, MinRoom, SparePairs);
        LibraryRoom.FitPairTable(_world, 0);
        LibraryRoom.WarmRefinement();
    }

    /// <summary>
    /// Room made in the library's collections (<see cref="LibraryRoom"/>), set from the population when a scene opens:
    /// a moving body has room for <see cref="_room"/> contacts and touched bodies (its share of what a crowd of that
    /// size may pile onto one: a boat pushing into a school of fish; at least 8, at most 64), and every island for
    /// <see cref="_islandRoom"/> bodies (a crowd pushed together is one island: up to the whole population, at most
    /// 96). At 16 times level 14's population that is about 1.5 MB, made once.
    /// </summary>
    private int _room = MinRoom, _islandRoom = MinRoom;
    private const int MinRoom = 8, MaxRoom = 64, MaxIslandRoom = 96;
    private bool _roomPending;

    /// <summary>Room for static bodies' contacts: what rests on or brushes against a wall, a rock, a stretch of ground.</summary>
    private const int StaticRoom = 4;

    /// <summary>Once the colliders of a newly opened scene have their bodies: room for the crowd it holds (see <see cref="_room"/>).</summary>
    private void MakeRoom()
    {
        _roomPending = false;
        int population = _bodies.Count;
        _room = Math.Clamp(population / 8, MinRoom, MaxRoom);
        _islandRoom = Math.Clamp(population, MinRoom, MaxIslandRoom);
        for (int i = 0; i < _bodies.Count; i++) GiveRoom(_bodies[i]);
        LibraryRoom.ForWorld(_world, Math.Max(SparePairs, population / 2 + 32), population, _islandRoom, population + 16);
        LibraryRoom.FitPairTable(_world, 4 * population);
    }

    /// <summary>Room for a body in the library's collections: contacts and touched bodies for a moving one, a few contacts for a static one, and its island.</summary>
    private void GiveRoom(PhysicsBody pb)
    {
        if (pb.Body.MotionType != MotionType.Static) LibraryRoom.ForBody(pb.Body, _room, _room, _islandRoom);
        else LibraryRoom.ForBody(pb.Body, Math.Min(_room, StaticRoom + pb.Body.Shapes.Count), 0, _islandRoom);
    }

    /// <summary>Static colliders that move (kinematic bodies of the library since they first moved).</summary>
    private readonly List<PhysicsBody> _movingStatics = new();

    /// <summary>
    /// A moving static collider is placed, not swept: it has no velocity while the solver runs. Between the solver
    /// and the broad phase it is given how fast its transform moved, only so that the broad phase sizes its margin to
    /// that speed and re-files it every few steps rather than every step; the velocity is gone again when the step ends.
    /// </summary>
    private void HintMovingStatics()
    {
        for (int i = 0; i < _movingStatics.Count; i++)
        {
            var pb = _movingStatics[i];
            // Written straight into the body (a kinematic one free on every axis): what the property adds are checks.
            if (pb.StepVelocity != Vector3.Zero) pb.Body.Data.Velocity = pb.StepVelocity;
        }
    }

    private void ClearMovingStaticHints()
    {
        for (int i = 0; i < _movingStatics.Count; i++) _movingStatics[i].Body.Data.Velocity = JVector.Zero;
    }

    public override int Order => 200;

    /// <summary>Gravity for bodies with <see cref="Rigidbody.UseGravity"/>; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Collider.IsFinite(value)) { Log.Error($"Gravity {value} is not finite; kept {_gravity}."); return; }
            _gravity = value;
        }
    }

    /// <summary>The Jitter world underneath, for diagnostics. Bodies and shapes in it belong to this module.</summary>
    public World JitterWorld => _world;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _step;

    /// <summary>Bodies in the world: one per enabled rigidbody plus one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders that hold shapes in the world.</summary>
    public int ColliderCount => _attached.Count;

    // ------------------------------------------------------------------ the step

    protected internal override void PhysicsStep(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _step++;
        _overlaps = 0;
        long t = ProfileSteps ? Stopwatch.GetTimestamp() : 0;
        if (ProfileSteps) _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        ProcessPending();
        CheckPlacements();
        ProcessPending();
        if (_roomPending) MakeRoom();
        t = Mark(StepPhase.Colliders, t);
        SyncBodies(dt);
        t = Mark(StepPhase.Sync, t);
        _world.Step(dt, false);
        t = Mark(StepPhase.Library, t);
        WriteBack();
        GatherSolverContacts();
        t = Mark(StepPhase.Contacts, t);
        Dispatch();
        Mark(StepPhase.Callbacks, t);
    }

    /// <summary>The parts of a step that <see cref="ProfileSteps"/> times.</summary>
    public enum StepPhase
    {
        /// <summary>Colliders taking their shapes (new, changed or moved under their body).</summary>
        Colliders,
        /// <summary>Bodies taking their transforms' poses, forces, gravity and drag.</summary>
        Sync,
        /// <summary>The physics library's step: candidate pairs, narrow phase and our pair filter, solver, broad phase.</summary>
        Library,
        /// <summary>Dynamic poses written back and the solver's contacts gathered.</summary>
        Contacts,
        /// <summary>Contact and trigger hooks (game code).</summary>
        Callbacks,
    }

    /// <summary>When set, every step adds the stopwatch ticks of its parts to <see cref="PhaseTicks"/> (for benchmarks).</summary>
    public bool ProfileSteps { get; set; }

    /// <summary>Stopwatch ticks spent per <see cref="StepPhase"/> while <see cref="ProfileSteps"/> was on.</summary>
    public long[] PhaseTicks { get; } = new long[5];

    /// <summary>Managed bytes allocated per <see cref="StepPhase"/> while <see cref="ProfileSteps"/> was on.</summary>
    public long[] PhaseBytes { get; } = new long[5];

    private long _bytesMark;

    private long Mark(StepPhase phase, long since)
    {
        if (!ProfileSteps) return 0;
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        PhaseTicks[(int)phase] += now - since;
        PhaseBytes[(int)phase] += bytes - _bytesMark;
        _bytesMark = bytes;
        return now;
    }

    private void SyncBodies(float dt)
    {
        var g = _gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Owner;
            if (rb is not null)
            {
                var t = pb.Transform;
                if (rb._hasMovePosition) { t.Position = rb._movePosition; rb._hasMovePosition = false; }
                if (rb._hasMoveRotation) { t.Rotation = rb._moveRotation; rb._hasMoveRotation = false; }
            }
            if (!PoseIsFinite(pb)) continue;
            if (pb.Kind != BodyKind.Dynamic)
            {
                if (pb.Kind == BodyKind.Kinematic) SweepToTransform(pb, dt);
                else FollowTransform(pb, dt);
                if (rb is not null) { rb._force = default; rb._impulse = default; }
                continue;
            }

            var body = pb.Body;
            var p = pb.Transform.Position;
            var r = pb.Transform.Rotation;
            if (p != pb.SyncedPosition || r != pb.SyncedRotation) TakeOverPose(pb, p, r, dt);

            float invMass = 1f / rb!.Mass;
            Vector3 v = body.Velocity;
            v += rb._force * (invMass * dt) + rb._impulse * invMass;
            if (rb.UseGravity) v += g * dt;
            v *= MathF.Max(0f, 1f - rb.Drag * dt);
            rb._force = default;
            rb._impulse = default;
            Vector3 w = body.AngularVelocity;
            w *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            body.Velocity = v;
            body.AngularVelocity = w;
            pb.StepVelocity = body.Velocity;
        }
    }

    /// <summary>
    /// Code moved or turned a dynamic body's transform: the body takes that pose. A short move (a navigation agent
    /// steering a boat, a controller nudging the shark) is written into the awake body, keeping its contacts; a
    /// jump, or a turn of a body free to rotate (its inertia in the world frame changes), goes through the
    /// library's pose properties, which also drop the body's contacts and re-file its shapes.
    /// </summary>
    private static void TakeOverPose(PhysicsBody pb, Vector3 p, Quaternion r, float dt)
    {
        var body = pb.Body;
        bool turned = r != pb.SyncedRotation;
        bool near = Vector3.DistanceSquared(p, pb.SyncedPosition) <= KinematicSweepLimit * KinematicSweepLimit;
        bool rotationLocked = (body.AllowedMotion & MotionAxes.Angular) == 0;
        if (near && (!turned || rotationLocked))
        {
            ref var data = ref body.Data;
            data.Position = p;
            data.Orientation = r;
            RefreshBounds(body, dt);
            return;
        }
        if (p != pb.SyncedPosition) body.Position = p;
        if (turned) body.Orientation = r;
    }

    /// <summary>A transform moved to a position that is not a number would poison the solver: such a body is held (logged once).</summary>
    private static bool PoseIsFinite(PhysicsBody pb)
    {
        var t = pb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (Collider.IsFinite(p) && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W))
        {
            pb.BadPoseLogged = false;
            return true;
        }
        if (!pb.BadPoseLogged)
        {
            pb.BadPoseLogged = true;
            Log.Error($"'{t.Name}' was moved to {p} / {r}, which is not a number; its body stays where it was.");
        }
        return false;
    }

    /// <summary>
    /// Moves a static collider's body to its transform; its step velocity is how far the transform moved. A static body
    /// rests in the physics library, and moving a resting body takes its shapes out of the broad phase and puts them
    /// back; so the first time one moves it becomes a kinematic body of the library (still static to every rule of
    /// this world: zero velocity, teleported, meeting only what static colliders meet), which is then simply placed.
    /// </summary>
    private void FollowTransform(PhysicsBody pb, float dt)
    {
        var t = pb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        var body = pb.Body;
        if (!pb.Synced)
        {
            pb.StepVelocity = Vector3.Zero;
            body.Position = p;
            body.Orientation = r;
        }
        else
        {
            pb.StepVelocity = (p - pb.SyncedPosition) / dt;
            bool moved = p != pb.SyncedPosition, turned = r != pb.SyncedRotation;
            if (!moved && !turned) return;
            if (body.MotionType == MotionType.Static)
            {
                KeepAwake(body);
                body.MotionType = MotionType.Kinematic;
                GiveRoom(pb);
                _movingStatics.Add(pb);
                body.Position = p;
                body.Orientation = r;
            }
            else if (Vector3.DistanceSquared(p, pb.SyncedPosition) > KinematicSweepLimit * KinematicSweepLimit)
            {
                // A jump: re-filed at once, so this very step finds what it landed among.
                body.Position = p;
                body.Orientation = r;
            }
            else
            {
                ref var data = ref body.Data;
                data.Position = p;
                data.Orientation = r;
                RefreshBounds(body, dt);
            }
        }
        pb.SyncedPosition = p;
        pb.SyncedRotation = r;
        pb.Synced = true;
    }

    /// <summary>
    /// Kinematic bodies travel to their transform during the step (the solver sees their velocity and pushes what
    /// is in the way); a jump longer than <see cref="KinematicSweepLimit"/> is a plain teleport. A turn is placed at
    /// once.
    /// </summary>
    private static void SweepToTransform(PhysicsBody pb, float dt)
    {
        var t = pb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        var body = pb.Body;
        pb.StepVelocity = (p - pb.SyncedPosition) / dt;
        Vector3 delta = p - (Vector3)body.Position;
        bool turned = r != pb.SyncedRotation;
        if (turned) body.Data.Orientation = r;
        if (delta.LengthSquared() <= KinematicSweepLimit * KinematicSweepLimit)
        {
            body.Data.Velocity = delta / dt; // a kinematic body moves freely on every axis: no restriction to apply
            if (turned) RefreshBounds(body, dt);
        }
        else
        {
            body.Position = p;
            body.Data.Velocity = JVector.Zero;
        }
        pb.SyncedPosition = p;
        pb.SyncedRotation = r;
    }

    /// <summary>
    /// After a pose was written straight into an awake body: its shapes' bounds follow now, and the broad phase, which
    /// re-checks the bounds of awake bodies at the end of every step, re-files them there if they left their margin.
    /// Setting the library's pose properties instead would take every shape out of the tree and put it back, each time.
    /// </summary>
    private static void RefreshBounds(RigidBody body, float dt)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) ((IUpdatableBoundingBox)shapes[i]).UpdateWorldBoundingBox(dt);
    }

    /// <summary>Settings of a body that the library must never put to sleep (see the class notes).</summary>
    private static void KeepAwake(RigidBody body)
    {
        body.Damping = (0f, 0f);
        body.DeactivationTime = NeverSleep;
        body.AffectedByGravity = false;
    }

    /// <summary>Rest time before a body of a rigidbody may sleep: in effect never.</summary>
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(3650);

    /// <summary>Longest move per step that a kinematic body sweeps; a longer one is a teleport.</summary>
    public const float KinematicSweepLimit = 2f;

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Kind != BodyKind.Dynamic) continue;
            var t = pb.Transform;
            t.Position = pb.Body.Position;
            t.Rotation = pb.Body.Orientation;
            // Read back what the transform holds, so that only a change by code differs next step.
            pb.SyncedPosition = t.Position;
            pb.SyncedRotation = t.Rotation;
            pb.Synced = true;
        }
    }

    // ------------------------------------------------------------------ colliders

    internal void Enqueue(Collider c)
    {
        if (_disposed) return;
        EnsureId(c);
        if (c._pending) return;
        c._pending = true;
        _pending.Add(c);
    }

    internal void EnsureId(Collider c)
    {
        if (c._id == 0) c._id = ++_nextColliderId;
    }

    /// <summary>Gives pending colliders their shapes. Queries call it too, so a collider enabled this frame is found.</summary>
    private void ProcessPending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (!c._pending) continue;
            c._pending = false;
            if (c._destroyed || !c.IsActiveAndEnabled) continue;
            Attach(c);
        }
        _pending.Clear();
    }

    private void Attach(Collider c)
    {
        var rb = c.CanJoinBody ? FindRigidbody(c) : null;
        PhysicsBody body;
        Vector3 placement = Vector3.Zero;
        var placementRotation = Quaternion.Identity;
        if (rb is not null)
        {
            body = rb._body!;
            if (c._ownBody is not null) ReleaseOwnBody(c);
            RemoveShapes(c);
            if (!ReferenceEquals(body.Transform, c.Transform)) RelativePose(c.Transform, body.Transform, out placement, out placementRotation);
        }
        else
        {
            RemoveShapes(c);
            body = c._ownBody ??= CreateStaticBody(c);
        }

        var scale = c.Transform.LossyScale;
        _shapeBuffer.Clear();
        try
        {
            c.BuildShapes(_shapeBuffer, scale, placement, placementRotation);
            AddShapes(c, body, _shapeBuffer);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Exception(ex, $"{c.GetType().Name} on '{c.Name}': its shape could not be built");
        }
        _shapeBuffer.Clear();
        Register(c, body, scale, placement, placementRotation);
        if (body.Kind == BodyKind.Dynamic) ApplyMass(body);
    }

    /// <summary>The nearest enabled rigidbody on the collider's object or an ancestor.</summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody { _body: not null, _destroyed: false } rb) return rb;
            }
        }
        return null;
    }

    /// <summary>Pose of <paramref name="child"/> in <paramref name="parent"/>'s frame, without scale.</summary>
    private static void RelativePose(Transform child, Transform parent, out Vector3 position, out Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(parent.Rotation);
        position = Vector3.Transform(child.Position - parent.Position, inverse);
        rotation = Quaternion.Normalize(inverse * child.Rotation);
    }

    /// <summary>Takes the collider's shapes out of the body that holds them; its contacts stay tracked.</summary>
    private void RemoveShapes(Collider c)
    {
        var body = c._body;
        if (body is not null)
        {
            if (c._shapes.Count > 0)
            {
                if (ReferenceEquals(body, c._ownBody)) body.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
                else
                {
                    foreach (var s in c._shapes) body.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }
            body.Colliders.Remove(c);
            if (body.Kind == BodyKind.Dynamic) ApplyMass(body);
        }
        foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
        c._shapes.Clear();
        c._body = null;
    }

    private PhysicsBody CreateStaticBody(Collider c)
    {
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var pb = new PhysicsBody(jb, c.Transform, null, BodyKind.Static);
        LibraryRoom.ForBody(jb, StaticRoom, 0, _islandRoom);
        FollowTransform(pb, 1f);
        AddBody(pb);
        return pb;
    }

    private void ReleaseOwnBody(Collider c)
    {
        var own = c._ownBody!;
        foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
        c._shapes.Clear();
        if (ReferenceEquals(c._body, own)) c._body = null;
        c._ownBody = null;
        DestroyBody(own);
    }

    /// <summary>A collider was disabled or destroyed: its shapes go and its contacts end without callbacks.</summary>
    internal void Detach(Collider c)
    {
        if (_disposed) return;
        c._pending = false;
        DropPairs(c);
        if (c._ownBody is not null) ReleaseOwnBody(c);
        RemoveShapes(c);
        if (c._attachedIndex >= 0)
        {
            int i = c._attachedIndex;
            int last = _attached.Count - 1;
            var moved = _attached[last];
            _attached[i] = moved;
            moved._attachedIndex = i;
            _attached.RemoveAt(last);
            c._attachedIndex = -1;
        }
    }

    /// <summary>
    /// Each step: a collider whose object changed parent looks for its body again; one whose world scale or place
    /// under its body changed rebuilds its shape.
    /// </summary>
    private void CheckPlacements()
    {
        for (int i = 0; i < _attached.Count; i++)
        {
            var c = _attached[i];
            if (c._pending) continue;
            var t = c.Transform;
            if (t._version != c._builtVersion || t.LossyScale != c._builtScale)
            {
                Enqueue(c);
                continue;
            }
            var body = c._body;
            if (body?.Owner is null || ReferenceEquals(body.Transform, t)) continue;
            if (!t.IsChildOf(body.Transform))
            {
                Enqueue(c);
                continue;
            }
            RelativePose(t, body.Transform, out var pos, out var rot);
            if (Vector3.DistanceSquared(pos, c._builtOffset) > 1e-8f || MathF.Abs(Quaternion.Dot(rot, c._builtRotation)) < 1f - 1e-6f)
                Enqueue(c);
        }
    }

    // ------------------------------------------------------------------ rigidbodies

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb._body is not null) return;
        var jb = _world.CreateRigidBody();
        KeepAwake(jb);
        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        jb.MotionType = kind == BodyKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        var pb = new PhysicsBody(jb, rb.Transform, rb, kind);
        LibraryRoom.ForBody(jb, _room, _room, _islandRoom);
        jb.Position = rb.Transform.Position;
        jb.Orientation = rb.Transform.Rotation;
        pb.SyncedPosition = rb.Transform.Position;
        pb.SyncedRotation = rb.Transform.Rotation;
        pb.Synced = true;
        rb._body = pb;
        AddBody(pb);
        ApplyAllowedMotion(pb);
        ApplyMass(pb);
        if (kind == BodyKind.Dynamic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
            pb.StepVelocity = rb.StoredVelocity;
        }
        // Colliders of this object and below may now belong to this body.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.IsActiveAndEnabled) Enqueue(c);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb._body;
        if (pb is null) return;
        rb.KeepVelocities();
        rb._body = null;
        if (_disposed) return;
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            foreach (var s in c._shapes) _shapeOwners.Remove(s.ShapeId);
            c._shapes.Clear();
            c._body = null;
            if (c.IsActiveAndEnabled) Enqueue(c);
        }
        pb.Colliders.Clear();
        DestroyBody(pb);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb._body is { } pb) ApplyMass(pb);
    }

    internal void UpdateMotion(Rigidbody rb)
    {
        if (rb._body is not { } pb) return;
        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != pb.Kind)
        {
            pb.Kind = kind;
            pb.Body.MotionType = kind == BodyKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
            // Kinematic bodies are placed by their transform each step; a solver velocity would carry them off.
            pb.Body.Velocity = JVector.Zero;
            pb.Body.AngularVelocity = JVector.Zero;
            pb.StepVelocity = Vector3.Zero;
            pb.SyncedPosition = pb.Transform.Position;
            pb.SyncedRotation = pb.Transform.Rotation;
            ApplyMass(pb);
            Refile(pb);
        }
        ApplyAllowedMotion(pb);
    }

    internal void TeleportPosition(Rigidbody rb)
    {
        if (rb._body is not { } pb) return;
        var p = pb.Transform.Position;
        pb.Body.Position = p;
        pb.SyncedPosition = p;
    }

    internal void TeleportRotation(Rigidbody rb)
    {
        if (rb._body is not { } pb) return;
        var r = pb.Transform.Rotation;
        pb.Body.Orientation = r;
        pb.SyncedRotation = r;
    }

    private static void ApplyMass(PhysicsBody pb)
    {
        if (pb.Kind != BodyKind.Dynamic || pb.Owner is null) return;
        float mass = pb.Owner.Mass;
        try
        {
            pb.Body.SetMassInertia(mass);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // Shapes whose inertia cannot be inverted: fall back to a unit-sphere-like tensor of the same mass.
            pb.Body.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * mass), mass, false);
        }
    }

    private static void ApplyAllowedMotion(PhysicsBody pb)
    {
        // Constraints bind the solver; a kinematic body goes wherever its transform goes.
        var c = pb.Kind == BodyKind.Dynamic ? pb.Owner?.Constraints ?? RigidbodyConstraints.None : RigidbodyConstraints.None;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (pb.Body.AllowedMotion != axes) pb.Body.AllowedMotion = axes;
    }

    private void AddBody(PhysicsBody pb)
    {
        pb.Index = _bodies.Count;
        _bodies.Add(pb);
    }

    private void DestroyBody(PhysicsBody pb)
    {
        int i = pb.Index;
        if (i >= 0 && i < _bodies.Count && ReferenceEquals(_bodies[i], pb))
        {
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.Index = i;
            _bodies.RemoveAt(last);
        }
        pb.Index = -1;
        if (pb.Kind == BodyKind.Static && pb.Body.MotionType == MotionType.Kinematic) _movingStatics.Remove(pb);
        _world.Remove(pb.Body);
    }

    // ------------------------------------------------------------------ engine events

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        if (_disposed) return;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Collider c: Detach(c); break;
                case Rigidbody rb: RemoveRigidbody(rb); break;
            }
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        if (_disposed) return;
        for (int i = _attached.Count - 1; i >= 0; i--)
        {
            if (i < _attached.Count && _attached[i]._destroyed) Detach(_attached[i]);
        }
        for (int i = _bodies.Count - 1; i >= 0; i--)
        {
            if (i >= _bodies.Count) continue;
            var pb = _bodies[i];
            if (pb.Owner is { _destroyed: true } rb) RemoveRigidbody(rb);
        }
        PurgeIgnored();
        PurgePairs();
    }

    protected internal override void SceneActivated(Scene scene)
    {
        Release(scene);
        _roomPending = true;
    }

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _prepared) c._prepared = false;
        _prepared.Clear();
        foreach (var pb in _bodies)
        {
            if (pb.Owner is not null)
            {
                pb.Owner.KeepVelocities();
                pb.Owner._body = null;
            }
            foreach (var c in pb.Colliders)
            {
                c._body = null;
                c._ownBody = null;
                c._shapes.Clear();
                c._attachedIndex = -1;
            }
        }
        foreach (var c in _attached)
        {
            c._body = null;
            c._ownBody = null;
            c._shapes.Clear();
            c._attachedIndex = -1;
        }
        _bodies.Clear();
        _movingStatics.Clear();
        _attached.Clear();
        _pending.Clear();
        _shapeOwners.Clear();
        ClearPairs();
        _world.Dispose();
    }
}
