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
/// The computer shark of the race, "AIShark_1": a rust-red striped shark of its own, moved by a navigation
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

    /// <summary>The rival's look: a striped rust-red back that no player shark wears.</summary>
    public static readonly SharkLook Look = new("Rival", 4.5f, 1.2f, 1.3f,
        Color.Hex("#B8452E"), Color.Hex("#F6ECE2"), Color.Hex("#7E2616"), 0.32f, Stripes: 5, StripeColor: Color.Hex("#3B1209"), FinHeight: 0.95f);

    private static readonly Lazy<Model> s_model = new(() => SharkModels.Build(Look));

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
        root.AddComponent<MeshRenderer>().Model = s_model.Value;
        var marker = root.AddComponent<MinimapMarker>();
        marker.Color = MinimapColor;
        marker.Icon = MinimapIcon.Triangle;
        marker.Size = 1.3f;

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
