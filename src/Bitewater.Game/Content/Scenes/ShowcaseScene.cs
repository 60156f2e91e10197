using System.Numerics;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// A beach by day that shows what the renderer can draw: a sandy island (height field) in an animated sea, a
/// swimming shark, beachgoers, a boat, palms, rocks, kelp, a lifebuoy and sea stars — every shape — and
/// splashes, bubbles, blood and an explosion — under a game HUD and a panel that uses every image and text
/// feature: rounded, circle, ring and icon sprites, horizontal, vertical and radial fills, a gradient, group
/// opacity, rich text, wrapping, best fit, outlines and alignments. Opened with <c>--scene Showcase</c>.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    private static readonly Color Sand = Color.Hex("#F2D7A0");
    private static readonly Color WetSand = Color.Hex("#C9A872");
    private static readonly Color Grass = Color.Hex("#6CC04A");
    private static readonly Color DarkGrass = Color.Hex("#3E9A3A");
    private static readonly Color Rock = Color.Hex("#8E97A3");

    public static void Build(Scene scene)
    {
        var env = SceneSetup.Environment(new Vector3(48f, -35f, 0f), 1.05f);
        env.Profile.FogStart = 70f;
        env.Profile.FogEnd = 360f;
        SceneSetup.MainCamera(new Vector3(-2f, 5.5f, -6f), new Vector3(2f, 1.2f, 26f), 55f, farClip: 900f);

        Place("Island", Island(), new Vector3(0f, 0f, 48f));

        var shark = Place("Shark", Shark(), new Vector3(-3f, -0.25f, 14f), yaw: 60f);
        Place("Fin Wake", Wake(), new Vector3(0f, 0f, 0f), parent: shark);

        Place("Boat", Boat(), new Vector3(14f, 0f, 30f), yaw: -70f);
        Place("Lifebuoy", Lifebuoy(), new Vector3(9f, 0.05f, 20f));

        var swimwear = new[] { Color.Hex("#FF4F6E"), Color.Hex("#2E86FF"), Color.Hex("#FFC21A"), Color.Hex("#8A4DFF") };
        var skins = new[] { Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524"), Color.Hex("#FFDBAC") };
        var spots = new[] { new Vector3(-6f, 0f, 33.5f), new Vector3(-3.5f, 0f, 34.5f), new Vector3(3.5f, 0f, 34f), new Vector3(6.5f, 0f, 35.5f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var p = spots[i];
            p.Y = IslandHeight(p.X, p.Z - 48f);
            Place("Beachgoer " + i, Human(skins[i], swimwear[i]), p, yaw: 180f + i * 25f);
        }

        Place("Umbrella", Umbrella(), new Vector3(0.5f, IslandHeight(0.5f, 35.5f - 48f), 35.5f));
        Place("Palm A", Palm(), new Vector3(-9f, IslandHeight(-9f, 36f - 48f), 36f), yaw: 20f);
        Place("Palm B", Palm(), new Vector3(8f, IslandHeight(8f, 38f - 48f), 38f), yaw: 140f);
        Place("Palm C", Palm(), new Vector3(-1f, IslandHeight(-1f, 44f - 48f), 44f), yaw: 260f);
        Place("Rocks", Rocks(), new Vector3(-13f, IslandHeight(-13f, 26f - 48f) - 0.3f, 26f));
        Place("Star A", SeaStar(Color.Hex("#FF7A3D")), new Vector3(-1.5f, IslandHeight(-1.5f, 31.8f - 48f) + 0.06f, 31.8f), yaw: 15f);
        Place("Star B", SeaStar(Color.Hex("#FFD23D")), new Vector3(2f, IslandHeight(2f, 32.2f - 48f) + 0.06f, 32.2f), yaw: 50f);
        for (int i = 0; i < 5; i++)
            Place("Kelp " + i, Kelp(i), new Vector3(-10f + i * 1.4f, -3.2f, 17f + (i % 2) * 1.2f));
        for (int i = 0; i < 4; i++)
            Place("Cloud " + i, Cloud(), new Vector3(-70f + i * 48f, 38f + (i % 2) * 7f, 190f + (i % 3) * 30f), yaw: i * 40f);

        // The game's own effects, looping: a jump's splash, the bubbles of a level's end, a bite's blood, a mine's blast.
        Effect("Splash", new Vector3(-1.5f, 0.1f, 15.5f), SceneEffects.WaterSplashLook);
        Effect("Bubbles", new Vector3(-8f, -2.5f, 18f), SceneEffects.WaterBubblesLook);
        Effect("Blood", new Vector3(5f, 0.1f, 19f), SceneEffects.BloodSplashLook);
        Effect("Explosion", new Vector3(16f, 1.5f, 31f), ActorTemplates.MineBlastLook);

        BuildUi(scene);
    }

    // ------------------------------------------------------------------ UI

    private static readonly Color Panel = new(0.06f, 0.13f, 0.26f, 0.82f);
    private static readonly Color TextOutline = new(0.02f, 0.08f, 0.18f, 0.85f);

    private static void BuildUi(Scene scene)
    {
        var root = SceneSetup.Canvas("Canvas").Transform;

        // HUD, top left: coins.
        var coins = Img(root, "Coins", TopLeft, TopLeft, new Vector2(40f, -36f), new Vector2(330f, 92f), Panel, Sprite.Rounded(46f)).Transform;
        Deco(coins, "Coin Icon", Left, Left, new Vector2(50f, 0f), new Vector2(64f, 64f), Gold, Sprite.Named("coin"));
        Label(coins, "Coin Count", Left, Left, new Vector2(132f, 0f), new Vector2(180f, 80f), "12,450", 52, Color.White, TextOutline, TextAnchor.MiddleLeft, bold: false)
            .OutlineWidth = 2f;

        // HUD, top centre: the level timer as a radial fill around a ring.
        var timer = Img(root, "Timer", Top, Top, new Vector2(0f, -26f), new Vector2(150f, 150f), Panel, Sprite.Circle).Transform;
        Deco(timer, "Timer Ring", Centre, Centre, Vector2.Zero, new Vector2(128f, 128f), new Color(1f, 1f, 1f, 0.18f), Sprite.RingOf(14f));
        var fill = Deco(timer, "Timer Fill", Centre, Centre, Vector2.Zero, new Vector2(128f, 128f), Gold, Sprite.RingOf(14f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0.7f;
        Label(timer, "Timer Text", Centre, Centre, Vector2.Zero, new Vector2(120f, 60f), "0:42", 44, Color.White, bold: false);

        // HUD, top right: round buttons with icons.
        foreach (var (name, x, icon, color) in new[]
        {
            ("Btn_Pause", -40f, "pause", Aqua), ("Btn_Settings", -150f, "settings", Color.Hex("#FF8A5B")), ("Btn_Sound", -260f, "sound", Color.Hex("#7BD66B")),
        })
        {
            var face = Img(root, name, TopRight, TopRight, new Vector2(x, -36f), new Vector2(92f, 92f), color, Sprite.Circle);
            face.SceneObject.AddComponent<Button>().TargetGraphic = face;
            Deco(face.Transform, name + " Icon", Centre, Centre, Vector2.Zero, new Vector2(52f, 52f), Color.White, Sprite.Named(icon));
        }

        // HUD, left: health as a horizontal fill with a gradient (the vertex hook), and depth as a vertical fill.
        var health = Img(root, "Health", TopLeft, TopLeft, new Vector2(40f, -150f), new Vector2(420f, 58f), Panel, Sprite.Rounded(29f)).Transform;
        Deco(health, "Health Icon", Left, Left, new Vector2(34f, 0f), new Vector2(38f, 38f), Color.Hex("#FF4F6E"), Sprite.Named("heart"));
        var bar = Deco(health, "Health Bar", Left, Left, new Vector2(74f, 0f), new Vector2(320f, 30f), Color.White, Sprite.Rounded(15f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.72f;
        Shade(bar.SceneObject, Color.Hex("#FF3B5C"), Color.Hex("#FFD23D"), Gradient.Type.Horizontal);

        var depth = Img(root, "Depth", Left, Left, new Vector2(40f, -40f), new Vector2(58f, 360f), Panel, Sprite.Rounded(29f)).Transform;
        var depthFill = Deco(depth, "Depth Fill", Bottom, Bottom, new Vector2(0f, 15f), new Vector2(30f, 330f), Aqua, Sprite.Rounded(15f));
        depthFill.Type = ImageType.Filled;
        depthFill.FillMethod = FillMethod.Vertical;
        depthFill.FillAmount = 0.45f;

        // Right: a panel with texts of every kind, icons and a faded group.
        var rim = Img(root, "Showcase Rim", Right, Right, new Vector2(-36f, 10f), new Vector2(568f, 748f), new Color(1f, 1f, 1f, 0.22f), Sprite.Rounded(42f)).Transform;
        var panel = Img(rim, "Showcase Panel", Centre, Centre, Vector2.Zero, new Vector2(556f, 736f), Panel, Sprite.Rounded(38f)).Transform;
        var title = Label(panel, "Title", Centre, Centre, new Vector2(0f, 310f), new Vector2(500f, 90f), "BITEWATER", 76, Gold, TextOutline, bold: false);
        title.OutlineWidth = 3f;
        Shade(title.SceneObject, Color.Hex("#FF9A3D"), Color.Hex("#FFE66B"));
        Label(panel, "Rich", Centre, Centre, new Vector2(0f, 226f), new Vector2(500f, 80f),
            "<color=#35D6E8>Bite</color> boats, <b>dodge</b> <i>hunters</i>,\n<size=26>and grab the </size><color=#FFD23D>stars</color>", 32, Color.White, bold: false);
        Label(panel, "Paragraph", Centre, Centre, new Vector2(0f, 118f), new Vector2(480f, 140f),
            "Steer with the mouse or the arrow keys. Bite everything that swims, floats or splashes before the clock runs out.",
            28, new Color(0.86f, 0.93f, 1f), null, TextAnchor.UpperLeft, bold: false);
        var fit = Label(panel, "Best Fit", Centre, Centre, new Vector2(0f, 34f), new Vector2(480f, 48f), "BEST FIT SHRINKS LONG LINES TO THEIR BOX", 60, Aqua, bold: false);
        fit.BestFit = true;
        fit.MinFontSize = 12;
        fit.MaxFontSize = 60;

        string[] icons = { "play", "star", "heart", "trophy", "cart", "lock", "gift", "clock", "video", "shark" };
        Color[] iconColors = { Aqua, Gold, Color.Hex("#FF4F6E"), Gold, Color.Hex("#7BD66B"), Color.Hex("#C8D2DC"), Color.Hex("#FF8A5B"), Color.White, Color.Hex("#B58BFF"), Color.Hex("#8FB3D9") };
        for (int i = 0; i < icons.Length; i++)
        {
            int col = i % 5, row = i / 5;
            var slot = Deco(panel, "Slot " + icons[i], Centre, Centre, new Vector2(-200f + col * 100f, -60f - row * 96f), new Vector2(84f, 84f), new Color(1f, 1f, 1f, 0.08f), Sprite.Rounded(20f));
            Deco(slot.Transform, "Icon " + icons[i], Centre, Centre, Vector2.Zero, new Vector2(56f, 56f), iconColors[i], Sprite.Named(icons[i]));
        }

        var faded = Rect(panel, "Faded Group", Centre, Centre, new Vector2(0f, -262f), new Vector2(500f, 80f));
        faded.AddComponent<CanvasGroup>().Alpha = 0.55f;
        Deco(faded.Transform, "Faded Circle", Centre, Centre, new Vector2(-200f, 0f), new Vector2(64f, 64f), Color.Hex("#FF4F6E"), Sprite.Circle);
        Label(faded.Transform, "Faded Text", Left, Left, new Vector2(110f, 0f), new Vector2(400f, 70f), "Group at 55% opacity", 30, Color.White, null, TextAnchor.MiddleLeft, bold: false);

        // Bottom centre: the big button.
        var play = Img(root, "Btn_Play", Bottom, Bottom, new Vector2(-300f, 60f), new Vector2(420f, 120f), Color.White, Sprite.Rounded(60f));
        Shade(play.SceneObject, Color.Hex("#1FA84F"), Color.Hex("#7BE36B"));
        var playButton = play.SceneObject.AddComponent<Button>();
        playButton.TargetGraphic = play;
        // Pressing PLAY makes a splash at the shark and bounces the button.
        playButton.OnClick.AddListener(() =>
        {
            var splash = scene.Roots.FirstOrDefault(o => o.Name == "Splash")?.GetComponent<ParticleSystem>();
            splash?.Emit(40);
            Tween.PunchScale(play.SceneObject, new Vector3(0.12f, 0.12f, 0f), 0.4f);
        });
        Deco(play.Transform, "Play Icon", Centre, Centre, new Vector2(-120f, 0f), new Vector2(60f, 60f), Color.White, Sprite.Named("play"));
        Label(play.Transform, "Play Text", Centre, Centre, new Vector2(30f, 0f), new Vector2(260f, 100f), "PLAY", 64, Color.White, TextOutline, bold: false).OutlineWidth = 3f;

        // A little life: the timer drains and refills, the health bar breathes.
        Tween.Value(fill.SceneObject, 1f, 0f, 12f).SetOnUpdate(v => fill.FillAmount = v).SetLoop(LoopType.Repeat);
        Tween.Value(bar.SceneObject, 0.55f, 0.9f, 2.5f).SetOnUpdate(v => bar.FillAmount = v).SetEase(Ease.InOutSine).SetLoop(LoopType.PingPong);
    }

    // ------------------------------------------------------------------ placing

    private static SceneObject Place(string name, Model model, Vector3 position, float yaw = 0f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        obj.AddComponent<MeshRenderer>().Model = model;
        return obj;
    }

    private static void Effect(string name, Vector3 position, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var ps = obj.AddComponent<ParticleSystem>();
        setup(ps);
        ps.PlayOnAwake = true;
        ps.Looping = true;
    }

    // ------------------------------------------------------------------ terrain

    private static float IslandHeight(float x, float z)
    {
        float d = MathF.Sqrt(x * x * 0.8f + z * z * 1.3f);
        float t = Math.Clamp(1f - d / 40f, 0f, 1f);
        float dune = MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) * 0.6f * t;
        return -4.5f + 11f * t * t * (3f - 2f * t) * 0.75f + dune;
    }

    private static Model Island()
    {
        var ramp = new ColorRamp(
            (-4.5f, Color.Hex("#B89B6A")), (-0.6f, WetSand), (0.15f, WetSand), (0.45f, Sand),
            (2.2f, Sand), (2.9f, Grass), (4.5f, DarkGrass), (6.5f, Rock));
        var field = HeightField.FromFunction(61, 61, 2f, IslandHeight, ramp);
        return new Model("Island", new ModelPart(Shape.HeightField(field)));
    }

    // ------------------------------------------------------------------ models

    private static Model Shark()
    {
        var grey = Color.Hex("#6F8FAF");
        var belly = Color.Hex("#F4F1EA");
        var sway = PoseBinding.TailSway(14f, 1.2f, new Vector3(0f, 0f, -0.6f));
        return new Model("Showcase Shark", new[]
        {
            new ModelPart(Shape.Ellipsoid(14, 9)) { Name = "Body", Size = new Vector3(1.1f, 0.95f, 3.4f), Color = grey, BottomColor = belly },
            new ModelPart(Shape.Cone(8)) { Name = "Snout", Size = new Vector3(0.7f, 1.0f, 0.55f), Offset = new Vector3(0f, 0.02f, 1.75f), Rotation = new Vector3(90f, 0f, 0f), Color = grey, BottomColor = belly },
            new ModelPart(Shape.Wedge(-0.7f)) { Name = "Dorsal", Size = new Vector3(0.14f, 0.95f, 0.9f), Offset = new Vector3(0f, 0.8f, 0.1f), Color = grey },
            new ModelPart(Shape.Wedge(-0.6f)) { Name = "Fin L", Size = new Vector3(0.08f, 0.8f, 0.6f), Offset = new Vector3(-0.7f, -0.25f, 0.5f), Rotation = new Vector3(0f, 0f, 65f), Color = grey },
            new ModelPart(Shape.Wedge(-0.6f)) { Name = "Fin R", Size = new Vector3(0.08f, 0.8f, 0.6f), Offset = new Vector3(0.7f, -0.25f, 0.5f), Rotation = new Vector3(0f, 0f, -65f), Color = grey },
            new ModelPart(Shape.Ellipsoid(10, 6)) { Name = "Tail", Size = new Vector3(0.6f, 0.6f, 1.6f), Offset = new Vector3(0f, 0.05f, -1.7f), Color = grey, BottomColor = belly, Pose = sway },
            new ModelPart(Shape.Wedge(-0.8f)) { Name = "Caudal Up", Parent = "Tail", Size = new Vector3(0.1f, 1.0f, 0.7f), Offset = new Vector3(0f, 0.45f, -2.55f), Rotation = new Vector3(-25f, 0f, 0f), Color = grey, Pose = sway with { Phase = 0.2f, Pivot = new Vector3(0f, 0f, -2.2f) } },
            new ModelPart(Shape.Wedge(-0.8f)) { Name = "Caudal Down", Parent = "Tail", Size = new Vector3(0.1f, 0.7f, 0.55f), Offset = new Vector3(0f, -0.3f, -2.5f), Rotation = new Vector3(-155f, 0f, 0f), Color = grey, Pose = sway with { Phase = 0.2f, Pivot = new Vector3(0f, 0f, -2.2f) } },
            new ModelPart(Shape.Ellipsoid(6, 4)) { Name = "Eye L", Size = new Vector3(0.12f, 0.14f, 0.12f), Offset = new Vector3(-0.38f, 0.2f, 1.25f), Color = Color.Hex("#111418"), Unlit = true },
            new ModelPart(Shape.Ellipsoid(6, 4)) { Name = "Eye R", Size = new Vector3(0.12f, 0.14f, 0.12f), Offset = new Vector3(0.38f, 0.2f, 1.25f), Color = Color.Hex("#111418"), Unlit = true },
        }, new[] { PoseBinding.Bob(new Vector3(0f, 0.12f, 0f), 0.5f) });
    }

    private static Model Wake()
    {
        return new Model("Wake", new ModelPart(Shape.Torus(0.25f, 18, 4))
        {
            Size = new Vector3(2.6f, 0.06f, 4.6f), Offset = new Vector3(0f, 0.3f, 0.2f), Color = new Color(1f, 1f, 1f), Transparent = true, Alpha = 0.45f, Unlit = true,
        });
    }

    private static Model Human(Color skin, Color swimwear)
    {
        var swing = PoseBinding.LimbSwing(28f, 1.1f, new Vector3(0f, 1.45f, 0f));
        var legs = PoseBinding.LimbSwing(22f, 1.1f, new Vector3(0f, 0.85f, 0f));
        return new Model("Beachgoer", new[]
        {
            new ModelPart(Shape.Capsule(10, 3)) { Name = "Torso", Size = new Vector3(0.5f, 0.75f, 0.32f), Offset = new Vector3(0f, 1.2f, 0f), Color = skin },
            new ModelPart(Shape.Capsule(10, 3)) { Name = "Trunks", Size = new Vector3(0.52f, 0.34f, 0.34f), Offset = new Vector3(0f, 0.92f, 0f), Color = swimwear },
            new ModelPart(Shape.Ellipsoid(10, 7)) { Name = "Head", Size = new Vector3(0.34f, 0.38f, 0.36f), Offset = new Vector3(0f, 1.8f, 0f), Color = skin },
            new ModelPart(Shape.Ellipsoid(10, 5)) { Name = "Hair", Size = new Vector3(0.37f, 0.22f, 0.38f), Offset = new Vector3(0f, 1.92f, -0.02f), Color = Color.Hex("#3B2A1E") },
            new ModelPart(Shape.Capsule(8, 2)) { Name = "Arm L", Size = new Vector3(0.14f, 0.68f, 0.14f), Offset = new Vector3(-0.34f, 1.18f, 0f), Color = skin, Pose = swing },
            new ModelPart(Shape.Capsule(8, 2)) { Name = "Arm R", Size = new Vector3(0.14f, 0.68f, 0.14f), Offset = new Vector3(0.34f, 1.18f, 0f), Color = skin, Pose = swing with { Phase = 0.5f } },
            new ModelPart(Shape.Capsule(8, 2)) { Name = "Leg L", Size = new Vector3(0.18f, 0.86f, 0.18f), Offset = new Vector3(-0.13f, 0.44f, 0f), Color = skin, Pose = legs with { Phase = 0.5f } },
            new ModelPart(Shape.Capsule(8, 2)) { Name = "Leg R", Size = new Vector3(0.18f, 0.86f, 0.18f), Offset = new Vector3(0.13f, 0.44f, 0f), Color = skin, Pose = legs },
        });
    }

    private static Model Boat()
    {
        var hull = Color.Hex("#F5F7FA");
        var stripe = Color.Hex("#E8413C");
        return new Model("Boat", new[]
        {
            new ModelPart(Shape.Box) { Size = new Vector3(2.2f, 0.9f, 4.2f), Offset = new Vector3(0f, 0.25f, -0.3f), Color = hull },
            new ModelPart(Shape.Wedge(0f)) { Size = new Vector3(2.2f, 1.4f, 0.9f), Offset = new Vector3(0f, 0.25f, 2.25f), Rotation = new Vector3(-90f, 0f, 0f), Color = hull },
            new ModelPart(Shape.Box) { Size = new Vector3(2.24f, 0.18f, 4.24f), Offset = new Vector3(0f, 0.5f, -0.3f), Color = stripe },
            new ModelPart(Shape.Box) { Size = new Vector3(1.4f, 0.8f, 1.3f), Offset = new Vector3(0f, 1.1f, -0.6f), Color = Color.Hex("#DDE6EE") },
            new ModelPart(Shape.Box) { Size = new Vector3(1.3f, 0.35f, 0.06f), Offset = new Vector3(0f, 1.2f, 0.06f), Color = Color.Hex("#5BC6FF"), Transparent = true, Alpha = 0.6f },
            new ModelPart(Shape.Cylinder(8)) { Size = new Vector3(0.12f, 1.4f, 0.12f), Offset = new Vector3(0f, 2.1f, -0.9f), Color = Color.Hex("#9AA4AE") },
        }, new[] { PoseBinding.Bob(new Vector3(0f, 0.18f, 0f), 0.35f), PoseBinding.Swing(Vector3.UnitZ, 3f, 0.3f) });
    }

    private static Model Lifebuoy()
    {
        return new Model("Lifebuoy", new[]
        {
            new ModelPart(Shape.Torus(0.32f, 16, 6)) { Size = new Vector3(1.2f, 0.38f, 1.2f), Color = Color.Hex("#FF5A36") },
            new ModelPart(Shape.Torus(0.36f, 4, 6)) { Size = new Vector3(1.21f, 0.4f, 1.21f), Rotation = new Vector3(0f, 45f, 0f), Color = Color.White },
        }, new[] { PoseBinding.Bob(new Vector3(0f, 0.15f, 0f), 0.45f, 0.3f) });
    }

    private static Model Umbrella()
    {
        return new Model("Umbrella", new[]
        {
            new ModelPart(Shape.Cylinder(6)) { Size = new Vector3(0.08f, 2.4f, 0.08f), Offset = new Vector3(0f, 1.2f, 0f), Color = Color.Hex("#E9E4DA") },
            new ModelPart(Shape.Cone(12)) { Size = new Vector3(2.8f, 0.7f, 2.8f), Offset = new Vector3(0f, 2.45f, 0f), Color = Color.Hex("#FF6FA3"), BottomColor = Color.Hex("#FFE3EE") },
            new ModelPart(Shape.Box) { Size = new Vector3(0.9f, 0.05f, 1.8f), Offset = new Vector3(0.9f, 0.06f, 0.6f), Rotation = new Vector3(0f, 20f, 0f), Color = Color.Hex("#2EC4B6") },
        });
    }

    private static Model Palm()
    {
        var trunk = Color.Hex("#A67C52");
        var leaf = Color.Hex("#3FAE4A");
        var parts = new List<ModelPart>();
        for (int i = 0; i < 5; i++)
        {
            parts.Add(new ModelPart(Shape.Cone(7, 0.82f))
            {
                Name = i == 0 ? "Trunk" : null,
                Size = new Vector3(0.42f - i * 0.04f, 1.2f, 0.42f - i * 0.04f),
                Offset = new Vector3(i * i * 0.05f, 0.6f + i * 1.1f, 0f),
                Rotation = new Vector3(0f, 0f, -i * 3f),
                Color = i % 2 == 0 ? trunk : Color.Hex("#8C6239"),
            });
        }
        var crown = new Vector3(0.85f, 5.6f, 0f);
        for (int i = 0; i < 7; i++)
        {
            float yaw = i * 360f / 7f;
            parts.Add(new ModelPart(Shape.Ellipsoid(6, 3))
            {
                Size = new Vector3(0.6f, 0.08f, 2.6f),
                Offset = crown + Vector3.Transform(new Vector3(0f, -0.25f, 1.15f), QuaternionUtil.Euler(0f, yaw, 0f)),
                Rotation = new Vector3(22f, yaw, 0f),
                Color = i % 2 == 0 ? leaf : Color.Hex("#58C25A"),
                Pose = PoseBinding.Swing(Vector3.UnitX, 5f, 0.4f, crown, phase: i * 0.13f),
            });
        }
        parts.Add(new ModelPart(Shape.Ellipsoid(6, 4)) { Size = new Vector3(0.3f, 0.3f, 0.3f), Offset = crown + new Vector3(0.15f, -0.3f, 0.1f), Color = Color.Hex("#6B4A2B") });
        parts.Add(new ModelPart(Shape.Ellipsoid(6, 4)) { Size = new Vector3(0.3f, 0.3f, 0.3f), Offset = crown + new Vector3(-0.15f, -0.32f, -0.05f), Color = Color.Hex("#6B4A2B") });
        return new Model("Palm", parts, new[] { PoseBinding.Swing(Vector3.UnitZ, 1.5f, 0.25f) });
    }

    private static Model Rocks()
    {
        return new Model("Rocks", new[]
        {
            new ModelPart(Shape.Ellipsoid(7, 5)) { Size = new Vector3(2.6f, 1.8f, 2.2f), Color = Rock, BottomColor = Color.Hex("#6B7380") },
            new ModelPart(Shape.Ellipsoid(6, 4)) { Size = new Vector3(1.5f, 1.1f, 1.4f), Offset = new Vector3(1.6f, -0.2f, 0.6f), Rotation = new Vector3(10f, 30f, 0f), Color = Color.Hex("#A3ACB6") },
            new ModelPart(Shape.Ellipsoid(5, 4)) { Size = new Vector3(1.0f, 0.7f, 0.9f), Offset = new Vector3(-1.3f, -0.4f, -0.8f), Color = Color.Hex("#7D8693") },
        });
    }

    private static Model SeaStar(Color color)
        => new("Sea Star", new ModelPart(Shape.Star(5, 0.42f)) { Size = new Vector3(0.7f, 0.12f, 0.7f), Color = color });

    private static Model Kelp(int variant)
    {
        var parts = new List<ModelPart>();
        string? parent = null;
        for (int i = 0; i < 4; i++)
        {
            string name = "Stalk" + i;
            parts.Add(new ModelPart(Shape.Capsule(6, 2))
            {
                Name = name,
                Parent = parent,
                Size = new Vector3(0.22f, 1.2f, 0.12f),
                Offset = new Vector3(0f, 0.55f + i * 1.05f, 0f),
                Color = i % 2 == 0 ? Color.Hex("#2F8F46") : Color.Hex("#3BA655"),
                Pose = PoseBinding.Swing(Vector3.UnitZ, 7f, 0.35f + variant * 0.03f, new Vector3(0f, i * 1.05f, 0f), phase: i * 0.12f + variant * 0.2f),
            });
            parent = name;
        }
        return new Model("Kelp", parts);
    }

    private static Model Cloud()
    {
        var white = new Color(1f, 1f, 1f);
        return new Model("Cloud", new[]
        {
            new ModelPart(Shape.Ellipsoid(8, 5)) { Size = new Vector3(16f, 6f, 9f), Color = white, Unlit = true },
            new ModelPart(Shape.Ellipsoid(8, 5)) { Size = new Vector3(10f, 5f, 7f), Offset = new Vector3(7f, -0.8f, 1f), Color = white, Unlit = true },
            new ModelPart(Shape.Ellipsoid(8, 5)) { Size = new Vector3(9f, 4.5f, 7f), Offset = new Vector3(-7f, -1f, -0.5f), Color = new Color(0.94f, 0.97f, 1f), Unlit = true },
        });
    }
}
