using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Actors;

/// <summary>
/// The race arena's set-up: it spawns the computer sharks beside the player's start marker, keeps the
/// humans and boats the arena's spawn points register, and holds the shared done/total counters the HUD
/// shows during the race.
/// <para>The lists hold live targets only: a target leaves its list when it dies, whoever killed it (a bite or
/// a ram of the player's shark, a computer shark's bite, ram or take), and only the racer whose removal took it
/// out of the list is credited. So every removal adds 1 to <see cref="_iTargetDoneCount"/> and 1 to exactly one
/// racer's tally: the done count is always the sum of the tallies. Once both lists are empty the end-of-race
/// test ranks the racers: the higher tally wins, of two equal tallies the one reached first.</para>
/// </summary>
public class AIMultiPlayerSetup : Behaviour
{
    internal const string OpponentTemplatePrefix = "AIShark_";

    /// <summary>Offsets along the start marker's z at which the computer sharks appear: −15 .. 14.</summary>
    internal const int SpawnOffsetMin = -15, SpawnOffsetMax = 15;

    public static AIMultiPlayerSetup? _instance;

    [NotCopied] public List<SceneObject> mlist_AISharks = new();
    public int mi_AICount;
    public SceneObject? mt_PlayerPos;
    [NotCopied] public List<HumanBehaviorHandler> mlist_Humans = new();
    [NotCopied] public List<BoatHandler> mlist_Boats = new();
    [NotCopied] public int _iTotalTargets;
    [NotCopied] public int _iTargetDoneCount;
    [NotCopied] public string _opponentShark = "";

    /// <summary>Every racer, the player's shark first, then the computer sharks in the order they were spawned.</summary>
    [NotCopied] public List<RaceStanding> mlist_Standings = new() { new RaceStanding(null) };
    /// <summary>The race is decided: all targets taken, or the player's shark is out (the failure panel opened).</summary>
    [NotCopied] public bool _isRaceOver;
    /// <summary>The winner once the race is decided (null while it runs, or when nobody can win).</summary>
    [NotCopied] public RaceStanding? m_Winner;

    [NotCopied] private int _takeSerial;
    [NotCopied] private readonly List<RaceStanding> _ranking = new();

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Spawns <see cref="mi_AICount"/> computer sharks within ±15 along z of the start marker, facing like it.</summary>
    public void Set_MultiplayerProperties()
    {
        if (mt_PlayerPos == null) return;
        for (int i = 1; i <= mi_AICount; i++)
        {
            _opponentShark = OpponentTemplatePrefix + 1;
            var position = mt_PlayerPos.Transform.Position + new Vector3(0f, 0f, Platform.Random.Range(SpawnOffsetMin, SpawnOffsetMax));
            Log.Info("-----Pos :::: " + position);
            var template = Resources.Load(_opponentShark);
            if (template is null)
            {
                Log.Error($"---- The race has no computer-shark template '{_opponentShark}'; no computer shark is spawned.");
                return;
            }
            var shark = Instantiate(template, position, mt_PlayerPos.Transform.Rotation);
            mlist_AISharks.Add(shark);
            var controller = shark.GetComponent<AISharkControlls>();
            if (controller != null) mlist_Standings.Add(new RaceStanding(controller));
        }
        InGameUIHandler.RefreshRaceTargets();
    }

    /// <summary>
    /// Recounts the race's targets: every human and boat listed, plus those already taken (the spawn points
    /// all count before the first take, when this is the number of listed targets).
    /// </summary>
    public void Set_TotalTargets()
    {
        _iTotalTargets = mlist_Humans.Count + mlist_Boats.Count + _iTargetDoneCount;
        InGameUIHandler.RefreshRaceTargets();
    }

    /// <summary>
    /// Takes <paramref name="human"/> out of the race for <paramref name="by"/> (null: the player's shark): true
    /// when it was still listed, and then the racer is credited. A human already taken out gives nothing.
    /// </summary>
    public bool TakeOut(HumanBehaviorHandler human, AISharkControlls? by)
    {
        if (!RemoveSame(mlist_Humans, human)) return false;
        Credit(by);
        return true;
    }

    /// <summary>Takes <paramref name="boat"/> out of the race for <paramref name="by"/>, as for a human.</summary>
    public bool TakeOut(BoatHandler boat, AISharkControlls? by)
    {
        if (!RemoveSame(mlist_Boats, boat)) return false;
        Credit(by);
        return true;
    }

    /// <summary>A human that goes without being taken (its object destroyed) leaves its list; nobody is credited.</summary>
    public static void Forget(HumanBehaviorHandler human)
    {
        if (_instance != null) RemoveSame(_instance.mlist_Humans, human);
    }

    /// <summary>A boat that goes without being taken leaves its list; nobody is credited.</summary>
    public static void Forget(BoatHandler boat)
    {
        if (_instance != null) RemoveSame(_instance.mlist_Boats, boat);
    }

    /// <summary>Removes this very entry (a destroyed component compares equal to any other destroyed one).</summary>
    private static bool RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="human"/> is still in the race.</summary>
    public bool Lists(HumanBehaviorHandler human)
    {
        foreach (var h in mlist_Humans) if (ReferenceEquals(h, human)) return true;
        return false;
    }

    /// <summary>Whether <paramref name="boat"/> is still in the race.</summary>
    public bool Lists(BoatHandler boat)
    {
        foreach (var b in mlist_Boats) if (ReferenceEquals(b, boat)) return true;
        return false;
    }

    /// <summary>The racer of <paramref name="shark"/> (null: the player's shark), or null when it does not race here.</summary>
    public RaceStanding? StandingOf(AISharkControlls? shark)
    {
        foreach (var s in mlist_Standings)
        {
            if (ReferenceEquals(s.Shark, shark)) return s;
        }
        return null;
    }

    private void Credit(AISharkControlls? by)
    {
        _iTargetDoneCount++;
        var standing = StandingOf(by);
        if (standing == null)
        {
            // A computer shark that this set-up did not spawn: it races all the same.
            standing = new RaceStanding(by);
            mlist_Standings.Add(standing);
        }
        standing.Tally++;
        standing.ReachedAt = ++_takeSerial;
        if (by != null) by._iKilledCount = standing.Tally;
        Log.Info($"---- Race :::: {standing.Name} {standing.Tally}, taken {_iTargetDoneCount} / {_iTotalTargets}");
        InGameUIHandler.RefreshRaceTargets();
        Check_LCMultiplayer();
    }

    /// <summary>
    /// The racers in their order: the higher tally first; of two equal tallies the one reached first; then the
    /// order of entry. The list is this set-up's own and is rewritten by the next call.
    /// </summary>
    public IReadOnlyList<RaceStanding> Ranking()
    {
        _ranking.Clear();
        foreach (var s in mlist_Standings)
        {
            int at = _ranking.Count;
            int index = mlist_Standings.IndexOf(s);
            while (at > 0 && RaceStanding.Compare(s, _ranking[at - 1], index, mlist_Standings.IndexOf(_ranking[at - 1])) < 0) at--;
            _ranking.Insert(at, s);
        }
        return _ranking;
    }

    /// <summary>The racers' tallies added up; equal to the done count.</summary>
    public int TallySum
    {
        get
        {
            int sum = 0;
            foreach (var s in mlist_Standings) sum += s.Tally;
            return sum;
        }
    }

    protected override void Update()
    {
        // A target that went without a take (none does in the arena) still lets the race end.
        if (!_isRaceOver && _iTotalTargets > 0 && mlist_Humans.Count == 0 && mlist_Boats.Count == 0) Check_LCMultiplayer();
    }

    /// <summary>
    /// The end-of-race test: once both lists are empty the racers are ranked and the winner named; the computer
    /// sharks stop, and the HUD opens the completion panel when the player's shark won, else the failure panel.
    /// </summary>
    public void Check_LCMultiplayer()
    {
        if (_isRaceOver || mlist_Humans.Count != 0 || mlist_Boats.Count != 0) return;
        Log.Info("---- MMMM Check here Who is Winner");
        if (_iTotalTargets == 0)
        {
            Log.Warning("---- The race has no targets; it cannot be decided.");
            return;
        }
        Decide(playerOut: false);
        InGameUIHandler.RaceDecided(m_Winner != null && m_Winner.IsPlayer);
    }

    /// <summary>
    /// The player's shark is out of the race (the failure panel opened: health gone without a revive, or the
    /// pause panel's retry): the race is decided on the tallies as they stand, and no computer shark hunts on.
    /// </summary>
    public void Call_PlayerOut()
    {
        if (_isRaceOver) return;
        Log.Info("---- Race: the player's shark is out");
        Decide(playerOut: true);
    }

    private void Decide(bool playerOut)
    {
        _isRaceOver = true;
        var ranking = Ranking();
        m_Winner = null;
        foreach (var s in ranking)
        {
            if (playerOut && s.IsPlayer) continue;
            m_Winner = s;
            break;
        }
        if (m_Winner != null) Log.Info($"---- Race winner :::: {m_Winner.Name} with {m_Winner.Tally} of {_iTotalTargets}");
        else Log.Info("---- Race winner :::: none");
        var line = new System.Text.StringBuilder("---- Race ranking ::::");
        for (int i = 0; i < ranking.Count; i++) line.Append(' ').Append(i + 1).Append(". ").Append(ranking[i].Name).Append(' ').Append(ranking[i].Tally);
        Log.Info(line.ToString());
        foreach (var s in mlist_Standings)
        {
            if (s.Shark != null) s.Shark.Call_RaceOver();
        }
        InGameUIHandler.RefreshRaceTargets();
    }
}
