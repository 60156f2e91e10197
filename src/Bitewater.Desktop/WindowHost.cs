using System.Diagnostics;
using Bitewater.Desktop.Audio;
using Bitewater.Desktop.Input;
using Bitewater.Desktop.Rendering;
using Bitewater.Desktop.Ui;
using Bitewater.Desktop.Window;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Share;
using Raylib_cs;

namespace Bitewater.Desktop;

/// <summary>
/// The windowed run: opens a resizable window titled "Bitewater" where it stood when it was last closed
/// (<see cref="WindowKeeper"/>; 1280×720 the first time, <c>--window</c> and <c>--fullscreen</c> first) with the
/// window's input, sound and device services, draws every frame through the <see cref="Renderer"/> (world, UI, overlay) and paces frames
/// to 60 per second on a fixed cadence (<see cref="FramePacer"/>), with frame times from the clock (times the
/// time scale).
/// </summary>
public static class WindowHost
{
    public const int Width = 1280, Height = 720;
    private const double FrameBudget = 1.0 / 60.0;

    /// <summary>Whether a display is there that a window can be opened on (the display itself is asked, once).</summary>
    public static bool HasDisplay() => DisplayProblem() is null;

    private static string? s_displayProblem;
    private static bool s_displayProbed;

    /// <summary>Null when a window can be opened; otherwise what stands in the way (asked once per process).</summary>
    public static string? DisplayProblem()
    {
        if (!s_displayProbed)
        {
            s_displayProblem = DisplayProbe.Problem();
            s_displayProbed = true;
        }
        return s_displayProblem;
    }

    public const string NoDisplayMessage =
        "Bitewater: no display to open a window on; run with --headless, or under a virtual display with " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Bitewater.Desktop";

    /// <summary>The one line for a window that cannot be opened, naming why and what to do instead.</summary>
    public static string CannotOpenMessage(string problem)
        => NoDisplayMessage.Replace("no display to open a window on", problem, StringComparison.Ordinal);

    /// <summary>Opens the window (false when it could not be opened); a hidden one is shown by the caller once placed.</summary>
    public static bool OpenWindow(int width = Width, int height = Height, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, "Bitewater");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 180);
        return true;
    }

    /// <summary>The window's side of a run: renderer, UI layers, input, sound and device services on <paramref name="engine"/>.</summary>
    public sealed class Services : IDisposable
    {
        public Renderer Renderer { get; }
        public UiResources Ui { get; }
        public IAudioBackend Audio { get; }
        /// <summary>Whether the player is looking at the window; its loss pauses the play and quiets the sound.</summary>
        public WindowFocus Focus { get; }

        public Services(Engine engine, bool sound = true)
        {
            Renderer = new Renderer();
            Renderer.Initialize();
            Ui = new UiResources();
            Renderer.AddLayer(new UiScreenLayer(Ui, overlay: false));
            Renderer.AddLayer(new UiScreenLayer(Ui, overlay: true));
            engine.GetModule<InputSystem>().Backend = new RaylibInputBackend();
            Audio = sound ? RaylibAudioBackend.Open() : new NullAudioBackend();
            engine.GetModule<AudioSystem>().Backend = Audio;
            DeviceServices.Backend = new DesktopDeviceBackend(Renderer);
            ShareFacility.Clipboard = new WindowClipboard();
            engine.GetModule<WindowServices>().Attach(Renderer);
            Focus = new WindowFocus();
            Focus.Lost += OnFocusLost;
            Focus.Regained += OnFocusRegained;
            engine.AddModule(Focus);
        }

        // The play pauses (and stays paused when the player comes back); the sound is quiet while the window is away.
        private static void OnFocusLost()
        {
            Bitewater.Game.Core.InGameUIHandler.PauseForFocusLoss();
            if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(0f);
        }

        private static void OnFocusRegained()
        {
            if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(1f);
        }

        /// <summary>Starts drawing (after the first scene has opened, so the first frame shows it).</summary>
        public void StartDrawing(Engine engine)
        {
            engine.AddModule(Renderer);
            Renderer.BuildMeshesAhead();
        }

        public void Dispose()
        {
            Renderer.Dispose();
            Ui.Dispose();
            Focus.Lost -= OnFocusLost;
            Focus.Regained -= OnFocusRegained;
            (Audio as IDisposable)?.Dispose();
            DeviceServices.Backend = null!;
            ShareFacility.Clipboard = null!;
        }
    }

    public static int Run(LaunchOptions o)
    {
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(CannotOpenMessage(problem));
            return 1;
        }
        // The preferences are opened (and claimed) while the hidden window and its GL context are made: a second
        // game on the same file ends before its window is ever shown.
        var opening = Task.Run(() => (Ok: RunSession.OpenPreferences(o, out var store, out var refusal), Store: store, Refusal: refusal));
        bool refused = false;
        var keeper = WindowKeeper.Open(Path.Combine(ProgramLog.DataFolderOf(o), DesktopSettings.FileName), o.WindowSize, o.Fullscreen,
            beforeShowing: () => !(refused = !opening.GetAwaiter().GetResult().Ok));
        var (_, prefs, error) = opening.GetAwaiter().GetResult();
        if (refused)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        if (keeper is null)
        {
            RunSession.CloseStore(prefs);
            Console.Error.WriteLine(CannotOpenMessage("the window could not be opened"));
            return 1;
        }

        int status;
        using (var engine = new Engine(o.Seed ?? 12345))
        {
            var (services, session) = Prepare(engine, o, prefs, out error);
            if (session is null)
            {
                services.Dispose();
                Console.Error.WriteLine($"Bitewater: {error}");
                Raylib.CloseWindow();
                return 2;
            }
            engine.AddModule(keeper);
            // The first scene opens before anything is drawn, so the first frame shows it.
            engine.Tick(0f);
            services.StartDrawing(engine);
            status = Loop(engine, services.Renderer, session);
            keeper.Save();
            session.Dispose();
            services.Dispose();
        }
        Raylib.CloseWindow();
        return status;
    }

    /// <summary>
    /// The window's services, then the run (preferences, scenes, presses) on <paramref name="engine"/>, in that
    /// order: the game finds the window's device, input and sound from its first scene on. The session is null
    /// (with <paramref name="error"/>) for an unknown scene.
    /// </summary>
    public static (Services Services, RunSession? Session) Prepare(Engine engine, LaunchOptions o, out string? error)
    {
        DeviceServices.Reset();
        var services = new Services(engine);
        var session = RunSession.Start(engine, o, out error);
        return (services, session);
    }

    /// <summary>As <see cref="Prepare(Engine, LaunchOptions, out string?)"/>, with the preferences already opened.</summary>
    public static (Services Services, RunSession? Session) Prepare(Engine engine, LaunchOptions o, Bitewater.Platform.Storage.SqlitePreferenceStore? prefs, out string? error)
    {
        DeviceServices.Reset();
        var services = new Services(engine);
        var session = RunSession.Start(engine, o, prefs, out error);
        return (services, session);
    }

    private static int Loop(Engine engine, Renderer renderer, RunSession session)
    {
        var o = session.Options;
        var stats = new FrameStats();
        stats.Watch(engine);
        stats.Start();
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(FrameBudget);
        double lastStart = 0, ran = 0;
        bool? captured = null;
        int frames = 0;
        bool closing = false;
        var focus = new AppFocusWatcher();
        while (true)
        {
            focus.Poll();
            double start = clock.Elapsed.TotalSeconds;
            double dt = (frames == 0 ? FrameBudget : start - lastStart) * o.TimeScale;
            lastStart = start;
            bool last = closing || session.Done(frames + 1, ran + dt);
            if (last && o.ScreenshotPath is { } shot) renderer.RequestCapture(shot, ok => captured = ok);

            engine.Tick((float)dt);
            frames++;
            ran += dt;
            stats.AddFrame(clock.Elapsed.TotalSeconds - start);
            // The code warm-up waits for the first frame: compiling on other threads slows the start-up's own.
            if (frames == 1) StartupWork.StartCodeWarmup(firstFrameShown: true);
            if (last) break;
            if (Raylib.WindowShouldClose() || DeviceServices.IsQuitRequested)
            {
                // One more frame, so a requested screenshot shows the final state.
                if (o.ScreenshotPath is null) break;
                closing = true;
                continue;
            }
            WaitUntil(clock, pacer.NextTurn(start, clock.Elapsed.TotalSeconds));
        }
        if (o.ReportFps)
        {
            Console.WriteLine(stats.Report("window"));
            Console.WriteLine(renderer.PhaseReport());
            Console.WriteLine(stats.MemoryReport());
        }
        if (o.ScreenshotPath is { } path && captured is null)
        {
            Log.Error($"Screen capture to {path} failed: the run ended before a frame was captured.");
            return 1;
        }
        return captured == false ? 1 : 0;
    }

    /// <summary>Waits for the next frame's turn: sleeps most of the way, yields through the last stretch.</summary>
    private static void WaitUntil(Stopwatch clock, double until)
    {
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.Yield();
    }
}
