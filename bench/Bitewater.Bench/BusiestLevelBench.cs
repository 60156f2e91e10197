using BenchmarkDotNet.Attributes;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Bench;

/// <summary>
/// One headless frame (1/60 s, physics included) of the busiest level, level 14 on the surface: eight
/// people, three hunters, four boats, stars, schools and mines, the shark idling at its start. Budget
/// 0.5 ms median with no managed allocation.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelBench
{
    public const int Level = 14;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.TerminalEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // A returning player, who answered the consent form before: no form covers (and freezes) the level.
        Platform.Sdk.SdkStateStore.Current = new Platform.Sdk.MemorySdkStateStore(new() { ConsentStatus = Platform.Consent.ConsentStatus.Obtained, ConsentChoice = Platform.Consent.ConsentChoice.Consented });
        _engine = new Engine(7);
        GameContent.Register(_engine);
        _engine.LoadScene(BootScene.Name);
        _engine.Run(1);
        StaticVariables.mi_CurrentLevel = Level;
        StaticVariables.mi_SelectedShark = 1;
        StaticVariables.m_GameMode = StaticVariables.e_GameMode.Career;
        LevelSceneRule.Apply(Level);
        _engine.LoadScene(StaticVariables._sSceneToLoad);
        // Past the level's start: spawns done, paths planned, pools and caches warm.
        _engine.Run(600);
    }

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
