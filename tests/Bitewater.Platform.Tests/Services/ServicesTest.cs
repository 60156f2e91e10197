using Bitewater.Platform.Services;
using Bitewater.Platform.Tests.Core;
using Bitewater.Platform.Tests.Storage;

namespace Bitewater.Platform.Tests.Services;

/// <summary>A wall clock that moves only when a test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// A fresh engine, a temporary output folder and a manual wall clock. The services' latency is half a second:
/// 30 frames of the test clock.
/// </summary>
public abstract class ServicesTest : EngineTest
{
    protected const double Latency = 0.5;
    protected const int LatencyFrames = 30;

    protected readonly TempFolder Folder = new();
    protected readonly ManualClock Clock = new();
    private readonly List<ServicesPlatform> _platforms = new();

    protected string Output => Folder.File("out");

    protected ServicesSettings NewSettings() => new() { LatencySeconds = Latency };

    protected ServicesPlatform Make(ServicesSettings? settings = null)
        => Track(new ServicesPlatform(settings ?? NewSettings(), Output, Clock));

    /// <summary>A platform reading <paramref name="json"/> from a settings file in the temporary folder.</summary>
    protected ServicesPlatform MakeFromFile(string json, out string path)
    {
        path = Folder.File("services.json");
        File.WriteAllText(path, json);
        return Track(ServicesPlatform.Load(path, Output, Clock));
    }

    private ServicesPlatform Track(ServicesPlatform p)
    {
        _platforms.Add(p);
        return p;
    }

    protected void Frames(int n) => Engine.Run(n, Frame);

    /// <summary>Runs frames until <paramref name="task"/> has ended (at most 10 s of frames).</summary>
    protected void RunUntil(Task task)
    {
        for (int i = 0; i < 600 && !task.IsCompleted; i++) Engine.Tick(Frame);
        Assert.True(task.IsCompleted, "the task did not end within 10 s of frames");
    }

    /// <summary>Runs frames until <paramref name="task"/> has ended and returns its result (it must have succeeded).</summary>
    protected T ResultOf<T>(Task<T> task)
    {
        RunUntil(task);
        Assert.Equal(TaskStatus.RanToCompletion, task.Status);
        return task.Result;
    }

    protected static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    public override void Dispose()
    {
        foreach (var p in _platforms) p.Dispose();
        ServicesPlatform.Current = null;
        base.Dispose();
        Folder.Dispose();
    }
}
