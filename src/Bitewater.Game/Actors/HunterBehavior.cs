using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.Actors;

/// <summary>
/// An armed human. It turns on the spot to face the player's shark and, the first time the shark comes
/// within <see cref="mf_DistncetoShoot"/>, starts shooting: the first shot 1 s later, then one every 2 s for
/// the rest of its life, wherever the shark goes. Each shot costs the shark one hit as it is fired; the
/// bullet that flies is only for show. The shark kills the hunter by swimming into its trigger.
/// </summary>
public class HunterBehavior : Behaviour
{
    public enum e_HunterState { Idle = 0, Shoot = 1, Die = 2 }

    internal const float FirstShotDelay = 1f, ShotInterval = 2f, BulletLifetime = 5f;

    private static readonly int s_animCount = Animator.ParameterId("AnimCount");

    public static HunterBehavior? _instance;

    public e_HunterState m_HunterState = e_HunterState.Idle;
    public Animator? m_Animator;
    public SceneObject? mg_Bullet;
    public SceneObject? mt_BulletPos;
    public float mf_DistncetoShoot;
    public bool mb_CanShoot;

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        var target = GameManager.PlayerShark;
        if (target == null) return;
        var shark = target.Transform.Position;
        var own = Transform.Position;
        Transform.LookAt(new Vector3(shark.X, own.Y, shark.Z));

        if (Vector3.Distance(own, shark) <= mf_DistncetoShoot && !mb_CanShoot)
        {
            mb_CanShoot = true;
            m_HunterState = e_HunterState.Shoot;
            InvokeRepeating(nameof(ShootPlayer), FirstShotDelay, ShotInterval);
        }
        if (m_Animator != null) m_Animator.SetInteger(s_animCount, (int)m_HunterState);
    }

    /// <summary>One shot: a bullet from the muzzle toward the shark, and one hit on the shark at once.</summary>
    public void ShootPlayer()
    {
        if (m_HunterState == e_HunterState.Die) return;
        if (mg_Bullet != null)
        {
            var muzzle = mt_BulletPos != null ? mt_BulletPos.Transform.Position : Transform.Position;
            var bullet = Instantiate(mg_Bullet, muzzle, Quaternion.Identity);
            Destroy(bullet, BulletLifetime);
        }
        var shark = GameManager.PlayerController;
        if (shark != null) shark.ApplyDamage(0f);
    }

    /// <summary>The bite: dies once, shrinks away after 1.5 s, counts one hunter and is removed 2 s later.</summary>
    public void ApplyDamage()
    {
        if (m_HunterState == e_HunterState.Die) return;
        m_HunterState = e_HunterState.Die;
        GameManager.ShakeCamera();
        Tween.Scale(SceneObject, Vector3.Zero, 0.75f).SetDelay(1.5f).SetEase(Ease.Linear);
        GameManager.CountTarget(TargetKind.Hunter);
        Destroy(SceneObject, 2f);
    }
}
