using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// own object or an ancestor (several colliders of one body form a compound shape); without one it is a static
/// collider that follows its transform. It reports contacts (<c>OnCollisionEnter</c>/<c>OnCollisionStay</c>) and,
/// as a trigger, entries (<c>OnTriggerEnter</c>) to the behaviours of its object and of its body's object.
/// <para>Shapes follow the object's world scale. Changing a shape's settings, its object's scale or (for a child of
/// a body) its place under the body rebuilds its shape at the next physics step; contacts carry on.</para>
/// <para>Disabling the collider, deactivating or destroying its object ends its contacts at once, without callbacks.</para>
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    [NotCopied] internal PhysicsWorld? _world;
    [NotCopied] internal int _id;
    /// <summary>The body holding this collider's shapes: its own static body or a rigidbody's.</summary>
    [NotCopied] internal PhysicsBody? _body;
    /// <summary>The static body this collider owns while no rigidbody takes it.</summary>
    [NotCopied] internal PhysicsBody? _ownBody;
    [NotCopied] internal readonly List<RigidBodyShape> _shapes = new(1);
    [NotCopied] internal bool _pending;
    [NotCopied] internal int _attachedIndex = -1;
    [NotCopied] internal Vector3 _builtScale;
    [NotCopied] internal Vector3 _builtOffset;
    [NotCopied] internal Quaternion _builtRotation = Quaternion.Identity;
    [NotCopied] internal int _builtVersion;
    [NotCopied] internal int _queryStamp;
    /// <summary>Given its shapes while its scene loaded in the background, not yet woken: nothing meets or finds it.</summary>
    [NotCopied] internal bool _prepared;

    // What Receivers found, and the two component lists it was found on (their length and last component: components
    // are only ever appended or removed, so any change to a list changes one of the two).
    [NotCopied] private ContactReceivers _receivers;
    [NotCopied] private int _receiversCount = -1, _receiversBodyCount;
    [NotCopied] private Component? _receiversLast, _receiversBodyLast;
    [NotCopied] private SceneObject? _receiversBody;

    /// <summary>
    /// The contact hooks overridden by the behaviours that receive this collider's contacts (those on its object and,
    /// for a compound child, on its body's object). Looked up again only when either component list changed.
    /// </summary>
    internal ContactReceivers Receivers
    {
        get
        {
            var comps = SceneObject._components;
            var bodyObject = _body?.Owner?.SceneObject;
            if (ReferenceEquals(bodyObject, SceneObject)) bodyObject = null;
            if (comps.Count == _receiversCount && ReferenceEquals(comps[^1], _receiversLast) && ReferenceEquals(bodyObject, _receiversBody)
                && (bodyObject is null || (bodyObject._components.Count == _receiversBodyCount && ReferenceEquals(bodyObject._components[^1], _receiversBodyLast))))
                return _receivers;
            _receivers = ContactHooks.On(SceneObject) | (bodyObject is null ? ContactReceivers.None : ContactHooks.On(bodyObject));
            _receiversCount = comps.Count;
            _receiversLast = comps[^1];
            _receiversBody = bodyObject;
            _receiversBodyCount = bodyObject?._components.Count ?? 0;
            _receiversBodyLast = bodyObject?._components[^1];
            return _receivers;
        }
    }

    /// <summary>A trigger detects overlaps and reports entries; it never pushes or stops anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            if (!IsFinite(value))
            {
                Log.Error($"{GetType().Name} on '{Name}': centre {value} is not finite; kept {_center}.");
                return;
            }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's layer (0..31), which ray masks and the layer collision table read.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => _body?.Owner;

    /// <summary>World-space bounds of the shape as last placed, or false when the collider is not in the world.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (_shapes.Count == 0)
        {
            min = max = default;
            return false;
        }
        var box = _shapes[0].WorldBoundingBox;
        for (int i = 1; i < _shapes.Count; i++) JBoundingBox.CreateMerged(box, _shapes[i].WorldBoundingBox, out box);
        min = box.Min;
        max = box.Max;
        return true;
    }

    protected sealed override void OnEnable()
    {
        _world = Engine.Current.GetModule<PhysicsWorld>();
        _world.Enable(this);
    }

    protected sealed override void OnDisable() => _world?.Detach(this);

    internal override EngineModule? PreparingModule(Engine engine) => engine.GetModule<PhysicsWorld>();

    /// <summary>Rebuilds the shape at the next step (or the next query).</summary>
    protected void ShapeChanged()
    {
        if (_world is not null && IsActiveAndEnabled) _world.Enqueue(this);
    }

    /// <summary>Whether the shapes may join a rigidbody (terrain always stays static).</summary>
    internal virtual bool CanJoinBody => true;

    /// <summary>About how many shapes <see cref="BuildShapes"/> makes (to cut the work of a background load into steps).</summary>
    internal virtual int ShapeCount => 1;

    /// <summary>
    /// Builds this collider's shapes for a body whose origin sits at <paramref name="placement"/> and
    /// <paramref name="placementRotation"/> relative to the collider's transform, for the world scale
    /// <paramref name="scale"/>.
    /// </summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        var abs = Vector3.Abs(scale);
        var offset = placement + Vector3.Transform(_center * scale, placementRotation);
        var rotation = placementRotation * ShapeRotation;
        bool centred = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f;
        if (centred)
        {
            into.Add(CreateShape(abs, owned: true));
            return;
        }
        var inner = CreateShape(abs, owned: false);
        var matrix = JMatrix.CreateFromQuaternion(rotation);
        into.Add(new ColliderOffsetShape(this, inner, offset, matrix));
    }

    /// <summary>The convex shape at the origin for the given absolute world scale; owned shapes carry this collider.</summary>
    internal virtual RigidBodyShape CreateShape(Vector3 absScale, bool owned) => throw new NotSupportedException();

    /// <summary>Rotation of the shape inside the object's frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Smallest extent a shape may have, so a zero scale or size never reaches the solver.</summary>
    internal const float MinExtent = 1e-4f;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Logs and rejects a size or radius that is not a positive finite number.</summary>
    internal bool CheckPositive(float value, string what, float kept)
    {
        if (float.IsFinite(value) && value > 0f) return true;
        Log.Error($"{GetType().Name} on '{Name}': {what} {value} must be above 0; kept {kept}.");
        return false;
    }
}
