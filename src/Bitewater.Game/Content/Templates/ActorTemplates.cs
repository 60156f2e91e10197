using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Templates;

/// <summary>
/// The level actors' templates: "Hunter" (with its bullet "HunterBullet"), the beach-goers "Char_Male_1" ..
/// "Char_Male_10" and "Char_FeMale_1" .. "Char_FeMale_9", the boats "Boat_1" and "Boat_2", "ScubaDiver",
/// "Star" and "SeaMine". The builders are also called directly by the level tables for the actors a level
/// places in its target groups, and for its fish schools.
/// </summary>
public static class ActorTemplates
{
    public const string Hunter = "Hunter";
    public const string HunterBullet = "HunterBullet";
    public const string MalePrefix = "Char_Male_";
    public const string FemalePrefix = "Char_FeMale_";
    public const string BoatPrefix = "Boat_";
    public const string ScubaDiver = "ScubaDiver";
    public const string Star = "Star";
    public const string SeaMine = "SeaMine";

    /// <summary>How far a hunter sees the shark coming and starts shooting.</summary>
    public const float HunterRange = 16f;

    public static readonly Color HumanMarker = Color.Hex("#FFD23F");
    public static readonly Color HunterMarker = Color.Hex("#FF3B30");
    public static readonly Color BoatMarker = Color.Hex("#4CC9F0");
    public static readonly Color DiverMarker = Color.Hex("#B5179E");
    public static readonly Color StarMarker = Color.Hex("#FFF3B0");
    public static readonly Color MineMarker = Color.Hex("#1B1E20");

    private static readonly ActorPoseSource.Channel[] s_humanChannels =
    {
        //                                   SwimIdle Swim Idle Walk Run Dead
        new("Stride", new[] { 0f, 0f, 0f, 0.6f, 1f, 0f }),
        new("Swim", new[] { 0.3f, 1f, 0f, 0f, 0f, 0f }),
        new("Prone", new[] { 0f, 1f, 0f, 0f, 0f, 0f }),
        new("Tread", new[] { 1f, 0f, 0f, 0f, 0f, 0f }),
        new("Idle", new[] { 0f, 0f, 1f, 0f, 0f, 0f }),
        new("Dead", new[] { 0f, 0f, 0f, 0f, 0f, 1f }),
    };

    private static readonly ActorPoseSource.Channel[] s_hunterChannels =
    {
        //                     Idle Shoot Die
        new("Aim", new[] { 0f, 1f, 0f }),
        new("Dead", new[] { 0f, 0f, 1f }),
    };

    private static readonly ActorPoseSource.Channel[] s_diverChannels =
    {
        //                     Swim Die
        new("Swim", new[] { 1f, 0f }),
        new("Dead", new[] { 0f, 1f }),
    };

    /// <summary>Registers every actor template.</summary>
    public static void Register(Engine engine)
    {
        engine.RegisterTemplate(Hunter, BuildHunter);
        engine.RegisterTemplate(HunterBullet, BuildBullet);
        for (int n = 1; n <= ActorModels.Men.Count; n++)
        {
            int number = n;
            engine.RegisterTemplate(MalePrefix + number, () => BuildHuman(female: false, number));
        }
        for (int n = 1; n <= ActorModels.Women.Count; n++)
        {
            int number = n;
            engine.RegisterTemplate(FemalePrefix + number, () => BuildHuman(female: true, number));
        }
        engine.RegisterTemplate(BoatPrefix + 1, () => BuildBoat(1));
        engine.RegisterTemplate(BoatPrefix + 2, () => BuildBoat(2));
        engine.RegisterTemplate(ScubaDiver, BuildDiver);
        engine.RegisterTemplate(Star, BuildStar);
        engine.RegisterTemplate(SeaMine, () => BuildMine(chainLength: 0f));
    }

    // ------------------------------------------------------------------ people

    /// <summary>
    /// A beach-goer: tagged "Character", a kinematic body with a capsule, an agent on the swimming water (a
    /// beach scene sets it to the sand), an animator and rig, a minimap blip. Named "Char_Male_n" or
    /// "Char_FeMale_n" (women's names contain "FeMale", which picks the scream).
    /// </summary>
    public static SceneObject BuildHuman(bool female, int number, HumanBehaviorHandler.e_HumanState state = HumanBehaviorHandler.e_HumanState.Swim)
    {
        var looks = female ? ActorModels.Women : ActorModels.Men;
        var look = looks[Math.Clamp(number, 1, looks.Count) - 1];
        var root = new SceneObject((female ? FemalePrefix : MalePrefix) + number) { Tag = "Character" };

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f;
        capsule.Height = 1.9f * look.Height / 1.8f;
        capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = HumanBehaviorHandler.CalmSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 240f;
        agent.AreaMask = LevelAreas.Shallows;

        root.AddComponent<Animator>();
        root.AddComponent<ActorPoseSource>().Channels = s_humanChannels;
        root.AddComponent<MeshRenderer>().Model = ActorModels.Human(look);
        Marker(root, HumanMarker, MinimapIcon.Dot, 0.9f);

        var human = root.AddComponent<HumanBehaviorHandler>();
        human.m_HumanState = state;
        return root;
    }

    /// <summary>
    /// A hunter: a trigger tagged "Hunter" that reaches from its head down to the water line (so a shark
    /// can bite one standing on a pier), the rifle's muzzle, the bullet template, the shooting range.
    /// </summary>
    public static SceneObject BuildHunter()
    {
        var root = new SceneObject(Hunter) { Tag = "Hunter" };
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.6f, 3.8f, 2.6f);
        trigger.Center = new Vector3(0f, 0.2f, 0f);

        root.AddComponent<Animator>();
        root.AddComponent<ActorPoseSource>().Channels = s_hunterChannels;
        root.AddComponent<MeshRenderer>().Model = ActorModels.Hunter;
        Marker(root, HunterMarker, MinimapIcon.Triangle, 1.1f);

        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        muzzle.Transform.LocalPosition = ActorModels.HunterMuzzle;

        var hunter = root.AddComponent<HunterBehavior>();
        hunter.mg_Bullet = Resources.Load(HunterBullet);
        hunter.mt_BulletPos = muzzle;
        hunter.mf_DistncetoShoot = HunterRange;
        return root;
    }

    /// <summary>The hunter's tracer round: it homes on the shark for show.</summary>
    public static SceneObject BuildBullet()
    {
        var root = new SceneObject("Bullet");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<MeshRenderer>().Model = ActorModels.Bullet;
        root.AddComponent<BulletScript>();
        return root;
    }

    // ------------------------------------------------------------------ boats

    /// <summary>
    /// A boat: tagged "Boat", a body that floats until rammed (gravity off, turning locked) with a hull box
    /// just above the water, an agent on the open water, its wake, a minimap square.
    /// </summary>
    public static SceneObject BuildBoat(int number)
    {
        var size = ActorModels.BoatSize(number);
        var root = new SceneObject(BoatPrefix + number) { Tag = "Boat" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 300f;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Drag = 6f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(size.Y, 1.3f, size.X);
        hull.Center = new Vector3(0f, 0.85f, 0f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = BoatHandler.CruiseSpeed;
        agent.Acceleration = 2f;
        agent.AngularSpeed = 60f;
        agent.AreaMask = LevelAreas.OpenWater;

        root.AddComponent<MeshRenderer>().Model = ActorModels.Boat(number);
        Marker(root, BoatMarker, MinimapIcon.Square, 1.4f);

        var wake = new SceneObject("Wake");
        wake.Transform.SetParent(root.Transform, false);
        wake.Transform.LocalPosition = new Vector3(0f, 0.2f, -size.X * 0.5f);
        var fx = wake.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.Rate = 28f;
        fx.LifetimeMin = 0.8f; fx.LifetimeMax = 1.4f;
        fx.SpeedMin = 0.5f; fx.SpeedMax = 1.4f;
        fx.SizeStart = 0.5f; fx.SizeEnd = 1.4f; fx.SizeRandomness = 0.3f;
        fx.StartColor = new Color(0.95f, 0.98f, 1f, 0.8f);
        fx.ColorOverLife = new ColorRamp((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        fx.Gravity = 0.3f;
        fx.Shape = EmitterShape.Cone; fx.ConeAngle = 60f; fx.Radius = size.Y * 0.3f;
        fx.MaxParticles = 64;
        fx.Sprite = ParticleSprite.Puff;

        root.AddComponent<BoatHandler>().mg_WaterEffect = wake;
        return root;
    }

    // ------------------------------------------------------------------ divers

    /// <summary>A scuba diver: a weightless body with a trigger tagged "Scuba", a rig, a trail of bubbles.</summary>
    public static SceneObject BuildDiver()
    {
        var root = new SceneObject(ScubaDiver) { Tag = "Scuba" };
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 1f;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.6f, 3f, 2.8f);
        trigger.Center = new Vector3(0f, 0f, -0.1f);

        root.AddComponent<Animator>();
        root.AddComponent<ActorPoseSource>().Channels = s_diverChannels;
        root.AddComponent<MeshRenderer>().Model = ActorModels.Diver;
        Marker(root, DiverMarker, MinimapIcon.Diamond, 1f);

        var bubbles = new SceneObject("Bubbles");
        bubbles.Transform.SetParent(root.Transform, false);
        bubbles.Transform.LocalPosition = new Vector3(0f, 0.25f, 0.85f);
        var fx = bubbles.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.Rate = 6f;
        fx.Bursts = new[] { new ParticleBurst(0f, 4) };
        fx.LifetimeMin = 1.5f; fx.LifetimeMax = 2.5f;
        fx.SpeedMin = 0.6f; fx.SpeedMax = 1.2f;
        fx.SizeStart = 0.12f; fx.SizeEnd = 0.25f;
        fx.Gravity = -0.4f;
        fx.Shape = EmitterShape.Sphere; fx.Radius = 0.05f;
        fx.StartColor = new Color(0.85f, 0.95f, 1f, 0.85f);
        fx.MaxParticles = 32;
        fx.Sprite = ParticleSprite.Bubble;

        root.AddComponent<ScubaDiver>()._rb = body;
        return root;
    }

    // ------------------------------------------------------------------ stars and mines

    /// <summary>A turning star; its child carries the star's component and a trigger tagged "Star".</summary>
    public static SceneObject BuildStar()
    {
        var root = new SceneObject(Star);
        root.AddComponent<MeshRenderer>().Model = ActorModels.Star;
        root.AddComponent<RotateObject>().RoteationSpeed = 90f;
        Marker(root, StarMarker, MinimapIcon.Diamond, 1f);

        var pickup = new SceneObject("StarPickup") { Tag = "Star" };
        pickup.Transform.SetParent(root.Transform, false);
        var trigger = pickup.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.4f, 3.2f, 2.4f);
        pickup.AddComponent<StarHandler>();
        return root;
    }

    /// <summary>
    /// A sea mine: its body is a child tagged "Bomb" (the solid a shark touches), its blast effect waits
    /// hidden beside it; under water a chain of <paramref name="chainLength"/> moors it to the floor.
    /// </summary>
    public static SceneObject BuildMine(float chainLength)
    {
        var root = new SceneObject(SeaMine);
        Marker(root, MineMarker, MinimapIcon.Dot, 0.8f);

        var bomb = new SceneObject("MineBody") { Tag = "Bomb" };
        bomb.Transform.SetParent(root.Transform, false);
        bomb.AddComponent<MeshRenderer>().Model = ActorModels.Mine;
        bomb.AddComponent<SphereCollider>().Radius = 0.85f;

        if (chainLength > 0f)
        {
            var chain = new SceneObject("Chain");
            chain.Transform.SetParent(root.Transform, false);
            chain.Transform.LocalPosition = new Vector3(0f, -0.65f - chainLength * 0.5f, 0f);
            chain.Transform.LocalScale = new Vector3(1f, chainLength, 1f);
            chain.AddComponent<MeshRenderer>().Model = ActorModels.MineChain;
        }

        var blast = new SceneObject("BlastEffect");
        blast.Transform.SetParent(root.Transform, false);
        var fire = blast.AddComponent<ParticleSystem>();
        fire.PlayOnAwake = true;
        MineBlastLook(fire);
        blast.SetActive(false);

        root.AddComponent<SeaMine>().mg_BlastEffect = blast;
        return root;
    }

    /// <summary>The look of a sea mine's blast: one burst of fire that swells and goes to smoke.</summary>
    internal static void MineBlastLook(ParticleSystem fire)
    {
        fire.Duration = 0.5f;
        fire.Bursts = new[] { new ParticleBurst(0f, 70) };
        fire.LifetimeMin = 0.25f; fire.LifetimeMax = 0.5f;
        fire.SpeedMin = 5f; fire.SpeedMax = 11f;
        fire.SizeStart = 1.1f; fire.SizeEnd = 2.4f; fire.SizeRandomness = 0.4f;
        fire.StartColor = new Color(1f, 0.62f, 0.18f);
        fire.ColorOverLife = new ColorRamp((0f, new Color(1f, 1f, 0.8f)), (0.5f, new Color(1f, 0.45f, 0.1f, 0.9f)), (1f, new Color(0.3f, 0.3f, 0.3f, 0f)));
        fire.Drag = 2.5f;
        fire.Shape = EmitterShape.Sphere; fire.Radius = 0.5f;
        fire.Blend = ParticleBlend.Additive;
        fire.MaxParticles = 80;
        fire.Sprite = ParticleSprite.Puff;
    }

    // ------------------------------------------------------------------ fish

    /// <summary>
    /// A school of <paramref name="count"/> fish (each tagged "Fish", with a sphere to bite) packed around the
    /// school's centre; it wanders among <paramref name="markers"/> or, shuttling, runs between the first two
    /// at <paramref name="shuttleSpeed"/>.
    /// </summary>
    public static SceneObject BuildSchool(string name, int count, float spread, int kind, bool flat, IReadOnlyList<SceneObject> markers, bool shuttle, float shuttleSpeed, int seed)
    {
        var school = new SceneObject(name);
        var rng = new System.Random(seed);
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.39996f;
            float r = spread * MathF.Sqrt((i + 0.5f) / count);
            var fish = new SceneObject("Fish") { Tag = "Fish" };
            fish.Transform.SetParent(school.Transform, false);
            fish.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, flat ? 0f : (float)(rng.NextDouble() - 0.5) * 1.4f, MathF.Sin(a) * r);
            fish.Transform.LocalEulerAngles = new Vector3(0f, (float)(rng.NextDouble() * 360.0), 0f);
            fish.AddComponent<MeshRenderer>().Model = FishModels.Fish(kind + i % 2);
            // An upright capsule: a shark a little above or below the school still bites, and is pushed sideways, not up or down.
            var body = fish.AddComponent<CapsuleCollider>();
            body.Radius = 0.55f;
            body.Height = 2.6f;
            Marker(fish, Color.Hex("#FF9F1C"), MinimapIcon.Dot, 0.7f);
        }
        var points = markers.Select(m => (SceneObject?)m).ToArray();
        if (shuttle)
        {
            var s = school.AddComponent<FishBehavior1>();
            s.mt_MovePoints = points;
            s.speed = shuttleSpeed;
        }
        else
        {
            school.AddComponent<FishBehavior>().mt_MovePoints = points;
        }
        return school;
    }

    private static void Marker(SceneObject obj, Color color, MinimapIcon icon, float size)
    {
        var marker = obj.AddComponent<MinimapMarker>();
        marker.Color = color;
        marker.Icon = icon;
        marker.Size = size;
    }
}
