using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using P = Bitewater.Game.Content.Art.WorldPalette;

namespace Bitewater.Game.Content.Art;

/// <summary>
/// The scenery of the two gameplay scenes as model descriptions: the surface bay's sea floor and beach,
/// palms, the harbour pier and quay, rocks, and under water the deep sea floor, kelp and coral. Built
/// once on first use and shared by every object that shows them. Units are metres, y up, z forward.
/// </summary>
public static class WorldModels
{
    /// <summary>Side of the square the ground models cover, centred on the scene origin.</summary>
    public const float GroundSize = 480f;

    /// <summary>Where the surface bay's beach begins (its land collider's inner edge).</summary>
    public const float ShoreX = 112f;

    /// <summary>Height of the beach plateau's land collider.</summary>
    public const float BeachTop = 0.9f;

    /// <summary>Depth of the deep sea floor in the under-water scene.</summary>
    public const float DeepFloorY = -30f;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Ground height of the surface bay: a sandy sea floor at about −9 rising to the beach in the east.</summary>
    public static float SurfaceGroundHeight(float x, float z)
    {
        float t = Smooth((x - 70f) / 55f);
        float sea = -9f + 1.2f * MathF.Sin(x * 0.05f + z * 0.03f) + 0.8f * MathF.Sin(z * 0.07f - x * 0.02f);
        float beach = 1.3f + 0.35f * MathF.Sin(z * 0.09f) + 0.25f * MathF.Sin(x * 0.13f + z * 0.05f);
        return sea + (beach - sea) * t;
    }

    /// <summary>Ground height of the deep sea floor: gentle dunes around <see cref="DeepFloorY"/>.</summary>
    public static float DeepGroundHeight(float x, float z)
        => DeepFloorY + 1.1f * MathF.Sin(x * 0.045f + 0.7f) * MathF.Cos(z * 0.038f)
           + 0.5f * MathF.Sin(x * 0.11f - z * 0.09f);

    private static readonly Lazy<Model> s_surfaceGround = new(() => new Model("SurfaceGround",
        new ModelPart(Shape.HeightField(HeightField.FromFunction(61, 61, GroundSize / 60f, SurfaceGroundHeight,
            new ColorRamp((-10f, P.DeepSand), (-4f, P.SeabedSand), (-0.3f, P.WetSand), (0.5f, P.DrySand), (1.5f, P.DrySand), (1.9f, P.DuneGrass)))))));

    private static readonly Lazy<Model> s_deepGround = new(() => new Model("DeepGround",
        new ModelPart(Shape.HeightField(HeightField.FromFunction(61, 61, GroundSize / 60f, DeepGroundHeight,
            new ColorRamp((DeepFloorY - 1.6f, P.DeepSand), (DeepFloorY, P.SeabedSand), (DeepFloorY + 1.4f, P.WetSand)))))));

    /// <summary>The surface bay's ground: sea floor, shore and beach.</summary>
    public static Model SurfaceGround => s_surfaceGround.Value;

    /// <summary>The under-water scene's sea floor.</summary>
    public static Model DeepGround => s_deepGround.Value;

    /// <summary>Top of the flat floor that carries the deep's sand on past the dunes, just under their lowest point.</summary>
    public const float DeepSkirtTop = DeepFloorY - 1.8f;

    private static readonly Lazy<Model> s_deepSkirt = new(() => Model.Of("DeepFloorSkirt", Shape.Cylinder(40),
        new Vector3(1500f, 0.4f, 1500f), Color.Lerp(P.DeepSand, P.SeabedSand, 0.6f)));

    /// <summary>
    /// A wide flat disc of sand under the dunes and around them: from near the arena's walls the floor runs on into
    /// the fog instead of ending in an edge.
    /// </summary>
    public static Model DeepFloorSkirt => s_deepSkirt.Value;

    // ------------------------------------------------------------------ palms

    private static readonly Lazy<Model[]> s_palms = new(() => new[] { BuildPalm(7.5f, 8f, 0), BuildPalm(9f, -12f, 1), BuildPalm(6.2f, 15f, 2) });

    /// <summary>A palm tree (three variants by height and lean), its foot at the origin.</summary>
    public static Model Palm(int variant) => s_palms.Value[((variant % 3) + 3) % 3];

    private static Model BuildPalm(float height, float lean, int seed)
    {
        var parts = new List<ModelPart>();
        const int segments = 6;
        float segH = height / segments;
        Vector3 p = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            float k = (i + 0.5f) / segments;
            float tilt = lean * k * 1.4f;
            float width = 0.55f - 0.22f * k;
            var dir = new Vector3(MathF.Sin(tilt * Mathf.Deg2Rad), MathF.Cos(tilt * Mathf.Deg2Rad), 0f);
            var center = p + dir * (segH * 0.5f);
            parts.Add(new ModelPart(Shape.Cylinder(8)) { Size = new Vector3(width, segH * 1.02f, width), Offset = center, Rotation = new Vector3(0f, 0f, -tilt), Color = i % 2 == 0 ? P.PalmTrunk : P.PalmTrunkRing });
            p += dir * segH;
        }
        var crown = p;
        parts.Add(new ModelPart(Shape.Ellipsoid(8, 6)) { Name = "crown", Size = new Vector3(0.9f, 0.6f, 0.9f), Offset = crown, Color = P.PalmTrunkRing });
        for (int i = 0; i < 3; i++)
        {
            float a = (i * 120f + seed * 25f) * Mathf.Deg2Rad;
            parts.Add(new ModelPart(Shape.Ellipsoid(8, 6)) { Size = new Vector3(0.38f), Offset = crown + new Vector3(MathF.Cos(a) * 0.35f, -0.35f, MathF.Sin(a) * 0.35f), Color = P.Coconut });
        }
        const int leaves = 7;
        for (int i = 0; i < leaves; i++)
        {
            float yaw = i * 360f / leaves + seed * 17f;
            float droop = 28f + (i % 3) * 9f;
            float rad = yaw * Mathf.Deg2Rad;
            var outward = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
            parts.Add(new ModelPart(Shape.Wedge())
            {
                Size = new Vector3(1.1f, 0.18f, 3.6f),
                Offset = crown + outward * 1.7f + new Vector3(0f, -0.55f, 0f),
                Rotation = new Vector3(droop, yaw, 0f),
                Color = i % 2 == 0 ? P.PalmLeaf : P.PalmLeafDark,
                Parent = "crown",
                Pose = PoseBinding.Swing(new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)), 5f, 0.35f, crown, phase: i * 0.13f),
            });
        }
        return new Model("Palm" + seed, parts);
    }

    // ------------------------------------------------------------------ harbour

    private static readonly Lazy<Model> s_pierSection = new(() =>
    {
        var parts = new List<ModelPart>();
        // A 5 m by 5 m deck on two beams, planks across, its top at y = 0.
        for (int i = 0; i < 8; i++)
        {
            parts.Add(new ModelPart(Shape.Box)
            {
                Size = new Vector3(4.8f, 0.14f, 0.56f),
                Offset = new Vector3(0f, -0.07f, -2.2f + i * 0.628f),
                Color = i % 3 == 1 ? P.PlankDark : P.Plank,
            });
        }
        parts.Add(new ModelPart(Shape.Box) { Size = new Vector3(0.3f, 0.3f, 5f), Offset = new Vector3(-2.1f, -0.29f, 0f), Color = P.PlankDark });
        parts.Add(new ModelPart(Shape.Box) { Size = new Vector3(0.3f, 0.3f, 5f), Offset = new Vector3(2.1f, -0.29f, 0f), Color = P.PlankDark });
        foreach (float x in new[] { -2.2f, 2.2f })
        foreach (float z in new[] { -2.3f, 2.3f })
            parts.Add(new ModelPart(Shape.Cylinder(8)) { Size = new Vector3(0.4f, 4.4f, 0.4f), Offset = new Vector3(x, -2.4f, z), Color = P.Pile });
        return new Model("PierSection", parts);
    });

    /// <summary>One 5 m by 5 m pier section: plank deck on beams and four piles, its deck top at the origin.</summary>
    public static Model PierSection => s_pierSection.Value;

    private static readonly Lazy<Model> s_pierHut = new(() => new Model("PierHut",
        new ModelPart(Shape.Box) { Size = new Vector3(3.6f, 2.6f, 3.2f), Offset = new Vector3(0f, 1.3f, 0f), Color = P.HutWall },
        new ModelPart(Shape.Wedge()) { Size = new Vector3(4.2f, 1.3f, 3.8f), Offset = new Vector3(0f, 3.25f, 0f), Rotation = new Vector3(0f, 90f, 0f), Color = P.HutRoof },
        new ModelPart(Shape.Box) { Size = new Vector3(0.9f, 1.7f, 0.06f), Offset = new Vector3(0f, 0.85f, -1.62f), Color = P.PlankDark },
        new ModelPart(Shape.Box) { Size = new Vector3(0.8f, 0.7f, 0.06f), Offset = new Vector3(1.1f, 1.6f, -1.62f), Color = Color.Hex("#7FC8E8") },
        new ModelPart(Shape.Ellipsoid(8, 6)) { Size = new Vector3(0.35f), Offset = new Vector3(-1.4f, 2.3f, -1.75f), Color = P.LampGlow, Unlit = true }));

    /// <summary>The harbour master's hut at the pier's end, its floor at the origin.</summary>
    public static Model PierHut => s_pierHut.Value;

    private static readonly Lazy<Model> s_quay = new(() =>
    {
        var parts = new List<ModelPart>
        {
            new(Shape.Box) { Size = new Vector3(6f, 5f, 40f), Offset = new Vector3(0f, -1.7f, 0f), Color = P.Quay },
            new(Shape.Box) { Size = new Vector3(6.3f, 0.35f, 40.3f), Offset = new Vector3(0f, 0.95f, 0f), Color = P.QuayDark },
        };
        for (int i = 0; i < 4; i++)
        {
            parts.Add(new ModelPart(Shape.Cylinder(8)) { Size = new Vector3(0.45f, 0.7f, 0.45f), Offset = new Vector3(-2.5f, 1.45f, -15f + i * 10f), Color = Color.Hex("#3A3A3A") });
            parts.Add(new ModelPart(Shape.Ellipsoid(8, 4)) { Size = new Vector3(0.6f, 0.25f, 0.6f), Offset = new Vector3(-2.5f, 1.8f, -15f + i * 10f), Color = Color.Hex("#3A3A3A") });
        }
        return new Model("Quay", parts);
    });

    /// <summary>A 40 m stone quay wall with bollards, 6 m wide, its top at y ≈ 1.1 above the origin.</summary>
    public static Model Quay => s_quay.Value;

    private static readonly Lazy<Model> s_buoy = new(() => new Model("Buoy", new[]
    {
        new ModelPart(Shape.Cylinder(10)) { Size = new Vector3(1.2f, 0.8f, 1.2f), Offset = new Vector3(0f, 0.1f, 0f), Color = P.BuoyRed },
        new ModelPart(Shape.Cone(10, 0.35f)) { Size = new Vector3(1f, 1.2f, 1f), Offset = new Vector3(0f, 1.1f, 0f), Color = P.BuoyWhite },
        new ModelPart(Shape.Ellipsoid(8, 6)) { Size = new Vector3(0.3f), Offset = new Vector3(0f, 1.85f, 0f), Color = P.LampGlow, Unlit = true },
    }, new[] { PoseBinding.Bob(new Vector3(0f, 0.18f, 0f), 0.4f) }));

    /// <summary>A channel buoy that bobs on the swell.</summary>
    public static Model Buoy => s_buoy.Value;

    // ------------------------------------------------------------------ rocks

    private static readonly Lazy<Model[]> s_rocks = new(() => new[] { BuildRock(0, false), BuildRock(1, false), BuildRock(2, true) });

    /// <summary>A boulder cluster about 8 m across (variant 2 mossy, for the deep), its base at the origin.</summary>
    public static Model Rock(int variant) => s_rocks.Value[((variant % 3) + 3) % 3];

    private static Model BuildRock(int seed, bool mossy)
    {
        var parts = new List<ModelPart>();
        var rng = new System.Random(4711 + seed * 31);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        parts.Add(new ModelPart(Shape.Ellipsoid(10, 7)) { Size = new Vector3(R(6f, 7.5f), R(4.5f, 6f), R(5.5f, 7f)), Offset = new Vector3(0f, 1.4f, 0f), Rotation = new Vector3(R(-8f, 8f), R(0f, 180f), R(-8f, 8f)), Color = P.Rock });
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90f + R(-25f, 25f)) * Mathf.Deg2Rad;
            float d = R(2.4f, 3.4f);
            parts.Add(new ModelPart(Shape.Ellipsoid(8, 6))
            {
                Size = new Vector3(R(2.2f, 3.6f), R(1.8f, 3f), R(2.2f, 3.4f)),
                Offset = new Vector3(MathF.Cos(a) * d, R(0.4f, 1f), MathF.Sin(a) * d),
                Rotation = new Vector3(R(-15f, 15f), R(0f, 180f), R(-15f, 15f)),
                Color = i % 2 == 0 ? P.RockDark : P.Rock,
            });
        }
        if (mossy)
            parts.Add(new ModelPart(Shape.Ellipsoid(10, 5)) { Size = new Vector3(5.2f, 1.2f, 4.6f), Offset = new Vector3(0.2f, 3.9f, 0.1f), Color = P.RockMoss });
        return new Model("Rock" + seed, parts);
    }

    // ------------------------------------------------------------------ under water

    private static readonly Lazy<Model[]> s_kelp = new(() => new[] { BuildKelp(14f, 0), BuildKelp(19f, 1), BuildKelp(10f, 2) });

    /// <summary>A kelp stalk swaying in the current (three heights), rooted at the origin.</summary>
    public static Model Kelp(int variant) => s_kelp.Value[((variant % 3) + 3) % 3];

    private static Model BuildKelp(float height, int seed)
    {
        var parts = new List<ModelPart>();
        const int segments = 5;
        float segH = height / segments;
        string? parent = null;
        for (int i = 0; i < segments; i++)
        {
            string name = "k" + i;
            float y = i * segH;
            parts.Add(new ModelPart(Shape.Capsule(6, 2))
            {
                Name = name,
                Size = new Vector3(0.22f, segH, 0.22f),
                Offset = new Vector3(0f, y + segH * 0.5f, 0f),
                Color = i % 2 == 0 ? P.Kelp : P.KelpDark,
                Parent = parent,
                Pose = PoseBinding.Swing(Vector3.UnitX, 4f + i * 1.5f, 0.22f, new Vector3(0f, y, 0f), phase: i * 0.09f + seed * 0.3f),
            });
            float side = i % 2 == 0 ? 1f : -1f;
            parts.Add(new ModelPart(Shape.Ellipsoid(6, 4))
            {
                Size = new Vector3(1.4f, 0.08f, 0.55f),
                Offset = new Vector3(side * 0.7f, y + segH * 0.6f, 0f),
                Rotation = new Vector3(0f, 0f, side * 25f),
                Color = P.KelpDark,
                Parent = name,
            });
            if (i == segments - 1)
                parts.Add(new ModelPart(Shape.Ellipsoid(6, 4)) { Size = new Vector3(0.45f), Offset = new Vector3(0f, y + segH, 0f), Color = P.KelpBulb, Parent = name });
            parent = name;
        }
        return new Model("Kelp" + seed, parts);
    }

    private static readonly Lazy<Model[]> s_coral = new(() => new[]
    {
        BuildCoral(P.CoralPink, 0), BuildCoral(P.CoralOrange, 1), BuildCoral(P.CoralPurple, 2),
    });

    /// <summary>A coral head with a shell and a starfish at its foot (three colours), its base at the origin.</summary>
    public static Model Coral(int variant) => s_coral.Value[((variant % 3) + 3) % 3];

    private static Model BuildCoral(Color color, int seed)
    {
        var parts = new List<ModelPart>
        {
            new(Shape.Ellipsoid(10, 6)) { Size = new Vector3(2.2f, 1.4f, 2.2f), Offset = new Vector3(0f, 0.5f, 0f), Color = color },
        };
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 72f + seed * 20f) * Mathf.Deg2Rad;
            float h = 1.4f + (i % 3) * 0.5f;
            parts.Add(new ModelPart(Shape.Cone(8, 0.55f))
            {
                Size = new Vector3(0.45f, h, 0.45f),
                Offset = new Vector3(MathF.Cos(a) * 0.6f, 1f + h * 0.5f, MathF.Sin(a) * 0.6f),
                Rotation = new Vector3(MathF.Sin(a) * 18f, 0f, -MathF.Cos(a) * 18f),
                Color = color,
            });
        }
        parts.Add(new ModelPart(Shape.Star(5, 0.4f)) { Size = new Vector3(0.8f, 0.12f, 0.8f), Offset = new Vector3(1.6f, 0.06f, 0.4f), Rotation = new Vector3(0f, seed * 30f, 0f), Color = P.StarfishOrange });
        parts.Add(new ModelPart(Shape.Cone(10, 0.1f)) { Size = new Vector3(0.5f, 0.3f, 0.5f), Offset = new Vector3(-1.4f, 0.15f, -0.6f), Color = P.Shell });
        return new Model("Coral" + seed, parts);
    }
}
