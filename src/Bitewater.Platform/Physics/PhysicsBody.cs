using System.Numerics;
using Jitter2.Dynamics;

namespace Bitewater.Platform.Physics;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// One Jitter body and what the world keeps for it: the transform it follows or drives, the pose last exchanged
/// with that transform, and the colliders whose shapes it carries.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? owner, BodyKind kind)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        Kind = kind;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    public readonly Transform Transform;
    /// <summary>The component behind a dynamic or kinematic body; null for a static collider's own body.</summary>
    public readonly Rigidbody? Owner;
    /// <summary>Static for a static collider's own body, for as long as the body lives; a rigidbody's flips between kinematic and dynamic.</summary>
    public BodyKind Kind;
    public int Index = -1;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>The transform pose as last read (static, kinematic) or written (dynamic).</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    public bool Synced;

    /// <summary>The transform held a position that is not a number; logged once, the body stays where it was.</summary>
    public bool BadPoseLogged;

    /// <summary>Linear velocity going into the latest step: the solver's for a dynamic body, the transform's movement otherwise.</summary>
    public Vector3 StepVelocity;
}
