using Bitewater.Game.Ads;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Platform;

namespace Bitewater.Game.Content;

/// <summary>
/// How the program starts the game. The first scene (build index 0) always opens first, so that the
/// objects that live for the whole run (the sound manager, the ad facade) exist before any other scene.
/// Without a level that is all: the facade's privacy gate leads on to the splash and the menu. With a
/// level, once the first scene is up the level is written to the profile as a level start from the menus
/// would write it, and the game goes through "LoadingScene", which opens the level's gameplay scene after
/// its 2 s wait; the privacy gate stands aside for that run (<see cref="SkipPrivacyGate"/>).
/// <para>A shark named on the command line that the profile owns becomes the selected shark, as the store's play
/// would make it. One the profile does not own is played in that level only (<c>StaticVariables.SharkForThisRun</c>)
/// and never stored: once the run leaves the level for the front end (the store or the menu), the player's own
/// selection counts again, so the store never shows one shark while its level start plays another.</para>
/// </summary>
public static class LaunchFlow
{
    /// <summary>Starts the game as <paramref name="options"/> ask (the program's <c>--level N --mode career|timer|race --shark K --autoplay</c>).</summary>
    public static void Begin(Engine engine, GameStartOptions options)
    {
        if (options.Autoplay) Player.AutoplayBot.Enable(engine);
        if (options.Mode == LaunchMode.Race)
        {
            if (options.Level is { } level) Log.Warning($"---- The race has no levels; --level {level} is not used.");
            BeginRace(engine, options.Shark);
        }
        else if (options.Level is null) Begin(engine);
        else Begin(engine, options.Level, options.Mode == LaunchMode.Timer, options.Shark);
    }

    /// <summary>
    /// Starts the game on <paramref name="engine"/> straight into the race, as the menu's race choice does: the
    /// race's mode, the surface play, then the loading scene into the arena. <paramref name="shark"/> as for a level.
    /// </summary>
    public static void BeginRace(Engine engine, int? shark = null) => Launch(engine, shark, OpenRace);

    /// <summary>Starts the game at the first scene, as a player's start does.</summary>
    public static void Begin(Engine engine)
    {
        if (!FirstSceneRegistered(engine)) return;
        engine.LoadScene(BootScene.Name);
    }

    /// <summary>
    /// Starts the game on <paramref name="engine"/>, whose content was registered with
    /// <see cref="GameContent.Register"/>, straight into a level. <paramref name="level"/> 1..15 (1..10 in timer attack),
    /// <paramref name="timerAttack"/> chooses the mode, <paramref name="shark"/> the shark number from 1 (the
    /// stored choice when null; stored only when owned). Bad values are logged and replaced, never fatal.
    /// </summary>
    public static void Begin(Engine engine, int? level = null, bool timerAttack = false, int? shark = null)
    {
        var mode = timerAttack ? StaticVariables.e_GameMode.TimerAttack : StaticVariables.e_GameMode.Career;
        int maxLevel = timerAttack ? StaticVariables.mi_TotalLevelsT : StaticVariables.mi_TotalLevelsC;
        int lvl = level ?? 1;
        if (lvl < 1 || lvl > maxLevel)
        {
            Log.Warning($"---- Level {lvl} does not exist in {(timerAttack ? "timer attack" : "career")} (1..{maxLevel}); opening level 1.");
            lvl = 1;
        }
        Launch(engine, shark, k => OpenLevel(lvl, mode, k));
    }

    /// <summary>Once the first scene is up, <paramref name="open"/> starts the play through the loading scene with the checked shark.</summary>
    private static void Launch(Engine engine, int? shark, Func<int?, bool> open)
    {
        int? sharkNumber = shark;
        if (sharkNumber is { } k && !engine.HasTemplate("PlayerShark_" + k))
        {
            Log.Warning($"---- Shark {k} does not exist; keeping the selected shark.");
            sharkNumber = null;
        }

        if (!FirstSceneRegistered(engine)) return;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != BootScene.Name) return;
            engine.SceneLoaded -= OnLoaded;
            engine.SceneLoaded += OnLoadingScene;
            if (open(sharkNumber)) engine.SceneLoaded += OnLeftLevel;
        }
        void OnLeftLevel(Scene scene)
        {
            if (scene.Name is LoadingSceneBuilder.Name or LevelSceneRule.SurfaceScene or LevelSceneRule.UnderWaterScene) return;
            engine.SceneLoaded -= OnLeftLevel;
            StaticVariables.SharkForThisRun = null;
            Log.Info($"---- Launch: left the level; the selected shark {StaticVariables.mi_SelectedShark} plays from here on");
        }
        void OnLoadingScene(Scene scene)
        {
            if (scene.Name != LoadingSceneBuilder.Name) return;
            engine.SceneLoaded -= OnLoadingScene;
            SkipPrivacyGate();
        }
        engine.SceneLoaded += OnLoaded;
        engine.LoadScene(BootScene.Name);
    }

    private static bool FirstSceneRegistered(Engine engine)
    {
        if (engine.BuildIndexOf(BootScene.Name) >= 0) return true;
        Log.Error($"---- The first scene '{BootScene.Name}' is not registered: call GameContent.Register before LaunchFlow.Begin.");
        return false;
    }

    /// <summary>
    /// A level opened straight from the command line keeps the privacy gate out of its way: the facade has
    /// started with the first scene by the time the loading scene opens, and its pending hand-over to the splash
    /// would otherwise take over the level. (The privacy page went with the first scene.) The gate runs again on
    /// the next ordinary start.
    /// </summary>
    private static void SkipPrivacyGate()
    {
        var facade = AdController.instance;
        if (facade != null) facade.CancelGateHandOver();
    }

    /// <summary>
    /// A level start as the level selection makes it: profile, mode, gameplay kind, then the loading scene. An owned
    /// <paramref name="shark"/> is stored as the selected one; another plays this level only. True when the level
    /// plays a shark of this run only.
    /// </summary>
    private static bool OpenLevel(int level, StaticVariables.e_GameMode mode, int? shark)
    {
        StaticVariables.mi_CurrentLevel = level;
        TakeShark(shark);
        StaticVariables.m_GameMode = mode;
        LevelSceneRule.Apply(level);
        string played = StaticVariables.SharkForThisRun is { } runOnly
            ? $"shark {runOnly} for this run (not owned; the selected shark stays {StaticVariables.mi_SelectedShark})"
            : $"shark {StaticVariables.mi_SelectedShark}";
        Log.Info($"---- Launch: level {level}, {mode}, {played} -> {StaticVariables._sSceneToLoad}");
        SceneManager.LoadScene(SceneFlow.Loading);
        return StaticVariables.SharkForThisRun is not null;
    }

    /// <summary>The race start as the menu's race choice makes it: mode, surface play, the arena's scene through the loading scene.</summary>
    private static bool OpenRace(int? shark)
    {
        TakeShark(shark);
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.Multiplayer;
        StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.Surface;
        StaticVariables._sSceneToLoad = SceneFlow.Surface;
        string played = StaticVariables.SharkForThisRun is { } runOnly
            ? $"shark {runOnly} for this run (not owned; the selected shark stays {StaticVariables.mi_SelectedShark})"
            : $"shark {StaticVariables.mi_SelectedShark}";
        Log.Info($"---- Launch: the race, {played} -> {StaticVariables._sSceneToLoad}");
        SceneManager.LoadScene(SceneFlow.Loading);
        return StaticVariables.SharkForThisRun is not null;
    }

    /// <summary>An owned <paramref name="shark"/> becomes the selected one; another plays this run only.</summary>
    private static void TakeShark(int? shark)
    {
        StaticVariables.SharkForThisRun = null;
        if (shark is not { } k) return;
        if (UpgradeManager.IsOwned(k)) StaticVariables.mi_SelectedShark = k;
        else StaticVariables.SharkForThisRun = k;
    }
}
