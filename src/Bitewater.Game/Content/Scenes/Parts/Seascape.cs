using System.Numerics;
using Bitewater.Game.Content.Art;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Animation;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The open bay behind the splash and the main menu: sky, animated sea, the sandy floor below, a few rocks
/// breaking the surface and channel buoys; and the display sharks that swim in it.
/// </summary>
internal static class Seascape
{
    /// <summary>Builds the bay and a camera at <paramref name="cameraAt"/> looking at <paramref name="lookAt"/>.</summary>
    public static Camera Build(Vector3 cameraAt, Vector3 lookAt, float fieldOfView = 50f)
    {
        var profile = SceneSetup.Environment(new Vector3(38f, -25f, 0f), 1.05f, new Color(1f, 0.95f, 0.84f)).Profile;
        profile.WaterLevel = 0f;
        profile.Underwater = UnderwaterMode.Never;
        profile.FogStart = 80f;
        profile.FogEnd = 380f;
        profile.WaveHeight = 0.28f;

        var camera = SceneSetup.MainCamera(cameraAt, lookAt, fieldOfView, farClip: 900f);

        var world = new SceneObject("World").Transform;
        GameplaySceneKit.Prop(world, "Seabed", WorldModels.SurfaceGround, Vector3.Zero);
        GameplaySceneKit.Prop(world, "Rock_1", WorldModels.Rock(0), new Vector3(-26f, -3.2f, 46f), 30f);
        GameplaySceneKit.Prop(world, "Rock_2", WorldModels.Rock(1), new Vector3(38f, -3.6f, 62f), 140f, 1.3f);
        GameplaySceneKit.Prop(world, "Rock_3", WorldModels.Rock(0), new Vector3(70f, -4f, 120f), 260f, 1.8f);
        GameplaySceneKit.Prop(world, "Buoy_1", WorldModels.Buoy, new Vector3(22f, -0.1f, 16f));
        GameplaySceneKit.Prop(world, "Buoy_2", WorldModels.Buoy, new Vector3(-9f, -0.1f, 24f));
        GameplaySceneKit.Prop(world, "Buoy_3", WorldModels.Buoy, new Vector3(4f, -0.1f, 70f));
        return camera;
    }

    /// <summary>
    /// A shark model that swims in place (tail beating), facing along its object's forward unless
    /// <paramref name="modelYaw"/> turns the model within it.
    /// </summary>
    public static SceneObject Shark(Transform? parent, string name, int number, Vector3 localPosition, float yaw, float modelYaw = 0f, float beat = 0.6f)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform, false);
        model.Transform.LocalEulerAngles = new Vector3(0f, modelYaw, 0f);
        var animator = model.AddComponent<Animator>();
        animator.SetFloat("Vertical", beat);
        model.AddComponent<AnimatorPoseSource>();
        model.AddComponent<MeshRenderer>().Model = SharkModels.ModelOf(number);
        return obj;
    }

    /// <summary>A shark circling a point just under the surface, round and round.</summary>
    public static SceneObject CirclingShark(Vector3 centre, float radius, float degreesPerSecond, int number)
    {
        var pivot = new SceneObject("SharkCircle");
        pivot.Transform.Position = centre;
        pivot.AddComponent<RotateObject>().RoteationSpeed = degreesPerSecond;
        Shark(pivot.Transform, "CirclingShark", number, new Vector3(radius, 0f, 0f), degreesPerSecond >= 0f ? 180f : 0f);
        return pivot;
    }
}
