using System.Numerics;
using Bitewater.Game.Content.Scenes;
using Bitewater.Platform;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;
using Raylib_cs;
using Color = Bitewater.Platform.Color;
using Image = Bitewater.Platform.UI.Image;
using Model = Bitewater.Platform.Rendering.Model;

namespace Bitewater.Desktop.Tests;

/// <summary>Real frames in a real window, read back and checked where the picture must show something.</summary>
[Collection("Window")]
public sealed class WindowRenderTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly TestLogSink _log = new();

    public WindowRenderTests(WindowFixture window)
    {
        _window = window;
        if (WindowHost.HasDisplay()) Assert.True(_window.Open(), "the window could not be opened");
    }

    public void Dispose() => _log.Dispose();

    private static void IsSky((float R, float G, float B) c) => Assert.True(c.B > 0.75f && c.B > c.R + 0.2f, $"expected sky blue, got {c}");

    [DisplayFact]
    public void TheShowcaseShowsSkyWaterAndItsHudWhereTheyBelong()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(ShowcaseScene.Build, frames: 8);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);

        IsSky(Pixels.Mean(img, 760, 190));
        var water = Pixels.Mean(img, 820, 690);
        Assert.True(water.B > water.R + 0.2f && water.G > water.R, $"expected sea blue-green, got {water}");
        var play = Pixels.Mean(img, 440, 662, 2);
        Assert.True(play.G > play.R + 0.2f && play.G > play.B + 0.1f, $"expected the green PLAY button, got {play}");
        var panel = Pixels.Mean(img, 1000, 570, 2);
        Assert.True(panel.B > panel.R && panel.R < 0.35f && panel.G < 0.4f, $"expected the dark blue panel, got {panel}");
        var coin = Pixels.Mean(img, 81, 41, 1);
        Assert.True(coin.R > 0.7f && coin.G > 0.55f && coin.B < 0.4f, $"expected the gold coin icon, got {coin}");
        Assert.True(Pixels.LuminanceSpread(img) > 0.08f, "the frame is nearly uniform");
        _log.AssertClean();
    }

    /// <summary>A camera at the origin looking along +z at a white body whose red nose points along its own +z.</summary>
    private static void NoseScene(Scene _, float yaw)
    {
        WindowFixture.BlackStage();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0f, 0f, 8f);
        body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        body.AddComponent<MeshRenderer>().Model = new Model("Pointer",
            new ModelPart(Shape.Box) { Size = new Vector3(0.6f, 0.6f, 0.6f), Color = Color.White },
            new ModelPart(Shape.Box) { Size = new Vector3(0.5f, 0.5f, 2f), Offset = new Vector3(0f, 0f, 1.6f), Color = Color.Red, Unlit = true });
    }

    [DisplayTheory]
    [InlineData(90f, true)]
    [InlineData(-90f, false)]
    public void AYawOfPlusNinetyFacesRightOnScreen(float yaw, bool right)
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(s => NoseScene(s, yaw), frames: 3);
        float? x = Pixels.RedCentroidX(img);
        Assert.NotNull(x);
        if (right) Assert.True(x > 700f, $"nose at x {x}");
        else Assert.True(x < 580f, $"nose at x {x}");
    }

    /// <summary>Two finely cut balls side by side, each with more triangles than the renderer sends between flushes.</summary>
    private static void TwoDenseBallsScene(Scene _)
    {
        WindowFixture.BlackStage();
        foreach (var (name, x, color) in new[] { ("Red ball", -2.5f, Color.Red), ("Green ball", 2.5f, Color.Green) })
        {
            var ball = new SceneObject(name);
            ball.Transform.Position = new Vector3(x, 0f, 10f);
            ball.AddComponent<MeshRenderer>().Model = new Model(name,
                new ModelPart(Shape.Ellipsoid(96, 48)) { Size = new Vector3(3f, 3f, 3f), Color = color, Unlit = true });
        }
    }

    [DisplayFact]
    public void EveryModelIsDrawnWhenTheSolidPassIsFlushedPartWay()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(TwoDenseBallsScene, frames: 3);
        var left = Pixels.Mean(img, 640 - 240, 360, 4);
        var right = Pixels.Mean(img, 640 + 240, 360, 4);
        Assert.True(left.R > 0.8f && left.G < 0.2f, $"expected the red ball on the left, got {left}");
        Assert.True(right.G > 0.8f && right.R < 0.2f, $"expected the green ball on the right, got {right}");
    }

    private static void UiScaleScene(Scene _)
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.ClearColor = Color.Black;
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        env.Profile.WaterEnabled = false;
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var centre = SceneObject.CreateUi("Centre", canvas.Transform);
        centre.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        centre.AddComponent<Image>().Color = Color.Red;
        var corner = SceneObject.CreateUi("Corner", canvas.Transform);
        corner.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(192f, 108f));
        corner.AddComponent<Image>().Color = Color.Green;
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    public void TheUiScalesFromTheReferenceSizeToTheWindow(int width, int height)
    {
        _window.Resize(width, height);
        var img = _window.Draw(UiScaleScene, frames: 4);
        Assert.Equal(width, img.Width);
        float s = width / 1920f;
        int cx = width / 2, cy = height / 2;
        Assert.True(Pixels.Mean(img, cx, cy, 1).R > 0.9f, "the centred image covers the middle");
        Assert.True(Pixels.Mean(img, cx + (int)(190 * s), cy + (int)(90 * s), 0).R > 0.9f, "and reaches nearly to its scaled corner");
        Assert.True(Pixels.Mean(img, cx + (int)(210 * s), cy, 0).R < 0.1f, "but not beyond it");
        Assert.True(Pixels.Mean(img, (int)(180 * s), (int)(100 * s), 0).G > 0.4f, "the corner image fills its scaled size");
        Assert.True(Pixels.Mean(img, (int)(200 * s), (int)(50 * s), 0).G < 0.1f, "and stops at its right edge");
        _window.Resize(1280, 720);
    }

    [DisplayFact]
    public void UnderWaterTheViewTurnsDeepBlue()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(_ =>
        {
            var env = new SceneObject("Env").AddComponent<RenderSettings>();
            env.Profile.WaterLevel = 5f;
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, -3f, 0f);
            cam.AddComponent<Camera>();
            var rock = new SceneObject("Rock");
            rock.Transform.Position = new Vector3(0f, -4f, 12f);
            rock.AddComponent<MeshRenderer>().Model = Model.Of("Rock", Shape.Ellipsoid(), new Vector3(3f, 2f, 3f), Color.Hex("#A0A0A0"));
        }, frames: 3);
        for (int y = 60; y < 720; y += 200)
        {
            var c = Pixels.Mean(img, 100, y);
            Assert.True(c.B > c.R * 1.5f && c.B > 0.15f, $"expected under-water blue at y {y}, got {c}");
        }
    }

    [DisplayFact]
    public void ParticlesAreDrawnAsSpritesInFrontOfTheCamera()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(_ =>
        {
            var env = new SceneObject("Env").AddComponent<RenderSettings>();
            env.Profile.WaterEnabled = false;
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClear.SolidColor;
            cam.ClearColor = Color.Black;
            var fx = new SceneObject("Glow");
            fx.Transform.Position = new Vector3(0f, 0f, 6f);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Shape = EmitterShape.Point;
            ps.SpeedMin = ps.SpeedMax = 0f;
            ps.SizeStart = ps.SizeEnd = 1.5f;
            ps.LifetimeMin = ps.LifetimeMax = 10f;
            ps.StartColor = new Color(1f, 0.8f, 0.2f);
            ps.Blend = ParticleBlend.Additive;
        }, frames: 3, each: e =>
        {
            var ps = e.ActiveScene.Roots.First(o => o.Name == "Glow").GetComponent<ParticleSystem>()!;
            if (ps.ParticleCount == 0) ps.Emit(3);
        });
        var centre = Pixels.Mean(img, 640, 360, 2);
        Assert.True(centre.R > 0.5f && centre.B < centre.R, $"expected the glow at the centre, got {centre}");
        Assert.True(Pixels.Mean(img, 100, 100).R < 0.05f);
    }

    [DisplayFact]
    public void WorldToScreenAgreesWithTheLibrarysProjectionOfTheConvertedPoint()
    {
        using var engine = new Engine();
        RenderWorld.Current.ScreenSize = new Vector2(1280f, 720f);
        var camObj = new SceneObject("Cam");
        camObj.Transform.Position = new Vector3(2f, 3f, -4f);
        camObj.Transform.EulerAngles = new Vector3(15f, 40f, 0f);
        var cam = camObj.AddComponent<Camera>();
        var rl = new Camera3D
        {
            Position = Rendering.CoordinateConversion.ToRaylib(camObj.Transform.Position),
            Target = Rendering.CoordinateConversion.ToRaylib(camObj.Transform.Position + camObj.Transform.Forward),
            Up = Rendering.CoordinateConversion.ToRaylib(camObj.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        foreach (var p in new[] { new Vector3(5f, 3f, 6f), new Vector3(-1f, 0f, 9f), new Vector3(8f, 6f, 3f) })
        {
            var ours = cam.WorldToScreenPoint(p);
            var theirs = Raylib.GetWorldToScreenEx(Rendering.CoordinateConversion.ToRaylib(p), rl, 1280, 720);
            Assert.Equal(theirs.X, ours.X, 0);
            Assert.Equal(720f - theirs.Y, ours.Y, 0);
        }
    }

    [DisplayFact]
    public void DrawingASteadySceneAllocatesNothing()
    {
        _window.Resize(1280, 720);
        long before = 0, after = 0;
        // The crowded showcase: models of every kind, poses, water, particles, tweens and the HUD.
        _window.Draw(Rendering.RenderBenchScene.Build, frames: 150, each: e =>
        {
            if (e.Clock.FrameCount == 90) before = GC.GetAllocatedBytesForCurrentThread();
            if (e.Clock.FrameCount == 148) after = GC.GetAllocatedBytesForCurrentThread();
        });
        Assert.True(after - before < 4096, $"{after - before} bytes allocated over 58 frames");
    }

    [DisplayFact]
    public void TheGameCanCaptureTheScreenBetweenFramesAndAsked()
    {
        _window.Resize(1280, 720);
        Bitewater.Platform.Devices.RgbImage? between = null, asked = null;
        _window.Draw(ShowcaseScene.Build, frames: 6, each: e =>
        {
            if (e.Clock.FrameCount == 4) between = Bitewater.Platform.Devices.DeviceServices.CaptureScreen();
            if (e.Clock.FrameCount == 3) Bitewater.Platform.Devices.DeviceServices.RequestScreenCapture(img => asked = img);
        });
        foreach (var img in new[] { between, asked })
        {
            Assert.NotNull(img);
            Assert.Equal(1280, img!.Width);
            IsSky(Pixels.Mean(img, 760, 190));
        }
    }

    [DisplayFact]
    public void AWindowRunGivesTheGameTheWindowsDeviceInputAndSound()
    {
        using var engine = new Engine();
        var (services, session) = WindowHost.Prepare(engine, new LaunchOptions { Scene = ShowcaseScene.Name, PrefsPath = Path.Combine(Path.GetTempPath(), $"bw-{Guid.NewGuid():N}.db") }, out var error);
        try
        {
            Assert.Null(error);
            Assert.NotNull(session);
            Assert.IsType<Window.DesktopDeviceBackend>(Bitewater.Platform.Devices.DeviceServices.Backend);
            Assert.Equal(Raylib.GetScreenWidth(), Bitewater.Platform.Devices.DeviceServices.ScreenWidth);
            Assert.IsType<Input.RaylibInputBackend>(engine.GetModule<InputSystem>().Backend);
            Assert.NotNull(engine.GetModule<Bitewater.Platform.Audio.AudioSystem>().Backend);
        }
        finally
        {
            session?.Dispose();
            services.Dispose();
            Bitewater.Platform.Devices.DeviceServices.Reset();
        }
    }

    [DisplayFact]
    public void MasksClipWhatTheyHoldAndGroupsFadeIt()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(_ =>
        {
            var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClear.SolidColor;
            cam.ClearColor = Color.Black;
            new SceneObject("Env").AddComponent<RenderSettings>().Profile.WaterEnabled = false;
            var canvas = SceneObject.CreateUi("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            // A 600×300 window (reference units) at the centre that clips a 1200×300 strip.
            var mask = SceneObject.CreateUi("Mask", canvas.Transform);
            mask.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f));
            mask.AddComponent<RectMask>();
            var strip = SceneObject.CreateUi("Strip", mask.Transform);
            strip.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 300f));
            strip.AddComponent<Image>().Color = Color.White;
            // A half-faded group in the corner.
            var group = SceneObject.CreateUi("Group", canvas.Transform);
            group.RectTransform!.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 300f));
            group.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var square = SceneObject.CreateUi("Square", group.Transform);
            square.RectTransform!.Stretch();
            square.AddComponent<Image>().Color = Color.White;
        }, frames: 3);
        float s = 1280f / 1920f;
        Assert.True(Pixels.Mean(img, 640 + (int)(280 * s), 360, 0).R > 0.9f, "inside the mask");
        Assert.True(Pixels.Mean(img, 640 + (int)(330 * s), 360, 0).R < 0.05f, "the strip is cut at the mask's edge");
        var faded = Pixels.Mean(img, 50, 720 - 50, 1);
        Assert.InRange(faded.R, 0.4f, 0.6f);
    }

    /// <summary>
    /// Under water over a flat floor that ends 200 m off (well inside the camera's reach), looking level: the floor
    /// fades into the open water ahead, and past its end only open water shows.
    /// </summary>
    private static void DeepScene(Scene _)
    {
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        var p = env.Profile;
        p.WaterLevel = 30f;
        p.Underwater = UnderwaterMode.Always;
        p.UnderwaterFogColor = new Color(0.1f, 0.46f, 0.62f);
        p.UnderwaterFogDensity = 0.012f;
        p.SunDisc = false;
        p.CausticStrength = 0f; // the light's ripples on the floor are steps of their own
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FarClip = 500f;
        cam.Transform.Position = new Vector3(0f, 6f, 0f);
        cam.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        new SceneObject("Floor").AddComponent<MeshRenderer>().Model = Model.Of("Floor", Shape.Cylinder(40), new Vector3(400f, 0.2f, 400f), Color.Hex("#C9B487"));
    }

    [DisplayFact]
    public void UnderWaterTheFloorMeetsTheOpenWaterInASoftHorizonWithNoBand()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(DeepScene, frames: 4);
        // Down the middle column from the top to the floor near the camera: the colour changes, but never by a
        // step: each row differs from the next by a sliver, far above, at the horizon and on the floor.
        float Lum(int y) { var c = Pixels.Mean(img, 640, y, 0); return c.R * 0.3f + c.G * 0.59f + c.B * 0.11f; }
        float worst = 0f;
        int at = -1;
        for (int y = 10; y < 700; y++)
        {
            float step = MathF.Abs(Lum(y + 1) - Lum(y));
            if (step > worst) (worst, at) = (step, y);
        }
        Assert.True(worst < 0.03f, $"a step of {worst:0.000} at row {at}");
        // Lighter looking up toward the surface than looking level into the open water: light from above.
        Assert.True(Lum(20) > Lum(280) + 0.02f, $"top {Lum(20)} against the horizon {Lum(280)}");
    }
}
