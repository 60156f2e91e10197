using System.Numerics;
using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Actors;

/// <summary>
/// The race arena's set-up: it spawns the computer sharks beside the player's start marker, keeps the
/// humans and boats the arena's spawn points register, and holds the shared done/total counters the HUD
/// shows during the race.
/// </summary>
public class AIMultiPlayerSetup : Behaviour
{
    internal const string OpponentTemplatePrefix = "AIShark_";

    public static AIMultiPlayerSetup? _instance;

    [NotCopied] public List<SceneObject> mlist_AISharks = new();
    public int mi_AICount;
    public SceneObject? mt_PlayerPos;
    [NotCopied] public List<HumanBehaviorHandler> mlist_Humans = new();
    [NotCopied] public List<BoatHandler> mlist_Boats = new();
    [NotCopied] public int _iTotalTargets;
    [NotCopied] public int _iTargetDoneCount;
    [NotCopied] public string _opponentShark = "";

    protected override void Awake()
    {
        _instance = this;
    }

    /// <summary>Spawns <see cref="mi_AICount"/> computer sharks within ±15 along z of the start marker, facing like it.</summary>
    public void Set_MultiplayerProperties()
    {
        if (mt_PlayerPos == null) return;
        for (int i = 1; i <= mi_AICount; i++)
        {
            _opponentShark = OpponentTemplatePrefix + 1;
            var position = mt_PlayerPos.Transform.Position + new Vector3(0f, 0f, Platform.Random.Range(-15, 15));
            Log.Info("-----Pos :::: " + position);
            var template = Resources.Load(_opponentShark);
            if (template is null) continue;
            mlist_AISharks.Add(Instantiate(template, position, mt_PlayerPos.Transform.Rotation));
        }
    }

    /// <summary>Recounts the race's targets: every human and boat listed so far.</summary>
    public void Set_TotalTargets()
    {
        _iTotalTargets = mlist_Humans.Count + mlist_Boats.Count;
        InGameUIHandler.RefreshRaceTargets();
    }

    /// <summary>The end-of-race test: only notes when both lists are empty.</summary>
    public void Check_LCMultiplayer()
    {
        if (mlist_Humans.Count == 0 && mlist_Boats.Count == 0) Log.Info("---- MMMM Check here Who is Winner");
    }
}
