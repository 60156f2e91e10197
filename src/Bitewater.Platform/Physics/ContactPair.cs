namespace Bitewater.Platform.Physics;

/// <summary>
/// Two colliders that touch (or overlap, for a trigger), tracked from the step they first meet until they are
/// apart. <see cref="A"/> has the lower collider id. Records are reused once a pair has ended; the
/// <see cref="Collision"/> objects handed to hooks are not (a component may keep one).
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public bool Trigger;
    /// <summary>Last step in which the pair touched; the pair ends when a whole step passes without a touch.</summary>
    public int LastSeen;
    /// <summary>The start was reported.</summary>
    public bool Entered;
    /// <summary>Ended (apart, disabled, destroyed or ignored); no more callbacks.</summary>
    public bool Removed;

    private Collision? _forA, _forB;

    private PhysicsWorld _world = null!;

    public void Reset(PhysicsWorld world, Collider a, Collider b, long key, bool trigger)
    {
        _world = world;
        A = a;
        B = b;
        Key = key;
        Trigger = trigger;
        LastSeen = -1;
        Entered = false;
        Removed = false;
        _forA = null;
        _forB = null;
    }

    /// <summary>What A's side receives (it describes B).</summary>
    public Collision ForA => _forA ?? TakeRecords().ForA;

    /// <summary>What B's side receives (it describes A).</summary>
    public Collision ForB => _forB ?? TakeRecords().ForB;

    /// <summary>The world's records of the two colliders (a solid pair that meets again gets the same ones); triggers need none.</summary>
    private (Collision ForA, Collision ForB) TakeRecords()
    {
        var records = _world.CollisionRecords(A, B, Key);
        _forA = records.ForA;
        _forB = records.ForB;
        return records;
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public void ClearContacts()
    {
        _forA?.ClearContacts();
        _forB?.ClearContacts();
    }
}
