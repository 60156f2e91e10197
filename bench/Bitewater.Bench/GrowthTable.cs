using System.Diagnostics;
using System.Globalization;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Storage;

namespace Bitewater.Bench;

/// <summary>
/// <c>growth [--frames N]</c>: the busiest level headless (as <see cref="BusiestLevelBench"/>: the shark idles at
/// its start, 10 s in) with 1×, 4× and 16× its population (<see cref="PopulationScaling"/>), N measured frames each
/// (3000 by default). Per scale: the frame's cost (mean, p95, max), managed bytes allocated per frame (every
/// thread), the physics step's share (bodies, contact pairs) and the navigation's (agents moved by the engine,
/// paths planned and nearest-point queries per frame).
/// </summary>
public static class GrowthTable
{
    public static readonly int[] Factors = [1, 4, 16];

    public static int Run(string[] args)
    {
        int frames = 3000;
        if (args.Length == 2 && args[0] == "--alloc" && int.TryParse(args[1], out int scale)) return AllocationTypes(scale);
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0) frames = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("growth bench: usage: growth [--frames N]");
            return 2;
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"level {BusiestLevelBench.Level} headless, shark idle, {frames} frames of 1/60 s after 600 warm-up frames (10 s in); times in ms per frame");
        Console.WriteLine($"{"scale",5} {"targets",7} {"mean",7} {"p95",7} {"max",7} {"B/frame",9} {"physics",8} {"bodies",7} {"contacts",9} {"nav",7} {"agents",7} {"paths/f",8} {"samples/f",10}");
        foreach (int f in Factors)
        {
            var r = Measure(f, frames);
            Console.WriteLine(string.Create(c,
                $"{f + "x",5} {r.Targets,7} {r.Mean,7:0.000} {r.P95,7:0.000} {r.Max,7:0.000} {r.BytesPerFrame,9:0.0} {r.Physics,8:0.000} {r.Bodies,7} {r.Contacts,9:0.0} {r.Nav,7:0.000} {r.Agents,7} {r.Paths,8:0.00} {r.Samples,10:0.00}"));
        }
        return 0;
    }

    /// <summary>The types of the managed allocations over 6000 frames at one scale (sampled by the runtime every ~100 KB).</summary>
    private static int AllocationTypes(int factor)
    {
        using var engine = Open(factor);
        using var listener = new AllocationListener();
        engine.Run(int.TryParse(Environment.GetEnvironmentVariable("ALLOC_FRAMES"), out int f) ? f : 6000);
        foreach (var (type, count) in listener.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{count,5} {type}");
        return 0;
    }

    private sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Types = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }

    public readonly record struct Row(int Targets, double Mean, double P95, double Max, double BytesPerFrame,
        double Physics, int Bodies, double Contacts, double Nav, int Agents, double Paths, double Samples);

    /// <summary>Opens level 14 with <paramref name="factor"/> times its population, warm, on a fresh engine.</summary>
    public static Engine Open(int factor)
    {
        Log.TerminalEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Platform.Sdk.SdkStateStore.Current = new Platform.Sdk.MemorySdkStateStore(new() { ConsentStatus = Platform.Consent.ConsentStatus.Obtained, ConsentChoice = Platform.Consent.ConsentChoice.Consented });
        var table = PopulationScaling.Scale(LevelCatalog.Get(BusiestLevelBench.Level), factor);
        var engine = new Engine(7);
        using (PopulationScaling.Use(table))
        {
            GameContent.Register(engine);
            engine.LoadScene(BootScene.Name);
            engine.Run(1);
            StaticVariables.mi_CurrentLevel = BusiestLevelBench.Level;
            StaticVariables.mi_SelectedShark = 1;
            StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
            LevelSceneRule.Apply(BusiestLevelBench.Level);
            engine.LoadScene(StaticVariables._sSceneToLoad);
            engine.Run(600);
        }
        return engine;
    }

    private static Row Measure(int factor, int frames)
    {
        int targets = PopulationScaling.Scale(LevelCatalog.Get(BusiestLevelBench.Level), factor).TargetCount;
        using var engine = Open(factor);
        var physics = engine.GetModule<PhysicsWorld>();
        var nav = engine.GetModule<NavMesh>();
        var work = new double[frames];
        double contacts = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        engine.ProfileModules = true;
        long paths0 = nav.PathQueries, samples0 = nav.SampleQueries;
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(1f / 60f);
            work[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            contacts += physics.ContactPairCount;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        engine.ProfileModules = false;
        double Ms(EngineModule m) => engine.ModuleTicks.GetValueOrDefault(m) * 1000.0 / Stopwatch.Frequency / frames;
        var sorted = work.ToArray();
        Array.Sort(sorted);
        return new Row(targets, work.Average(), sorted[Math.Min(frames - 1, (int)(frames * 0.95))], sorted[^1], (double)bytes / frames,
            Ms(physics), physics.BodyCount, contacts / frames, Ms(nav), nav.AgentCount,
            (double)(nav.PathQueries - paths0) / frames, (double)(nav.SampleQueries - samples0) / frames);
    }
}
