using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// The gameplay scenes' shared particle effects, each on its own object that follows the player's shark:
/// the water splash of a jump or a sinking boat, the blood of a bite, the bubbles of a level's end, the
/// sparkle of a star and the ripple rings around a sunk boat. Each effect's look is a preset of its own
/// (<see cref="WaterSplashLook"/> and the others), which the showcase scene puts on show as it is.
/// </summary>
internal static class SceneEffects
{
    public static ParticleSystem WaterSplash(Transform parent) => Follower("WaterSplash", parent, new Vector3(0f, 0.1f, 0.5f), fixedHeight: true, WaterSplashLook);

    public static ParticleSystem BloodSplash(Transform parent) => Follower("BloodSplash", parent, new Vector3(0f, 0.1f, 1.6f), fixedHeight: false, BloodSplashLook);

    public static ParticleSystem WaterBubbles(Transform parent) => Follower("WaterBubbles", parent, new Vector3(0f, -0.6f, 0.8f), fixedHeight: false, WaterBubblesLook);

    public static ParticleSystem StarSparkle(Transform parent) => Follower("StartEffect", parent, new Vector3(0f, 0.8f, 1f), fixedHeight: false, StarSparkleLook);

    public static ParticleSystem Ripple(Transform parent) => Follower("RippleEffect", parent, new Vector3(0f, 0.1f, 0f), fixedHeight: true, RippleLook);

    public static void WaterSplashLook(ParticleSystem ps)
    {
        ps.Duration = 0.6f;
        ps.Bursts = new[] { new ParticleBurst(0f, 70), new ParticleBurst(0.12f, 30) };
        ps.LifetimeMin = 0.7f; ps.LifetimeMax = 1.3f;
        ps.SpeedMin = 4f; ps.SpeedMax = 9f;
        ps.SizeStart = 0.7f; ps.SizeEnd = 1.4f; ps.SizeRandomness = 0.4f;
        ps.Gravity = 1f; ps.Drag = 0.6f;
        ps.Shape = EmitterShape.Hemisphere; ps.Radius = 1.2f;
        ps.StartColor = new Color(0.92f, 0.98f, 1f, 0.95f);
        ps.ColorOverLife = new ColorRamp((0f, Color.White), (0.7f, new Color(1f, 1f, 1f, 0.7f)), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.Sprite = ParticleSprite.Puff;
        ps.MaxParticles = 160;
    }

    public static void BloodSplashLook(ParticleSystem ps)
    {
        ps.Duration = 0.4f;
        ps.Bursts = new[] { new ParticleBurst(0f, 45) };
        ps.LifetimeMin = 0.6f; ps.LifetimeMax = 1.4f;
        ps.SpeedMin = 0.8f; ps.SpeedMax = 3f;
        ps.SizeStart = 0.45f; ps.SizeEnd = 1.6f; ps.SizeRandomness = 0.5f;
        ps.Gravity = 0.05f; ps.Drag = 2f;
        ps.Shape = EmitterShape.Sphere; ps.Radius = 0.4f;
        ps.StartColor = new Color(0.62f, 0.02f, 0.04f, 0.9f);
        ps.ColorOverLife = new ColorRamp((0f, Color.White), (1f, new Color(0.7f, 0.2f, 0.2f, 0f)));
        ps.Sprite = ParticleSprite.Puff;
        ps.MaxParticles = 96;
    }

    public static void WaterBubblesLook(ParticleSystem ps)
    {
        ps.Duration = 2f; ps.Looping = true;
        ps.Rate = 28f;
        ps.LifetimeMin = 1.6f; ps.LifetimeMax = 3f;
        ps.SpeedMin = 0.4f; ps.SpeedMax = 1.2f;
        ps.SizeStart = 0.18f; ps.SizeEnd = 0.32f; ps.SizeRandomness = 0.5f;
        ps.Gravity = -0.12f; ps.Drag = 0.4f;
        ps.Shape = EmitterShape.Box; ps.BoxSize = new Vector3(3f, 1f, 3f);
        ps.StartColor = new Color(0.85f, 0.97f, 1f, 0.8f);
        ps.ColorOverLife = new ColorRamp((0f, Color.White), (0.85f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.Sprite = ParticleSprite.Bubble;
        ps.MaxParticles = 128;
    }

    public static void StarSparkleLook(ParticleSystem ps)
    {
        ps.Duration = 0.5f;
        ps.Bursts = new[] { new ParticleBurst(0f, 40) };
        ps.LifetimeMin = 0.5f; ps.LifetimeMax = 1f;
        ps.SpeedMin = 2f; ps.SpeedMax = 5f;
        ps.SizeStart = 0.6f; ps.SizeEnd = 0.1f;
        ps.SpinMax = 180f; ps.Drag = 1.5f;
        ps.Shape = EmitterShape.Sphere; ps.Radius = 0.3f;
        ps.StartColor = new Color(1f, 0.86f, 0.25f);
        ps.Blend = ParticleBlend.Additive;
        ps.Sprite = ParticleSprite.Spark;
        ps.MaxParticles = 64;
    }

    public static void RippleLook(ParticleSystem ps)
    {
        ps.Duration = 1.2f;
        ps.Bursts = new[] { new ParticleBurst(0f, 24), new ParticleBurst(0.4f, 24), new ParticleBurst(0.8f, 24) };
        ps.LifetimeMin = 1.2f; ps.LifetimeMax = 1.6f;
        ps.SpeedMin = 2.5f; ps.SpeedMax = 3f;
        ps.SizeStart = 0.5f; ps.SizeEnd = 1.1f;
        ps.Drag = 0.8f;
        ps.Shape = EmitterShape.Cone; ps.ConeAngle = 88f; ps.Radius = 0.6f;
        ps.StartColor = new Color(0.9f, 0.98f, 1f, 0.75f);
        ps.ColorOverLife = new ColorRamp((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.Sprite = ParticleSprite.Puff;
        ps.MaxParticles = 96;
    }

    private static ParticleSystem Follower(string name, Transform parent, Vector3 offset, bool fixedHeight, Action<ParticleSystem> look)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var follow = obj.AddComponent<FollowPlayerShark>();
        follow.Offset = offset;
        follow.FixedHeight = fixedHeight;
        var ps = obj.AddComponent<ParticleSystem>();
        look(ps);
        return ps;
    }
}
