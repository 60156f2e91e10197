using System.Globalization;
using Bitewater.Game.Actors;
using Bitewater.Game.Player;
using Bitewater.Game.UiAnim;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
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
/// <para>Rewarded videos and interstitials go through the ad facade, which joins with the front end; until
/// it does, a video button gives nothing and the revive ring runs out as it does when no ad is ready.</para>
/// </summary>
public class InGameUIHandler : Behaviour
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

    // The pause: the state and time scale it interrupted, given back on resume.
    [NotCopied] private bool _paused;
    [NotCopied] private GameManager.e_Gamestate _stateBeforePause;
    [NotCopied] private float _timeScaleBeforePause = 1f;

    private static CultureInfo Inv => CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void Start()
    {
        if (StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer)
        {
            if (mg_TargetsObj != null) mg_TargetsObj.SetActive(false);
            return;
        }

        if (mg_TimerPanel != null) mg_TimerPanel.SetActive(StaticVariables.m_GameMode == StaticVariables.e_GameMode.TimerAttack);
        if (mg_BtnJump != null) mg_BtnJump.SetActive(StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface);

        var gm = GameManager._instance;
        var shark = gm != null && gm.mg_CurrentShark != null ? gm.mg_CurrentShark.GetComponent<SharkControlls_New>() : null;
        if (shark != null) _fMaxHealth = shark.mf_HealthVal;
        else Log.Warning("---- HUD: no player shark in the scene; the health bar stays full.");

        int level = StaticVariables.mi_CurrentLevel;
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
    /// The desktop's back key: Escape opens the pause panel during play and closes it again. Nothing else
    /// reacts to it (the help pages, the revive offer and the result panels wait for their buttons).
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var gm = GameManager._instance;
        if (gm == null) return;
        bool paused = mg_Pause != null && mg_Pause.ActiveSelf;
        if (paused && gm.m_GameState == GameManager.e_Gamestate.Pause) Call_Pause(false);
        else if (!paused && gm.m_GameState == GameManager.e_Gamestate.GamePlay && !HelpPageOpen) Call_Pause(true);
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
        var gm = GameManager._instance;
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
        var gm = GameManager._instance;
        if (_isactive)
        {
            AdController.ShowInterstitial();
            if (!_paused)
            {
                _paused = true;
                _stateBeforePause = gm != null ? gm.m_GameState : GameManager.e_Gamestate.GamePlay;
                if (_stateBeforePause == GameManager.e_Gamestate.Pause) _stateBeforePause = GameManager.e_Gamestate.GamePlay;
                _timeScaleBeforePause = Time.TimeScale > 0f ? Time.TimeScale : 1f;
            }
            if (gm != null) gm.m_GameState = GameManager.e_Gamestate.Pause;
            Time.TimeScale = 0f;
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
        var gm = GameManager._instance;
        var state = _paused ? _stateBeforePause : GameManager.e_Gamestate.GamePlay;
        float scale = _paused ? _timeScaleBeforePause : 1f;
        _paused = false;
        if (gm != null && (gm.m_GameState == GameManager.e_Gamestate.Pause || state == GameManager.e_Gamestate.GamePlay))
            gm.m_GameState = state;
        Time.TimeScale = scale;
    }

    /// <summary>The pause panel is open.</summary>
    internal bool Paused => _paused;

    // ------------------------------------------------------------------ buttons

    /// <summary>The one dispatcher of the HUD and result-panel buttons, by the button's name.</summary>
    public void On_BtnClick(string _str)
    {
        var sound = Sound_Manager._instance;
        if (sound != null && PlayerPrefs.GetInt("SoundOn", 0) == 1 && sound.Sound_Button != null) sound.Sound_Button.Play();

        var gm = GameManager._instance;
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
                Invoke("retryLevelfail", PauseRetryDelay);
                break;
            case "Btn_Home":
                if (Time.TimeScale == 0f) Time.TimeScale = 1f;
                StaticVariables.mb_ShowLevelsel = false;
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke("gotoHome", LeaveDelay);
                break;
            case "Btn_Next":
                StaticVariables.mb_ShowLevelsel = true;
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke("gotoNext", LeaveDelay);
                break;
            case "Btn_LFRetry":
                if (loadingPanel != null) loadingPanel.SetActive(true);
                Invoke("gotoUpgrade", LeaveDelay);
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
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = true;
    }

    // ------------------------------------------------------------------ completion

    /// <summary>
    /// Opens the completion panel; the rewards follow 1 s later. It does not look at the state, but it opens
    /// the panel once per attempt: a second call finds it open and does nothing.
    /// </summary>
    public void Call_LC()
    {
        if (_completionOpened)
        {
            Log.Warning("---- Completion panel already open; the repeated completion is ignored.");
            return;
        }
        _completionOpened = true;
        var gm = GameManager._instance;
        if (gm != null)
        {
            gm.m_GameState = GameManager.e_Gamestate.LC;
            if (gm.WaterBubbles != null) gm.WaterBubbles.Play();
        }
        Log.Info("<color=magenta>---- STATE :::: LC</color>");
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = false;
        if (Obj_LC != null) Obj_LC.SceneObject.SetActive(true);
        AdController.ShowInterstitial();
        PlayJingle(s => s.Sound_Levelcomplete);
        Invoke("Show_LCProperties", RewardsDelay);
    }

    /// <summary>Progress, the rewards (credited at once) and their count-up on the completion panel.</summary>
    public void Show_LCProperties()
    {
        if (_completionCredited)
        {
            Log.Warning("---- Completion reward already credited; the repeated reward is ignored.");
            return;
        }
        int level = StaticVariables.mi_CurrentLevel;
        switch (StaticVariables.m_GameMode)
        {
            case StaticVariables.e_GameMode.Career:
            {
                int progress = StaticVariables.mi_UnlockedLevelsCr;
                if (progress < StaticVariables.mi_TotalLevelsC && level == progress) StaticVariables.mi_UnlockedLevelsCr = progress + 1;
                break;
            }
            case StaticVariables.e_GameMode.TimerAttack:
            {
                int progress = StaticVariables.mi_UnlockedLevelsTa;
                if (progress < StaticVariables.mi_TotalLevelsT && level == progress) StaticVariables.mi_UnlockedLevelsTa = progress + 1;
                break;
            }
        }

        float timeLeft = TimerHandler._instance != null ? TimerHandler._instance.TimeInSec : 0f;
        mi_TimerReward = TimerReward(timeLeft);
        mi_LevelReward = level * LevelRewardPerLevel;
        var gm = GameManager._instance;
        mi_DamageReward = gm != null ? gm.mi_DamageScore : 0;
        mi_TotalReward = mi_LevelReward + mi_TimerReward + mi_DamageReward;

        StaticVariables.mi_TotalCoins += mi_TotalReward;
        _creditedTotal = mi_TotalReward;
        _completionCredited = true;
        _doubleGranted = false;
        Log.Info("<color=cyan>---- Total Reward ::::" + mi_TotalReward.ToString(Inv) + "</color>");

        CountUp(Text_LevelReward, mi_LevelReward, 0.5f, 0f, nameof(IncLvlScore));
        CountUp(Text_TimerReward, mi_TimerReward, 0.5f, 0.15f, nameof(IncTimerScore));
        CountUp(Text_DamageReward, mi_DamageReward, 0.5f, 0.35f, nameof(IncDamageScore));
        CountUp(Text_TotalReward, mi_TotalReward, 0.5f, 0.5f, nameof(IncTtlScore));
    }

    /// <summary>
    /// The time bonus by the time left: above 30 s 200..249; above 15 s 50 values from 101 to 150; else 50
    /// values from 51 to 100 (the lower intervals include their upper end).
    /// </summary>
    internal static int TimerReward(float timeLeft)
    {
        if (timeLeft > 30f) return Bitewater.Platform.Random.Range(200, 250);
        if (timeLeft > 15f) return Bitewater.Platform.Random.Range(101, 151);
        return Bitewater.Platform.Random.Range(51, 101);
    }

    /// <summary>A count-up of <paramref name="text"/> from 0 to <paramref name="to"/>, each step through <paramref name="member"/>; it runs on the text's own object.</summary>
    private void CountUp(Text? text, int to, float time, float delay, string member)
    {
        var owner = text != null ? text.SceneObject : SceneObject;
        Tween.Value(owner, 0f, to, time).SetDelay(delay).SetEase(Ease.Linear).SetOnUpdate(this, member);
    }

    /// <summary>
    /// The reward of "Btn_Double": the completion total once more. The extra coins reach the balance once and
    /// the total text shows the doubled total; later rewards of the same completion give nothing more.
    /// </summary>
    public void WatchVideoSuccessForDoubleReward()
    {
        if (!_completionCredited || _doubleGranted)
        {
            Log.Info("---- Double reward refused: " + (_doubleGranted ? "already granted for this level." : "no completion reward yet."));
            return;
        }
        _doubleGranted = true;
        int extra = _creditedTotal;
        StaticVariables.mi_TotalCoins += extra;
        _creditedTotal += extra;
        // The total's count-up may still run; stop it so that it cannot overwrite the doubled total.
        if (Text_TotalReward != null) Tween.Cancel(Text_TotalReward.SceneObject);
        IncTtlScore(_creditedTotal);
        Log.Info("<color=cyan>---- Double Reward ::::" + _creditedTotal.ToString(Inv) + "</color>");
    }

    // ------------------------------------------------------------------ failure

    /// <summary>
    /// Opens the failure panel, only from play or the revive offer and never once every target is counted
    /// (the completion is due); the consolation reward follows 1 s later.
    /// </summary>
    public void Call_LF()
    {
        var gm = GameManager._instance;
        if (gm != null && gm.m_GameState != GameManager.e_Gamestate.GamePlay && gm.m_GameState != GameManager.e_Gamestate.Revive) return;
        if (CompletionDue(gm)) return;
        if (gm != null)
        {
            gm.m_GameState = GameManager.e_Gamestate.LF;
            if (gm.WaterBubbles != null) gm.WaterBubbles.Play();
        }
        Log.Info("<color=magenta>---- STATE :::: LF</color>");
        if (Obj_LF != null) Obj_LF.SceneObject.SetActive(true);
        PlayJingle(s => s.Sound_LeveFail);
        Invoke("Show_LFProperties", RewardsDelay);
        AdController.ShowInterstitial();
    }

    /// <summary>The consolation reward: 50 plus the damage score, credited at once, then counted up.</summary>
    public void Show_LFProperties()
    {
        var gm = GameManager._instance;
        int damage = gm != null ? gm.mi_DamageScore : 0;
        mi_LFLevelReward = FailureLevelReward;
        mi_LFTimerReward = 0;
        mi_LFDamageReward = damage;
        mi_LFTotalReward = damage + FailureLevelReward;
        StaticVariables.mi_TotalCoins += mi_LFTotalReward;

        CountUp(Text_LFLevelReward, FailureLevelReward, 1f, 0f, nameof(IncLFLvlScore));
        CountUp(Text_LFTotalReward, mi_LFTotalReward, 1f, 0.15f, nameof(IncLFTtlScore));
    }

    /// <summary>Hides the loading cover of the pause panel's retry and fails the level.</summary>
    public void retryLevelfail()
    {
        if (loadingPanel != null) loadingPanel.SetActive(false);
        if (_instance != null) _instance.Call_LF();
    }

    // ------------------------------------------------------------------ revive

    /// <summary>
    /// Opens the revive offer, only from play and only while the level is still to be won (once every target
    /// is counted the completion is due and a death or a time-out opens nothing): the timer stops and the
    /// ring starts running out.
    /// </summary>
    public void Call_Revive()
    {
        var gm = GameManager._instance;
        if (gm == null || gm.m_GameState != GameManager.e_Gamestate.GamePlay) return;
        if (CompletionDue(gm)) return;

        _reviveOpen = true;
        if (im_ReviveFill != null) im_ReviveFill.FillAmount = 0f;
        gm.m_GameState = GameManager.e_Gamestate.Revive;
        if (TimerHandler._instance != null) TimerHandler._instance.TimerCanRun = false;

        if (mg_ReviveObj != null) Tween.ScaleY(mg_ReviveObj, 1f, ReviveShowTime).SetEase(Ease.Spring);
        var ring = RingObject();
        Tween.Value(ring, 0f, 1f, ReviveRingTime).SetDelay(ReviveRingDelay).SetEase(Ease.Linear).SetOnUpdate(this, nameof(ImageFill));
    }

    /// <summary>The ring's fill; at exactly 1 the offer closes and the level fails 0.25 s later.</summary>
    public void ImageFill(float _val)
    {
        if (im_ReviveFill != null) im_ReviveFill.FillAmount = _val;
        if (_val == 1f)
        {
            _reviveOpen = false;
            HideReviveOffer();
            Invoke("Call_LF", ReviveToFailDelay);
        }
    }

    /// <summary>The level completed while the revive offer was open: the offer closes at once and never fails the level.</summary>
    internal void CloseReviveForCompletion()
    {
        if (!_reviveOpen && !IsInvoking("Call_LF")) return;
        CancelRevive();
    }

    private static bool CompletionDue(GameManager? gm)
        => gm != null && gm.scr_LevelInfo != null && gm.scr_LevelInfo.CompletionDue;

    /// <summary>
    /// Closes the offer after a revive: the ring stops where it is, and a failure already scheduled by a ring
    /// that ran out just before the reward arrived is called off.
    /// </summary>
    public void CancelRevive()
    {
        _reviveOpen = false;
        HideReviveOffer();
        Tween.Cancel(RingObject());
        CancelInvoke("Call_LF");
    }

    private void HideReviveOffer()
    {
        if (mg_ReviveObj != null) Tween.ScaleY(mg_ReviveObj, 0f, ReviveShowTime).SetEase(Ease.Spring);
    }

    private SceneObject RingObject() => im_ReviveFill != null ? im_ReviveFill.SceneObject : SceneObject;

    /// <summary>
    /// The reward of "ResumeGame": play resumes through the game manager. Only the open revive offer takes
    /// it: a reward that arrives after the level was completed or failed would resume play behind the open
    /// result panel, so it is refused.
    /// </summary>
    public void OnWatchVideoSuccessForReview()
    {
        var gm = GameManager._instance;
        if (gm == null) return;
        if (gm.m_GameState != GameManager.e_Gamestate.Revive)
        {
            Log.Info("---- Revive reward refused in state " + gm.m_GameState);
            return;
        }
        gm.Call_VideoSuccessEvent();
    }

    /// <summary>The reward of "Btn_FreeCash": 1000 coins.</summary>
    public void OnWatchVideoSuccess()
    {
        StaticVariables.mi_TotalCoins += FreeCashCoins;
    }

    // ------------------------------------------------------------------ count-up steps

    public void IncLvlScore(float _val) => Show(ref mi_LevelReward, Text_LevelReward, _val);
    public void IncTimerScore(float _val) => Show(ref mi_TimerReward, Text_TimerReward, _val);
    public void IncDamageScore(float _val) => Show(ref mi_DamageReward, Text_DamageReward, _val);
    public void IncTtlScore(float _val) => Show(ref mi_TotalReward, Text_TotalReward, _val);
    public void IncLFLvlScore(float _val) => Show(ref mi_LFLevelReward, Text_LFLevelReward, _val);
    public void IncLFTtlScore(float _val) => Show(ref mi_LFTotalReward, Text_LFTotalReward, _val);

    private static void Show(ref int field, Text? text, float value)
    {
        field = (int)value;
        if (text != null) text.Value = field.ToString(Inv);
    }

    // ------------------------------------------------------------------ leaving

    public void gotoNext() => Leave("Upgrade");
    public void gotoHome() => Leave("0_Menu");
    public void gotoUpgrade() => Leave("Upgrade");

    private static void Leave(string scene)
    {
        StaticVariables._sSceneToLoad = scene;
        SceneManager.LoadScene("LoadingScene");
    }

    private static void PlayJingle(Func<Sound_Manager, AudioSource?> pick)
    {
        var sound = Sound_Manager._instance;
        if (sound == null) return;
        sound.Stop_AllSounds();
        if (PlayerPrefs.GetInt("MusicOn", 0) == 1)
        {
            var source = pick(sound);
            if (source != null) source.Play();
        }
    }
}
