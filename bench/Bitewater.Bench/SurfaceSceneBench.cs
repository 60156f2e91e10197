using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Bench;

/// <summary>
/// One headless frame of the surface scene in play: level 1 with the player's shark swimming a wide
/// circle on the stick, its fish school, the camera rig, effects and minimap. Budget: 0.5 ms median.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SurfaceSceneBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.TerminalEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        // A returning player, who answered the consent form before: no form covers (and freezes) the level.
        Platform.Sdk.SdkStateStore.Current = new Platform.Sdk.MemorySdkStateStore(new() { ConsentStatus = Platform.Consent.ConsentStatus.Obtained, ConsentChoice = Platform.Consent.ConsentChoice.Consented });
        _engine = new Engine();
        GameContent.Register(_engine);
        InputSystem.Current.UseScript().SetStick(new Vector2(0.25f, 1f));
        LaunchFlow.Begin(_engine, level: 1, timerAttack: false, shark: 1);
        _engine.RunFor(4f);
        if (_engine.ActiveScene.Name != "GamePlay_Surface" || GameManager._instance?.mg_CurrentShark is null)
            throw new InvalidOperationException("the surface level did not open");
        _engine.RunFor(2f); // warm: the shark is under way
    }

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
