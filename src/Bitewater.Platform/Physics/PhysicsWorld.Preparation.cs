using System.Collections;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bitewater.Platform.Physics;

/// <summary>
/// Taking a scene's static ground in while the scene loads in the background. The colliders that will wake
/// enabled, on an active object and with no rigidbody above them (ground, walls, piers: static bodies) get their
/// bodies and shapes during the load's preparation, <see cref="PrepareShapesPerStep"/> shapes a frame, so that a
/// terrain of thousands of triangles is not taken in by the scene's first physics step. Until a prepared collider
/// wakes nothing meets it and no query finds it; when it wakes unchanged it keeps what it was given, otherwise it is
/// taken in again as usual. A prepared collider that does not wake with its scene (switched off on the way) and a
/// load that is given up let go of their shapes.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes taken into the world per frame of a background load.</summary>
    public const int PrepareShapesPerStep = 400;

    private readonly List<Collider> _prepared = new();

    /// <summary>Colliders holding shapes for a scene that has not opened yet.</summary>
    public int PreparedColliderCount => _prepared.Count;

    /// <summary>A collider woke (or was enabled again): it takes its shapes at the next step, unless it was prepared and still fits.</summary>
    internal void Enable(Collider c)
    {
        // Look the behaviours' hooks up now (once per type), not in the step that first meets the collider.
        _ = c.Receivers;
        if (c._prepared)
        {
            c._prepared = false;
            _prepared.Remove(c);
            if (StillFits(c)) return;
        }
        Enqueue(c);
    }

    /// <summary>What the collider was given while its scene loaded is still what it would be given now.</summary>
    private static bool StillFits(Collider c)
        => !c._pending && c._body is { } body && ReferenceEquals(body, c._ownBody)
           && c.Transform._version == c._builtVersion && c.Transform.LossyScale == c._builtScale
           && (!c.CanJoinBody || FindRigidbody(c) is null);

    protected internal override IEnumerator? PrepareScene(Scene scene)
    {
        if (_disposed) return null;
        var found = new List<Collider>();
        foreach (var root in scene.Roots) CollectStatic(root, parentActive: true, underBody: false, found);
        return found.Count == 0 ? null : TakeIn(found);
    }

    /// <summary>Colliders of a subtree that will wake enabled, on an active object, as static bodies.</summary>
    private static void CollectStatic(SceneObject obj, bool parentActive, bool underBody, List<Collider> into)
    {
        if (!parentActive || !obj._activeSelf || obj._destroyed) return;
        var comps = obj._components;
        bool body = underBody;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Rigidbody { _enabled: true, _destroyed: false }) body = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider { _enabled: true, _destroyed: false } c && (!body || !c.CanJoinBody)) into.Add(c);
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectStatic(children[i].SceneObject, true, body, into);
    }

    private IEnumerator TakeIn(List<Collider> colliders)
    {
        int budget = PrepareShapesPerStep;
        var shapes = new List<RigidBodyShape>();
        foreach (var c in colliders)
        {
            if (_disposed) yield break;
            if (c._destroyed || c._body is not null || c._prepared || c._pending) continue;
            EnsureId(c);
            c._prepared = true;
            _prepared.Add(c);
            var body = c._ownBody = CreateStaticBody(c);
            var scale = c.Transform.LossyScale;
            shapes.Clear();
            try
            {
                c.BuildShapes(shapes, scale, Vector3.Zero, Quaternion.Identity);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{c.Name}': its shape could not be built");
                shapes.Clear();
            }
            Register(c, body, scale, Vector3.Zero, Quaternion.Identity);
            budget--;
            for (int i = 0; i < shapes.Count;)
            {
                if (budget <= 0)
                {
                    budget = PrepareShapesPerStep;
                    yield return null;
                    if (_disposed || !c._prepared || !ReferenceEquals(c._body, body)) break;
                }
                int n = Math.Min(budget, shapes.Count - i);
                AddShapes(c, body, shapes.GetRange(i, n));
                i += n;
                budget -= n;
            }
        }
    }

    /// <summary>Puts <paramref name="shapes"/> of <paramref name="c"/> on <paramref name="body"/> and files them as the collider's.</summary>
    private void AddShapes(Collider c, PhysicsBody body, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 1) body.Body.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else if (shapes.Count > 1) body.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapes)
        {
            c._shapes.Add(s);
            _shapeOwners[s.ShapeId] = c;
        }
    }

    /// <summary>Files <paramref name="c"/> as held by <paramref name="body"/>, built for this scale and place under it.</summary>
    private void Register(Collider c, PhysicsBody body, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        c._body = body;
        if (!body.Colliders.Contains(c)) body.Colliders.Add(c);
        c._builtScale = scale;
        c._builtOffset = placement;
        c._builtRotation = placementRotation;
        c._builtVersion = c.Transform._version;
        if (c._attachedIndex < 0)
        {
            c._attachedIndex = _attached.Count;
            _attached.Add(c);
        }
    }

    protected internal override void PreparationDropped(Scene scene) => Release(scene);

    /// <summary>Prepared colliders of <paramref name="scene"/> that did not wake with it let go of their shapes.</summary>
    private void Release(Scene scene)
    {
        if (_disposed || _prepared.Count == 0) return;
        for (int i = _prepared.Count - 1; i >= 0; i--)
        {
            var c = _prepared[i];
            if (!ReferenceEquals(c.SceneObject.Scene, scene) && !c._destroyed) continue;
            _prepared.RemoveAt(i);
            c._prepared = false;
            Detach(c);
        }
    }
}
