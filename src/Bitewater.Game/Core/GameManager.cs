using System.Collections;
using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Storage;
using Bitewater.Platform.Tweening;

namespace Bitewater.Game.Core;

/// <summary>
/// The hub of a gameplay scene. When the scene opens it spawns the selected shark at the selected level's
/// start point, turns the main camera to that point's facing, switches on that level's content and off
/// all others, and hands the shark to the camera rig and the minimap. For the rest of the scene it holds
/// the game state that sharks, fish and the level end consult, the attempt's damage score, the shared
/// particle effects, the camera shake, the delayed water splash and the revive.
/// </summary>
public class GameManager : Behaviour
{
    public enum e_Gamestate { GamePlay = 0, Pause = 1, LF = 2, LC = 3, Revive = 4 }

    public static GameManager? _instance;

    public e_Gamestate m_GameState;
    public Virtualjoystick? scr_Joystick;
    public SharkControlls_New? scr_SharkControlls;
    public MouseOrbitImproved? scr_MouseOrbit;
    public LevelInfo? scr_LevelInfo;
    public int mi_DamageScore;
    public bool _isTimeBasedLF;
    public ParticleSystem? WaterSplash;
    public ParticleSystem? BloodSplash;
    public ParticleSystem? WaterBubbles;
    public ParticleSystem? StartEffect;
    public ParticleSystem? RippleEffect;
    public MinimapController? scr_Map;
    public AIMultiPlayerSetup? scr_Multiplayer;
    public List<LevelInfo?> mlist_Levels = new();
    public List<SceneObject?> mt_LevelPos = new();
    public SceneObject? mg_CurrentShark;
    public Collider? Collider_Water;
    public bool Is_Test;
    public int mi_TestLvlNum;
    public int mi_SelectedShark;

    // ------------------------------------------------------------------ the hub
    // What the actors, the shark and the HUD ask of the level, in one place: each skips its call when the
    // gameplay scene has no game manager (or no active level), as every caller did on its own before.

    /// <summary>The active level's target container, or null (no gameplay scene, or the race).</summary>
    public static LevelInfo? ActiveLevel => _instance != null ? _instance.scr_LevelInfo : null;

    /// <summary>The level is being played (state <c>GamePlay</c>): sharks react to contacts, fish swim.</summary>
    public static bool InPlay => _instance != null && _instance.m_GameState == e_Gamestate.GamePlay;

    /// <summary>The level's game state, or null without a gameplay scene.</summary>
    public static e_Gamestate? State => _instance != null ? _instance.m_GameState : null;

    /// <summary>Sets the level's game state, when there is a gameplay scene.</summary>
    public static void SetState(e_Gamestate state)
    {
        if (_instance != null) _instance.m_GameState = state;
    }

    /// <summary>Records what the revive offer about to open is for: the level timer ran out (true) or health did (false).</summary>
    public static void SetReviveCause(bool timeOut)
    {
        if (_instance != null) _instance._isTimeBasedLF = timeOut;
    }

    /// <summary>The player's shark, or null.</summary>
    public static SceneObject? PlayerShark => _instance != null ? _instance.mg_CurrentShark : null;

    /// <summary>The player's shark controller, or null.</summary>
    public static SharkControlls_New? PlayerController => _instance != null ? _instance.scr_SharkControlls : null;

    /// <summary>Counts one target of <paramref name="kind"/> in the active level; false when nothing was counted.</summary>
    public static bool CountTarget(TargetKind kind)
    {
        var level = ActiveLevel;
        return level != null && level.CountDone(kind);
    }

    /// <summary>The camera shake of every kill and hit.</summary>
    public static void ShakeCamera()
    {
        if (_instance != null) _instance.Call_CamShakeEffect();
    }

    /// <summary>Plays the shared particle effect <paramref name="pick"/> chooses.</summary>
    public static void PlayEffect(Func<GameManager, ParticleSystem?> pick)
    {
        if (_instance == null) return;
        var effect = pick(_instance);
        if (effect != null) effect.Play();
    }

    /// <summary>The delayed water splash, run as a routine of <paramref name="runner"/>.</summary>
    public static void Splash(Behaviour runner, float delay)
    {
        if (_instance != null) runner.StartCoroutine(_instance.SplashEffect(delay));
    }

    protected override void Awake()
    {
        m_GameState = e_Gamestate.GamePlay;
        _instance = this;
        Set_InitialProperties();
        if (WaterBubbles != null) WaterBubbles.Stop();
    }

    protected override void Start()
    {
        if (Sound_Manager._instance == null)
        {
            Log.Warning("---- No Sound_Manager: the gameplay scene opened without the first scene's sound manager.");
            return;
        }
        Sound_Manager.PlayJingle(static s => s.Sound_PlayBG);
        if (StaticVariables.m_GamePlay == StaticVariables.e_GamePlay.Surface) Sound_Manager.PlayMusic(static s => s.Sound_Surface);
    }

    protected override void Update()
    {
        // The development revive keys; an ad or form covering the game takes the keyboard from the play.
        if (PlayFreeze.IsCovered) return;
        if (Input.GetKeyDown(Key.T))
        {
            _isTimeBasedLF = true;
            Call_VideoSuccessEvent();
        }
        if (Input.GetKeyDown(Key.H))
        {
            _isTimeBasedLF = false;
            Call_VideoSuccessEvent();
        }
    }

    /// <summary>Level set-up: spawns the selected shark and activates the selected level's content.</summary>
    public void Set_InitialProperties()
    {
        if (StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer)
        {
            Log.Info("---- AI Multiplayer");
            Set_MultiplayerStart();
            return;
        }

        if (Is_Test)
        {
            StaticVariables.mi_CurrentLevel = mi_TestLvlNum;
            Log.Info("---- Test Lvl Num:::: " + StaticVariables.mi_CurrentLevel);
            StaticVariables.mi_SelectedShark = mi_SelectedShark;
        }

        int level = StaticVariables.mi_CurrentLevel;
        int shark = StaticVariables.SharkForThisRun ?? StaticVariables.mi_SelectedShark;
        int index = level - 1;
        if (index < 0 || index >= mt_LevelPos.Count || mt_LevelPos[index] == null)
        {
            Log.Error($"---- Level {level} has no start point in scene '{SceneObject.Scene?.Name}'.");
            return;
        }
        var start = mt_LevelPos[index]!.Transform;
        Quaternion facing = start.Rotation;

        var template = Resources.Load("PlayerShark_" + shark);
        if (template is not null)
        {
            mg_CurrentShark = Instantiate(template, start.Position, Quaternion.Identity);
        }

        var camera = Camera.Main;
        if (camera != null) camera.Transform.Rotation = facing;

        if (mg_CurrentShark != null)
        {
            mg_CurrentShark.Transform.Rotation = facing;
            mg_CurrentShark.SetActive(true);
            scr_SharkControlls = mg_CurrentShark.GetComponent<SharkControlls_New>();
            if (scr_MouseOrbit != null) scr_MouseOrbit.target = mg_CurrentShark;
        }

        for (int i = 0; i < mlist_Levels.Count; i++)
        {
            var lvl = mlist_Levels[i];
            if (lvl != null) lvl.SceneObject.SetActive(false);
        }
        if (index < mlist_Levels.Count && mlist_Levels[index] != null)
        {
            scr_LevelInfo = mlist_Levels[index];
            scr_LevelInfo!.SceneObject.SetActive(true);
        }
        else
        {
            Log.Error($"---- Level {level} has no content in scene '{SceneObject.Scene?.Name}'.");
        }

        if (scr_Map != null) scr_Map.Player = mg_CurrentShark;
    }

    /// <summary>
    /// The race start: the shark at the arena's start marker with its facing, handed to the camera rig and
    /// the minimap, then the computer sharks beside it. No level content is switched on in the race.
    /// </summary>
    private void Set_MultiplayerStart()
    {
        var marker = scr_Multiplayer != null ? scr_Multiplayer.mt_PlayerPos : null;
        if (marker == null)
        {
            Log.Error($"---- The race in scene '{SceneObject.Scene?.Name}' has no multiplayer setup with a start marker; no shark is spawned.");
            return;
        }
        var start = marker.Transform;
        var template = Resources.Load("PlayerShark_" + (StaticVariables.SharkForThisRun ?? StaticVariables.mi_SelectedShark));
        if (template is not null) mg_CurrentShark = Instantiate(template, start.Position, Quaternion.Identity);

        var camera = Camera.Main;
        if (camera != null) camera.Transform.Rotation = start.Rotation;
        if (mg_CurrentShark != null)
        {
            mg_CurrentShark.Transform.Rotation = start.Rotation;
            mg_CurrentShark.SetActive(true);
            scr_SharkControlls = mg_CurrentShark.GetComponent<SharkControlls_New>();
            if (scr_MouseOrbit != null) scr_MouseOrbit.target = mg_CurrentShark;
        }
        if (scr_Map != null) scr_Map.Player = mg_CurrentShark;
        // The arena is built switched off, so that a level played in this scene never wakes it.
        scr_Multiplayer!.SceneObject.SetActive(true);
        scr_Multiplayer.Set_MultiplayerProperties();
    }

    /// <summary>Shakes the main camera: 1 degree about x and z, 0.5 s, linear.</summary>
    public void Call_CamShakeEffect()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        Tween.ShakeRotation(camera.SceneObject, new Vector3(1f, 0f, 1f), 0.5f).SetEase(Ease.Linear);
    }

    /// <summary>Waits <paramref name="_delay"/> seconds, then plays the water splash. The caller runs it on its own component.</summary>
    public IEnumerator SplashEffect(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        if (WaterSplash != null) WaterSplash.Play();
    }

    /// <summary>Seconds on the timer after a time-out revive.</summary>
    internal const float ReviveSeconds = 30f;

    /// <summary>The shark's health after a revive from death, whatever its full health.</summary>
    internal const float ReviveHealth = 50f;

    /// <summary>
    /// A revive was granted (a rewarded video watched to the end, or the keys T and H): back to play, with
    /// exactly 30 s on the timer after a time-out, or health 50 after a death; the health bar shows it
    /// against the shark's full health.
    /// </summary>
    public void Call_VideoSuccessEvent()
    {
        m_GameState = e_Gamestate.GamePlay;
        var hud = InGameUIHandler._instance;
        if (hud != null) hud.CancelRevive();
        if (_isTimeBasedLF)
        {
            TimerHandler.SetTimeLeft(ReviveSeconds);
        }
        else
        {
            if (scr_SharkControlls != null) scr_SharkControlls.mf_CurrentHeath = ReviveHealth;
            if (hud != null) hud.ShowHealth(ReviveHealth);
        }
        if (StaticVariables.m_GameMode == StaticVariables.e_GameMode.TimerAttack) TimerHandler.Run(true);
    }
}
