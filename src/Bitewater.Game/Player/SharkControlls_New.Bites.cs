using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Player;

public partial class SharkControlls_New
{
    // ------------------------------------------------------------------ bites
    // The rows themselves are the shared contact table of SharkBiter; the player's shark bites only in play,
    // scores on the HUD, and takes a mine as a hit.

    protected override Animator? Jaws => m_Animator;
    protected override SceneObject? Blood => mg_BloodEffect;
    protected override void KeepTube(Collision tube) => _tube = tube;
    protected override void Score(int points) => Text_Effect.Show(points);
    protected override void MineHit() => ApplyDamage(0f);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameManager.InPlay) CollisionRows(collision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!GameManager.InPlay) return;
        TriggerRows(other);
        string tag = other.SceneObject.Tag;
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        string tag = collision.SceneObject.Tag;
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        else if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }
}
