using System.Numerics;

namespace Bitewater.Platform.Physics;

/// <summary>
/// What a contact hook receives: the other collider, its object and body, the contact points of the latest step
/// and the velocity of the other side relative to this one. One record serves a touching pair from its start
/// to its end: a component that keeps it sees the latest step's values while the contact lasts. The record stays
/// the pair's after it parts (so meeting again allocates nothing) until the world holds many such records; then
/// the one apart longest serves the next new pair.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private int _count;

    internal Collision(Collider self, Collider other)
    {
        ThisCollider = self;
        Collider = other;
    }

    /// <summary>The physics step in which the pair last touched (to find the record apart longest).</summary>
    internal int LastStep;

    /// <summary>Makes this record describe another pair.</summary>
    internal void Reuse(Collider self, Collider other)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = default;
        _count = 0;
    }

    /// <summary>
    /// A copy of this record as it stands now, for a component that keeps a contact past the pair's parting: the
    /// record itself may later describe another pair, the copy never changes.
    /// </summary>
    public Collision Snapshot()
    {
        var copy = new Collision(ThisCollider, Collider) { RelativeVelocity = RelativeVelocity, LastStep = LastStep };
        for (int i = 0; i < _count; i++) copy.AddContact(_contacts[i]);
        return copy;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's body, or null when it is a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// Velocity of the other side minus this side's, as they were going into the step (for a kinematic or static
    /// collider: how far its transform moved over the step).
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points of the latest step (none for overlaps without a physical response).</summary>
    public int ContactCount => _count;

    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"a collision has {_count} contact points");
        return _contacts[index];
    }

    internal void ClearContacts() => _count = 0;

    internal void AddContact(in ContactPoint point)
    {
        if (_count < MaxContacts) _contacts[_count++] = point;
    }
}
