using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;

namespace Bitewater.Game.Tests.Core;

/// <summary>
/// The game's content on a fresh engine, with helpers that open a gameplay scene the way a level start
/// does: the first scene (for the sound manager), then the gameplay scene of the stored level.
/// </summary>
public abstract class GameplayTest : CoreTest
{
    protected GameplayTest()
    {
        Sound_Manager._instance = null;
        GameManager._instance = null;
        Text_Effect._instance = null;
        SharkControlls_New._instance = null;
        GameContent.Register(Engine);
    }

    protected GameManager Gm => GameManager._instance!;

    /// <summary>Stores level and shark (owned, as a selection is), opens the first scene (once per run) and then the level's gameplay scene; the frame that activates it has ended.</summary>
    protected GameManager OpenLevel(int level, int shark = 1, StaticVariables.e_GameMode mode = StaticVariables.e_GameMode.Career, string? sceneOverride = null)
    {
        StaticVariables.mi_CurrentLevel = level;
        Own(shark);
        StaticVariables.mi_SelectedShark = shark;
        StaticVariables.m_GameMode = mode;
        LevelSceneRule.Apply(level);
        if (Sound_Manager._instance == null)
        {
            Engine.LoadScene(BootScene.Name);
            Engine.Run(1);
        }
        Engine.LoadScene(sceneOverride ?? StaticVariables._sSceneToLoad);
        Engine.Run(1);
        return Gm;
    }

    /// <summary>Adds shark <paramref name="shark"/> (1..20) to the profile's owned sharks.</summary>
    protected static void Own(int shark)
    {
        if (shark < 1 || shark > StaticVariables.OwnedSharkSlots) return;
        var owned = StaticVariables.strUnlockedSharks.ToCharArray();
        owned[shark - 1] = '1';
        StaticVariables.strUnlockedSharks = new string(owned);
    }

    /// <summary>Registers a copy of a gameplay scene whose game manager is changed by <paramref name="edit"/> before it wakes.</summary>
    protected string RegisterEdited(string baseScene, Action<GameManager> edit)
    {
        string name = baseScene + "_Edited";
        Action<Scene> build = baseScene == GamePlaySurfaceScene.Name ? GamePlaySurfaceScene.Build : GamePlayUnderWaterScene.Build;
        Engine.RegisterScene(name, scene =>
        {
            build(scene);
            edit(scene.Roots.Select(r => r.GetComponent<GameManager>()).Single(g => g is not null)!);
        });
        return name;
    }
}
