using Bitewater.Platform;

namespace Bitewater.Game.Core;

/// <summary>
/// One level's target container. When the level becomes active it counts its targets by kind, keeps the
/// number still to kill and the number done, and declares the level complete once nothing remains.
/// <para>Every killable actor counts its death through <see cref="CountDone"/>: if its kind's remaining counter
/// is above 0, remaining − 1, done + 1, <see cref="_iTargetDoneCount"/> + 1, the HUD rewrites its target
/// texts, then <see cref="Check_LC"/> (for boats as the delayed member "Check_LC" 2 s later). With the
/// remaining counter at 0 nothing is counted.</para>
/// <para>An attempt completes once: the first check that finds every counter spent declares it, later checks
/// (a boat's delayed check after the last human, two boats rammed together) find it done. From the kill that
/// spends the last counter the completion is due, even while a boat's check still waits: a death or a
/// time-out then opens no revive offer, and a failure is refused.</para>
/// <para>Kinds in their HUD order: boats, hunters, humans, scuba divers, stars, fish. Fish are not
/// collected from a group: <see cref="mi_FishCount"/> is a scene setting.</para>
/// </summary>
public class LevelInfo : Behaviour
{
    public float mf_LevelTime;
    public SceneObject? mg_HumansObj;
    public SceneObject? mg_HunterObj;
    public SceneObject? mg_StarsObj;
    public SceneObject? mg_ScubaObj;
    public SceneObject? mg_BoatsObj;
    // A group's count is its number of children: every child of a group is one target of its kind.
    public int mi_PeopleCount;
    public int mi_StarsCount;
    public int mi_HuntersCount;
    public int mi_ScubaCount;
    public int mi_BoatsCount;
    public int mi_FishCount;
    public int mi_CurrentHunters;
    public int mi_CurrentPeoples;
    public int mi_CurrentStars;
    public int mi_CurrentScubas;
    public int mi_CurrentBoats;
    public int mi_CurrentFish;
    public int _iTargetDoneCount;
    public int _iTotatlTargets;

    /// <summary>Seconds between a boat's ram and its completion check: the check waits for the sinking.</summary>
    internal const float BoatCheckDelay = 2f;

    [NotCopied] private bool _completionDue;
    [NotCopied] private bool _completed;

    /// <summary>Every target is counted: the completion has been declared, or a boat's check is about to declare it.</summary>
    public bool CompletionDue => _completionDue;

    /// <summary>Level start: runs before the level's first frame, after the game manager activated it.</summary>
    protected override void Start()
    {
        _iTargetDoneCount = 0;
        int humans = CountGroup(mg_HumansObj);
        int hunters = CountGroup(mg_HunterObj);
        int scubas = CountGroup(mg_ScubaObj);
        int boats = CountGroup(mg_BoatsObj);
        int stars = CountGroup(mg_StarsObj);

        mi_PeopleCount = humans;
        mi_HuntersCount = hunters;
        mi_ScubaCount = scubas;
        mi_BoatsCount = boats;
        mi_StarsCount = stars;
        _iTotatlTargets = humans + hunters + scubas + boats + stars + mi_FishCount;

        var hud = InGameUIHandler._instance;
        if (hud != null)
        {
            hud.Set_LevelTargets();
            hud.UpdateTargetText();
        }
    }

    /// <summary>Every child of a group is one target of its kind; a missing group holds none.</summary>
    private static int CountGroup(SceneObject? group) => group is null || group.IsDestroyed ? 0 : group.Transform.ChildCount;

    /// <summary>
    /// Counts one target of <paramref name="kind"/> as done, if the level still wants one: remaining − 1, done
    /// + 1, the total done + 1, the HUD's counts, then the completion check (a boat's 2 s later). Returns
    /// false, counting nothing, when the kind's remaining counter is already spent.
    /// </summary>
    public bool CountDone(TargetKind kind)
    {
        ref int remaining = ref Remaining(kind);
        if (remaining <= 0) return false;
        remaining--;
        Done(kind)++;
        _iTargetDoneCount++;
        if (AllSpent) _completionDue = true;

        InGameUIHandler.RefreshTargets();
        if (kind == TargetKind.Boat) Invoke(nameof(Check_LC), BoatCheckDelay);
        else Check_LC();
        return true;
    }

    /// <summary>The remaining counter of <paramref name="kind"/>.</summary>
    public ref int Remaining(TargetKind kind) => ref Counter(kind, done: false);

    /// <summary>The done counter of <paramref name="kind"/>.</summary>
    public ref int Done(TargetKind kind) => ref Counter(kind, done: true);

    private ref int Counter(TargetKind kind, bool done)
    {
        switch (kind)
        {
            case TargetKind.Boat: if (done) return ref mi_CurrentBoats; return ref mi_BoatsCount;
            case TargetKind.Hunter: if (done) return ref mi_CurrentHunters; return ref mi_HuntersCount;
            case TargetKind.Human: if (done) return ref mi_CurrentPeoples; return ref mi_PeopleCount;
            case TargetKind.Scuba: if (done) return ref mi_CurrentScubas; return ref mi_ScubaCount;
            case TargetKind.Star: if (done) return ref mi_CurrentStars; return ref mi_StarsCount;
            case TargetKind.Fish: if (done) return ref mi_CurrentFish; return ref mi_FishCount;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private bool AllSpent => mi_PeopleCount <= 0 && mi_StarsCount <= 0 && mi_HuntersCount <= 0
        && mi_BoatsCount <= 0 && mi_ScubaCount <= 0 && mi_FishCount <= 0;

    /// <summary>
    /// The completion check: when every remaining counter is 0 or less the level is complete (state
    /// <c>LC</c>) and the HUD opens its completion panel 2 s later. It looks at nothing else, and declares
    /// the completion once per attempt: a revive offer still open closes without failing the level.
    /// </summary>
    public void Check_LC()
    {
        if (!AllSpent || _completed) return;
        _completed = true;
        _completionDue = true;
        GameManager.SetState(GameManager.e_Gamestate.LC);
        InGameUIHandler.CompletionDeclared();
    }
}
