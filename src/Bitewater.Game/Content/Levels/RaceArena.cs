using System.Numerics;
using Bitewater.Platform.Navigation;
using OT = Bitewater.Game.Actors.CreateObjs.e_ObjectType;
using PB = Bitewater.Game.Actors.CreateObjs.e_PeopleBehaviorState;

namespace Bitewater.Game.Content.Levels;

/// <summary>
/// The race arena in the surface bay, north-west of the harbour pier: one stretch of open water that swimmers,
/// boats and the computer sharks all use (the rock outcrop in it and the mines cut out), twelve swimmers and
/// three boats spawned at the race's start, and four mines. The sharks start side by side at the west edge
/// (the computer sharks spread along z beside the player's), facing east into the arena.
/// </summary>
public static class RaceArena
{
    /// <summary>Computer sharks in the race.</summary>
    public const int ComputerSharks = 3;

    /// <summary>The arena's water (x, z corners).</summary>
    public static readonly Vector2 Min = new(-110f, -30f), Max = new(70f, 110f);

    /// <summary>The start marker: the player's shark here, the computer sharks beside it along z.</summary>
    public static readonly Vector3 Start = new(-100f, LevelLayouts.SurfaceStartY, 45f);
    public const float StartYaw = 90f;

    private const float MineY = 0.35f;

    public static readonly Spawn[] Spawns =
    [
        Swimmer(-90f, 20f), Swimmer(-70f, 50f), Swimmer(-40f, 100f), Swimmer(-10f, 70f), Swimmer(20f, 95f), Swimmer(50f, 60f),
        Swimmer(60f, 10f), Swimmer(30f, 35f), Swimmer(-50f, 0f), Swimmer(-95f, 95f), Swimmer(0f, 40f), Swimmer(40f, -15f),
        new(new(-60f, 0f, 30f), OT.Boats, Yaw: 90f), new(new(30f, 0f, 70f), OT.Boats, Yaw: 270f), new(new(-20f, 0f, 95f), OT.Boats, Yaw: 90f),
    ];

    public static readonly Vector3[] Mines = [new(-35f, MineY, 52f), new(18f, MineY, 18f), new(52f, MineY, 86f), new(-62f, MineY, 12f)];

    /// <summary>Targets of the race: every swimmer and boat the spawn points bring.</summary>
    public static int TargetCount => Spawns.Length;

    private static Spawn Swimmer(float x, float z) => new(new Vector3(x, SurfaceGround.SwimHeight, z), OT.Peoples, PB.Swim);

    /// <summary>The arena's walkable water, open to every kind of actor, with the rock and the mines cut out.</summary>
    public static NavArea[] Areas()
    {
        int all = LevelAreas.Walkable | LevelAreas.Shallows | LevelAreas.OpenWater;
        var list = new List<NavArea>
        {
            Named(NavArea.Rectangle(Min.X, Min.Y, Max.X, Max.Y, SurfaceGround.SwimHeight, all), "race water"),
        };
        foreach (var rock in LevelLayouts.SurfaceRocks)
        {
            var at = new Vector2(rock.X, rock.Z);
            if (at.X > Min.X - 13f && at.X < Max.X + 13f && at.Y > Min.Y - 13f && at.Y < Max.Y + 13f)
                list.Add(Named(NavArea.ObstaclePolygon(NavArea.CirclePoints(at, 13f, 12)), "rock"));
        }
        foreach (var m in Mines) list.Add(SurfaceGround.FloatObstacle(new Vector2(m.X, m.Z)));
        return list.ToArray();
    }

    private static NavArea Named(NavArea area, string name)
    {
        area.Name = name;
        return area;
    }
}
