using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Actors;

/// <summary>
/// A computer shark of the race. A second after it starts it picks a human or a boat of the race (two chances
/// in three a boat), swims to it with its navigation agent, and once it is within 3 units of path length
/// (and close by in a straight line) takes it: the target leaves the race, counts for this shark and is gone
/// at once; then it picks the next. On its way it bites whatever it touches, row by row as the player's shark
/// does, with its own jaws, blood and health. It shows a display name drawn from ten.
/// <para>It holds its target itself, not a place in a list, and hunts only live targets: one that another
/// shark took, or one its agent cannot reach, is given up for the next. With nothing left of either kind it
/// stops hunting, and it stops for good once the race is decided. Everything it does runs on game time and
/// its agent, so the pause (time scale 0) holds it where it is.</para>
/// </summary>
public class AISharkControlls : SharkBiter
{
    /// <summary>A target this close along the agent's complete path is taken.</summary>
    internal const float TakeDistance = 3f;
    /// <summary>...and it must lie this close in a straight line (flat), whatever the path says.</summary>
    internal const float TakeReach = 4.5f;
    /// <summary>Seconds from the shark's start to its first choice.</summary>
    internal const float FirstChoiceDelay = 1f;
    /// <summary>Seconds before another look for a target when every live one was out of reach.</summary>
    internal const float RetryDelay = 1f;
    /// <summary>A target the agent could not reach is left alone this long.</summary>
    internal const float UnreachableSeconds = 10f;
    /// <summary>A chase that has not ended in a take after this long is given up (a boat as fast as the shark).</summary>
    internal const float GiveUpSeconds = 30f;
    /// <summary>The destination follows a moving target once it has moved this far.</summary>
    private const float FollowStep = 0.25f;
    private const int MaxChoices = 4;

    /// <summary>The display names, in list order.</summary>
    public static readonly IReadOnlyList<string> DisplayNames =
        ["Rorvik", "Tessan", "Bolund", "My Shark", "Vimro71", "Pelko62", "Quarlen", "Zelv38", "ZAZO", "Grevik"];

    private static readonly int s_vertical = Animator.ParameterId("Vertical");

    public static AISharkControlls? _instance;

    public string ms_SharkName = "";
    public Text? _displayName;
    public Animator? m_Animator;
    public NavMeshAgent? m_Agent;
    public SceneObject? mg_BloodEffect;
    [NotCopied] public List<string> AI_Sharknames = new();
    public float mf_HealthVal;
    [NotCopied] public float mf_CurrentHeath;
    public float mf_DamageVal;
    [NotCopied] public int _iKilledCount;
    [NotCopied] public SceneObject? _tTargetpos;
    [NotCopied] public int _Htarget, _Btarget;
    [NotCopied] public int _rand;
    [NotCopied] public bool _canTakeTarget;
    [NotCopied] public bool _isDead;
    [NotCopied] public Collision? _tube;

    /// <summary>The target held: a human or a boat of the race, or neither.</summary>
    [NotCopied] public HumanBehaviorHandler? m_TargetHuman;
    [NotCopied] public BoatHandler? m_TargetBoat;
    /// <summary>The floating scores of this shark's bites, kept as its own (they never reach the player's reward).</summary>
    [NotCopied] public int mi_Score;
    /// <summary>The race is decided: no more hunting, no more bites.</summary>
    [NotCopied] public bool _raceOver;

    [NotCopied] private readonly List<int> _candidates = new();
    [NotCopied] private readonly List<(SceneObject Target, float Until)> _unreachable = new();
    [NotCopied] private Vector3 _aimedAt;
    [NotCopied] private float _targetSince;
    [NotCopied] private bool _saidNothingLeft;

    protected override void Awake()
    {
        _instance = this;
        if (m_Animator == null) m_Animator = GetComponent<Animator>();
        if (m_Agent == null) m_Agent = GetComponent<NavMeshAgent>();
    }

    protected override void Start()
    {
        mf_CurrentHeath = mf_HealthVal;
        // Upright, with the start marker's heading.
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        Invoke(nameof(TakeTarget), FirstChoiceDelay);
        AI_Sharknames = new List<string>(DisplayNames);
        ms_SharkName = AI_Sharknames[Platform.Random.Range(0, AI_Sharknames.Count)];
        if (_displayName == null) _displayName = InGameUIHandler.RaceNameTag(this);
        if (_displayName != null) _displayName.Value = ms_SharkName;
        InGameUIHandler.RefreshRaceTargets();
        KeepClearOfThePlayer();
    }

    /// <summary>
    /// The agent places this shark wherever its path goes, with the weight of a wall: it would shove the player's
    /// shark along (into targets, or off them). The two swim through each other instead.
    /// </summary>
    private void KeepClearOfThePlayer()
    {
        var player = GameManager.PlayerShark;
        var own = GetComponent<Collider>();
        var theirs = player != null ? player.GetComponent<Collider>() : null;
        if (own != null && theirs != null) Physics.IgnoreCollision(own, theirs);
    }

    private static AIMultiPlayerSetup? Race => AIMultiPlayerSetup._instance;

    // ------------------------------------------------------------------ hunting

    /// <summary>
    /// Chooses the next target: a boat two times in three, else a human, among the live targets this shark can
    /// reach; the other kind when that list has none; nothing (and no more hunting) when both are empty.
    /// </summary>
    public void TakeTarget()
    {
        CancelInvoke(nameof(TakeTarget));
        _rand = Platform.Random.Range(0, 3);
        _isDead = false;
        _canTakeTarget = false;
        _tTargetpos = null;
        m_TargetHuman = null;
        m_TargetBoat = null;
        var race = Race;
        if (_raceOver || race == null || race._isRaceOver || m_Agent == null || !m_Agent.IsActiveAndEnabled) return;

        float now = Time.Elapsed;
        _unreachable.RemoveAll(u => u.Target == null || now >= u.Until);
        bool boat = _rand != 0;
        if (!boat) Log.Info("---- Humans :::: " + race.mlist_Humans.Count);
        for (int tries = 0; tries < MaxChoices; tries++)
        {
            if (!Choose(race, ref boat)) break;
            var target = _tTargetpos!;
            var at = target.Transform.Position;
            if (m_Agent.SetDestination(at) && m_Agent.PathStatus == NavMeshPathStatus.Complete)
            {
                _aimedAt = at;
                _targetSince = now;
                _canTakeTarget = true;
                _saidNothingLeft = false;
                return;
            }
            Unreachable(target, now);
        }

        _tTargetpos = null;
        m_TargetHuman = null;
        m_TargetBoat = null;
        m_Agent.ResetPath();
        if (race.mlist_Humans.Count > 0 || race.mlist_Boats.Count > 0)
        {
            // Only targets out of reach for now: look again shortly.
            Invoke(nameof(TakeTarget), RetryDelay);
        }
        else if (!_saidNothingLeft)
        {
            _saidNothingLeft = true;
            Log.Info("---- " + ms_SharkName + ": nothing left to hunt");
        }
    }

    /// <summary>Picks a live, reachable target of the wanted kind, else of the other; false when there is none.</summary>
    private bool Choose(AIMultiPlayerSetup race, ref bool boat)
    {
        for (int kind = 0; kind < 2; kind++, boat = !boat)
        {
            _candidates.Clear();
            if (boat)
            {
                for (int i = 0; i < race.mlist_Boats.Count; i++)
                    if (IsLive(race.mlist_Boats[i]) && !IsUnreachable(race.mlist_Boats[i].SceneObject)) _candidates.Add(i);
                if (_candidates.Count == 0) continue;
                _Btarget = _candidates[Platform.Random.Range(0, _candidates.Count)];
                m_TargetBoat = race.mlist_Boats[_Btarget];
                m_TargetHuman = null;
                _tTargetpos = m_TargetBoat.SceneObject;
                return true;
            }
            for (int i = 0; i < race.mlist_Humans.Count; i++)
                if (IsLive(race.mlist_Humans[i]) && !IsUnreachable(race.mlist_Humans[i].SceneObject)) _candidates.Add(i);
            if (_candidates.Count == 0) continue;
            _Htarget = _candidates[Platform.Random.Range(0, _candidates.Count)];
            m_TargetHuman = race.mlist_Humans[_Htarget];
            m_TargetBoat = null;
            _tTargetpos = m_TargetHuman.SceneObject;
            return true;
        }
        return false;
    }

    private static bool IsLive(HumanBehaviorHandler? h)
        => h != null && h.SceneObject.ActiveInHierarchy && h.m_HumanState != HumanBehaviorHandler.e_HumanState.Dead;

    private static bool IsLive(BoatHandler? b)
        => b != null && b.SceneObject.ActiveInHierarchy && b.SceneObject.Tag.Contains("Boat", StringComparison.Ordinal);

    /// <summary>The held target is still to take: alive and still in the race (no other shark took it).</summary>
    private bool HoldsLiveTarget(AIMultiPlayerSetup race)
    {
        if (m_TargetHuman is not null) return IsLive(m_TargetHuman) && race.Lists(m_TargetHuman);
        if (m_TargetBoat is not null) return IsLive(m_TargetBoat) && race.Lists(m_TargetBoat);
        return false;
    }

    private bool IsUnreachable(SceneObject target)
    {
        foreach (var u in _unreachable)
        {
            if (ReferenceEquals(u.Target, target)) return true;
        }
        return false;
    }

    private void Unreachable(SceneObject target, float now)
    {
        if (!IsUnreachable(target)) _unreachable.Add((target, now + UnreachableSeconds));
    }

    protected override void Update()
    {
        SwimPose();
        if (m_Agent == null || !m_Agent.IsActiveAndEnabled || !_canTakeTarget) return;
        // The pause: nothing moves, nothing is taken.
        if (Time.DeltaTime <= 0f) return;
        var race = Race;
        if (_raceOver || race == null || race._isRaceOver)
        {
            Call_RaceOver();
            return;
        }
        if (!HoldsLiveTarget(race))
        {
            TakeTarget();
            return;
        }

        var target = _tTargetpos!;
        var at = target.Transform.Position;
        float now = Time.Elapsed;
        if (Vector3.DistanceSquared(at, _aimedAt) > FollowStep * FollowStep)
        {
            m_Agent.SetDestination(at);
            _aimedAt = at;
        }
        if (m_Agent.PathStatus != NavMeshPathStatus.Complete)
        {
            // A partial or missing path reads as no distance at all: never a take, the target is dropped.
            Unreachable(target, now);
            TakeTarget();
            return;
        }
        var flat = new Vector2(at.X - Transform.Position.X, at.Z - Transform.Position.Z);
        if (m_Agent.RemainingDistance > TakeDistance || flat.Length() > TakeReach)
        {
            if (now - _targetSince > GiveUpSeconds)
            {
                Unreachable(target, now);
                TakeTarget();
            }
            return;
        }
        if (_isDead) return;
        _isDead = true;
        Take(race, target);
        TakeTarget();
    }

    /// <summary>The take: the target leaves the race for this shark and is gone at once.</summary>
    private void Take(AIMultiPlayerSetup race, SceneObject target)
    {
        bool taken = m_TargetHuman is not null ? race.TakeOut(m_TargetHuman, this) : m_TargetBoat is not null && race.TakeOut(m_TargetBoat, this);
        if (!taken) return;
        Destroy(target);
    }

    /// <summary>The race is decided: the shark stops where it is and takes nothing more.</summary>
    public void Call_RaceOver()
    {
        _raceOver = true;
        CancelInvoke(nameof(TakeTarget));
        _canTakeTarget = false;
        _tTargetpos = null;
        m_TargetHuman = null;
        m_TargetBoat = null;
        if (m_Agent != null && m_Agent.IsActiveAndEnabled)
        {
            m_Agent.ResetPath();
            m_Agent.IsStopped = true;
        }
    }

    /// <summary>The tail beats with the agent's speed.</summary>
    private void SwimPose()
    {
        if (m_Animator == null || m_Agent == null) return;
        float top = m_Agent.Speed;
        m_Animator.SetFloat(s_vertical, top > 0f ? Math.Clamp(m_Agent.Velocity.Length() / top, 0f, 1f) : 0f);
    }

    // ------------------------------------------------------------------ health

    /// <summary>A mine hit: health drops by <see cref="mf_DamageVal"/>, never below 0; at 0 the shark swims on.</summary>
    public void ApplyDamagetoAI(float _val)
    {
        if (mf_CurrentHeath > 0f) mf_CurrentHeath = MathF.Max(0f, mf_CurrentHeath - mf_DamageVal);
    }

    // ------------------------------------------------------------------ bites
    // The rows are the player's shark's (SharkBiter), with this shark's jaws, blood and position. It bites in
    // every game state until the race is decided, only in play through triggers; its points are its own; a
    // fish is worth 10; a mine costs it its own hit; a bitten diver keeps its collider; what it bites or rams
    // counts for it in the race.

    protected override Animator? Jaws => m_Animator;
    protected override SceneObject? Blood => mg_BloodEffect;
    protected override void KeepTube(Collision tube) => _tube = tube;
    protected override int FishScore => 10;
    protected override bool DiverKeepsCollider => true;
    protected override AISharkControlls? Racer => this;
    protected override void MineHit() => ApplyDamagetoAI(0f);

    /// <summary>A floating score of this shark: shown over it, and kept as its own.</summary>
    protected override void Score(int points)
    {
        mi_Score += points;
        InGameUIHandler.RaceScore(this, points);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_raceOver) CollisionRows(collision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_raceOver && GameManager.InPlay) TriggerRows(other);
    }
}
