using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Actors;

/// <summary>
/// A wandering school: while the level is being played it swims at 1 unit a second toward one of its
/// markers, picked at random, and picks the next on arrival. Every fish of the school (children tagged
/// exactly "Fish") turns toward the way the school goes.
/// </summary>
public class FishBehavior : Behaviour
{
    internal const float Speed = 1f, TurnRate = 10f;

    public SceneObject?[] mt_MovePoints = Array.Empty<SceneObject?>();
    [NotCopied] public SceneObject? _playerMovePoint;

    protected override void Update()
    {
        if (!GameManager.InPlay) return;
        if (_playerMovePoint == null)
        {
            if (mt_MovePoints.Length == 0) return;
            _playerMovePoint = mt_MovePoints[Platform.Random.Range(0, mt_MovePoints.Length)];
            if (_playerMovePoint == null) return;
        }
        if (SchoolMotion.Step(Transform, _playerMovePoint.Transform.Position, Speed, TurnRate, Time.DeltaTime))
            _playerMovePoint = null;
    }
}
