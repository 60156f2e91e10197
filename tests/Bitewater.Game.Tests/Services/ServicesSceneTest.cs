using Bitewater.Game.Ads;
using Bitewater.Game.Services;
using Bitewater.Game.Tests.Frontend;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Services;
using Bitewater.Platform.Share;

namespace Bitewater.Game.Tests.Services;

/// <summary>A wall clock that stands still (fetch and throttle times are then exact).</summary>
public sealed class StillClock : TimeProvider
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Noon;
}

/// <summary>
/// The game's content on a fresh engine with a headless device, a temporary cache folder, share requests shown on
/// the sheet (so a test reads exactly what was shared) and a fresh app-services platform of its own, whose
/// asynchronous steps take a quarter of a second.
/// </summary>
public abstract class ServicesSceneTest : FrontendTest
{
    protected const double Latency = 0.25;

    protected readonly string Folder;

    protected ServicesSceneTest()
    {
        Folder = Directory.CreateTempSubdirectory("bitewater-services-").FullName;
        DeviceServices.TemporaryCachePath = Path.Combine(Folder, "cache");
        ShareFacility.Reset();
        ShareFacility.Display = ShareDisplay.Sheet;
        UsePlatform(new ServicesSettings { LatencySeconds = Latency });
    }

    public override void Dispose()
    {
        ServicesPlatform.Current = null;
        ShareFacility.Reset();
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    protected string SettingsPath => Path.Combine(Folder, "services.json");
    protected string OutputFolder => Path.Combine(Folder, "out");

    protected static ServicesPlatform Platform => ServicesPlatform.Current;
    protected static FirebaseManager Firebase => FirebaseManager.instance ?? throw new Xunit.Sdk.XunitException("no app-services client");
    protected static RateScript Rate => RateScript.instance ?? throw new Xunit.Sdk.XunitException("no rating prompt");
    protected static AdController Facade => AdController.instance ?? throw new Xunit.Sdk.XunitException("no ad facade");
    protected static ShareSheet? Sheet => ShareFacility.OpenSheet;

    protected static ServicesPlatform UsePlatform(ServicesSettings settings)
        => ServicesPlatform.Current = new ServicesPlatform(settings, null, new StillClock());

    /// <summary>A platform reading its settings from the temporary settings file, written with <paramref name="json"/>.</summary>
    protected ServicesPlatform UseSettingsFile(string json)
    {
        File.WriteAllText(SettingsPath, json);
        return ServicesPlatform.Current = ServicesPlatform.Load(SettingsPath, OutputFolder, new StillClock());
    }

    /// <summary>The first scene, with the services started and their first fetch activated.</summary>
    protected void StartServices()
    {
        OpenFirstScene();
        Engine.RunFor(2f);
    }
}
