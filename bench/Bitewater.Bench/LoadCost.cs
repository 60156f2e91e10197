using System.Diagnostics;
using System.Globalization;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Bench;

/// <summary>
/// <c>load [--runs N] [--warm] [--templates]</c>: where a headless load of the busiest level goes: the frame at whose
/// end it opens (the scene's builder, then the old scene's unload and the new one's wake; the walkable areas' bake),
/// the modules' time in the frame after it (the first start hooks, the colliders' shapes) and the next frames; the
/// first load and N more (5 by default). <c>--warm</c> first waits for <see cref="CodeWarmup"/> as the program
/// starts it; <c>--templates</c> first builds every template and prints what each took.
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
}
