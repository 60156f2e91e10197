using System.Diagnostics;
using System.Globalization;
using Bitewater.Desktop;
using Bitewater.Game.Content;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Raylib_cs;

namespace Bitewater.Bench;

/// <summary>
/// <c>window [--size WxH] [--seconds S]</c>: in one window of one size, runs an empty frame (clear and present
/// only), the showcase and the busiest level with the bot for S seconds each, paced to 60 frames per second as
/// the game is, and prints each one's frame work (mean, p95, p99, longest outside scene loads) and its ratio to
/// the empty frame's, then the renderer's phase times. It starts as the program does (<see cref="StartupWork"/>: the
/// sounds, icon and font on other cores, the code warm-up once the window shows). <c>--passes</c> measures every pass of the renderer on its
/// own instead (the GL queue finished after each, processor time of the rasterizer's workers and this thread), which
/// slows the frames and tells where the drawing goes. Run it under a virtual screen at least that large:
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Bitewater.Bench -- window</c>.
/// </summary>
public static class WindowSideBySide
{
    private const double Budget = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int width = 1920, height = 1080;
        double seconds = 10;
        bool passes = false, showcase = true;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--size" when value is not null && TryParseSize(value, out width, out height): i++; break;
                case "--passes": passes = true; break;
                case "--no-showcase": showcase = false; break;
                case "--seconds" when value is not null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0: i++; break;
                default:
                    Console.Error.WriteLine($"window bench: unknown or bad option '{args[i]}' (usage: window [--size WxH] [--seconds S] [--passes] [--no-showcase])");
                    return 2;
            }
        }
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"window bench: {problem}");
            return 1;
        }
        Log.TerminalEnabled = false;
        // As the program starts: the sounds, the icon and the font made on other cores from the start (else the
        // first template built, by a case's scene or by the engine in an idle frame, synthesises the sounds there).
        StartupWork.Begin(window: true);
        if (!WindowHost.OpenWindow(width, height))
        {
            Console.Error.WriteLine("window bench: the window could not be opened");
            return 1;
        }
        var folder = Path.Combine(Path.GetTempPath(), "bitewater-window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            for (int i = 0; i < 10; i++) { Raylib.BeginDrawing(); Raylib.EndDrawing(); }
            // The code warm-up, which a window run starts once its first frame is shown.
            StartupWork.StartCodeWarmup(firstFrameShown: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {seconds:0.#} s per case, paced to 60 fps; frame work in ms"));
            var empty = EmptyFrames(seconds);
            var rows = new List<(string Name, FrameStats.Summary S, string Phases)>
            {
                ("empty frame", empty, ""),
            };
            if (showcase) rows.Add(Scene("showcase", new LaunchOptions { Scene = "Showcase" }, seconds, folder, passes));
            rows.Add(Scene($"level {BusiestLevelBench.Level}, bot", new LaunchOptions { Game = new GameStartOptions { Level = BusiestLevelBench.Level, Autoplay = true } }, seconds, folder, passes));
            Console.WriteLine($"{"case",-16} {"frames",7} {"mean",7} {"p95",7} {"p99",7} {"longest*",9} {"max",8} {"mean/empty",11} {"p95/empty",10}");
            foreach (var (name, s, _) in rows)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-16} {s.Frames,7} {s.Mean,7:0.00} {s.P95,7:0.00} {s.P99,7:0.00} {s.LongestOutsideLoads,9:0.00} {s.Max,8:0.00} {s.Mean / empty.Mean,10:0.0}x {s.P95 / empty.P95,9:0.0}x"));
            }
            Console.WriteLine("* longest frame after the first, outside scene loads (a load's frame and the one after it)");
            foreach (var (name, _, phases) in rows)
                if (phases.Length > 0) Console.WriteLine($"{name}: {phases}");
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return 0;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 320 and <= 7680 && height is >= 180 and <= 4320;
    }

    /// <summary>Clear and present only: what the window and the software GL cost before anything is drawn.</summary>
    private static FrameStats.Summary EmptyFrames(double seconds)
    {
        var stats = new FrameStats();
        var pacer = new FramePacer(Budget);
        var clock = Stopwatch.StartNew();
        stats.Start();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            double start = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 140, 255));
            Raylib.EndDrawing();
            stats.AddFrame(clock.Elapsed.TotalSeconds - start);
            WaitUntil(clock, pacer.NextTurn(start, clock.Elapsed.TotalSeconds));
        }
        return stats.Summarise();
    }

    /// <summary>One game run in the open window, as the program's window loop runs it (real frame times, paced).</summary>
    private static (string, FrameStats.Summary, string) Scene(string name, LaunchOptions options, double seconds, string folder, bool passes)
    {
        options = options with { PrefsPath = Path.Combine(folder, name.Replace(' ', '_').Replace(',', '_') + ".db") };
        using var engine = new Engine(12345);
        var (services, session) = WindowHost.Prepare(engine, options, out var error);
        if (session is null) throw new InvalidOperationException(error);
        // A returning player who answered the consent form: no form covers the measured frames.
        Platform.Sdk.SdkStateStore.Current = new Platform.Sdk.MemorySdkStateStore(new() { ConsentStatus = Platform.Consent.ConsentStatus.Obtained, ConsentChoice = Platform.Consent.ConsentChoice.Consented });
        engine.Tick(0f);
        services.StartDrawing(engine);
        // The game warms its shaders up a step a frame from its second frame on, long before any play; a case
        // starts with a renderer of its own, so it does that before its frames are measured.
        services.Renderer.WarmUp();
        services.Renderer.MeasurePasses = passes;
        var stats = new FrameStats();
        stats.Watch(engine);
        var pacer = new FramePacer(Budget);
        var clock = Stopwatch.StartNew();
        stats.Start();
        double last = 0;
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !DeviceServices.IsQuitRequested)
        {
            double start = clock.Elapsed.TotalSeconds;
            engine.Tick((float)(frames == 0 ? Budget : start - last));
            last = start;
            frames++;
            stats.AddFrame(clock.Elapsed.TotalSeconds - start);
            WaitUntil(clock, pacer.NextTurn(start, clock.Elapsed.TotalSeconds));
        }
        string phases = services.Renderer.PhaseReport();
        if (passes) phases += Environment.NewLine + "  " + services.Renderer.PassReport();
        session.Dispose();
        services.Dispose();
        DeviceServices.Reset();
        return (name, stats.Summarise(), phases);
    }

    private static void WaitUntil(Stopwatch clock, double until)
    {
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.Yield();
    }
}
