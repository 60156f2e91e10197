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
        var gm = GameManager._instance;
        if (gm != null)
        {
            gm.Call_CamShakeEffect();
            if (gm.StartEffect != null) gm.StartEffect.Play();
        }
        var level = gm != null ? gm.scr_LevelInfo : null;
        if (level != null) level.CountDone(TargetKind.Star);
        var parent = Transform.Parent;
        Destroy(parent != null ? parent.SceneObject : SceneObject);
    }
}
