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
/// <c>growth [--frames N] [--detail]</c>: the busiest level headless (as <see cref="BusiestLevelBench"/>: the shark
/// idles at its start, 10 s in) with 1×, 4× and 16× its population (<see cref="PopulationScaling"/>), N measured
/// frames each (3000 by default). Per scale: the frame's cost (mean, p95, max), managed bytes allocated per frame
/// (every thread), the physics module's time per frame split into its own work (colliders, poses, write-back and
/// contact gathering), the physics library's step and the contact hooks; bodies, candidate pairs the library keeps
/// and pairs in contact; the navigation's time, agents moved by the engine, paths planned and nearest-point queries
/// per frame. <c>--warm S</c> measures after S seconds instead of 10; <c>--detail</c> adds the library's own phase
/// times per step, the game state at the end and where the managed bytes were allocated.
/// </summary>
public static class GrowthTable
{
    public static readonly int[] Factors = [1, 4, 16];

    public static int Run(string[] args)
    {
        int frames = 3000, warm = 600;
        bool detail = false;
        if (args.Length == 2 && args[0] == "--alloc" && int.TryParse(args[1], out int scale)) return AllocationTypes(scale);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0) { frames = n; i++; }
            else if (args[i] == "--detail") detail = true;
            else if (args[i] == "--warm" && i + 1 < args.Length && int.TryParse(args[i + 1], out int w) && w >= 0) { warm = w * 60; i++; }
            else
            {
                Console.Error.WriteLine("growth bench: usage: growth [--frames N] [--warm SECONDS] [--detail] | growth --alloc K");
                return 2;
            }
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"level {BusiestLevelBench.Level} headless, shark idle, {frames} frames of 1/60 s after {warm} warm-up frames ({warm / 60} s in); times in ms per frame");
        Console.WriteLine("physics = own (colliders, poses, write-back, contacts gathered) + lib (the library's step, our pair filter inside) + hooks (contact callbacks)");
        Console.WriteLine($"{"scale",5} {"targets",7} {"mean",7} {"p95",7} {"max",7} {"B/frame",8} {"physics",8} {"own",6} {"lib",6} {"hooks",6} {"bodies",6} {"cands",6} {"touch",6} {"nav",6} {"agents",6} {"paths/f",7} {"samp/f",6}");
        var details = new List<string>();
        foreach (int f in Factors)
        {
            var r = Measure(f, frames, warm);
            Console.WriteLine(string.Create(c,
                $"{f + "x",5} {r.Targets,7} {r.Mean,7:0.000} {r.P95,7:0.000} {r.Max,7:0.000} {r.BytesPerFrame,8:0.0} {r.Physics,8:0.000} {r.Own,6:0.000} {r.Library,6:0.000} {r.Hooks,6:0.000} {r.Bodies,6} {r.Candidates,6:0} {r.Contacts,6:0.0} {r.Nav,6:0.000} {r.Agents,6} {r.Paths,7:0.00} {r.Samples,6:0.00}"));
            details.Add($"{f}x per step: " + r.Detail);
        }
        if (detail) foreach (var d in details) Console.WriteLine(d);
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
        double Physics, double Own, double Library, double Hooks, int Bodies, double Candidates, double Contacts,
        double Nav, int Agents, double Paths, double Samples, string Detail);

    /// <summary>Opens level 14 with <paramref name="factor"/> times its population, warm, on a fresh engine.</summary>
    public static Engine Open(int factor, int warmFrames = 600)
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
            engine.Run(warmFrames);
        }
        return engine;
    }

    private static Row Measure(int factor, int frames, int warm)
    {
        int targets = PopulationScaling.Scale(LevelCatalog.Get(BusiestLevelBench.Level), factor).TargetCount;
        using var engine = Open(factor, warm);
        var physics = engine.GetModule<PhysicsWorld>();
        var nav = engine.GetModule<NavMesh>();
        var world = physics.JitterWorld;
        var work = new double[frames];
        // Per frame, the physics and navigation modules' share, to see what the slowest frames are made of.
        var physicsWork = new double[frames];
        var navWork = new double[frames];
        var worldPhases = new double[world.DebugTimings.Length];
        var treePhases = new double[world.DynamicTree.DebugTimings.Length];
        double contacts = 0, candidates = 0, refiled = 0;
        int steps = 0;
        // One profiled frame ahead of the window: the profilers' own tables fill in it, not in the measured frames.
        engine.ProfileModules = true;
        physics.ProfileSteps = true;
        engine.Tick(1f / 60f);
        engine.ModuleTicks.Clear();
        engine.ModuleBytes.Clear();
        engine.HookBytes.Clear();
        Array.Clear(physics.PhaseTicks);
        Array.Clear(physics.PhaseBytes);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long paths0 = nav.PathQueries, samples0 = nav.SampleQueries;
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            int step0 = physics.StepCount;
            long physics0 = engine.ModuleTicks.GetValueOrDefault(physics), nav0 = engine.ModuleTicks.GetValueOrDefault(nav);
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(1f / 60f);
            work[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            physicsWork[i] = (engine.ModuleTicks.GetValueOrDefault(physics) - physics0) * 1000.0 / Stopwatch.Frequency;
            navWork[i] = (engine.ModuleTicks.GetValueOrDefault(nav) - nav0) * 1000.0 / Stopwatch.Frequency;
            contacts += physics.TouchingPairCount;
            candidates += world.DynamicTree.HashSetInfo.Count;
            if (physics.StepCount == step0) continue;
            steps++;
            refiled += world.DynamicTree.UpdatedProxyCount;
            for (int k = 0; k < worldPhases.Length; k++) worldPhases[k] += world.DebugTimings[k];
            for (int k = 0; k < treePhases.Length; k++) treePhases[k] += world.DynamicTree.DebugTimings[k];
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        engine.ProfileModules = false;
        physics.ProfileSteps = false;
        double Ms(EngineModule m) => engine.ModuleTicks.GetValueOrDefault(m) * 1000.0 / Stopwatch.Frequency / frames;
        double Phase(params PhysicsWorld.StepPhase[] phases) => phases.Sum(p => physics.PhaseTicks[(int)p]) * 1000.0 / Stopwatch.Frequency / frames;
        var sorted = work.ToArray();
        Array.Sort(sorted);
        var c = CultureInfo.InvariantCulture;
        double p95 = sorted[Math.Min(frames - 1, (int)(frames * 0.95))];
        string Split(int[] set) => string.Create(c,
            $"{set.Average(k => work[k]):0.000} (physics {set.Average(k => physicsWork[k]):0.000}, navigation {set.Average(k => navWork[k]):0.000}, the rest {set.Average(k => work[k] - physicsWork[k] - navWork[k]):0.000})");
        var slowest = Enumerable.Range(0, frames).Where(k => work[k] >= p95).ToArray();
        var withStep = Enumerable.Range(0, frames).Where(k => physicsWork[k] > 0.02).ToArray();
        steps = Math.Max(steps, 1);
        string detail = string.Join(" ", Enumerable.Range(0, worldPhases.Length).Where(k => worldPhases[k] > 0)
                .Select(k => string.Create(c, $"{(Jitter2.World.Timings)k} {worldPhases[k] / steps:0.000}")))
            + "; broad phase: " + string.Join(" ", Enumerable.Range(0, treePhases.Length).Where(k => treePhases[k] > 0)
                .Select(k => string.Create(c, $"{(Jitter2.Collision.DynamicTree.Timings)k} {treePhases[k] / steps:0.000}")))
            + "; frames with a step " + Split(withStep) + ", the slowest 5 % " + Split(slowest)
            + string.Create(c, $"; game state {GameManager._instance?.m_GameState}; shapes re-filed {refiled / steps:0.0}, awake shapes {world.DynamicTree.Proxies.ActiveCount} of {world.DynamicTree.Proxies.Count}")
            + "; physics bytes/frame by part: " + string.Join(", ", Enum.GetValues<PhysicsWorld.StepPhase>().Select(p => string.Create(c, $"{p} {(double)physics.PhaseBytes[(int)p] / frames:0.0}")))
            + "; bytes/frame: " + string.Join(", ", engine.ModuleBytes.Where(kv => kv.Value > 0).Select(kv => (kv.Key.GetType().Name, kv.Value))
                .Concat(engine.HookBytes.Where(kv => kv.Value > 0).Select(kv => ("hooks " + kv.Key, kv.Value)))
                .OrderByDescending(x => x.Value).Select(x => string.Create(c, $"{x.Item1} {(double)x.Value / frames:0.0}")));
        return new Row(targets, work.Average(), p95, sorted[^1], (double)bytes / frames,
            Ms(physics), Phase(PhysicsWorld.StepPhase.Colliders, PhysicsWorld.StepPhase.Sync, PhysicsWorld.StepPhase.Contacts),
            Phase(PhysicsWorld.StepPhase.Library), Phase(PhysicsWorld.StepPhase.Callbacks), physics.BodyCount,
            candidates / frames, contacts / frames, Ms(nav), nav.AgentCount,
            (double)(nav.PathQueries - paths0) / frames, (double)(nav.SampleQueries - samples0) / frames, detail);
    }
}
