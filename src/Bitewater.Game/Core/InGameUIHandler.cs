using System.Globalization;
using Bitewater.Game.Actors;
using Bitewater.Game.Player;
using Bitewater.Game.UiAnim;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The in-game interface of a gameplay scene, on its HUD canvas: the HUD while the level is played (timer
/// panel, jump and depth buttons, first-time help pages, target list and counts, health bar with the damage
/// flash, pause panel) and the level end (completion and failure panels with their rewards, the revive offer
/// with its running-out ring, the video rewards, and the way out through "LoadingScene"). Every HUD and
/// result-panel button reaches <see cref="On_BtnClick"/> with its name; the pause, resume and depth buttons
/// call their members directly. Other components reach it through <see cref="_instance"/>.
/// <para>Rewarded videos and interstitials go through the ad facade; while no ad is ready a video button
/// gives nothing and the revive ring runs out.</para>
/// <para>In four files: this one (HUD, pause, buttons), <c>.LevelEnd</c> (completion, failure, rewards, the way
/// out), <c>.Revive</c> (the revive offer) and <c>.Race</c> (the race board, name tags and the race's end).</para>
/// </summary>
public partial class InGameUIHandler : Behaviour
{
    /// <summary>Anchored x of the target panel when it is slid out (the list shows).</summary>
    internal const float TargetsShownX = -403f;
    /// <summary>Anchored x of the target panel when it is slid in (only its button shows).</summary>
    internal const float TargetsHiddenX = -617f;
    internal const float TargetsSlideTime = 0.5f;

    internal const float ReviveShowTime = 0.01f;
    internal const float ReviveRingDelay = 0.1f;
    internal const float ReviveRingTime = 5.2f;
    internal const float ReviveToFailDelay = 0.25f;

    internal const float CompletionPanelDelay = 2f;
    internal const float RewardsDelay = 1f;
    internal const float LeaveDelay = 1.3f;
    internal const float PauseRetryDelay = 1.2f;
    internal const int FreeCashCoins = 1000;
    internal const int LevelRewardPerLevel = 300;
    internal const int FailureLevelReward = 50;

    public static InGameUIHandler? _instance;

    public PageAnimHandler? Obj_LC;
    public PageAnimHandler? Obj_LF;
    public SceneObject? mg_Pause;
    public SceneObject? mg_ReviveObj;
    public SceneObject? loadingPanel;
    public SceneObject? mg_TimerPanel;
    public SceneObject? mg_BtnJump;
    public Image? im_HealthBar;
    public Text? Text_TotalTargetCount;
    public SceneObject? mg_TargetsObj;
    public SceneObject?[] mg_TargetObjs = [];
    public Text?[] Text_TaragetNames = [];
    public Text?[] Text_TargetCounts = [];
    public Text? Text_TargetPlacementInfo;
    public float _fMaxHealth;
    public Text? Text_LevelReward;
    public Text? Text_TimerReward;
    public Text? Text_DamageReward;
    public Text? Text_TotalReward;
    public Text? Text_LFLevelReward;
    public Text? Text_LFTimerReward;
    public Text? Text_LFDamageReward;
    public Text? Text_LFTotalReward;
    public Image? im_ReviveFill;
    public int mi_LevelReward;
    public int mi_TimerReward;
    public int mi_DamageReward;
    public int mi_TotalReward;
    public int mi_LFLevelReward;
    public int mi_LFTimerReward;
    public int mi_LFDamageReward;
    public int mi_LFTotalReward;
    public SceneObject? mg_SurfaceHelp;
    public SceneObject? mg_UnderWaterHelp;
    public SceneObject? YArrowsParent;
    public List<int> TargetID = new();
    public List<int> TargetDoneCount = new();
    public string[] _strTargets = ["Boats :", "Hunters :", "Humans :", "ScubaDivers :", "Stars :", "Fishes :"];
    public string _str = "";
    public string[] _strSplit = [];
    public string _currentStr = "";
    public string[] _currentstrSplit = [];
    public float yMoveValue = 0.1f;
    public bool MoveDown;
    public bool MoveUp;
    public bool testbtn;
    public bool _isTargetsopen;

    // The completion total as credited (the count-up rewrites mi_TotalReward while it runs), and whether the
    // double reward was granted for this completion.
    [NotCopied] private int _creditedTotal;
    [NotCopied] private bool _completionCredited;
    [NotCopied] private bool _doubleGranted;
    [NotCopied] private bool _completionOpened;
    [NotCopied] private bool _reviveOpen;

    // The pause: the state it interrupted, given back on resume (the time scale is PlayFreeze's).
    [NotCopied] private bool _paused;
    [NotCopied] private GameManager.e_Gamestate _stateBeforePause;

    private static CultureInfo Inv => CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        _instance = this;
    }

    // An ad or a consent form covering the game freezes the play like the pause does, so that, for example, the
    // revive ring cannot run out while its video plays.
    protected override void OnEnable()
    {
        FullScreenContent.Began += OnCovered;
        FullScreenContent.Ended += OnUncovered;
        if (FullScreenContent.IsShowing) OnCovered(FullScreenContent.Kind);
    }

    protected override void OnDisable()
    {
        FullScreenContent.Began -= OnCovered;
        FullScreenContent.Ended -= OnUncovered;
        OnUncovered();
        // The scene goes (or its HUD with it): a pause of this HUD's must not hold the next scene still.
        if (_paused)
        {
            _paused = false;
            PlayFreeze.Release(PlayFreeze.Reason.Pause);
        }
    }

    private static void OnCovered(FullScreenContentKind kind) => PlayFreeze.Hold(PlayFreeze.Reason.Covered);

    private static void OnUncovered() => PlayFreeze.Release(PlayFreeze.Reason.Covered);

    // ------------------------------------------------------------------ the hub
    // What the level, the actors and the shark ask of the HUD; each skips its call without a HUD.

    /// <summary>Rewrites the target counts after a counted kill.</summary>
    public static void RefreshTargets()
    {
        if (_instance != null) _instance.UpdateTargetText();
    }

    /// <summary>Rewrites the race's total and board after a take.</summary>
    public static void RefreshRaceTargets()
    {
        if (_instance == null) return;
        _instance.UpdateTargetText_Multiplayer();
        _instance.UpdateRaceBoard();
    }

    /// <summary>Health or time ran out: the revive offer, which opens only in play.</summary>
    public static void OfferRevive()
    {
        if (_instance != null) _instance.Call_Revive();
    }

    /// <summary>
    /// The level has just been declared complete: a revive offer still open closes without failing the level,
    /// and the completion panel opens 2 s later.
    /// </summary>
    public static void CompletionDeclared()
    {
        if (_instance == null) return;
        _instance.CloseReviveForCompletion();
        _instance.Invoke(nameof(Call_LC), CompletionPanelDelay);
    }

    /// <summary>The shark was hit: the damage flash and the health bar at <paramref name="health"/>.</summary>
    public static void ShowHit(float health)
    {
        if (_instance != null) _instance.Call_BloodEffect(health);
    }

    /// <summary>
    /// The HUD's depth buttons: (down held, up held); neither without a HUD. While the buttons are shown the dive and
    /// rise keys hold them too (<see cref="PlayKeys"/>), one at a time; the buttons' own flags stay the buttons'.
    /// </summary>
    public static (bool Down, bool Up) DepthButtons
    {
        get
        {
            var hud = _instance;
            if (hud == null) return (false, false);
            bool down = hud.MoveDown, up = hud.MoveUp;
            if (!down && !up && hud.YArrowsParent != null && hud.YArrowsParent.ActiveInHierarchy && !PlayFreeze.IsFrozen)
            {
                bool dive = PlayKeys.DiveHeld, rise = PlayKeys.RiseHeld;
                if (dive != rise) (down, up) = (dive, rise);
            }
            return (down, up);
        }
    }

    private static GameManager? Gm => GameManager._instance;

    protected override void Start()
    {
        // The race has no level: its board stands in for the target list; the rest of the HUD is the same.
        bool race = StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer;
        if (race)
        {
            if (mg_TargetsObj != null) mg_TargetsObj.SetActive(false);
            StartRaceHud();
        }

        if (mg_TimerPanel != null) mg_TimerPanel.SetActive(StaticVariables.m_GameMode == StaticVariables.e_GameMode.TimerAttack);
        if (mg_BtnJump != null) mg_BtnJump.SetActive(StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface);

        var gm = Gm;
        var shark = gm != null && gm.mg_CurrentShark != null ? gm.mg_CurrentShark.GetComponent<SharkControlls_New>() : null;
        if (shark != null) _fMaxHealth = shark.mf_HealthVal;
        else Log.Warning("---- HUD: no player shark in the scene; the health bar stays full.");

        // The help pages belong to levels 1 and 2; the race opens none.
        int level = race ? 0 : StaticVariables.mi_CurrentLevel;
        if (level == 1 && StaticVariables._iHelpDone == 0)
        {
            if (mg_SurfaceHelp != null) mg_SurfaceHelp.SetActive(true);
            if (mg_UnderWaterHelp != null) mg_UnderWaterHelp.SetActive(false);
        }
        if (level == 2 && StaticVariables._iHelpDoneU == 0)
        {
            if (mg_UnderWaterHelp != null) mg_UnderWaterHelp.SetActive(true);
            if (mg_SurfaceHelp != null) mg_SurfaceHelp.SetActive(false);
        }

        if (YArrowsParent != null) YArrowsParent.SetActive(StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.UnderWater);
    }

    /// <summary>
    /// The desktop's keys of the HUD (<see cref="PlayKeys"/>): Escape or Start opens the pause panel during play and
    /// closes it again (so does the gamepad's B); L or Y slides the target list during play. Nothing else reacts to
    /// them (the help pages, the revive offer and the result panels wait for their buttons).
    /// </summary>
    protected override void Update()
    {
        if (PlayFreeze.IsCovered) return;
        bool pauseKey = PlayKeys.PauseDown, resumeKey = PlayKeys.ResumeDown, listKey = PlayKeys.TargetListDown;
        if (!pauseKey && !resumeKey && !listKey) return;
        var gm = Gm;
        if (gm == null) return;
        bool paused = mg_Pause != null && mg_Pause.ActiveSelf;
        bool playing = !paused && gm.m_GameState == GameManager.e_Gamestate.GamePlay && !HelpPageOpen;
        if (paused && gm.m_GameState == GameManager.e_Gamestate.Pause && (pauseKey || resumeKey)) Call_Pause(false);
        else if (playing && pauseKey) Call_Pause(true);
        else if (playing && listKey && mg_TargetsObj != null && mg_TargetsObj.ActiveInHierarchy) On_BtnClick("Btn_TargetsOpen");
    }

    /// <summary>
    /// The window lost the player's attention (another window took the focus, or it was minimised): the pause panel
    /// opens when the level is being played (no help page, revive offer or result panel up, nothing covering it),
    /// and stays open when the player comes back.
    /// </summary>
    public static void PauseForFocusLoss()
    {
        var hud = _instance;
        var gm = Gm;
        if (hud == null || gm == null || hud._paused || PlayFreeze.IsCovered) return;
        if (gm.m_GameState == GameManager.e_Gamestate.GamePlay && !hud.HelpPageOpen) hud.Call_Pause(true);
    }

    private bool HelpPageOpen => (mg_SurfaceHelp != null && mg_SurfaceHelp.ActiveSelf) || (mg_UnderWaterHelp != null && mg_UnderWaterHelp.ActiveSelf);

    /// <summary>Whether a level start opens a help page: level 1 until the surface help was closed once, level 2 until the under-water help was.</summary>
    internal static bool OpensHelpPage(int level)
        => (level == 1 && StaticVariables._iHelpDone == 0) || (level == 2 && StaticVariables._iHelpDoneU == 0);

    // ------------------------------------------------------------------ targets

    /// <summary>Builds the target list: one row per kind present in the level, in kind order, packed from the first row.</summary>
    public void Set_LevelTargets()
    {
        TargetID = new List<int>();
        TargetDoneCount = new List<int>();
        var level = ActiveLevel();
        if (level == null) return;

        _str = string.Join("_",
            level.mi_BoatsCount.ToString(Inv), level.mi_HuntersCount.ToString(Inv), level.mi_PeopleCount.ToString(Inv),
            level.mi_ScubaCount.ToString(Inv), level.mi_StarsCount.ToString(Inv), level.mi_FishCount.ToString(Inv));
        Log.Info("---- DATA :::: " + _str);

        _strSplit = _str.Split('_');
        for (int i = 0; i < _strSplit.Length; i++)
        {
            Log.Info("Split:::" + _strSplit[i]);
            if (_strSplit[i] != "0")
            {
                TargetID.Add(i);
                TargetDoneCount.Add(i);
            }
        }

        if (TargetID.Count > mg_TargetObjs.Length || TargetID.Count > Text_TaragetNames.Length || TargetID.Count > Text_TargetCounts.Length)
            Log.Error($"---- HUD: the level lists {TargetID.Count} kinds of target but the panel has only {Math.Min(mg_TargetObjs.Length, Math.Min(Text_TaragetNames.Length, Text_TargetCounts.Length))} rows; the rest are not shown.");

        for (int r = 0; r < TargetID.Count; r++)
        {
            if (r < mg_TargetObjs.Length && mg_TargetObjs[r] != null) mg_TargetObjs[r]!.SetActive(true);
            if (r < Text_TaragetNames.Length && Text_TaragetNames[r] != null) Text_TaragetNames[r]!.Value = _strTargets[TargetID[r]];
            if (r < Text_TargetCounts.Length && Text_TargetCounts[r] != null) Text_TargetCounts[r]!.Value = " " + _strSplit[TargetID[r]];
        }
    }

    /// <summary>Rewrites the total and every row: done of the kind over its starting count.</summary>
    public void UpdateTargetText()
    {
        var level = ActiveLevel();
        if (level == null) return;

        if (Text_TotalTargetCount != null)
            Text_TotalTargetCount.Value = level._iTargetDoneCount.ToString(Inv) + " / " + level._iTotatlTargets.ToString(Inv);

        _currentStr = string.Join("_",
            level.mi_CurrentBoats.ToString(Inv), level.mi_CurrentHunters.ToString(Inv), level.mi_CurrentPeoples.ToString(Inv),
            level.mi_CurrentScubas.ToString(Inv), level.mi_CurrentStars.ToString(Inv), level.mi_CurrentFish.ToString(Inv));
        _currentstrSplit = _currentStr.Split('_');

        for (int r = 0; r < TargetID.Count && r < Text_TargetCounts.Length; r++)
        {
            if (Text_TargetCounts[r] == null) continue;
            Text_TargetCounts[r]!.Value = _currentstrSplit[TargetDoneCount[r]] + " / " + _strSplit[TargetID[r]];
        }
    }

    /// <summary>The race's total: targets taken over targets in the arena, from the multiplayer setup.</summary>
    public void UpdateTargetText_Multiplayer()
    {
        var race = AIMultiPlayerSetup._instance;
        if (race == null || Text_TotalTargetCount == null) return;
        Text_TotalTargetCount.Value = race._iTargetDoneCount.ToString(Inv) + " / " + race._iTotalTargets.ToString(Inv);
    }

    private static LevelInfo? ActiveLevel()
    {
        var gm = Gm;
        var level = gm != null ? gm.scr_LevelInfo : null;
        if (level == null) Log.Warning("---- HUD: no active level; the target list is not written.");
        return level;
    }

    /// <summary>Slides the target panel to its other end.</summary>
    private void SlideTargets()
    {
        bool wasOpen = _isTargetsopen;
        _isTargetsopen = !_isTargetsopen;
        if (mg_TargetsObj == null) return;
        float x = wasOpen ? TargetsShownX : TargetsHiddenX;
        if (Text_TargetPlacementInfo != null) Text_TargetPlacementInfo.Value = wasOpen ? "<" : ">";
        Tween.MoveLocalX(mg_TargetsObj, x, TargetsSlideTime).SetEase(Ease.OutQuint);
    }

    // ------------------------------------------------------------------ health and depth

    /// <summary>A hit: the damage flash after 0.1 s and the health bar at <paramref name="_val"/> of the full health.</summary>
    public void Call_BloodEffect(float _val)
    {
        var fade = FadeInOut._instance;
        if (fade != null) StartCoroutine(fade.Call_Fade(0.1f));
        ShowHealth(_val);
    }

    /// <summary>The health bar at <paramref name="health"/> of the shark's full health.</summary>
    internal void ShowHealth(float health)
    {
        if (im_HealthBar != null && _fMaxHealth > 0f) im_HealthBar.FillAmount = Mathf.Clamp01(health / _fMaxHealth);
    }

    /// <summary>A depth button went down: the down button passes true, the up button false.</summary>
    public void moveYBtn(bool isdown)
    {
        testbtn = true;
        Log.Info("yMoveValue" + yMoveValue.ToString(Inv));
        MoveDown = isdown;
        MoveUp = !isdown;
    }

    /// <summary>A depth button came up.</summary>
    public void moveYBtnUp()
    {
        MoveDown = false;
        MoveUp = false;
        testbtn = false;
        Log.Info("testbtn" + "False");
    }

    // ------------------------------------------------------------------ pause

    /// <summary>
    /// Opens (true) or closes (false) the pause panel. While it is open the play stands still: the time scale
    /// is 0, so game time, the level timer, physics, navigation, actors and the play's delayed calls and
    /// routines wait, while the panel's own animations and buttons run on real time. Closing it gives back
    /// the state and the time scale the pause interrupted, so play goes on exactly where it stopped.
    /// </summary>
    public void Call_Pause(bool _isactive)
    {
        if (mg_Pause != null) mg_Pause.SetActive(_isactive);
        var gm = Gm;
        if (_isactive)
        {
            AdController.ShowInterstitial();
            if (!_paused)
            {
                _paused = true;
                _stateBeforePause = gm != null ? gm.m_GameState : GameManager.e_Gamestate.GamePlay;
                if (_stateBeforePause == GameManager.e_Gamestate.Pause) _stateBeforePause = GameManager.e_Gamestate.GamePlay;
            }
            if (gm != null) gm.m_GameState = GameManager.e_Gamestate.Pause;
            PlayFreeze.Hold(PlayFreeze.Reason.Pause);
            Log.Info("---- Pause");
        }
        else
        {
            EndPause();
        }
    }

    /// <summary>Play goes on from the state and at the time scale the pause interrupted (play at normal speed when none was interrupted).</summary>
    private void EndPause()
    {
        var gm = Gm;
        var state = _paused ? _stateBeforePause : GameManager.e_Gamestate.GamePlay;
        _paused = false;
        if (gm != null && (gm.m_GameState == GameManager.e_Gamestate.Pause || state == GameManager.e_Gamestate.GamePlay))
            gm.m_GameState = state;
        PlayFreeze.Release(PlayFreeze.Reason.Pause);
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>The one dispatcher of the HUD and result-panel buttons, by the button's name.</summary>
    public void On_BtnClick(string _str)
    {
        Sound_Manager.PlayClick();

        var gm = Gm;
        switch (_str)
        {
            case "Btn_Jump":
                Log.Info("---- Jump");
                if (SharkControlls_New._instance != null) SharkControlls_New._instance.Jump();
                break;
            case "Btn_Help":
                StaticVariables._iHelpDone = 1;
                if (mg_SurfaceHelp != null) mg_SurfaceHelp.SetActive(false);
                StartTimerInTimerAttack();
                break;
            case "Btn_HelpU":
                StaticVariables._iHelpDoneU = 1;
                if (mg_UnderWaterHelp != null) mg_UnderWaterHelp.SetActive(false);
                StartTimerInTimerAttack();
                break;
            case "Btn_TargetsOpen":
                SlideTargets();
                break;
            case "Btn_PauseRetry":
                if (mg_Pause != null) mg_Pause.SetActive(false);
                EndPause();
                Time.TimeScale = 1f;
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke(nameof(retryLevelfail), PauseRetryDelay);
                break;
            case "Btn_Home":
                if (Time.TimeScale == 0f) PlayFreeze.ReleaseAll();
                StaticVariables.mb_ShowLevelsel = false;
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke(nameof(gotoHome), LeaveDelay);
                break;
            case "Btn_Next":
                StaticVariables.mb_ShowLevelsel = true;
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke(nameof(gotoNext), LeaveDelay);
                break;
            case "Btn_LFRetry":
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke(nameof(gotoUpgrade), LeaveDelay);
                break;
            case "ResumeGame":
                AdController.ShowRewardAd(OnWatchVideoSuccessForReview);
                break;
            case "Btn_Double":
                AdController.ShowRewardAd(WatchVideoSuccessForDoubleReward);
                break;
            case "Btn_FreeCash":
                AdController.ShowRewardAd(OnWatchVideoSuccess);
                break;
            case "Btn_MG":
                if (AdController.instance != null) AdController.instance.MoreGames();
                break;
            case "Btn_FShare":
                break;
        }
    }

    private static void StartTimerInTimerAttack()
    {
        if (StaticVariables.m_GameMode != StaticVariables.e_GameMode.TimerAttack) return;
        TimerHandler.Run(true);
    }
}
