using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// What the scenes open with: the main camera (tagged "MainCamera"), the look of a 3D world (its render
/// settings and their sun) and the UI canvas, scaled from the 1920×1080 reference. Each call adds its objects
/// as roots of the scene being built, in the order of the calls.
/// </summary>
internal static class SceneSetup
{
    public const string CameraName = "Main Camera";

    /// <summary>A camera that only clears the screen to <paramref name="clear"/>, for a scene of UI alone.</summary>
    public static Camera ClearCamera(Color clear)
    {
        var camera = NewCamera();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.ClearColor = clear;
        return camera;
    }

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>; the far clip stays the camera's own unless given.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView, float? farClip = null)
    {
        var camera = NewCamera();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.FieldOfView = fieldOfView;
        if (farClip is { } far) camera.FarClip = far;
        return camera;
    }

    /// <summary>
    /// The world's render settings ("Environment") and then its sun ("Sun"), turned to <paramref name="sunAngles"/>;
    /// the sun keeps the light's own warm white unless <paramref name="sunColor"/> is given. The caller sets the
    /// rest of the profile.
    /// </summary>
    public static RenderSettings Environment(Vector3 sunAngles, float sunIntensity, Color? sunColor = null)
    {
        var settings = new SceneObject("Environment").AddComponent<RenderSettings>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = sunAngles;
        var light = sun.AddComponent<Light>();
        if (sunColor is { } c) light.Color = c;
        light.Intensity = sunIntensity;
        settings.Sun = light;
        return settings;
    }

    /// <summary>A screen-space canvas named <paramref name="name"/>, drawn over canvases of a lower sorting order.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return obj;
    }

    private static Camera NewCamera() => new SceneObject(CameraName) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
}
