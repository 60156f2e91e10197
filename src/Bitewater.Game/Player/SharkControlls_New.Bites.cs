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

    private static bool InPlay() => GameManager.InPlay;

    private static void FloatingScore(int score) => Text_Effect.Show(score);

    private static void CameraShake() => GameManager.ShakeCamera();

    /// <summary>The bite's two sounds: the jaws, then the victim's cry.</summary>
    private static void BiteSounds(bool female)
    {
        Sound_Manager.PlayEffect(static s => s.Sound_SharkEat);
        if (female) Sound_Manager.PlayEffect(static s => s.Sound_Female);
        else Sound_Manager.PlayEffect(static s => s.Sound_Human);
    }

    private void TakeHit()
    {
        if (m_Animator != null) m_Animator.SetTrigger(s_takeHit);
    }

    private void ShowBlood()
    {
        if (mg_BloodEffect != null) mg_BloodEffect.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!InPlay()) return;
        var other = collision.SceneObject;
        // Every row tests what the object was when it touched: a row that renames or re-tags it ("Done")
        // does not hide it from the rows after.
        string name = other.Name;
        string tag = other.Tag;

        if (name.Contains("Tube", StringComparison.Ordinal)) BiteTube(collision);
        if (tag.Contains("Boat", StringComparison.Ordinal)) RamBoat(other);
        if (tag.Contains("Character", StringComparison.Ordinal)) BiteHuman(collision, name);
        if (tag.Contains("Fish", StringComparison.Ordinal)) EatFish(other);
        if (tag.Contains("Bomb", StringComparison.Ordinal)) HitMine(other);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!InPlay()) return;
        var obj = other.SceneObject;
        string tag = obj.Tag;

        if (tag.Contains("Hunter", StringComparison.Ordinal)) BiteHunter(other);
        if (tag.Contains("Scuba", StringComparison.Ordinal)) BiteDiver(other);
        if (tag.Contains("Star", StringComparison.Ordinal)) CollectStar(other);
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        string tag = collision.SceneObject.Tag;
        if (tag == "Water" && WaterEffect != null) WaterEffect.SetActive(true);
        else if (tag == "Grass" && WaterEffect != null) WaterEffect.SetActive(false);
    }

    private void BiteTube(Collision collision)
    {
        var tube = collision.SceneObject;
        var animator = tube.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        tube.Name = "Done";
        FloatingScore(50);
        _tube = collision;
        var body = collision.Rigidbody;
        if (body != null) body.AddForce(Transform.Right * 100f, ForceMode.Force);
        Destroy(tube, 1.5f);
    }

    private void RamBoat(SceneObject boat)
    {
        CameraShake();
        boat.Tag = "Done";
        var handler = boat.GetComponent<BoatHandler>();
        if (handler != null)
        {
            handler.ApplyDamage();
            FloatingScore(100);
        }
        else
        {
            FloatingScore(50);
        }
    }

    private void BiteHuman(Collision collision, string name)
    {
        TakeHit();
        DamagetoOthers(collision);
        FloatingScore(100);
        var handler = collision.SceneObject.GetComponent<HumanBehaviorHandler>();
        if (handler != null) handler.ApplyDamage();
        BiteSounds(female: name.Contains("FeMale", StringComparison.Ordinal));
    }

    private void EatFish(SceneObject fish)
    {
        TakeHit();
        FloatingScore(20);
        GameManager.PlayEffect(static g => g.BloodSplash);
        if (GameManager.CountTarget(TargetKind.Fish)) Sound_Manager.PlayEffect(static s => s.Sound_SharkBite);
        Destroy(fish);
    }

    private void HitMine(SceneObject part)
    {
        CameraShake();
        ApplyDamage(0f);
        var mine = part.GetComponentInParent<SeaMine>();
        if (mine != null) mine.CallBlast();
        if (StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface) Sound_Manager.PlayEffect(static s => s.Sound_BombBlast_Surface);
        else Sound_Manager.PlayEffect(static s => s.Sound_BombBlast_UnderWater);
        Destroy(part);
    }

    private void BiteHunter(Collider hunterCollider)
    {
        TakeHit();
        hunterCollider.Enabled = false;
        var hunter = hunterCollider.GetComponent<HunterBehavior>();
        if (hunter != null) hunter.ApplyDamage();
        hunterCollider.SceneObject.Transform.SetParent(Transform, true);
        ShowBlood();
        FloatingScore(100);
        BiteSounds(female: false);
    }

    private void BiteDiver(Collider diverCollider)
    {
        TakeHit();
        diverCollider.Enabled = false;
        var diver = diverCollider.GetComponent<ScubaDiver>();
        if (diver != null) diver.ApplyDamage();
        ShowBlood();
        FloatingScore(100);
        Invoke(nameof(DisableBlood), 0.8f);
        BiteSounds(female: false);
    }

    private void CollectStar(Collider star)
    {
        TakeHit();
        var handler = star.GetComponent<StarHandler>();
        if (handler != null) handler.ApplyDamage();
        FloatingScore(50);
    }

    /// <summary>Grabs a bitten human: blood for 0.5 s, its collider off, carried in the jaws.</summary>
    public void DamagetoOthers(Collision _col)
    {
        ShowBlood();
        Invoke(nameof(DisableBlood), 0.5f);
        if (_col.Collider != null) _col.Collider.Enabled = false;
        var human = _col.SceneObject.Transform;
        var handler = human.GetComponent<HumanBehaviorHandler>();
        bool idle = handler != null && handler.m_HumanState == HumanBehaviorHandler.e_HumanState.Idle;
        human.Position = Transform.Position + new Vector3(0f, idle ? -3.25f : -2f, 0f);
        human.EulerAngles = new Vector3(0f, -90f, 0f);
        human.SetParent(Transform, true);
    }
}
