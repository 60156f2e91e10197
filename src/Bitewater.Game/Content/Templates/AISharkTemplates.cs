using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Game.Content.Art;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Templates;

/// <summary>
/// The computer shark of the race, "AIShark_1": a shark of the players' kit in rival colours of its own (each
/// one spawned wears the next livery, <see cref="Liveries"/>), moved by a navigation
/// agent at about 80 % of the first player shark's top speed. Its body is kinematic (the agent places it) and
/// reports its touches of other kinematic and fixed colliders, so that it bites swimmers and hits mines as the
/// player's shark does; it floats on the water line like the player's shark, carries the blood burst at its
/// mouth and a red mark on the minimap. Its name tag is the HUD's, placed over it each frame.
/// </summary>
public static class AISharkTemplates
{
    public const string Name = AIMultiPlayerSetup.OpponentTemplatePrefix + "1";

    /// <summary>Layer of the computer sharks.</summary>
    public const int Layer = 10;

    /// <summary>The computer sharks' speed against the player's top speed.</summary>
    public const float SpeedShare = 0.8f;

    public const float Health = 100f;
    public const float DamagePerHit = 10f;

    public static readonly Color MinimapColor = Color.Hex("#FF5A36");

    /// <summary>The rivals' shape: the players' kit at a great white's size; the liveries below colour it.</summary>
    public static readonly SharkLook Look = new("Rival", 4.5f, 1.2f, 1.3f,
        Color.Hex("#C2452C"), Color.Hex("#F6ECE2"), Color.Hex("#8A2A18"), 0.32f, Stripes: 5, StripeColor: Color.Hex("#3B1209"), FinHeight: 0.95f,
        TailSpan: 1.35f);

    /// <summary>
    /// The rivals' colours, in spawn order, none a player shark's: rust red with dark bands, lime with a black
    /// back pattern, violet with pale fin tips, sunset orange with dark fins; each with its minimap colour.
    /// </summary>
    public static readonly IReadOnlyList<(SharkLook Look, Color Minimap)> Liveries = new[]
    {
        (Look, MinimapColor),
        (Look with { Name = "Rival Lime", Back = Color.Hex("#5DBB3A"), Fin = Color.Hex("#3F8A26"), StripeColor = Color.Hex("#1E3A14"), Stripes = 4 },
            Color.Hex("#8CFF5A")),
        (Look with { Name = "Rival Violet", Back = Color.Hex("#7A4BD1"), Fin = Color.Hex("#5A33A3"), Stripes = 0, FinTip = Color.Hex("#E6DAFF") },
            Color.Hex("#C59BFF")),
        (Look with { Name = "Rival Sunset", Back = Color.Hex("#F09A1E"), Fin = Color.Hex("#3A2A1A"), Stripes = 0, FinTip = Color.Hex("#1E140C") },
            Color.Hex("#FFC04A")),
    };

    private static readonly Lazy<Model[]> s_models = new(() => Liveries.Select(l => SharkModels.Build(l.Look)).ToArray());

    /// <summary>The agent's speed: <see cref="SpeedShare"/> of the first player shark's speed limit.</summary>
    public static float AgentSpeed => SharkTemplates.Settings[0].SpeedLimit * SpeedShare;

    public static void Register(Engine engine) => engine.RegisterTemplate(Name, Build);

    public static SceneObject Build()
    {
        float L = Look.Length, W = Look.Width, H = Look.Height;
        float radius = MathF.Max(W, H) * 0.45f;
        var root = new SceneObject(Name) { Tag = "AIShark", Layer = Layer };

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.ReportKinematicContacts = true;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.ZAxis;
        capsule.Radius = radius;
        capsule.Height = L * 0.9f;
        capsule.Center = new Vector3(0f, 0f, L * 0.03f);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = AgentSpeed;
        agent.Acceleration = 4f;
        agent.AngularSpeed = 150f;
        agent.AutoBraking = false;
        // On the water line, as the player's shark rides on the water's top.
        agent.BaseOffset = 0.071f + radius;

        var animator = root.AddComponent<Animator>();
        root.AddComponent<AnimatorPoseSource>();
        root.AddComponent<MeshRenderer>().Model = s_models.Value[0];
        var marker = root.AddComponent<MinimapMarker>();
        marker.Color = MinimapColor;
        marker.Icon = MinimapIcon.Triangle;
        marker.Size = 1.3f;
        var livery = root.AddComponent<RivalLivery>();
        livery.Models = s_models.Value;
        livery.MinimapColors = Liveries.Select(l => l.Minimap).ToArray();

        var blood = new SceneObject("BloodEffect");
        blood.Transform.SetParent(root.Transform, false);
        blood.Transform.LocalPosition = new Vector3(0f, -H * 0.3f, L * 0.42f);
        SharkTemplates.ConfigureBlood(blood.AddComponent<ParticleSystem>(), Look);
        blood.SetActive(false);

        var shark = root.AddComponent<AISharkControlls>();
        shark.m_Animator = animator;
        shark.m_Agent = agent;
        shark.mg_BloodEffect = blood;
        shark.mf_HealthVal = Health;
        shark.mf_DamageVal = DamagePerHit;
        return root;
    }
}
