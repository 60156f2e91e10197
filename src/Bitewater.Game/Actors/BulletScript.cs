using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Actors;

/// <summary>
/// A hunter's bullet: each frame it flies straight at the player's shark by at most 500 units a second and
/// lands exactly on it when closer. It does nothing on arrival; the shot's hit was taken when it was fired,
/// and the bullet goes with its 5 s destruction.
/// </summary>
public class BulletScript : Behaviour
{
    internal const float Speed = 500f;

    public Rigidbody? _rb;

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        var shark = GameManager.PlayerShark;
        if (shark == null) return;
        Transform.Position = VectorMath.MoveTowards(Transform.Position, shark.Transform.Position, Speed * Time.DeltaTime);
    }
}
