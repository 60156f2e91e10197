using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Actors;

/// <summary>
/// The collectible part of a star (a child of the turning star object): collected, it sparkles, counts one
/// star of the level and takes the whole star away at once.
/// </summary>
public class StarHandler : Behaviour
{
    public void ApplyDamage()
    {
        GameManager.ShakeCamera();
        GameManager.PlayEffect(static g => g.StartEffect);
        GameManager.CountTarget(TargetKind.Star);
        var parent = Transform.Parent;
        Destroy(parent != null ? parent.SceneObject : SceneObject);
    }
}
