namespace Bitewater.Platform.Services;

/// <summary>
/// How the simulated app services behave: the dependency check's answer, the latency of every asynchronous
/// operation, what the remote-configuration service holds and how it answers, and the messages the messaging
/// service delivers. Read from one JSON file (<see cref="Load"/>; the keys, defaults and checks are listed in
/// this folder's README) or built in code by tests. Bad values are never fatal: each one is reported with one
/// warning and its default is used.
/// </summary>
public sealed class ServicesSettings
{
    /// <summary>The usual file name of the services settings.</summary>
    public const string FileName = "services.json";

    public const double DefaultLatencySeconds = 0.25;
    public const double MaxLatencySeconds = 30;
    public const double MaxMessageDelaySeconds = 3600;

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Seconds of unscaled time each asynchronous operation takes (dependency check, defaults, fetch, activation, token registration).</summary>
    public double LatencySeconds { get; set; } = DefaultLatencySeconds;

    /// <summary>The remote-configuration service: its values and its answer.</summary>
    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    /// <summary>The messages delivered after the token registration, each after its own delay.</summary>
    public List<ScriptedMessage> Messages { get; } = new();

    /// <summary>
    /// The settings in <paramref name="path"/>. A missing file gives the defaults (logged as information); an
    /// unreadable or malformed one gives the defaults with a warning; bad values get one warning each.
    /// </summary>
    public static ServicesSettings Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("Services settings: no file was named; the defaults are used.");
            return new ServicesSettings();
        }
        switch (ServicesSettingsReader.ReadFile(path, out var text, out var problem))
        {
            case ServicesSettingsReader.FileState.Missing:
                Log.Info($"Services settings '{path}' not found; the defaults are used.");
                return new ServicesSettings();
            case ServicesSettingsReader.FileState.Unreadable:
                Log.Warning($"Services settings '{path}' could not be read ({problem}); the defaults are used.");
                return new ServicesSettings();
            default:
                return Parse(text!, path);
        }
    }

    /// <summary>The settings in the JSON text <paramref name="json"/>; <paramref name="source"/> names it in warnings.</summary>
    public static ServicesSettings Parse(string json, string source = FileName)
    {
        var reader = new ServicesSettingsReader(source);
        if (!reader.TryParse(json, out var settings, out var error))
        {
            Log.Warning($"Services settings '{source}' are malformed ({error}); the defaults are used.");
            return new ServicesSettings();
        }
        return settings;
    }
}
