using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Actors;

/// <summary>
/// A scuba diver swimming straight along its facing, faster (and kicking harder) while the player's shark is
/// within 10 units. Touching any trigger volume turns it about, at most once per 1.5 s. A bite kills it once,
/// counts one diver of the level and removes it 3 s later.
/// </summary>
public class ScubaDiver : Behaviour
{
    public enum e_ScubaState { Swim = 0, Die = 1 }

    internal const float AlertDistance = 10f;
    internal const float CalmSpeed = 1.1f, AlertSpeed = 2f;
    internal const float CalmAnimSpeed = 1f, AlertAnimSpeed = 3f;
    internal const float TurnCooldown = 1.5f, RemoveDelay = 3f;

    private static readonly int s_animCount = Animator.ParameterId("AnimCount");

    public e_ScubaState m_ScubaState = e_ScubaState.Swim;
    public Animator? m_Animator;
    public Rigidbody? _rb;
    [NotCopied] public SceneObject? mt_Player;
    public bool _ischanged;

    protected override void Start()
    {
        m_Animator = GetComponent<Animator>();
        InvokeRepeating(nameof(randomPos), 1f, 0.5f);
        mt_Player = GameManager.PlayerShark;
    }

    public void randomPos()
    {
        if (m_ScubaState == e_ScubaState.Die) return;
        if (_rb != null) _rb.Velocity = Transform.Forward * CalmSpeed;
    }

    protected override void Update()
    {
        if (m_Animator != null) m_Animator.SetInteger(s_animCount, (int)m_ScubaState);
        if (m_ScubaState == e_ScubaState.Die) return;
        bool near = mt_Player != null && Vector3.Distance(Transform.Position, mt_Player.Transform.Position) <= AlertDistance;
        if (m_Animator != null) m_Animator.Speed = near ? AlertAnimSpeed : CalmAnimSpeed;
        if (_rb != null) _rb.Velocity = Transform.Forward * (near ? AlertSpeed : CalmSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_ischanged) return;
        Log.Info("---Changed");
        _ischanged = true;
        Invoke(nameof(MakeFalse), TurnCooldown);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
    }

    public void MakeFalse()
    {
        _ischanged = false;
    }

    /// <summary>The bite: dies once, counts one diver and is removed 3 s later.</summary>
    public void ApplyDamage()
    {
        if (m_ScubaState == e_ScubaState.Die) return;
        m_ScubaState = e_ScubaState.Die;
        if (m_Animator != null) m_Animator.SetInteger(s_animCount, 1);
        GameManager.ShakeCamera();
        GameManager.CountTarget(TargetKind.Scuba);
        Destroy(SceneObject, RemoveDelay);
    }
}
