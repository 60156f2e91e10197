using System.Diagnostics;
using Bitewater.Desktop.Window;
using Bitewater.Game.Ads;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// The program's side of the simulated ads and consent SDKs: the settings option, the state file, the headless
/// policy, the window's focus, and the ad flows of a headless run driven by presses.
/// </summary>
public sealed class AdsWiringTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-ads-").FullName;
    private readonly string? _dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public AdsWiringTests() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dataHome);
        SdkSettings.Current = null!;
        SdkStateStore.Current = null!;
        SdkHost.HeadlessRuns = false;
        Directory.Delete(_dir, true);
    }

    private string WriteSettings(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_ads_option_takes_a_settings_file_and_is_in_the_help()
    {
        var r = LaunchOptionsParser.Parse(["--ads", "ads.json"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(Path.GetFullPath("ads.json"), r.Options!.SdkSettingsPath);
        Assert.Null(LaunchOptionsParser.Parse(["--headless"]).Options!.SdkSettingsPath);
        Assert.Contains("--ads needs a file path", LaunchOptionsParser.Parse(["--ads", " "]).Error);
        Assert.Contains("[--ads PATH]", LaunchOptionsParser.Usage);
        Assert.Contains("--ads PATH", LaunchOptionsParser.Help);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Start_up_reads_the_named_file_else_the_one_in_the_data_folder_else_the_defaults(bool named, bool inDataFolder)
    {
        string? path = named ? WriteSettings("mine.json", """{ "ads": { "fill": 0.25 } }""") : null;
        if (inDataFolder) WriteSettings(Path.Combine("bitewater", SdkSetup.DefaultFileName), """{ "seed": 42 }""");
        var prefs = Path.Combine(_dir, "p", "prefs.db");

        SdkSetup.Apply(new LaunchOptions { SdkSettingsPath = path, PrefsPath = prefs, Headless = true });

        var s = SdkSettings.Current;
        Assert.Equal(named ? 0.25 : 1.0, s.Ads.Interstitial.Fill);
        Assert.Equal(inDataFolder ? 42 : 1, s.Seed);
        Assert.True(SdkHost.HeadlessRuns);
        var store = Assert.IsType<FileSdkStateStore>(SdkStateStore.Current);
        Assert.Equal(Path.Combine(_dir, "p", SdkStateStore.FileName), store.Path);
    }

    [Fact]
    public void A_named_settings_file_that_is_missing_is_warned_about_and_the_defaults_apply()
    {
        using var sink = new TestLogSink();
        SdkSetup.Apply(new LaunchOptions { SdkSettingsPath = Path.Combine(_dir, "none.json") });
        Assert.Equal(SdkSettings.Default, SdkSettings.Current);
        Assert.Single(sink.Warnings);
        Assert.False(SdkHost.HeadlessRuns);
    }

    [Fact]
    public void The_window_reports_only_changes_of_focus_and_minimise_to_the_SDK_and_the_facade()
    {
        using var sink = new TestLogSink();
        using var engine = new Engine();
        var facade = new SceneObject("Facade").AddComponent<AdController>();
        engine.Run(1);
        var watcher = new AppFocusWatcher();

        // A window that never had the focus (a display without a window manager) is in front.
        watcher.Report(focused: false, minimised: false);
        Assert.True(watcher.InFront);
        watcher.Report(focused: true, minimised: false);
        watcher.Report(focused: false, minimised: false);
        watcher.Report(focused: false, minimised: false);
        engine.Run(2);
        Assert.Equal(AppState.Background, AppStateNotifier.State);
        watcher.Report(focused: true, minimised: false);
        watcher.Report(focused: true, minimised: true);
        watcher.Report(focused: true, minimised: false);
        engine.Run(2);

        Assert.Equal(AppState.Foreground, AppStateNotifier.State);
        Assert.Equal(2, sink.Count("On Application Pause True"));
        Assert.Equal(2, sink.Count("On Application Pause False"));
        Assert.Equal(2, sink.Count("App State changed to : Background"));
        Assert.Equal(2, sink.Count("App State changed to : Foreground"));
        _ = facade;
    }

    // ------------------------------------------------------------------ headless runs of the program

    private (int Status, string Out) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--verbose"); // the flows are read from the game's own log lines
        psi.Environment["XDG_DATA_HOME"] = _dir;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the program did not end");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static int Coins(string prefs)
    {
        using var store = new SqlitePreferenceStore(prefs);
        return store.GetInt("TotalCoinsA", 0);
    }

    /// <summary>A first start to the menu's coins video: privacy page, consent form (answered by the viewer), splash, menu.</summary>
    private static readonly string[] s_toTheCoinsVideo =
        ["--headless", "--seconds", "60", "--press", "Btn_Accept", "--press", "Btn_Start", "--press", "Btn_WatchVideo"];

    [Fact]
    public void A_headless_first_start_answers_consent_closes_the_ads_itself_and_the_watched_coins_video_pays_500()
    {
        var prefs = Path.Combine(_dir, "prefs.db");
        var (status, output) = Run([.. s_toTheCoinsVideo, "--prefs", prefs]);
        Assert.True(status == 0, output);
        Assert.Contains("Pressing 'Btn_WatchVideo'", output);
        Assert.Contains("User earned reward: Reward, amount: 1", output);
        Assert.Contains("App open ad full screen content closed.", output);
        Assert.Equal(500, Coins(prefs));
        Assert.Equal(Platform.Consent.ConsentChoice.Consented, new FileSdkStateStore(Path.Combine(_dir, SdkStateStore.FileName)).Load().ConsentChoice);
        Assert.DoesNotContain("error:", output, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("""{ "ads": { "rewarded": { "fill": 0 } } }""")]
    [InlineData("""{ "ads": { "rewarded": { "loadFailure": "internalError" } } }""")]
    public void With_no_video_to_fill_the_coins_button_gives_the_notice_and_a_reload_and_no_coins(string settings)
    {
        var prefs = Path.Combine(_dir, "prefs.db");
        var ads = WriteSettings("ads.json", settings);
        var (status, output) = Run([.. s_toTheCoinsVideo, "--prefs", prefs, "--ads", ads]);
        Assert.True(status == 0, output);
        Assert.Contains("Pressing 'Btn_WatchVideo'", output);
        Assert.Contains("Rewarded ad not ready.", output);
        Assert.DoesNotContain("User earned reward", output);
        Assert.Equal(0, Coins(prefs));
    }

    [Fact]
    public void A_headless_bot_run_of_a_level_passes_the_panels_interstitial_without_a_press()
    {
        var prefs = Path.Combine(_dir, "prefs.db");
        var (status, output) = Run("--headless", "--level", "1", "--autoplay", "--seconds", "150", "--prefs", prefs, "--press", "Btn_Next@1");
        Assert.True(status == 0, output);
        Assert.Contains("---- STATE :::: LC", output);
        Assert.Contains("Interstitial ad full screen content closed.", output);
        Assert.Contains("Pressing 'Btn_Next'", output);
        Assert.True(Coins(prefs) > 0);
    }

    [Fact]
    public void A_headless_level_end_plays_the_double_and_free_cash_videos_and_pays_each_once()
    {
        var prefs = Path.Combine(_dir, "prefs.db");
        var (status, output) = Run("--headless", "--level", "1", "--autoplay", "--seconds", "70", "--prefs", prefs,
            "--press", "Btn_RateLater@38", "--press", "Btn_Double@42", "--press", "Btn_FreeCash@52");
        Assert.True(status == 0, output);
        var total = System.Text.RegularExpressions.Regex.Match(output, @"---- Total Reward ::::(\d+)");
        Assert.True(total.Success, output);
        int reward = int.Parse(total.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"---- Double Reward ::::{2 * reward}", output);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(output, "User earned reward").Count);
        Assert.Equal(2 * reward + 1000, Coins(prefs));
    }
}
