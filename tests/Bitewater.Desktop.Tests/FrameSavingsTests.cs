using System.Numerics;
using Bitewater.Desktop.Rendering;
using Bitewater.Platform;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;
using Color = Bitewater.Platform.Color;
using Image = Bitewater.Platform.UI.Image;
using Model = Bitewater.Platform.Rendering.Model;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// The renderer's ways of doing less work — glyphs drawn after the shapes, the world left out under an opaque
/// backdrop, the sea in a deep and a shallow part, shaders warmed up ahead, meshes built ahead — must never change
/// what the frame shows.
/// </summary>
[Collection("Window")]
public sealed class FrameSavingsTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly TestLogSink _log = new();

    public FrameSavingsTests(WindowFixture window)
    {
        _window = window;
        if (WindowHost.HasDisplay()) Assert.True(_window.Open(), "the window could not be opened");
    }

    public void Dispose() => _log.Dispose();

    private static Transform Canvas()
    {
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        return canvas.Transform;
    }

    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var box = SceneObject.CreateUi(name, parent);
        box.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var image = box.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void Label(Transform parent, string name, Vector2 position)
    {
        var label = SceneObject.CreateUi(name, parent);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(500f, 300f));
        var text = label.AddComponent<Text>();
        text.Value = "MMM";
        text.FontSize = 200;
        text.Color = Color.White;
    }

    /// <summary>The brightest pixel of a square: text shows as white there.</summary>
    private static float Brightest(Bitewater.Platform.Devices.RgbImage img, int cx, int cy, int half)
    {
        float best = 0f;
        for (int y = cy - half; y <= cy + half; y += 2)
            for (int x = cx - half; x <= cx + half; x += 2)
            {
                var (r, g, b) = img.GetPixel(x, y);
                best = MathF.Max(best, MathF.Min(r, MathF.Min(g, b)) / 255f);
            }
        return best;
    }

    [DisplayFact]
    public void AShapeDrawnAfterATextCoversItAndATextDrawnAfterAShapeShows()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(_ =>
        {
            WindowFixture.BlackStage();
            var root = Canvas();
            // Left: a red panel, then a text over it. Right: a text, then an opaque blue panel over it.
            Box(root, "PanelUnder", new Vector2(-480f, 0f), new Vector2(700f, 500f), Color.Red);
            Label(root, "TextOver", new Vector2(-480f, 0f));
            Label(root, "TextUnder", new Vector2(480f, 0f));
            Box(root, "PanelOver", new Vector2(480f, 0f), new Vector2(700f, 500f), Color.Blue);
        }, frames: 3);
        float s = 1280f / 1920f;
        Assert.True(Brightest(img, 640 - (int)(480 * s), 360, 60) > 0.9f, "the text drawn over the red panel shows");
        Assert.True(Brightest(img, 640 + (int)(480 * s), 360, 60) < 0.1f, "the text under the blue panel is covered");
        var over = Pixels.Mean(img, 640 + (int)(480 * s), 360, 40);
        Assert.True(over.B > 0.9f && over.R < 0.1f, $"expected the blue panel, got {over}");
        _log.AssertClean();
    }

    /// <summary>A bright red ball in front of the camera and, over it, a backdrop of the given opacity and width.</summary>
    private static Action<Scene> BallBehindBackdrop(float alpha, float width) => _ =>
    {
        var cam = WindowFixture.BlackStage();
        cam.Transform.Position = Vector3.Zero;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, 6f);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Model = Model.Of("Ball", Shape.Ellipsoid(), new Vector3(3f, 3f, 3f), Color.Red);
        renderer.Emission = Color.Red;
        Box(Canvas(), "Backdrop", Vector2.Zero, new Vector2(width, 1080f), Color.Green.WithAlpha(alpha));
    };

    [DisplayTheory]
    [InlineData(1f, 1920f, false)]
    [InlineData(0.5f, 1920f, true)]
    [InlineData(1f, 1400f, true)]
    public void TheWorldIsLeftOutOnlyUnderAnOpaqueBackdropOverTheWholeScreen(float alpha, float width, bool worldDrawn)
    {
        _window.Resize(1280, 720);
        int visible = -1;
        var img = _window.Draw(BallBehindBackdrop(alpha, width), frames: 3, inspect: r => visible = r.VisibleObjects);
        Assert.Equal(worldDrawn, visible > 0);
        var middle = Pixels.Mean(img, 640, 360);
        if (alpha >= 1f) Assert.True(middle.G > 0.9f && middle.R < 0.1f, $"expected the green backdrop, got {middle}");
        else Assert.True(middle.R > 0.3f && middle.G > 0.3f, $"expected the ball through the half-clear backdrop, got {middle}");
        _log.AssertClean();
    }

    /// <summary>
    /// A sandy shelf 2 m under the water that drops off into the deep, under a magenta sky, seen from above at an
    /// angle: the shelf in the near half of the picture, the deep beyond it, the horizon near the top. The shelf's
    /// tiles lie wholly under the water, but not deep enough to be out of sight.
    /// </summary>
    private static void Shore(Scene _)
    {
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        env.Profile.WaterLevel = 0f;
        env.Profile.FogEnabled = false;
        env.Profile.SkyTopColor = new Color(1f, 0f, 1f);
        env.Profile.SkyHorizonColor = new Color(1f, 0f, 1f);
        env.Profile.SunDisc = false;
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 10f, -70f);
        cam.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        cam.AddComponent<Camera>();
        var field = HeightField.FromFunction(41, 41, 4f, static (_, z) => z < 0f ? -2f : -2f - z * 0.4f,
            new ColorRamp((-30f, Color.Hex("#806040")), (-2f, Color.Hex("#F0E0A0"))));
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Model = new Model("Shelf", new ModelPart(Shape.HeightField(field)));
    }

    [DisplayFact]
    public void TheSeaHasNoGapAndTheShallowFloorShowsWhereTheSeaTurnsDeep()
    {
        _window.Resize(1280, 720);
        var img = _window.Draw(Shore, frames: 3);
        // The sky is pure magenta: a pixel of it below the horizon is a hole in the sea.
        int holes = 0;
        for (int y = 200; y < 720; y += 2)
        {
            for (int x = 0; x < 1280; x += 2)
            {
                var (r, g, b) = img.GetPixel(x, y);
                if (r > 235 && b > 235 && g < 30) holes++;
            }
        }
        Assert.Equal(0, holes);
        // Near the camera the sand of the shelf shows through the shallow water (the water alone is far less red).
        var shelf = Pixels.Mean(img, 640, 650, 6);
        Assert.True(shelf.G > shelf.R && shelf.B > shelf.R, $"expected water over the shelf, got {shelf}");
        Assert.True(shelf.R > 0.28f, $"expected the sand through the shallows, got {shelf}");
        _log.AssertClean();
    }

    /// <summary>Sea, sky, a model below the water and one above it, a particle system and a label.</summary>
    private static void Busy(Scene _)
    {
        var env = new SceneObject("Env").AddComponent<RenderSettings>();
        env.Profile.WaterLevel = 0f;
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 4f, -12f);
        cam.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        cam.AddComponent<Camera>();
        var under = new SceneObject("Under");
        under.Transform.Position = new Vector3(-3f, -1f, 4f);
        under.AddComponent<MeshRenderer>().Model = Model.Of("Rock", Shape.Ellipsoid(), new Vector3(3f, 3f, 3f), Color.Hex("#A08060"));
        var over = new SceneObject("Over");
        over.Transform.Position = new Vector3(3f, 2f, 4f);
        over.AddComponent<MeshRenderer>().Model = Model.Of("Buoy", Shape.Box, new Vector3(1.5f, 1.5f, 1.5f), Color.Hex("#E04030"));
        var puff = new SceneObject("Puff");
        puff.Transform.Position = new Vector3(0f, 1f, 2f);
        var system = puff.AddComponent<ParticleSystem>();
        system.Shape = EmitterShape.Point;
        system.SpeedMin = system.SpeedMax = 0f;
        system.SizeStart = system.SizeEnd = 1f;
        system.LifetimeMin = system.LifetimeMax = 10f;
        Label(Canvas(), "Label", new Vector2(0f, 300f));
    }

    private static void EmitOnce(Engine e)
    {
        var system = e.ActiveScene.Roots.First(o => o.Name == "Puff").GetComponent<ParticleSystem>()!;
        if (system.ParticleCount == 0) system.Emit(4);
    }

    [DisplayFact]
    public void AfterTheWarmUpNoFrameCompilesAShaderAboveOrUnderTheWater()
    {
        _window.Resize(1280, 720);
        int frame = 0, afterWarmUp = -1, atEnd = -1;
        bool warmed = false;
        var img = _window.Draw(Busy, frames: 8, warmUp: true, each: e =>
        {
            if (frame++ == 0) afterWarmUp = ShaderProgram.Compiled;
            EmitOnce(e);
            // Half the frames from under the surface: the sea from below, the under-water lighting and sky.
            if (frame == 5) Camera.Main!.Transform.Position = new Vector3(0f, -4f, -12f);
        }, inspect: r =>
        {
            atEnd = ShaderProgram.Compiled;
            warmed = r.WarmedUp;
        });
        Assert.True(warmed);
        Assert.Equal(afterWarmUp, atEnd);
        var below = Pixels.Mean(img, 640, 600);
        Assert.True(below.B > below.R, $"expected the under-water view, got {below}");
        _log.AssertClean();
    }

    [DisplayFact]
    public void AMeshBuiltAheadIsTheOneBuiltOnTheSpotAndIsBuiltOnce()
    {
        var model = Model.Of("Pod", Shape.Ellipsoid(), new Vector3(2f, 1f, 3f), Color.Hex("#4080C0"));
        var same = Model.Of("Pod", Shape.Ellipsoid(), new Vector3(2f, 1f, 3f), Color.Hex("#4080C0"));
        using var ahead = new MeshCache();
        ahead.Prepare(model);
        ahead.Prepare(same);
        Assert.Equal(1, ahead.Preparing);
        var built = ahead.Get(same);
        Assert.Equal(0, ahead.Preparing);
        ahead.Prepare(model);
        Assert.Equal(0, ahead.Preparing);

        using var onTheSpot = new MeshCache();
        var direct = onTheSpot.Get(model);
        for (int lod = 0; lod < GpuModel.Detail.Length; lod++)
        {
            Assert.Equal(direct.Level(lod).Opaque.TriangleCount, built.Level(lod).Opaque.TriangleCount);
            Assert.Equal(direct.Level(lod).Opaque.VertexCount, built.Level(lod).Opaque.VertexCount);
        }

        ahead.Prepare(Model.Of("Other", Shape.Box, Vector3.One, Color.White));
        ahead.ForgetUnused();
        Assert.Equal(0, ahead.Preparing);
    }

    [Fact]
    public void BuildsForTheSceneComingInOutliveTheOldScenesUnloadAndWhatItDoesNotShowIsLetGo()
    {
        // A queue of one, held busy until the scene has changed, so that nothing asked for has started yet.
        var queue = new BuildQueue(1);
        using var hold = new ManualResetEventSlim(false);
        var busy = queue.Run(() => hold.Wait(TimeSpan.FromSeconds(10)), soon: true);
        using var cache = new MeshCache(queue);
        var shown = Model.Of("Shown", Shape.Ellipsoid(), Vector3.One, Color.White);
        var dropped = Model.Of("Dropped", Shape.Box, Vector3.One, Color.White);
        var part = Model.Of("Template part", Shape.Cone(), Vector3.One, Color.White);
        cache.Prepare(shown, MeshCache.Need.Soon);
        cache.Prepare(dropped, MeshCache.Need.Soon);
        cache.Prepare(part, MeshCache.Need.Later);
        Assert.Equal(3, cache.Preparing);

        // The old scene goes; the new one asks again for what it shows (as its renderers wake), then is active.
        cache.MarkStale();
        cache.Prepare(Model.Of("Shown", Shape.Ellipsoid(), Vector3.One, Color.White));
        var partBuild = cache.BuildOf(part)!;
        var droppedBuild = cache.BuildOf(dropped)!;
        cache.ForgetStale();
        Assert.Equal(1, cache.Preparing);
        Assert.NotNull(cache.BuildOf(shown));
        Assert.Null(cache.BuildOf(dropped));
        // What was let go before it started leaves the queue unrun.
        Assert.True(partBuild.IsCanceled);
        Assert.True(droppedBuild.IsCanceled);
        Assert.Equal(1, queue.Waiting);
        hold.Set();
        Assert.True(SpinWait.SpinUntil(() => busy.IsCompleted && cache.BuildOf(shown)!.IsCompleted, TimeSpan.FromSeconds(10)));
    }

    [DisplayFact]
    public void FinishedBuildsOfWhatWillBeDrawnAreUploadedAheadAndTemplatePartsWaitForTheirFirstDraw()
    {
        using var cache = new MeshCache(new BuildQueue(2));
        var scene = Model.Of("Scene part", Shape.Ellipsoid(), new Vector3(2f, 1f, 3f), Color.Hex("#4080C0"));
        var part = Model.Of("Template part", Shape.Capsule(), Vector3.One, Color.White);
        cache.Prepare(scene, MeshCache.Need.Soon);
        cache.Prepare(part, MeshCache.Need.Later);
        Assert.True(Task.WaitAll(new[] { cache.BuildOf(scene)!, cache.BuildOf(part)! }, TimeSpan.FromSeconds(10)));

        Assert.Equal(1, cache.UploadReady(milliseconds: 1000));
        Assert.Equal(1, cache.Count);
        Assert.Equal(1, cache.Preparing);
        Assert.Null(cache.BuildOf(scene));
        Assert.Equal(0, cache.UploadReady(milliseconds: 1000));

        // Its first draw finds it on the GPU: nothing more is uploaded.
        var gpu = cache.Get(Model.Of("Scene part", Shape.Ellipsoid(), new Vector3(2f, 1f, 3f), Color.Hex("#4080C0")));
        Assert.Equal(1, cache.Count);
        Assert.True(gpu.TriangleCount > 0);
        cache.Get(part);
        Assert.Equal(2, cache.Count);
        Assert.Equal(0, cache.Preparing);
    }
}
