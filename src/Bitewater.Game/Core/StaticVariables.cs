using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Core;

/// <summary>
/// The player's profile and the process-wide globals. The static fields live in memory only and start
/// from the values below at each start of the app (<see cref="ResetGlobals"/>); the static properties
/// read and write the stored preferences at every access, so a value one screen writes is what every
/// later read anywhere sees. Declared as a component type; no code uses an instance.
/// </summary>
public class StaticVariables : Component
{
    public enum e_GameMode { Career = 0, TimerAttack = 1, Multiplayer = 2 }

    public enum e_GamePlay { Surface = 0, UnderWater = 1 }

    public static string _sTotalCoins = "TotalCoinsA";
    public static string _sSelectedShark = "SelectedSharkA";
    public static string _sSelectedLevel = "SelectedLevelA";
    public static string _sUnlockedLevelsC = "UnlockedLevelsA";
    public static string _sUnlockedLevelsT = "UnlockedLevelsB";
    public static string _sSceneToLoad = SceneFlow.Menu;
    public static bool mb_ShowLevelsel;
    public static int mi_TotalLevelsC = 15;
    public static int mi_TotalLevelsT = 10;
    public static string _SHelpDone = "HelpDone";
    public static string _SHelpDoneU = "HelpDoneU";
    public static string str_SoundStatus = "SC_Sound";
    /// <summary>The stored switch of the sound effects (1 on).</summary>
    public const string SoundOnKey = "SoundOn";
    /// <summary>The stored switch of the music and jingles (1 on).</summary>
    public const string MusicOnKey = "MusicOn";
    public static e_GameMode m_GameMode = e_GameMode.Career;
    public static e_GamePlay m_GamePlay = e_GamePlay.Surface;

    /// <summary>
    /// A shark the gameplay scene spawns in place of the selected one, for this run only (a level opened from the
    /// command line with a shark the profile does not own); never stored. Null: the selected shark.
    /// </summary>
    public static int? SharkForThisRun;

    // Stored values outside their range (a file edited by hand or another tool, or written by an older build) are
    // read as the nearest value the game can play with, with one warning per bad stored value; the stored value is
    // left as it is until the player next changes it, when the setter stores the new, valid one.

    /// <summary>Coin balance ("TotalCoinsA", default 0); a stored balance below 0 reads as 0. Add rewards with <see cref="AddCoins"/>.</summary>
    public static int mi_TotalCoins
    {
        get => InRange(_sTotalCoins, PlayerPrefs.GetInt(_sTotalCoins, 0), 0, int.MaxValue, 0);
        set => PlayerPrefs.SetInt(_sTotalCoins, value);
    }

    /// <summary>
    /// Selected shark, from 1 ("SelectedSharkA", default 1). A stored number that is no shark of the game, or one the
    /// profile does not own, reads as the first shark.
    /// </summary>
    public static int mi_SelectedShark
    {
        get
        {
            int stored = PlayerPrefs.GetInt(_sSelectedShark, 1);
            if (IsPlayableShark(stored)) return stored;
            Warn(_sSelectedShark, stored, 1, "no shark of the game that the profile owns");
            return 1;
        }
        set => PlayerPrefs.SetInt(_sSelectedShark, value);
    }

    /// <summary>Chosen level, from 1, shared by both modes ("SelectedLevelA", default 1). A level start refuses a number outside the levels (<see cref="LevelSceneRule"/>).</summary>
    public static int mi_CurrentLevel
    {
        get => PlayerPrefs.GetInt(_sSelectedLevel, 1);
        set => PlayerPrefs.SetInt(_sSelectedLevel, value);
    }

    /// <summary>Highest playable career level ("UnlockedLevelsA", default 1), read within 1 .. <see cref="mi_TotalLevelsC"/>.</summary>
    public static int mi_UnlockedLevelsCr
    {
        get => Progress(_sUnlockedLevelsC, mi_TotalLevelsC);
        set => PlayerPrefs.SetInt(_sUnlockedLevelsC, value);
    }

    /// <summary>Highest playable timer-attack level ("UnlockedLevelsB", default 1), read within 1 .. <see cref="mi_TotalLevelsT"/>.</summary>
    public static int mi_UnlockedLevelsTa
    {
        get => Progress(_sUnlockedLevelsT, mi_TotalLevelsT);
        set => PlayerPrefs.SetInt(_sUnlockedLevelsT, value);
    }

    /// <summary>Number of characters of the owned-shark string, one per shark the game may ever have.</summary>
    public const int OwnedSharkSlots = 20;

    /// <summary>
    /// Owned sharks, one character per shark ('1' owned), 20 in all; only shark 1 at first. A stored string of
    /// another length or with other characters than '0' and '1' reads repaired: 20 characters, '1' where the stored
    /// one had '1', '0' elsewhere, and shark 1 always owned.
    /// </summary>
    public static string strUnlockedSharks
    {
        get
        {
            var stored = PlayerPrefs.GetString("strUnlockedSharks", DefaultOwnedSharks);
            if (IsSoundOwnedString(stored)) return stored;
            if (!ReferenceEquals(stored, s_badOwned) && !string.Equals(stored, s_badOwned, StringComparison.Ordinal))
            {
                s_badOwned = stored;
                s_repairedOwned = RepairOwned(stored);
                Log.Warning($"---- Profile: \"strUnlockedSharks\" holds '{Printable(stored)}', not {OwnedSharkSlots} characters of '0' and '1' with shark 1 owned; read as '{s_repairedOwned}' until the next change.");
            }
            return s_repairedOwned!;
        }
        set => PlayerPrefs.SetString("strUnlockedSharks", value);
    }

    private const string DefaultOwnedSharks = "10000000000000000000";

    /// <summary>
    /// Adds <paramref name="amount"/> coins to the balance (a reward; negative amounts take coins away) and returns
    /// what was really added: the balance saturates at <see cref="int.MaxValue"/> instead of wrapping round to a
    /// negative number, and never goes below 0.
    /// </summary>
    public static int AddCoins(int amount)
    {
        int before = mi_TotalCoins;
        long sum = (long)before + amount;
        int after = (int)Math.Clamp(sum, 0L, int.MaxValue);
        if (sum > int.MaxValue)
            Log.Info($"---- Coins: the balance is full at {int.MaxValue}; {after - before} of {amount} coins added.");
        mi_TotalCoins = after;
        return after - before;
    }

    /// <summary>The surface help page was closed once ("HelpDone", default 0).</summary>
    public static int _iHelpDone
    {
        get => PlayerPrefs.GetInt(_SHelpDone, 0);
        set => PlayerPrefs.SetInt(_SHelpDone, value);
    }

    /// <summary>The under-water help page was closed once ("HelpDoneU", default 0).</summary>
    public static int _iHelpDoneU
    {
        get => PlayerPrefs.GetInt(_SHelpDoneU, 0);
        set => PlayerPrefs.SetInt(_SHelpDoneU, value);
    }

    /// <summary>Sound-effects setting of the settings page ("SC_Sound", default 1).</summary>
    public static int iSoundStatus
    {
        get => PlayerPrefs.GetInt(str_SoundStatus, 1);
        set => PlayerPrefs.SetInt(str_SoundStatus, value);
    }

    /// <summary>Sound effects play ("SoundOn" is 1; default off until the menu's first start turns both switches on).</summary>
    public static bool SoundOn
    {
        get => PlayerPrefs.GetInt(SoundOnKey, 0) == 1;
        set => PlayerPrefs.SetInt(SoundOnKey, value ? 1 : 0);
    }

    /// <summary>Music and jingles play ("MusicOn" is 1; default off until the menu's first start turns both switches on).</summary>
    public static bool MusicOn
    {
        get => PlayerPrefs.GetInt(MusicOnKey, 0) == 1;
        set => PlayerPrefs.SetInt(MusicOnKey, value ? 1 : 0);
    }

    /// <summary>Sets every in-memory global back to its value at app start.</summary>
    public static void ResetGlobals()
    {
        _sTotalCoins = "TotalCoinsA";
        _sSelectedShark = "SelectedSharkA";
        _sSelectedLevel = "SelectedLevelA";
        _sUnlockedLevelsC = "UnlockedLevelsA";
        _sUnlockedLevelsT = "UnlockedLevelsB";
        _sSceneToLoad = SceneFlow.Menu;
        mb_ShowLevelsel = false;
        mi_TotalLevelsC = 15;
        mi_TotalLevelsT = 10;
        _SHelpDone = "HelpDone";
        _SHelpDoneU = "HelpDoneU";
        str_SoundStatus = "SC_Sound";
        m_GameMode = e_GameMode.Career;
        m_GamePlay = e_GamePlay.Surface;
        SharkForThisRun = null;
        s_warned.Clear();
        s_badOwned = s_repairedOwned = null;
    }

    // ------------------------------------------------------------------ reading stored values through their range

    /// <summary>The stored value each key was last warned about, so that a bad value read every frame warns once.</summary>
    private static readonly Dictionary<string, int> s_warned = new(StringComparer.Ordinal);
    private static string? s_badOwned, s_repairedOwned;

    /// <summary>The template names of the sharks, made once: the shark check reads them without allocating.</summary>
    private static readonly string[] s_sharkTemplates =
        Enumerable.Range(1, OwnedSharkSlots).Select(n => "PlayerShark_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static int Progress(string key, int levels) => InRange(key, PlayerPrefs.GetInt(key, 1), 1, Math.Max(1, levels), -1);

    /// <summary><paramref name="stored"/> when it lies in min..max; otherwise <paramref name="repaired"/> (−1: the nearer end), with one warning.</summary>
    private static int InRange(string key, int stored, int min, int max, int repaired)
    {
        if (stored >= min && stored <= max) return stored;
        if (repaired < 0) repaired = stored < min ? min : max;
        Warn(key, stored, repaired, $"outside {min} to {max}");
        return repaired;
    }

    private static void Warn(string key, int stored, int repaired, string why)
    {
        if (s_warned.TryGetValue(key, out int warned) && warned == stored) return;
        s_warned[key] = stored;
        Log.Warning($"---- Profile: \"{key}\" holds {stored}, {why}; read as {repaired} until the next change.");
    }

    /// <summary>
    /// A shark the gameplay scene can spawn for this profile: a number of the owned-shark string that is owned and,
    /// when the game's content is registered, has its template (without the content, as in tools, ownership alone decides).
    /// </summary>
    private static bool IsPlayableShark(int number)
    {
        if (number < 1 || number > OwnedSharkSlots) return false;
        if (strUnlockedSharks[number - 1] != '1') return false;
        if (!Engine.HasCurrent) return true;
        var engine = Engine.Current;
        return !engine.HasTemplate(s_sharkTemplates[0]) || engine.HasTemplate(s_sharkTemplates[number - 1]);
    }

    private static bool IsSoundOwnedString(string owned)
    {
        if (owned.Length != OwnedSharkSlots || owned[0] != '1') return false;
        foreach (char c in owned) if (c is not ('0' or '1')) return false;
        return true;
    }

    private static string RepairOwned(string stored)
    {
        var chars = new char[OwnedSharkSlots];
        for (int i = 0; i < chars.Length; i++) chars[i] = i < stored.Length && stored[i] == '1' ? '1' : '0';
        chars[0] = '1';
        return new string(chars);
    }

    private static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        var chars = cut.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
