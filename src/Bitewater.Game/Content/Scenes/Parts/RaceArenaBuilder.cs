using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Templates;
using Bitewater.Platform;
using Bitewater.Platform.Navigation;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The race arena of the surface scene: the multiplayer set-up with its start marker and computer-shark count,
/// the arena's walkable water, its spawn points (swimmers and boats, hung on the set-up when they spawn) and
/// its mines. It is built switched off: the game manager switches it on in the race, so that a level played in
/// the same scene never sees it.
/// </summary>
public static class RaceArenaBuilder
{
    public const string RootName = "RaceArena";

    /// <summary>Builds the arena (switched off) and returns its set-up.</summary>
    public static AIMultiPlayerSetup Build()
    {
        var root = new SceneObject(RootName);
        var setup = root.AddComponent<AIMultiPlayerSetup>();
        setup.mi_AICount = RaceArena.ComputerSharks;

        var marker = new SceneObject("RaceStart");
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.Position = RaceArena.Start;
        // The camera takes this rotation at the start and keeps its pitch, as at a level's start point.
        marker.Transform.EulerAngles = new Vector3(14f, RaceArena.StartYaw, 0f);
        setup.mt_PlayerPos = marker;

        root.AddComponent<NavSurface>().Areas.AddRange(RaceArena.Areas());

        var spawns = Group(root, "SpawnPoints");
        int n = 0;
        foreach (var s in RaceArena.Spawns)
        {
            var point = new SceneObject("Spawn_" + (++n) + "_" + s.Kind);
            point.Transform.SetParent(spawns, false);
            point.Transform.Position = s.Position;
            point.Transform.EulerAngles = new Vector3(0f, s.Yaw, 0f);
            var spawn = point.AddComponent<CreateObjs>();
            spawn.m_ObjectType = s.Kind;
            spawn.m_PeopleBehaviorState = s.Behaviour;
        }

        var mines = Group(root, "Mines");
        foreach (var m in RaceArena.Mines)
        {
            var mine = ActorTemplates.BuildMine(chainLength: 0f);
            mine.Transform.SetParent(mines, false);
            mine.Transform.Position = m;
        }

        root.SetActive(false);
        return setup;
    }

    private static Transform Group(SceneObject root, string name)
    {
        var group = new SceneObject(name);
        group.Transform.SetParent(root.Transform, false);
        return group.Transform;
    }
}
