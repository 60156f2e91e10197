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

    /// <summary>Coin balance ("TotalCoinsA", default 0).</summary>
    public static int mi_TotalCoins
    {
        get => PlayerPrefs.GetInt(_sTotalCoins, 0);
        set => PlayerPrefs.SetInt(_sTotalCoins, value);
    }

    /// <summary>Selected shark, from 1 ("SelectedSharkA", default 1).</summary>
    public static int mi_SelectedShark
    {
        get => PlayerPrefs.GetInt(_sSelectedShark, 1);
        set => PlayerPrefs.SetInt(_sSelectedShark, value);
    }

    /// <summary>Chosen level, from 1, shared by both modes ("SelectedLevelA", default 1).</summary>
    public static int mi_CurrentLevel
    {
        get => PlayerPrefs.GetInt(_sSelectedLevel, 1);
        set => PlayerPrefs.SetInt(_sSelectedLevel, value);
    }

    /// <summary>Highest playable career level ("UnlockedLevelsA", default 1).</summary>
    public static int mi_UnlockedLevelsCr
    {
        get => PlayerPrefs.GetInt(_sUnlockedLevelsC, 1);
        set => PlayerPrefs.SetInt(_sUnlockedLevelsC, value);
    }

    /// <summary>Highest playable timer-attack level ("UnlockedLevelsB", default 1).</summary>
    public static int mi_UnlockedLevelsTa
    {
        get => PlayerPrefs.GetInt(_sUnlockedLevelsT, 1);
        set => PlayerPrefs.SetInt(_sUnlockedLevelsT, value);
    }

    /// <summary>Owned sharks, one character per shark ('1' owned), 20 in all; only shark 1 at first.</summary>
    public static string strUnlockedSharks
    {
        get => PlayerPrefs.GetString("strUnlockedSharks", "10000000000000000000");
        set => PlayerPrefs.SetString("strUnlockedSharks", value);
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
    }
}
