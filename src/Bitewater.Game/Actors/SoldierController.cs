using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Actors;

/// <summary>
/// A simpler armed actor: it walks toward <see cref="mg_CurrentTargetObj"/> on the navigation area and
/// stands still once its remaining path is at most <see cref="stopDistance"/> (animation 10 standing,
/// 5 walking). Its aiming shot casts a ray from the muzzle and fires only at an object named "Dino".
/// </summary>
public class SoldierController : Behaviour
{
    internal const float MinShootInterval = 1.5f, AimRange = 200f, AimRaise = 8f;

    private static readonly int s_animCount = Animator.ParameterId("AnimCount");

    public bool IsFixedPostion;
    public float MainHealth = 100f;
    public float personHealth = 100f;
    public float DamagePercent = 2f;
    public SceneObject? HealthObj;
    public ParticleSystem? Fire_Particle;
    public SceneObject? Bullet_Pos;
    public Animator? _animator;
    public float mf_Walkspeed;
    public float mf_ShootSpeed;
    public float StartWithDelay = 0.5f;
    public NavMeshAgent? agent;
    public SceneObject? mg_CurrentTargetObj;
    public float MakeMoveFromDistance = 150f;
    public int stopDistance = 80;
    public bool isMoving = true;
    [NotCopied] public Vector3 targetPosition;
    [NotCopied] public Vector3 direction;
    [NotCopied] public bool DinoVisible;
    public SceneObject? obj_MapUI;

    protected override void Awake()
    {
        if (agent != null)
        {
            agent.Transform.Position = Transform.Position;
            agent.Speed = mf_Walkspeed;
            agent.AutoBraking = true;
        }
    }

    protected override void Start()
    {
        Invoke(nameof(StartSoldier), 2f);
        if (HealthObj != null)
        {
            var p = HealthObj.Transform.LocalPosition;
            HealthObj.Transform.LocalPosition = new Vector3(p.X, p.Y, -0.08f);
        }
    }

    public void StartSoldier()
    {
        if (mf_ShootSpeed < MinShootInterval) mf_ShootSpeed = MinShootInterval;
    }

    protected override void Update()
    {
        if (agent == null) return;
        if (!IsFixedPostion && mg_CurrentTargetObj != null && agent.IsActiveAndEnabled)
            agent.SetDestination(mg_CurrentTargetObj.Transform.Position);
        float r = agent.RemainingDistance;
        if (isMoving && r <= stopDistance)
        {
            isMoving = false;
            agent.IsStopped = true;
            if (_animator != null) _animator.SetInteger(s_animCount, 10);
        }
        else if (!isMoving && r > stopDistance)
        {
            isMoving = true;
            agent.IsStopped = false;
            if (_animator != null) _animator.SetInteger(s_animCount, 5);
        }
    }

    /// <summary>Aims at the target and fires when the ray from the muzzle meets "Dino".</summary>
    public void ShootPlayer()
    {
        if (mg_CurrentTargetObj == null) return;
        var target = mg_CurrentTargetObj.Transform.Position;
        Transform.LookAt(target);
        var muzzle = Bullet_Pos != null ? Bullet_Pos.Transform : Transform;
        muzzle.LookAt(target + new Vector3(0f, AimRaise, 0f));
        targetPosition = muzzle.Position;
        direction = muzzle.Forward;
        if (!Physics.Raycast(targetPosition, direction, out var hit, AimRange)) return;
        if (hit.SceneObject != null && hit.SceneObject.Name == "Dino")
        {
            DinoVisible = true;
            if (Fire_Particle != null) Fire_Particle.Play();
            Invoke(nameof(ShotDino), 0.2f);
        }
        else
        {
            DinoVisible = false;
        }
    }

    public void MoveTowardsObj() { }

    public void CancelShootInvoke() { }

    public void ShotDino() { }

    public void RecieveDamage(float mdamage) { }

    public void Call_Death() { }

    /// <summary>Takes the soldier out of the scene.</summary>
    public void DestroySoldier()
    {
        SceneObject.SetActive(false);
    }

    /// <summary>Takes the soldier's marker off the minimap.</summary>
    public void DisableUI()
    {
        if (obj_MapUI != null) obj_MapUI.SetActive(false);
    }
}
