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
/// "GamePlay_UnderWater": the open deep, a sandy floor 30 m down with rock clusters, kelp forests and coral
/// heads, the light falling from the surface far overhead. The shark swims free of gravity; a ceiling
/// under the surface and walls around the arena keep it in the water.
/// </summary>
public static class GamePlayUnderWaterScene
{
    public const string Name = LevelSceneRule.UnderWaterScene;

    /// <summary>Height of the water surface, far above the playing depth.</summary>
    public const float SurfaceY = 34f;

    public static void Build(Scene scene)
    {
        var rig = GameplaySceneKit.MainCamera(underWater: true);

        // Light from above: steeply down through the surface, cool and a little dimmed by the water. Clear
        // blue-green water: targets, mines and the floor read 30 m off and fade out by about 150 m; the fog pales
        // looking up toward the lit surface and darkens looking down (the renderer's gradient), and the waves'
        // light plays on everything facing up.
        var profile = SceneSetup.Environment(new Vector3(78f, -20f, 0f), 1.05f, new Color(0.82f, 0.95f, 1f)).Profile;
        profile.WaterLevel = SurfaceY;
        profile.Underwater = UnderwaterMode.Always;
        profile.UnderwaterFogColor = new Color(0.1f, 0.46f, 0.62f);
        profile.UnderwaterFogDensity = 0.012f;
        profile.UnderwaterTint = new Color(0.8f, 0.94f, 1f);
        profile.AmbientColor = new Color(0.5f, 0.64f, 0.74f);
        profile.CausticStrength = 0.6f;
        profile.SunDisc = false;

        var world = new SceneObject("World").Transform;
        Floor(world);
        Rocks(world);
        Kelp(world);
        Coral(world);
        Ceiling();
        GameplaySceneKit.ArenaWalls(WorldModels.DeepFloorY - 4f, SurfaceY);

        GameplaySceneKit.GameAndHud(rig, LevelLayouts.UnderWater, null, underWater: true);
    }

    private static void Floor(Transform world)
    {
        GameplaySceneKit.Prop(world, "SeaFloor", WorldModels.DeepGround, Vector3.Zero);
        GameplaySceneKit.Prop(world, "SeaFloorSkirt", WorldModels.DeepFloorSkirt, new Vector3(0f, WorldModels.DeepSkirtTop - 0.2f, 0f));
        const float cell = 16f;
        int n = (int)(WorldModels.GroundSize / cell) + 1;
        float origin = -WorldModels.GroundSize * 0.5f;
        var heights = new float[n, n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                heights[i, j] = WorldModels.DeepGroundHeight(origin + i * cell, origin + j * cell);
        var floor = new SceneObject("FloorCollider");
        floor.Transform.SetParent(world, false);
        floor.Transform.Position = new Vector3(origin, 0f, origin);
        floor.AddComponent<TerrainCollider>().SetHeights(heights, cell, cell);
    }

    /// <summary>Keeps the shark well below the surface overhead.</summary>
    private static void Ceiling()
    {
        var ceiling = new SceneObject("Ceiling");
        ceiling.Transform.Position = new Vector3(0f, 27f, 0f);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(2f * GameplaySceneKit.ArenaHalfSize + 20f, 2f, 2f * GameplaySceneKit.ArenaHalfSize + 20f);
    }

    private static void Rocks(Transform world)
    {
        var rocks = new SceneObject("Rocks").Transform;
        rocks.SetParent(world, false);
        int i = 0;
        foreach (var p in LevelLayouts.DeepRocks)
        {
            var at = new Vector3(p.X, WorldModels.DeepGroundHeight(p.X, p.Z) - 0.5f, p.Z);
            var rock = GameplaySceneKit.Prop(rocks, "Rock", WorldModels.Rock(i), at, yaw: i * 51f, scale: 2.4f + (i % 3) * 0.5f);
            var c = rock.AddComponent<SphereCollider>();
            c.Radius = 3.6f;
            c.Center = new Vector3(0f, 1.6f, 0f);
            i++;
        }
    }

    /// <summary>Kelp forests in patches between the rocks.</summary>
    private static void Kelp(Transform world)
    {
        var kelp = new SceneObject("Kelp").Transform;
        kelp.SetParent(world, false);
        var rng = new System.Random(77);
        var patches = new[] { new Vector2(-70f, -30f), new Vector2(30f, 60f), new Vector2(100f, -70f), new Vector2(-120f, 120f), new Vector2(150f, 20f), new Vector2(-20f, -140f) };
        int k = 0;
        foreach (var c in patches)
        {
            for (int i = 0; i < 14; i++)
            {
                float a = (float)(rng.NextDouble() * Math.Tau), r = 3f + (float)rng.NextDouble() * 14f;
                float x = c.X + MathF.Cos(a) * r, z = c.Y + MathF.Sin(a) * r;
                GameplaySceneKit.Prop(kelp, "Kelp", WorldModels.Kelp(k++), new Vector3(x, WorldModels.DeepGroundHeight(x, z) - 0.2f, z),
                    yaw: (float)rng.NextDouble() * 360f, scale: 0.8f + (float)rng.NextDouble() * 0.5f);
            }
        }
    }

    private static void Coral(Transform world)
    {
        var coral = new SceneObject("Coral").Transform;
        coral.SetParent(world, false);
        var rng = new System.Random(91);
        for (int i = 0; i < 36; i++)
        {
            float x = -180f + (float)rng.NextDouble() * 360f, z = -180f + (float)rng.NextDouble() * 360f;
            GameplaySceneKit.Prop(coral, "Coral", WorldModels.Coral(i), new Vector3(x, WorldModels.DeepGroundHeight(x, z) - 0.3f, z),
                yaw: (float)rng.NextDouble() * 360f, scale: 1f + (float)rng.NextDouble() * 0.8f);
        }
    }
}
