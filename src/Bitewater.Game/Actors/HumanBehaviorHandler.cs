using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.Actors;

/// <summary>
/// A human: a swimmer, or someone idling or walking on the shore. Each frame it writes its state to the
/// animator's "AnimCount", hurries (agent and animation) while the player's shark is within 13 units, and a
/// swimmer picks a new random place on the navigation area whenever it is within 5 of the last one. A bite
/// kills it once: death pose, shrink, one count of the level's humans, removal 0.8 s later.
/// </summary>
public class HumanBehaviorHandler : Behaviour
{
    public enum e_HumanState { SwimIdle = 0, Swim = 1, Idle = 2, Walk = 3, Run = 4, Dead = 5 }

    /// <summary>Within this distance of the shark a human hurries.</summary>
    internal const float PanicDistance = 13f;
    internal const float CalmSpeed = 1.5f, PanicSpeed = 3f;
    internal const float CalmAnimSpeed = 1f, PanicAnimSpeed = 3.8f;
    /// <summary>A swimmer closer than this to the end of its path picks the next place.</summary>
    internal const float ArriveDistance = 5f;
    internal const float WanderRadius = 100f;

    private static readonly int s_animCount = Animator.ParameterId("AnimCount");

    public static HumanBehaviorHandler? _instance;

    public e_HumanState m_HumanState;
    public Animator? m_Animator;
    public NavMeshAgent? m_Agent;
    [NotCopied] public SceneObject? mt_Player;

    protected override void Awake()
    {
        _instance = this;
        m_Animator = GetComponent<Animator>();
        m_Agent = GetComponent<NavMeshAgent>();
    }

    protected override void Start()
    {
        mt_Player = GameManager.PlayerShark;
    }

    protected override void Update()
    {
        if (m_Animator != null) m_Animator.SetInteger(s_animCount, (int)m_HumanState);
        if (m_HumanState == e_HumanState.Dead) return;

        bool near = mt_Player != null && Vector3.Distance(Transform.Position, mt_Player.Transform.Position) <= PanicDistance;
        if (m_Agent != null) m_Agent.Speed = near ? PanicSpeed : CalmSpeed;
        if (m_Animator != null) m_Animator.Speed = near ? PanicAnimSpeed : CalmAnimSpeed;

        if (m_HumanState == e_HumanState.Swim && m_Agent != null && m_Agent.RemainingDistance < ArriveDistance)
            TakeRandomPosition();
    }

    /// <summary>Sends the agent to a random point of the walkable area within about 100 units.</summary>
    public void TakeRandomPosition()
    {
        if (m_Agent == null || !m_Agent.IsActiveAndEnabled) return;
        var point = Transform.Position + Platform.Random.InsideUnitSphere * WanderRadius;
        if (NavMesh.SamplePosition(point, out var hit, WanderRadius, NavArea.Walkable))
            m_Agent.SetDestination(hit.Position);
    }

    /// <summary>
    /// The bite: dies once, shrinks away, counts one human of the level (in the race: leaves the race and counts
    /// for the shark that bit, <paramref name="by"/>, or the player's shark when null) and is removed 0.8 s later.
    /// </summary>
    public void ApplyDamage(AISharkControlls? by = null)
    {
        if (m_HumanState == e_HumanState.Dead) return;
        m_HumanState = e_HumanState.Dead;
        if (m_Agent != null)
        {
            m_Agent.IsStopped = true;
            m_Agent.Enabled = false;
        }

        GameManager.ShakeCamera();
        Tween.Scale(SceneObject, Vector3.Zero, 0.75f).SetDelay(0.7f).SetEase(Ease.Linear);

        if (StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer)
        {
            var setup = AIMultiPlayerSetup._instance;
            if (setup != null) setup.TakeOut(this, by);
        }
        else
        {
            GameManager.CountTarget(TargetKind.Human);
        }
        Destroy(SceneObject, 0.8f);
    }

    /// <summary>A human that goes is out of the race, whatever took it away.</summary>
    protected override void OnDestroy() => AIMultiPlayerSetup.Forget(this);
}
