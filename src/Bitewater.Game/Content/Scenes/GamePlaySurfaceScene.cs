using System.Numerics;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// "GamePlay_Surface": a sunny bay of open sea, a beach with palms to the east and a harbour pier with its
/// quay, a few rock outcrops and channel buoys. The sea is a solid surface the shark swims on (tagged
/// "Water", layer 31, its top at 0.071); the beach is land ("Grass"). The race against the computer sharks is
/// played here too, in an arena of the bay that only the race switches on.
/// </summary>
public static class GamePlaySurfaceScene
{
    public const string Name = LevelSceneRule.SurfaceScene;

    public static void Build(Scene scene)
    {
        var rig = GameplaySceneKit.MainCamera(underWater: false);

        var profile = SceneSetup.Environment(new Vector3(48f, -35f, 0f), 1.05f, new Color(1f, 0.96f, 0.86f)).Profile;
        profile.WaterLevel = 0f;
        profile.Underwater = UnderwaterMode.Auto;
        profile.FogStart = 90f;
        profile.FogEnd = 420f;

        var water = Water();
        var world = new SceneObject("World").Transform;
        Ground(world);
        Harbour(world);
        Palms(world);
        Rocks(world);
        GameplaySceneKit.ArenaWalls(-12f, 30f);

        var (gm, canvas, hud) = GameplaySceneKit.GameAndHud(rig, LevelLayouts.Surface, water, underWater: false);
        // The race plays in this scene: its arena (switched off outside the race) and its part of the HUD.
        gm.scr_Multiplayer = RaceArenaBuilder.Build();
        RaceBoardBuilder.Build(canvas, hud);
    }

    /// <summary>The solid water surface west of the beach: the shark rides on its top.</summary>
    private static Collider Water()
    {
        var obj = new SceneObject("WaterSurface") { Tag = "Water", Layer = GameplaySceneKit.WaterLayer };
        float west = -GameplaySceneKit.ArenaHalfSize - 6f, east = WorldModels.ShoreX;
        obj.Transform.Position = new Vector3((west + east) * 0.5f, GameplaySceneKit.WaterSurfaceY - 1f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(east - west, 2f, 2f * GameplaySceneKit.ArenaHalfSize + 12f);
        return box;
    }

    /// <summary>The sea floor and the beach; the beach part is land the shark can run onto.</summary>
    private static void Ground(Transform world)
    {
        GameplaySceneKit.Prop(world, "Seabed", WorldModels.SurfaceGround, Vector3.Zero);

        // Land: the ground from just off the shore eastward, as terrain tagged "Grass".
        const float cell = 8f, x0 = 88f;
        int nx = (int)((WorldModels.GroundSize * 0.5f - x0) / cell) + 1;
        int nz = (int)(WorldModels.GroundSize / cell) + 1;
        var heights = new float[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                heights[i, j] = WorldModels.SurfaceGroundHeight(x0 + i * cell, -WorldModels.GroundSize * 0.5f + j * cell);
        var land = new SceneObject("Beach") { Tag = "Grass" };
        land.Transform.SetParent(world, false);
        land.Transform.Position = new Vector3(x0, 0f, -WorldModels.GroundSize * 0.5f);
        land.AddComponent<TerrainCollider>().SetHeights(heights, cell, cell);
    }

    /// <summary>A pier running west from the quay into the bay, a hut at its end, buoys marking the channel.</summary>
    private static void Harbour(Transform world)
    {
        var harbour = new SceneObject("Harbour");
        harbour.Transform.SetParent(world, false);
        var t = harbour.Transform;
        const float pierZ = -70f, deckY = 1.6f;

        var quay = GameplaySceneKit.Prop(t, "Quay", WorldModels.Quay, new Vector3(WorldModels.ShoreX + 1f, 0.5f, pierZ));
        quay.Tag = "Grass";
        var quayBox = quay.AddComponent<BoxCollider>();
        quayBox.Size = new Vector3(6f, 5f, 40f);
        quayBox.Center = new Vector3(0f, -1.7f, 0f);

        for (int i = 0; i < 10; i++)
        {
            float x = WorldModels.ShoreX - 4.5f - i * 5f;
            var section = GameplaySceneKit.Prop(t, "Pier_" + (i + 1), WorldModels.PierSection, new Vector3(x, deckY, pierZ));
            section.Tag = "Grass";
            var deck = section.AddComponent<BoxCollider>();
            deck.Size = new Vector3(5f, 0.45f, 5f);
            deck.Center = new Vector3(0f, -0.2f, 0f);
        }
        GameplaySceneKit.Prop(t, "PierHut", WorldModels.PierHut, new Vector3(WorldModels.ShoreX - 49f, deckY, pierZ), yaw: 90f)
            .AddComponent<BoxCollider>().Size = new Vector3(3.6f, 5.2f, 3.2f);

        foreach (var (x, z) in new[] { (40f, -96f), (40f, -44f), (-10f, -96f), (-10f, -44f) })
        {
            var buoy = GameplaySceneKit.Prop(t, "Buoy", WorldModels.Buoy, new Vector3(x, -0.2f, z));
            var c = buoy.AddComponent<SphereCollider>();
            c.Radius = 0.7f;
            c.Center = new Vector3(0f, 0.3f, 0f);
        }
    }

    private static void Palms(Transform world)
    {
        var palms = new SceneObject("Palms");
        palms.Transform.SetParent(world, false);
        var rng = new System.Random(2024);
        int placed = 0;
        for (int k = 0; k < 80 && placed < 18; k++)
        {
            float x = 126f + (float)rng.NextDouble() * 90f;
            float z = -170f + (float)rng.NextDouble() * 340f;
            if (z > -92f && z < -48f && x < 150f) continue; // keep the quay's landing clear
            float y = WorldModels.SurfaceGroundHeight(x, z);
            GameplaySceneKit.Prop(palms.Transform, "Palm", WorldModels.Palm(placed), new Vector3(x, y - 0.1f, z), yaw: (float)rng.NextDouble() * 360f,
                scale: 0.9f + (float)rng.NextDouble() * 0.35f);
            placed++;
        }
    }

    private static void Rocks(Transform world)
    {
        var rocks = new SceneObject("Rocks");
        rocks.Transform.SetParent(world, false);
        int i = 0;
        foreach (var p in LevelLayouts.SurfaceRocks)
        {
            var rock = GameplaySceneKit.Prop(rocks.Transform, "Rock", WorldModels.Rock(i), p, yaw: i * 73f, scale: 2.2f);
            var c = rock.AddComponent<SphereCollider>();
            c.Radius = 4.2f;
            c.Center = new Vector3(0f, 2.7f, 0f);
            i++;
        }
    }
}
