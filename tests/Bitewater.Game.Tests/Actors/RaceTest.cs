using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Tests.Hud;
using Bitewater.Platform;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;

namespace Bitewater.Game.Tests.Actors;

/// <summary>
/// The race: the real arena of the surface scene opened as the menu's race choice opens it, or a small
/// arena of open water built for one case (its swimmers and boats where the case wants them, an island of
/// water no shark can reach from the main water), both with the real HUD and its race board.
/// </summary>
public abstract class RaceTest : HudTest
{
    protected const StaticVariables.e_GameMode Multiplayer = StaticVariables.e_GameMode.Multiplayer;
    protected const int AllWater = LevelAreas.Walkable | LevelAreas.Shallows | LevelAreas.OpenWater;

    /// <summary>The small arena's start marker; the computer sharks appear within ±15 of it along z.</summary>
    protected static readonly Vector3 LabStart = new(0f, 1.2f, -40f);

    /// <summary>A place on the island, which no path from the main water reaches.</summary>
    protected static readonly Vector2 Island = new(210f, 0f);

    protected RaceTest()
    {
        AIMultiPlayerSetup._instance = null;
        AISharkControlls._instance = null;
    }

    protected static AIMultiPlayerSetup Race => AIMultiPlayerSetup._instance!;

    /// <summary>The computer sharks, in the order they were spawned.</summary>
    protected static List<AISharkControlls> Sharks => Race.mlist_AISharks.Select(s => s.GetComponent<AISharkControlls>()!).ToList();

    /// <summary>Opens the race as the menu's race choice does: mode, surface play, the surface scene (after the first scene).</summary>
    protected GameManager OpenRace()
    {
        StaticVariables.m_GameMode = Multiplayer;
        StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.Surface;
        StaticVariables.mi_SelectedShark = 1;
        if (Sound_Manager._instance == null)
        {
            Engine.LoadScene(BootScene.Name);
            Engine.Run(1);
        }
        Engine.LoadScene(GamePlaySurfaceScene.Name);
        Engine.Run(2);
        return Gm;
    }

    /// <summary>
    /// Opens a small arena with <paramref name="sharks"/> computer sharks, swimmers at <paramref name="humans"/> and
    /// boats at <paramref name="boats"/> (x, z); the sharks' first choice has not been made yet when it returns.
    /// </summary>
    protected GameManager OpenLab(int sharks, Vector2[] humans, Vector2[] boats)
    {
        StaticVariables.m_GameMode = Multiplayer;
        StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.Surface;
        StaticVariables.mi_SelectedShark = 1;
        if (Sound_Manager._instance == null)
        {
            Engine.LoadScene(BootScene.Name);
            Engine.Run(1);
        }
        Engine.RegisterScene("RaceLab", _ =>
        {
            var ground = new SceneObject("Ground").AddComponent<NavSurface>();
            ground.Areas.Add(NavArea.Rectangle(-80f, -80f, 80f, 80f, 0f, AllWater));
            ground.Areas.Add(NavArea.Rectangle(Island.X - 10f, Island.Y - 10f, Island.X + 10f, Island.Y + 10f, 0f, AllWater));
            var water = new SceneObject("WaterSurface") { Tag = "Water", Layer = GameplaySceneKit.WaterLayer };
            water.Transform.Position = new Vector3(0f, -1f + GameplaySceneKit.WaterSurfaceY, 0f);
            water.AddComponent<BoxCollider>().Size = new Vector3(600f, 2f, 600f);

            var rig = GameplaySceneKit.MainCamera(underWater: false);
            var canvas = GameplaySceneKit.HudCanvas();
            GameplaySceneKit.FloatingScore(canvas);
            var hud = HudBuilder.Build(canvas, underWater: false);
            RaceBoardBuilder.Build(canvas, hud);

            var setup = new SceneObject("Race").AddComponent<AIMultiPlayerSetup>();
            setup.mi_AICount = sharks;
            var marker = new SceneObject("RaceStart");
            marker.Transform.Position = LabStart;
            setup.mt_PlayerPos = marker;
            var gm = new SceneObject("GameManager").AddComponent<GameManager>();
            gm.scr_MouseOrbit = rig;
            gm.scr_Multiplayer = setup;
            gm.Collider_Water = water.GetComponent<Collider>();
            int n = 0;
            foreach (var (at, kind) in humans.Select(h => (h, CreateObjs.e_ObjectType.Peoples)).Concat(boats.Select(b => (b, CreateObjs.e_ObjectType.Boats))))
            {
                var point = new SceneObject("Spawn_" + (++n));
                point.Transform.Position = new Vector3(at.X, 0f, at.Y);
                var spawn = point.AddComponent<CreateObjs>();
                spawn.m_ObjectType = kind;
                spawn.m_PeopleBehaviorState = CreateObjs.e_PeopleBehaviorState.Idle;
            }
        });
        Engine.LoadScene("RaceLab");
        Engine.Run(2);
        return Gm;
    }

    /// <summary>Runs until the race is decided (at most <paramref name="seconds"/> of game time, frames of <paramref name="dt"/>).</summary>
    protected bool RunToEnd(float seconds, float dt = 0.1f) => RunUntil(() => Race._isRaceOver, seconds, dt);

    /// <summary>Every racer's tally, the player's first.</summary>
    protected static int[] Tallies => Race.mlist_Standings.Select(s => s.Tally).ToArray();
}
