using System.Numerics;
using Bitewater.Game.Content.Art;
using Bitewater.Game.Content.Art.Sounds;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Templates;

/// <summary>The settings that make one player shark play differently from another.</summary>
public sealed record SharkSettings(
    int Number,
    float Speed,
    float SpeedLimit,
    float Health,
    float DamagePerHit,
    float Mass,
    float CameraDistance,
    float CameraHeight,
    float RayLength,
    float SwimVolume);

/// <summary>
/// The player sharks "PlayerShark_1" .. "PlayerShark_6", in store order: great white, hammerhead, tiger, mako,
/// megalodon, bull. Each is a dynamic body (rotation owned by its controller) with a capsule along its
/// length, an animator for the rig, its model, and the children its controller refers to: the placement-ray
/// origin, the blood burst at the mouth, the water spray at the nose, an extra close-up camera, and the
/// swimming and jump sounds.
/// <para>Stronger sharks accelerate harder, may swim faster before the speed limit brakes them, have more
/// health and lose less of it per hit; heavier ones leap lower, as the jump's force is the same for all.</para>
/// </summary>
public static class SharkTemplates
{
    /// <summary>Template name prefix; the game manager appends the selected shark's number.</summary>
    public const string NamePrefix = "PlayerShark_";

    /// <summary>Layer of the player's shark.</summary>
    public const int PlayerLayer = 8;

    public static readonly IReadOnlyList<SharkSettings> Settings = new[]
    {
        //                 speed  limit  health  dmg   mass   dist   height  ray   swim volume
        new SharkSettings(1,  9.0f, 4.0f, 100f, 10f, 3.6f, 10.0f, 4.0f, 4.0f, 0.45f),
        new SharkSettings(2, 10.0f, 4.4f, 110f,  9f, 3.4f, 10.0f, 4.0f, 4.0f, 0.45f),
        new SharkSettings(3, 10.5f, 4.8f, 130f,  8f, 3.8f, 10.5f, 4.2f, 4.2f, 0.5f),
        new SharkSettings(4, 12.0f, 5.6f, 120f,  8f, 3.0f, 10.0f, 3.8f, 3.8f, 0.45f),
        new SharkSettings(5, 11.0f, 5.2f, 200f,  6f, 5.0f, 13.0f, 5.5f, 5.5f, 0.6f),
        new SharkSettings(6, 10.0f, 4.6f, 160f,  7f, 4.2f,  9.5f, 4.0f, 4.2f, 0.5f),
    };

    public static int Count => Settings.Count;

    /// <summary>Registers every player shark template.</summary>
    public static void Register(Engine engine)
    {
        foreach (var s in Settings)
        {
            var settings = s;
            engine.RegisterTemplate(NamePrefix + settings.Number, () => Build(settings));
        }
    }

    /// <summary>Builds one shark (into whatever scene is being built; the template store when registered).</summary>
    public static SceneObject Build(SharkSettings s)
    {
        var look = SharkModels.LookOf(s.Number);
        float L = look.Length, W = look.Width, H = look.Height;

        var root = new SceneObject(NamePrefix + s.Number) { Tag = "Player", Layer = PlayerLayer };

        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        body.Drag = 1f;
        body.AngularDrag = 2f;
        body.FreezeRotation = true;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.ZAxis;
        capsule.Radius = MathF.Max(W, H) * 0.45f;
        capsule.Height = L * 0.9f;
        capsule.Center = new Vector3(0f, 0f, L * 0.03f);

        root.AddComponent<Animator>();
        root.AddComponent<AnimatorPoseSource>();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Model = SharkModels.ModelOf(s.Number);

        var rayPos = Child(root, "RayPos", new Vector3(0f, H * 0.1f, L * 0.2f));

        var blood = Child(root, "BloodEffect", new Vector3(0f, -H * 0.3f, L * 0.42f));
        var bloodFx = blood.AddComponent<ParticleSystem>();
        ConfigureBlood(bloodFx, look);
        blood.SetActive(false);

        var spray = Child(root, "WaterEffect", new Vector3(0f, H * 0.15f, L * 0.46f));
        var sprayFx = spray.AddComponent<ParticleSystem>();
        ConfigureSpray(sprayFx, look);
        spray.SetActive(false);

        var finalCam = Child(root, "FinalCam", new Vector3(L * 0.9f, H * 0.9f, L * 0.9f));
        finalCam.Transform.LookAt(root.Transform.Position);
        var closeUp = finalCam.AddComponent<Camera>();
        closeUp.FieldOfView = 50f;
        closeUp.Depth = 1f;
        finalCam.SetActive(false);

        var swim = root.AddComponent<AudioSource>();
        swim.Loop = true;
        swim.Volume = s.SwimVolume;
        swim.Clip = SoundBank.Shared.Get(SoundNames.Swim);
        var jump = root.AddComponent<AudioSource>();
        jump.Volume = 0.8f;
        jump.Clip = SoundBank.Shared.Get(SoundNames.Splash);

        var shark = root.AddComponent<SharkControlls_New>();
        shark.mf_Speed = s.Speed;
        shark.mf_Magnitudelimit = s.SpeedLimit;
        shark.mf_RayLenght = s.RayLength;
        shark.mt_RayPos = rayPos;
        shark.mf_HealthVal = s.Health;
        shark.mf_CurrentHeath = s.Health;
        shark.mf_Distval = s.CameraDistance;
        shark.mf_Heightval = s.CameraHeight;
        shark.mf_DamageVal = s.DamagePerHit;
        shark.mg_BloodEffect = blood;
        shark.WaterEffect = spray;
        shark.mg_FinalCam = finalCam;
        shark.Sound_Swim = swim;
        shark.Sound_Jump = jump;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A red cloud at the mouth while a kill is eaten: it plays from the moment it is shown.</summary>
    internal static void ConfigureBlood(ParticleSystem fx, SharkLook look)
    {
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.Duration = 0.5f;
        fx.Rate = 60f;
        fx.Bursts = new[] { new ParticleBurst(0f, 24) };
        fx.LifetimeMin = 0.5f;
        fx.LifetimeMax = 1.1f;
        fx.SpeedMin = 0.4f;
        fx.SpeedMax = 1.6f;
        fx.SizeStart = 0.35f * MathF.Max(1f, look.Height);
        fx.SizeEnd = 1.1f * MathF.Max(1f, look.Height);
        fx.SizeRandomness = 0.4f;
        fx.StartColor = Color.Hex("#B0101A");
        fx.ColorOverLife = new ColorRamp((0f, Color.White), (0.6f, new Color(0.85f, 0.8f, 0.8f, 0.8f)), (1f, new Color(0.7f, 0.6f, 0.6f, 0f)));
        fx.Gravity = -0.05f;
        fx.Drag = 1.5f;
        fx.Shape = EmitterShape.Sphere;
        fx.Radius = 0.25f;
        fx.MaxParticles = 160;
        fx.Sprite = ParticleSprite.Puff;
    }

    /// <summary>White spray thrown up at the nose while the shark cuts the surface.</summary>
    private static void ConfigureSpray(ParticleSystem fx, SharkLook look)
    {
        fx.PlayOnAwake = true;
        fx.Looping = true;
        fx.Duration = 1f;
        fx.Rate = 45f;
        fx.LifetimeMin = 0.4f;
        fx.LifetimeMax = 0.8f;
        fx.SpeedMin = 2f;
        fx.SpeedMax = 4f;
        fx.SizeStart = 0.18f;
        fx.SizeEnd = 0.45f;
        fx.SizeRandomness = 0.3f;
        fx.StartColor = new Color(0.92f, 0.97f, 1f, 0.9f);
        fx.ColorOverLife = new ColorRamp((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        fx.Gravity = 1f;
        fx.Shape = EmitterShape.Cone;
        fx.ConeAngle = 35f;
        fx.Radius = look.Width * 0.4f;
        fx.MaxParticles = 96;
        fx.Sprite = ParticleSprite.Puff;
    }
}
