using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, ContactPair> _pairs = new();
    // What hooks receive, per collider pair: kept while both colliders are attached, so a pair that parts and
    // meets again (people bumping in a crowd) allocates nothing; dropped when either is disabled or destroyed.
    private readonly Dictionary<long, (Collision ForA, Collision ForB)> _collisions = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _dispatch = new();
    private readonly List<long> _expired = new();
    private readonly List<Arbiter> _arbiterBuffer = new();
    private readonly Dictionary<long, (Collider A, Collider B)> _ignored = new();
    private readonly uint[] _layerCollides = CreateLayerTable();

    /// <summary>Pairs currently touching or overlapping that a behaviour on either side hears of (the pairs tracked for the hooks).</summary>
    public int ContactPairCount => _pairs.Count;

    private int _touchingShapePairs, _overlaps;

    /// <summary>
    /// Pairs in contact in the latest step, whether or not anything hears of them: shape pairs the solver pushed apart,
    /// plus the tracked trigger and kinematic overlaps (for diagnostics and benchmarks).
    /// </summary>
    public int TouchingPairCount => _touchingShapePairs + _overlaps;

    private static uint[] CreateLayerTable()
    {
        var table = new uint[32];
        Array.Fill(table, uint.MaxValue);
        return table;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a._id, b._id), hi = Math.Max(a._id, b._id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ------------------------------------------------------------------ the broad-phase filter

    /// <summary>
    /// The tree's own pair test, asked when a shape enters or is re-filed in the tree and for every kept pair each
    /// step. Pairs that nothing can come of never become candidates: shapes of one body (as in the library's default),
    /// two static colliders (a school of fish, moved as static colliders, would otherwise keep every pair of its fish
    /// in the candidate set), and two solid colliders of which neither is dynamic and neither side reports kinematic
    /// contacts (people walking in the water or on the sand, people passing each other). A collider only stops or
    /// starts being a trigger or static by taking new shapes, which enter the tree again; a body that turns dynamic or
    /// kinematic, or starts or stops reporting kinematic contacts, has its shapes re-filed (<see cref="Refile"/>), so
    /// a pair refused here is never wrongly missing later.
    /// </summary>
    private static bool TreePairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.Tag is not PhysicsBody pa || bb.Tag is not PhysicsBody pb) return true;
        if (pa.Kind == BodyKind.Dynamic || pb.Kind == BodyKind.Dynamic) return true;
        if (pa.Kind == BodyKind.Static && pb.Kind == BodyKind.Static) return false;
        return (pa.Owner?.ReportKinematicContacts ?? false) || (pb.Owner?.ReportKinematicContacts ?? false)
            || (sa is IColliderShape { Owner.IsTrigger: true }) || (sb is IColliderShape { Owner.IsTrigger: true });
    }

    /// <summary>
    /// Takes a body's shapes out of the broad phase and puts them back, so that the tree's pair test is asked again
    /// about everything near them (after a change of what it reads: the body's kind, its kinematic reports).
    /// </summary>
    private void Refile(PhysicsBody pb)
    {
        var shapes = pb.Body.Shapes;
        for (int i = 0; i < shapes.Count; i++) _world.DynamicTree.Update(shapes[i]);
    }

    internal void UpdateReports(Rigidbody rb)
    {
        if (!_disposed && rb._body is { Kind: BodyKind.Kinematic } pb) Refile(pb);
    }

    /// <summary>
    /// Jitter asks this for every pair of shapes whose bounds overlap, each step. It drops ignored pairs, pairs the
    /// layer table keeps apart and pairs of two static colliders; tests triggers and (when asked for) kinematic
    /// overlaps itself and records them; and hands solid pairs with a dynamic side to the solver. It runs on the
    /// main thread: the world steps single-threaded.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
        var ca = sa.Owner;
        var cb = sb.Owner;
        var ba = ca._body;
        var bb = cb._body;
        if (ba is null || bb is null) return false;
        if (ba.Kind == BodyKind.Static && bb.Kind == BodyKind.Static) return false;
        if (ca._prepared || cb._prepared) return false;
        if ((_layerCollides[ca.SceneObject.Layer] & (1u << cb.SceneObject.Layer)) == 0) return false;
        long key = PairKey(ca, cb);
        if (_ignored.Count != 0 && _ignored.ContainsKey(key)) return false;

        bool trigger = ca.IsTrigger || cb.IsTrigger;
        if (!trigger)
        {
            if (ba.Kind == BodyKind.Dynamic || bb.Kind == BodyKind.Dynamic) return SolverPair((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
            bool wanted = (ba.Owner?.ReportKinematicContacts ?? false) || (bb.Owner?.ReportKinematicContacts ?? false);
            if (!wanted) return false;
        }
        // An overlap that no behaviour on either side would hear of is not worth testing.
        var hook = trigger ? ContactReceivers.Trigger : ContactReceivers.Collision;
        if (((ca.Receivers | cb.Receivers) & hook) == 0) return false;
        // One overlap per collider pair and step is enough (a terrain offers many triangles).
        if (_pairs.TryGetValue(key, out var known) && known.LastSeen == _step && known.Trigger == trigger) return false;

        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        if (JBoundingBox.Disjoint(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox)) return false;
        if (NarrowPhase.Overlap(shapeA, shapeB, oa, ob, pa, pb))
        {
            Touch(ca, cb, key, trigger);
            _overlaps++;
        }
        return false;
    }

    /// <summary>Whether deep overlaps of boxes, capsules and spheres get their exact contact here (<see cref="DeepContact"/>); on by default.</summary>
    internal bool ExactDeepContacts { get; set; } = true;

    /// <summary>
    /// A solid pair with a dynamic side, which goes to the solver. A deep overlap of two shapes with a closed form gets
    /// its contact here and the library's narrow phase is skipped; a pair clearly apart is skipped too; anything else
    /// (true) goes on to the library's narrow phase. Mirrors what that narrow phase does with a contact it found: the
    /// shapes in the order of their ids, its narrow-phase filter, its manifold builder, its registration.
    /// </summary>
    private bool SolverPair(RigidBodyShape sa, RigidBodyShape sb)
    {
        if (!ExactDeepContacts) return true;
        if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        if (!da.IsActive && !db.IsActive) return true;
        if (!DeepContact.Describe(sa, out var a) || !DeepContact.Describe(sb, out var b)) return true;
        switch (DeepContact.Test(a, b, out var pointA, out var pointB, out var normal, out float depth))
        {
            case DeepContact.Outcome.Apart:
                return false;
            case DeepContact.Outcome.Defer:
                return true;
        }
        JVector pA = pointA, pB = pointB, n = normal;
        if (_world.NarrowPhaseFilter is { } filter && !filter.Filter(sa, sb, ref pA, ref pB, ref n, ref depth)) return false;
        if (_world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(sa, sb, pA, pB, n);
            _world.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, n, ref manifold);
        }
        else _world.RegisterContact(sa.ShapeId, sb.ShapeId, sa.RigidBody, sb.RigidBody, pA, pB, n);
        return false;
    }

    /// <summary>Marks a pair as touching in this step, starting its record when it is new.</summary>
    private ContactPair Touch(Collider c1, Collider c2, long key, bool trigger)
    {
        if (!_pairs.TryGetValue(key, out var pair))
        {
            var (a, b) = c1._id < c2._id ? (c1, c2) : (c2, c1);
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.Reset(this, a, b, key, trigger);
            _pairs.Add(key, pair);
        }
        else if (pair.Trigger != trigger)
        {
            // A collider switched between trigger and solid: the pair starts over as the new kind.
            pair.Trigger = trigger;
            pair.Entered = false;
        }
        if (pair.LastSeen != _step)
        {
            pair.LastSeen = _step;
            pair.ClearContacts();
        }
        return pair;
    }

    // ------------------------------------------------------------------ solver contacts

    /// <summary>Collects the solver's touching arbiters (each dynamic body's, once per pair of bodies) into the pair records.</summary>
    private void GatherSolverContacts()
    {
        _touchingShapePairs = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Kind != BodyKind.Dynamic) continue;
            var self = pb.Body;
            foreach (var arbiter in self.Contacts)
            {
                var other = ReferenceEquals(arbiter.Body1, self) ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType == MotionType.Dynamic && !ReferenceEquals(arbiter.Body1, self)) continue;
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var c2)) continue;
                _touchingShapePairs++;
                // The solver pushes either way; a record is kept only for a pair that some behaviour hears of.
                if (((c1.Receivers | c2.Receivers) & ContactReceivers.Collision) == 0) continue;
                var pair = Touch(c1, c2, PairKey(c1, c2), trigger: false);
                bool c1IsA = ReferenceEquals(pair.A, c1);
                JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
                if ((data.UsageMask & ContactData.MaskContact0) != 0) AddContact(pair, c1IsA, p1, p2, ref data.Contact0);
                if ((data.UsageMask & ContactData.MaskContact1) != 0) AddContact(pair, c1IsA, p1, p2, ref data.Contact1);
                if ((data.UsageMask & ContactData.MaskContact2) != 0) AddContact(pair, c1IsA, p1, p2, ref data.Contact2);
                if ((data.UsageMask & ContactData.MaskContact3) != 0) AddContact(pair, c1IsA, p1, p2, ref data.Contact3);
            }
        }
    }

    private static void AddContact(ContactPair pair, bool c1IsA, in JVector body1, in JVector body2, ref ContactData.Contact contact)
    {
        Vector3 w1 = body1 + contact.RelativePosition1;
        Vector3 w2 = body2 + contact.RelativePosition2;
        Vector3 n = contact.Normal; // from the first body toward the second
        float separation = Vector3.Dot(w2 - w1, n);
        var point = (w1 + w2) * 0.5f;
        var toFirst = new ContactPoint(point, -n, separation);
        var toSecond = new ContactPoint(point, n, separation);
        pair.ForA.AddContact(c1IsA ? toFirst : toSecond);
        pair.ForB.AddContact(c1IsA ? toSecond : toFirst);
    }

    // ------------------------------------------------------------------ callbacks

    private void Dispatch()
    {
        _dispatch.Clear();
        _expired.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.LastSeen < _step - 1)
            {
                _expired.Add(key);
                continue;
            }
            if (pair.LastSeen != _step || (pair.Trigger && pair.Entered)) continue;
            _dispatch.Add(pair);
        }
        foreach (var key in _expired)
        {
            EndPair(key);
        }

        for (int i = 0; i < _dispatch.Count; i++)
        {
            var pair = _dispatch[i];
            if (pair.Removed) continue;
            bool start = !pair.Entered;
            pair.Entered = true;
            if (pair.Trigger)
            {
                SendTrigger(pair, pair.A, pair.B);
                SendTrigger(pair, pair.B, pair.A);
            }
            else
            {
                var va = StepVelocity(pair.A);
                var vb = StepVelocity(pair.B);
                pair.ForA.RelativeVelocity = vb - va;
                pair.ForB.RelativeVelocity = va - vb;
                pair.ForA.LastStep = _step;
                SendCollision(pair, pair.A, pair.ForA, start);
                SendCollision(pair, pair.B, pair.ForB, start);
            }
        }
        _dispatch.Clear();
    }

    private static Vector3 StepVelocity(Collider c) => c._body?.StepVelocity ?? Vector3.Zero;

    private static void SendCollision(ContactPair pair, Collider self, Collision collision, bool start)
    {
        if (pair.Removed) return;
        var obj = self.SceneObject;
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        DeliverCollision(obj, collision, start);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, obj) && !pair.Removed) DeliverCollision(bodyObject, collision, start);
    }

    private static void SendTrigger(ContactPair pair, Collider self, Collider other)
    {
        if (pair.Removed) return;
        var obj = self.SceneObject;
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        DeliverTrigger(obj, other);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, obj) && !pair.Removed) DeliverTrigger(bodyObject, other);
    }

    private static void DeliverCollision(SceneObject obj, Collision collision, bool start)
    {
        var comps = obj._components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed || !b._awakened) continue;
            try
            {
                if (start) b.CallOnCollisionEnter(collision);
                else b.CallOnCollisionStay(collision);
            }
            catch (Exception ex)
            {
                Engine.LogHookException(ex, b, start ? "OnCollisionEnter" : "OnCollisionStay");
            }
        }
    }

    private static void DeliverTrigger(SceneObject obj, Collider other)
    {
        var comps = obj._components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed || !b._awakened) continue;
            try
            {
                b.CallOnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                Engine.LogHookException(ex, b, "OnTriggerEnter");
            }
        }
    }

    /// <summary>Ends every pair of <paramref name="c"/> without callbacks.</summary>
    private void DropPairs(Collider c)
    {
        DropCollisionRecords(c);
        if (_pairs.Count == 0) return;
        _expired.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Involves(c)) _expired.Add(key);
        }
        foreach (var key in _expired)
        {
            EndPair(key);
        }
        _expired.Clear();
    }

    /// <summary>
    /// Pairs whose contact records the world keeps at the least: beyond it, and beyond twice the pairs in contact, a
    /// new pair takes over the records of the pair apart longest (a crowd that keeps meeting new neighbours then
    /// allocates nothing). Pairs in contact keep theirs.
    /// </summary>
    internal int CollisionRecordLimit { get; set; } = 64;

    /// <summary>What the hooks of <paramref name="a"/> and <paramref name="b"/> receive about each other, made once while both stay attached.</summary>
    internal (Collision ForA, Collision ForB) CollisionRecords(Collider a, Collider b, long key)
    {
        if (!_collisions.TryGetValue(key, out var records))
        {
            if ((_collisions.Count >= Math.Max(CollisionRecordLimit, 2 * _pairs.Count) && TakeOldestParked(out records)) || _spareRecords.TryPop(out records))
            {
                records.ForA.Reuse(a, b);
                records.ForB.Reuse(b, a);
            }
            else records = (new Collision(a, b), new Collision(b, a));
            records.ForA.LastStep = _step;
            _collisions.Add(key, records);
        }
        return records;
    }

    /// <summary>Takes out the records of the pair that has been apart longest (not of any pair in contact now).</summary>
    private bool TakeOldestParked(out (Collision ForA, Collision ForB) records)
    {
        long oldest = 0;
        int oldestStep = int.MaxValue;
        bool found = false;
        foreach (var (key, r) in _collisions)
        {
            if (r.ForA.LastStep >= oldestStep || _pairs.ContainsKey(key)) continue;
            oldest = key;
            oldestStep = r.ForA.LastStep;
            found = true;
        }
        if (!found)
        {
            records = default;
            return false;
        }
        _collisions.Remove(oldest, out records);
        return true;
    }

    /// <summary>Pair and record objects made with the world, so that a scene's first contacts allocate nothing.</summary>
    private const int SparePairs = 128;

    private readonly Stack<(Collision ForA, Collision ForB)> _spareRecords = new(SparePairs);

    private void MakeSpares()
    {
        for (int i = 0; i < SparePairs; i++)
        {
            _pairPool.Push(new ContactPair());
            _spareRecords.Push((new Collision(null!, null!), new Collision(null!, null!)));
        }
        _pairs.EnsureCapacity(2 * SparePairs);
        _collisions.EnsureCapacity(2 * SparePairs);
        _dispatch.Capacity = SparePairs;
        _expired.Capacity = SparePairs;
    }

    private void DropCollisionRecords(Collider c)
    {
        if (_collisions.Count == 0) return;
        _expired.Clear();
        foreach (var (key, records) in _collisions)
        {
            if (ReferenceEquals(records.ForA.ThisCollider, c) || ReferenceEquals(records.ForA.Collider, c)) _expired.Add(key);
        }
        foreach (var key in _expired) _collisions.Remove(key);
        _expired.Clear();
    }

    private void PurgePairs()
    {
        _expired.Clear();
        foreach (var (key, records) in _collisions)
        {
            if (records.ForA.ThisCollider._destroyed || records.ForA.Collider._destroyed) _expired.Add(key);
        }
        foreach (var key in _expired) _collisions.Remove(key);
        _expired.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.A._destroyed || pair.B._destroyed) _expired.Add(key);
        }
        foreach (var key in _expired)
        {
            EndPair(key);
        }
        _expired.Clear();
    }

    private void ClearPairs()
    {
        _collisions.Clear();
        foreach (var pair in _pairs.Values) pair.Removed = true;
        _pairs.Clear();
    }

    /// <summary>Ends a pair silently; its record goes back to the pool (callbacks in flight see it removed).</summary>
    private void EndPair(long key)
    {
        if (!_pairs.Remove(key, out var pair)) return;
        pair.Removed = true;
        _pairPool.Push(pair);
    }

    // ------------------------------------------------------------------ ignored pairs and layers

    /// <summary>Whether queries report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>); true by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Makes <paramref name="a"/> and <paramref name="b"/> pass through each other (or meet again). A contact they have ends silently.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null)
        {
            Log.Error("IgnoreCollision needs two colliders; the call was dropped.");
            return;
        }
        if (ReferenceEquals(a, b) || _disposed) return;
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a, b);
        if (!ignore)
        {
            _ignored.Remove(key);
            return;
        }
        _ignored[key] = (a, b);
        RemoveArbiters(a, b, -1, -1);
        EndPair(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a is not null && b is not null && a._id != 0 && b._id != 0 && _ignored.ContainsKey(PairKey(a, b));

    /// <summary>Makes every collider on <paramref name="layer1"/> pass through every collider on <paramref name="layer2"/> (or meet again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31u || (uint)layer2 > 31u)
        {
            Log.Error($"IgnoreLayerCollision({layer1}, {layer2}): layers are 0..31; the call was dropped.");
            return;
        }
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
            RemoveArbiters(null, null, layer1, layer2);
            _expired.Clear();
            foreach (var (key, pair) in _pairs)
            {
                int la = pair.A.SceneObject.Layer, lb = pair.B.SceneObject.Layer;
                if ((la == layer1 && lb == layer2) || (la == layer2 && lb == layer1)) _expired.Add(key);
            }
            foreach (var key in _expired)
            {
                EndPair(key);
            }
            _expired.Clear();
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31u && (uint)layer2 <= 31u && (_layerCollides[layer1] & (1u << layer2)) == 0;

    /// <summary>Removes the solver's arbiters between two colliders, or between two layers (when the colliders are null).</summary>
    private void RemoveArbiters(Collider? a, Collider? b, int layer1, int layer2)
    {
        if (_disposed) return;
        _arbiterBuffer.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Kind != BodyKind.Dynamic) continue;
            foreach (var arbiter in pb.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var c2)) continue;
                bool match = a is not null
                    ? (ReferenceEquals(c1, a) && ReferenceEquals(c2, b)) || (ReferenceEquals(c1, b) && ReferenceEquals(c2, a))
                    : (c1.SceneObject.Layer == layer1 && c2.SceneObject.Layer == layer2) || (c1.SceneObject.Layer == layer2 && c2.SceneObject.Layer == layer1);
                if (match && !_arbiterBuffer.Contains(arbiter)) _arbiterBuffer.Add(arbiter);
            }
        }
        foreach (var arbiter in _arbiterBuffer) _world.Remove(arbiter);
        _arbiterBuffer.Clear();
    }

    private void PurgeIgnored()
    {
        if (_ignored.Count == 0) return;
        _expired.Clear();
        foreach (var (key, (a, b)) in _ignored)
        {
            if (a._destroyed || b._destroyed) _expired.Add(key);
        }
        foreach (var key in _expired) _ignored.Remove(key);
        _expired.Clear();
    }
}
