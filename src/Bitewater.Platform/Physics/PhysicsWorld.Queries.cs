using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private bool _queryTriggers;
    private int _queryStamp;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly SphereShape _querySphere = new(1f);

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>. Colliders the ray starts inside are
    /// passed through. Poses are those of the latest physics step; colliders enabled since are already included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_disposed) return false;
        if (!Collider.IsFinite(origin) || !Collider.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"Raycast from {origin} along {direction} (up to {maxDistance}) has a value that is not a number; no hit.");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f) return false;
        ProcessPending();
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = ReportsTriggers(triggers);
        _rayPre ??= RayPre;
        _rayPost ??= RayPost;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin, dir, limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not IColliderShape shape) return false;
        hit.Collider = shape.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    /// <summary>A zero normal means the ray started inside the shape: pass through it, as the game expects of its own collider.</summary>
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    private bool Accepts(Collider c)
        => c._body is not null && !c._prepared && (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private bool ReportsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere, each once, on a
    /// layer in <paramref name="layerMask"/>, and returns how many there are.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        if (!Collider.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            if (!(radius == 0f)) Log.Error($"OverlapSphere at {center} with radius {radius}: the sphere needs a finite centre and a radius above 0.");
            return 0;
        }
        ProcessPending();
        _queryMask = layerMask;
        _queryTriggers = ReportsTriggers(triggers);
        _querySphere.Radius = radius;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        int stamp = ++_queryStamp;
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s) continue;
            var c = s.Owner;
            if (c._queryStamp == stamp || !Accepts(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            JQuaternion o = body.Orientation;
            JVector p = body.Position;
            if (!NarrowPhase.Overlap(_querySphere, shape, identity, o, at, p)) continue;
            c._queryStamp = stamp;
            results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
