using Bitewater.Platform;

namespace Bitewater.Desktop;

/// <summary>
/// A run without window or sound device: every frame advances exactly 1/60 s (times the time scale) of game
/// time, as fast as the machine goes, until the frame or time limit or until the game quits.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(LaunchOptions o)
    {
        Bitewater.Platform.Devices.DeviceServices.Reset();
        if (!RunSession.OpenPreferences(o, out var prefs, out var error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var engine = new Engine(o.Seed ?? 12345);
        using var session = RunSession.Start(engine, o, prefs, out error);
        if (session is null)
        {
            Console.Error.WriteLine($"Bitewater: {error}");
            return 2;
        }
        if (o.Frames is null && o.Seconds is null)
            Log.Info("Bitewater: headless without --frames or --seconds runs until the game quits (Ctrl+C stops it).");

        var stats = new FrameStats();
        stats.Watch(engine);
        stats.Start();
        float dt = FrameSeconds * o.TimeScale;
        double ran = 0;
        int frames = 0;
        var watch = new System.Diagnostics.Stopwatch();
        while (!session.Done(frames, ran))
        {
            watch.Restart();
            engine.Tick(dt);
            stats.AddFrame(watch.Elapsed.TotalSeconds);
            frames++;
            ran += dt;
        }
        if (o.ReportFps)
        {
            Console.WriteLine(stats.Report("headless"));
            Console.WriteLine(stats.MemoryReport());
        }
        return 0;
    }
}
