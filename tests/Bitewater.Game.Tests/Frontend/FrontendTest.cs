using Bitewater.Game.Ads;
using Bitewater.Game.Content;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>
/// The game's content registered on a fresh engine with a fresh profile and a headless device, with helpers
/// that act as the player does: open a scene as the game opens it, press a button by its name through the
/// pointer path, wait.
/// </summary>
public abstract class FrontendTest : CoreTest
{
    protected FrontendTest()
    {
        Sound_Manager._instance = null;
        GameManager._instance = null;
        DeviceServices.Reset();
        GameContent.Register(Engine);
    }

    public override void Dispose()
    {
        DeviceServices.Reset();
        base.Dispose();
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().Name;

    protected static HeadlessDeviceBackend Device => (HeadlessDeviceBackend)DeviceServices.Backend;

    /// <summary>Records what the facade forwards, as the game's ad manager would receive it (it takes the manager's place).</summary>
    protected static RecordingAdManager UseAdManager()
        => new SceneObject("RecordingAdManager").AddComponent<RecordingAdManager>();

    /// <summary>Opens a scene of the build directly and runs its first frame.</summary>
    protected void Open(string scene)
    {
        Engine.LoadScene(scene);
        Engine.Run(2);
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>Opens the first scene for what lives through the whole run (the sound manager, the ad facade).</summary>
    protected void OpenFirstScene() => Open("Boot");

    /// <summary>Clicks the shown element named <paramref name="name"/> as the player does (press, release) and lets the click through.</summary>
    protected void Press(string name)
    {
        var target = UiPress.Find(name);
        Assert.True(target is not null, $"no active '{name}' on screen in {ActiveScene}");
        int warnings = LogSink.Warnings.Count();
        Assert.True(UiPress.Click(target!));
        // The press must land on the button itself, not on something covering it.
        Assert.Equal(warnings, LogSink.Warnings.Count());
        Engine.Run(2);
    }

    /// <summary>Lets the panels that pop in finish their animations before the next press.</summary>
    protected void Settle() => Engine.RunFor(0.7f);

    protected static SceneObject? Find(string name) => UiPress.Find(name);

    protected static bool Shown(string name) => UiPress.Find(name) is not null;

    protected static MenuHandler Menu => MenuHandler._instance ?? throw new Xunit.Sdk.XunitException("no menu");
    protected static UpgradeManager Store => UpgradeManager._instance ?? throw new Xunit.Sdk.XunitException("no shark store");
    protected static PagesHandler Pager => PagesHandler.Instance ?? throw new Xunit.Sdk.XunitException("no page chain");
    protected static LevelSelectionHandler Levels => LevelSelectionHandler._instance ?? throw new Xunit.Sdk.XunitException("no level selection");
}
