using System.Diagnostics;
using System.Globalization;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Bench;

/// <summary>
/// <c>load [--runs N] [--warm] [--templates] [--via-loading [--list-over MS]]</c>: where a headless load of the busiest level goes: the frame at whose
/// end it opens (the scene's builder, then the old scene's unload and the new one's wake; the walkable areas' bake),
/// the modules' time in the frame after it (the first start hooks, the colliders' shapes) and the next frames; the
/// first load and N more (5 by default). <c>--warm</c> first waits for <see cref="CodeWarmup"/> as the program
/// starts it; <c>--templates</c> first builds every template and prints what each took.
/// <para><c>--via-loading</c>: instead, the same level through the loading scene, as the game goes there: "LoadingScene" opens, waits its 2 s
/// and loads the level in the background; every frame from the request until 2 s after the level opened is timed.
/// Per run: the frame that leaves for the loading scene (it unloads the level before), the longest frame while the
/// loading scene shows (the background work happens there: the builder and the preparation steps), the frame the
/// level opens in, the longest of the level's first frames and how many frames took over 50 ms. <c>--list-over MS</c>
/// also lists every frame longer than MS with the garbage collections it held.</para>
/// </summary>
public static class LoadCost
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--runs");
        int runs = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 5;
        Log.TerminalEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Platform.Sdk.SdkStateStore.Current = new Platform.Sdk.MemorySdkStateStore(new() { ConsentStatus = Platform.Consent.ConsentStatus.Obtained, ConsentChoice = Platform.Consent.ConsentChoice.Consented });
        if (args.Contains("--warm"))
        {
            var sw = Stopwatch.StartNew();
            CodeWarmup.Start(typeof(GameContent).Assembly).Wait();
            Console.WriteLine($"warm-up {sw.ElapsedMilliseconds} ms");
        }
        using var engine = new Engine(7);
        GameContent.Register(engine);
        engine.LoadScene(BootScene.Name);
        engine.Run(1);
        if (args.Contains("--via-loading"))
        {
            int over = Array.IndexOf(args, "--list-over");
            double listOver = over >= 0 && over + 1 < args.Length && double.TryParse(args[over + 1], CultureInfo.InvariantCulture, out double ms) ? ms : double.PositiveInfinity;
            ThroughTheLoadingScene(engine, runs, listOver);
            return 0;
        }
        var c = CultureInfo.InvariantCulture;
        if (args.Contains("--templates"))
        {
            foreach (var name in engine.TemplateNames.ToArray())
            {
                long t = Stopwatch.GetTimestamp();
                engine.LoadTemplate(name);
                Console.WriteLine($"template {name}: {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms");
            }
        }
        Console.WriteLine("load of level 14 (ms): frame total = build + activate + rest of the frame; then the next 4 frames");
        for (int r = 0; r <= runs; r++)
        {
            StaticVariables.mi_CurrentLevel = BusiestLevelBench.Level;
            StaticVariables.mi_SelectedShark = 1;
            StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
            LevelSceneRule.Apply(BusiestLevelBench.Level);
            engine.LoadScene(StaticVariables._sSceneToLoad);
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(1f / 60f);
            double frame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var next = new double[4];
            engine.ModuleTicks.Clear();
            engine.ProfileModules = true;
            for (int i = 0; i < next.Length; i++)
            {
                if (i == 1)
                {
                    engine.ProfileModules = false;
                    foreach (var (m, ticks) in engine.ModuleTicks.OrderByDescending(kv => kv.Value).Take(4))
                        Console.Write(string.Create(c, $"{m.GetType().Name} {ticks * 1000.0 / Stopwatch.Frequency:0.0}; "));
                    Console.WriteLine();
                }
                t0 = Stopwatch.GetTimestamp();
                engine.Tick(1f / 60f);
                next[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Console.WriteLine(string.Create(c,
                $"{(r == 0 ? "first" : "run " + r),-6} bake {engine.GetModule<Platform.Navigation.NavMesh>().LastBakeMilliseconds,5:0.0} frame {frame,7:0.0} = build {engine.LastSceneBuildMilliseconds,6:0.0} + activate {engine.LastSceneActivateMilliseconds,6:0.0} + {frame - engine.LastSceneBuildMilliseconds - engine.LastSceneActivateMilliseconds,5:0.0}; next {string.Join(", ", next.Select(x => x.ToString("0.0", c)))}"));
            engine.Run(30);
        }
        return 0;
    }

    private static void ThroughTheLoadingScene(Engine engine, int runs, double listOver)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine("level 14 through the loading scene (ms): the frame that leaves for it | longest while it shows | the frame the level opens in | longest of the level's first 2 s | frames over 50 ms");
        for (int r = 0; r <= runs; r++)
        {
            StaticVariables.mi_CurrentLevel = BusiestLevelBench.Level;
            LevelSceneRule.Apply(BusiestLevelBench.Level);
            string target = StaticVariables._sSceneToLoad;
            engine.LoadScene(LoadingSceneBuilder.Name);
            double leave = 0, loadingMax = 0, opening = 0, afterMax = 0;
            int over = 0, loadingFrames = 0, afterFrames = 0, bake0 = 0;
            string first3 = "";
            bool opened = false, left = false;
            for (int guard = 0; guard < 60 * 20 && afterFrames < 120; guard++)
            {
                bool wasLoading = engine.ActiveScene.Name == LoadingSceneBuilder.Name;
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                long t0 = Stopwatch.GetTimestamp();
                engine.Tick(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (ms > 50) over++;
                if (ms > listOver) Console.WriteLine(string.Create(c, $"   frame {guard}: {ms:0.0} ms, scene {engine.ActiveScene.Name}, GCs {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}"));
                bool loading = engine.ActiveScene.Name == LoadingSceneBuilder.Name;
                if (!left) { leave = ms; left = loading; continue; }
                if (wasLoading && !loading)
                {
                    opening = ms;
                    opened = true;
                    engine.ModuleTicks.Clear();
                    engine.ProfileModules = true;
                    var physics = engine.GetModule<Platform.Physics.PhysicsWorld>();
                    Array.Clear(physics.PhaseTicks);
                    physics.ProfileSteps = true;
                    bake0 = engine.GetModule<Platform.Navigation.NavMesh>().BakeCount;
                    continue;
                }
                if (opened)
                {
                    afterMax = Math.Max(afterMax, ms);
                    if (afterFrames < 3) first3 += (first3.Length > 0 ? ", " : "") + ms.ToString("0.0", c);
                    afterFrames++;
                    if (afterFrames == 3)
                    {
                        engine.ProfileModules = false;
                        var physics = engine.GetModule<Platform.Physics.PhysicsWorld>();
                        physics.ProfileSteps = false;
                        var nav = engine.GetModule<Platform.Navigation.NavMesh>();
                        first3 += string.Create(c, $" (physics: colliders {physics.PhaseTicks[0] * 1000.0 / Stopwatch.Frequency:0.0}, step {(physics.PhaseTicks[2]) * 1000.0 / Stopwatch.Frequency:0.0}; bakes {nav.BakeCount - bake0}, last {nav.LastBakeMilliseconds:0.0}; ")
                            + string.Join(", ", engine.ModuleTicks.OrderByDescending(kv => kv.Value).Take(3).Select(kv => string.Create(c, $"{kv.Key.GetType().Name} {kv.Value * 1000.0 / Stopwatch.Frequency:0.0}"))) + ")";
                    }
                    continue;
                }
                loadingMax = Math.Max(loadingMax, ms);
                loadingFrames++;
            }
            Console.WriteLine(string.Create(c,
                $"{(r == 0 ? "first" : "run " + r),-6} leaves {leave,6:0.0} | loading {loadingMax,6:0.0} over {loadingFrames} frames | opens {opening,6:0.0} | level {afterMax,6:0.0} | over 50 ms: {over}{(opened ? "" : " (the level never opened)")}; first frames {first3}"));
        }
    }
}
