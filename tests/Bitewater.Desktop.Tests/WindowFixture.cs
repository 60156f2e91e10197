using Bitewater.Desktop.Rendering;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Raylib_cs;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// One real window for every window test (the library has one window per process), opened on first use and
/// closed when the tests are done. <see cref="Draw"/> runs a scene for some frames through the renderer and
/// returns the last frame's pixels.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>Lays out the plainest stage a picture test can read: no sea, no fog, a main camera clearing to black.</summary>
    public static Bitewater.Platform.Rendering.Camera BlackStage()
    {
        var env = new SceneObject("Env").AddComponent<Bitewater.Platform.Rendering.RenderSettings>();
        env.Profile.WaterEnabled = false;
        env.Profile.FogEnabled = false;
        var cam = new SceneObject("Cam") { Tag = Bitewater.Platform.Rendering.Camera.MainCameraTag }.AddComponent<Bitewater.Platform.Rendering.Camera>();
        cam.ClearFlags = Bitewater.Platform.Rendering.CameraClear.SolidColor;
        cam.ClearColor = Bitewater.Platform.Color.Black;
        return cam;
    }

    private bool _open;

    public bool Open()
    {
        if (_open) return true;
        if (!WindowHost.HasDisplay()) return false;
        _open = WindowHost.OpenWindow();
        return _open;
    }

    /// <summary>Resizes the window and waits until the library reports the new size.</summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 20 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Builds <paramref name="build"/> as the active scene of a fresh engine with the window's services, runs
    /// <paramref name="frames"/> frames of 1/60 s and returns the last frame as presented. With
    /// <paramref name="warmUp"/> the renderer warms every shader up before the first frame; <paramref name="inspect"/>
    /// sees the renderer after the last frame.
    /// </summary>
    public RgbImage Draw(Action<Scene> build, int frames = 6, Action<Engine>? each = null, bool warmUp = false, Action<Renderer>? inspect = null)
    {
        using var engine = new Engine(1);
        using var services = new WindowHost.Services(engine, sound: false);
        engine.RegisterScene("Under Test", build);
        engine.LoadScene("Under Test");
        engine.Tick(0f);
        services.StartDrawing(engine);
        if (warmUp == true) services.Renderer.WarmUp();
        if (warmUp == false) services.Renderer.WarmsUpAsItGoes = false;
        RgbImage? image = null;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) services.Renderer.RequestCaptureImage(img => image = img);
            each?.Invoke(engine);
            engine.Tick(1f / 60f);
        }
        inspect?.Invoke(services.Renderer);
        DeviceServices.Reset();
        return image ?? throw new InvalidOperationException("no frame was captured");
    }

    public void Dispose()
    {
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;
