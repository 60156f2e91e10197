using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Player;

/// <summary>
/// The bite of a shark, the player's and a computer shark's alike: the contact table, one row per kind of
/// target, each row independent of the others and matched on the other object's name or tag as it was when
/// it touched. The sharks differ in when they bite (<see cref="CollisionRows"/> and <see cref="TriggerRows"/>
/// are theirs to call), in where their points go (<see cref="Score"/>), in a fish's worth, in what a mine does
/// to them, and in whether a bitten diver's collider goes off.
/// </summary>
public abstract class SharkBiter : Behaviour
{
    private static readonly int s_takeHit = Animator.ParameterId("TakeHit");

    /// <summary>The jaws' animation controller (trigger "TakeHit").</summary>
    protected abstract Animator? Jaws { get; }

    /// <summary>The blood burst at the mouth.</summary>
    protected abstract SceneObject? Blood { get; }

    /// <summary>The latest tube contact is kept here.</summary>
    protected abstract void KeepTube(Collision tube);

    /// <summary>A floating score of this shark.</summary>
    protected abstract void Score(int points);

    /// <summary>A mine went off against this shark.</summary>
    protected abstract void MineHit();

    /// <summary>What a fish is worth.</summary>
    protected virtual int FishScore => 20;

    /// <summary>A bitten diver keeps its collider (the computer sharks).</summary>
    protected virtual bool DiverKeepsCollider => false;

    /// <summary>The racer a bite or a ram counts for: null for the player.</summary>
    protected virtual AISharkControlls? Racer => null;

    // ------------------------------------------------------------------ the rows

    /// <summary>The rows of a contact: tube, "Boat", "Character", "Fish", "Bomb".</summary>
    protected void CollisionRows(Collision collision)
    {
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

    /// <summary>The rows of a trigger entry: "Hunter", "Scuba", "Star".</summary>
    protected void TriggerRows(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag.Contains("Hunter", StringComparison.Ordinal)) BiteHunter(other);
        if (tag.Contains("Scuba", StringComparison.Ordinal)) BiteDiver(other);
        if (tag.Contains("Star", StringComparison.Ordinal)) CollectStar(other);
    }

    private void TakeHit()
    {
        var jaws = Jaws;
        if (jaws != null) jaws.SetTrigger(s_takeHit);
    }

    private void ShowBlood()
    {
        var blood = Blood;
        if (blood != null) blood.SetActive(true);
    }

    public void DisableBlood()
    {
        var blood = Blood;
        if (blood != null) blood.SetActive(false);
    }

    /// <summary>The bite's two sounds: the jaws, then the victim's cry.</summary>
    private static void BiteSounds(bool female)
    {
        Sound_Manager.PlayEffect(static s => s.Sound_SharkEat);
        if (female) Sound_Manager.PlayEffect(static s => s.Sound_Female);
        else Sound_Manager.PlayEffect(static s => s.Sound_Human);
    }

    private void BiteTube(Collision collision)
    {
        var tube = collision.SceneObject;
        var animator = tube.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        tube.Name = "Done";
        Score(50);
        KeepTube(collision.Snapshot()); // kept past the contact's end, when the live record may serve another pair
        var body = collision.Rigidbody;
        if (body != null) body.AddForce(Transform.Right * 100f, ForceMode.Force);
        Destroy(tube, 1.5f);
    }

    private void RamBoat(SceneObject boat)
    {
        GameManager.ShakeCamera();
        boat.Tag = "Done";
        var handler = boat.GetComponent<BoatHandler>();
        if (handler != null)
        {
            handler.ApplyDamage(Racer);
            Score(100);
        }
        else
        {
            Score(50);
        }
    }

    private void BiteHuman(Collision collision, string name)
    {
        TakeHit();
        DamagetoOthers(collision);
        Score(100);
        var handler = collision.SceneObject.GetComponent<HumanBehaviorHandler>();
        if (handler != null) handler.ApplyDamage(Racer);
        BiteSounds(female: name.Contains("FeMale", StringComparison.Ordinal));
    }

    private void EatFish(SceneObject fish)
    {
        TakeHit();
        Score(FishScore);
        GameManager.PlayEffect(static g => g.BloodSplash);
        if (GameManager.CountTarget(TargetKind.Fish)) Sound_Manager.PlayEffect(static s => s.Sound_SharkBite);
        Destroy(fish);
    }

    private void HitMine(SceneObject part)
    {
        GameManager.ShakeCamera();
        MineHit();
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
        Score(100);
        BiteSounds(female: false);
    }

    private void BiteDiver(Collider diverCollider)
    {
        TakeHit();
        if (!DiverKeepsCollider) diverCollider.Enabled = false;
        var diver = diverCollider.GetComponent<ScubaDiver>();
        if (diver != null) diver.ApplyDamage();
        ShowBlood();
        Score(100);
        Invoke(nameof(DisableBlood), 0.8f);
        BiteSounds(female: false);
    }

    private void CollectStar(Collider star)
    {
        TakeHit();
        var handler = star.GetComponent<StarHandler>();
        if (handler != null) handler.ApplyDamage();
        Score(50);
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
