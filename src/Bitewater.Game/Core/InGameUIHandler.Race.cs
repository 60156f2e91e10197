using System.Globalization;
using Bitewater.Game.Actors;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The race's side of the HUD: the race board (targets taken over targets in the arena, and every racer's
/// name and tally in their order), the computer sharks' name tags, and the race's end: a win opens the
/// completion panel, a loss the failure panel, both with the final ranking beside them.
/// </summary>
public partial class InGameUIHandler
{
    /// <summary>The level number the race pays its level reward as.</summary>
    internal const int RaceRewardLevel = 1;

    /// <summary>The race board's panel, shown only in the race.</summary>
    public SceneObject? mg_RaceBoard;
    /// <summary>The board's count: targets taken, " / ", targets in the arena.</summary>
    public Text? Text_RaceCount;
    public RaceTable? scr_RaceBoard;
    /// <summary>The final ranking on the completion panel (0) and on the failure panel (1).</summary>
    public RaceTable?[] scr_RaceResults = [];
    public RaceNameTags? scr_NameTags;
    /// <summary>Texts of the result panels that read differently in the race, and what they read there.</summary>
    public Text?[] Text_RaceWording = [];
    public string[] ms_RaceWording = [];

    private static bool InRace => StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer;

    /// <summary>A name tag over <paramref name="shark"/>: its text, or null without a HUD that has tags.</summary>
    public static Text? RaceNameTag(AISharkControlls shark)
        => _instance != null && _instance.scr_NameTags != null ? _instance.scr_NameTags.Attach(shark) : null;

    /// <summary>A computer shark's floating score, shown under its name tag.</summary>
    public static void RaceScore(AISharkControlls shark, int score)
    {
        if (_instance != null && _instance.scr_NameTags != null) _instance.scr_NameTags.ShowScore(shark, score);
    }

    /// <summary>
    /// The race is decided with every target taken: the player's shark won (the completion panel opens 2 s
    /// later, as after a level's last target) or lost (the failure panel opens at once). A revive offer still
    /// open closes.
    /// </summary>
    public static void RaceDecided(bool playerWon)
    {
        if (_instance == null) return;
        if (playerWon)
        {
            GameManager.SetState(GameManager.e_Gamestate.LC);
            _instance.CloseReviveForCompletion();
            _instance.Invoke(nameof(Call_LC), CompletionPanelDelay);
        }
        else
        {
            if (_instance._reviveOpen || _instance.IsInvoking(nameof(Call_LF))) _instance.CancelRevive();
            _instance.Call_LF();
        }
    }

    /// <summary>The race's HUD at the scene's start: the board in place of the target list, the result panels' race wording.</summary>
    private void StartRaceHud()
    {
        if (mg_RaceBoard != null) mg_RaceBoard.SetActive(true);
        foreach (var card in scr_RaceResults)
        {
            if (card != null) card.SceneObject.SetActive(true);
        }
        for (int i = 0; i < Text_RaceWording.Length && i < ms_RaceWording.Length; i++)
        {
            if (Text_RaceWording[i] != null) Text_RaceWording[i]!.Value = ms_RaceWording[i];
        }
        UpdateRaceBoard();
    }

    /// <summary>Rewrites the board: the count and the racers in their order.</summary>
    public void UpdateRaceBoard()
    {
        var race = AIMultiPlayerSetup._instance;
        if (race == null || !InRace) return;
        if (Text_RaceCount != null)
        {
            string count = race._iTargetDoneCount.ToString(Inv) + " / " + race._iTotalTargets.ToString(Inv);
            if (Text_RaceCount.Value != count) Text_RaceCount.Value = count;
        }
        if (scr_RaceBoard != null) scr_RaceBoard.Show(race.Ranking());
    }

    /// <summary>The final ranking beside the result panel that opens (0 completion, 1 failure), with the player's place.</summary>
    private void ShowRaceResult(int panel)
    {
        var race = AIMultiPlayerSetup._instance;
        if (race == null) return;
        var ranking = race.Ranking();
        UpdateRaceBoard();
        if (panel >= scr_RaceResults.Length || scr_RaceResults[panel] == null) return;
        string headline;
        if (race.m_Winner != null && race.m_Winner.IsPlayer) headline = "YOU WIN!";
        else
        {
            int place = 1;
            for (int i = 0; i < ranking.Count; i++)
            {
                if (ranking[i].IsPlayer) place = i + 1;
            }
            headline = race._isRaceOver && race.mlist_Humans.Count + race.mlist_Boats.Count > 0
                ? "OUT OF THE RACE"
                : "YOU FINISHED " + Ordinal(place);
        }
        scr_RaceResults[panel]!.Show(ranking, headline);
    }

    /// <summary>
    /// Leaving the race for the front end: its level starts (the store's level button, the level selection)
    /// play career levels again, never a level in the race's mode.
    /// </summary>
    private static void LeaveRace()
    {
        if (!InRace) return;
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
        Log.Info("---- Race left: back to career mode");
    }

    internal static string Ordinal(int n) => n.ToString(CultureInfo.InvariantCulture) + (n % 100 is 11 or 12 or 13 ? "TH" : (n % 10) switch
    {
        1 => "ST",
        2 => "ND",
        3 => "RD",
        _ => "TH",
    });
}
