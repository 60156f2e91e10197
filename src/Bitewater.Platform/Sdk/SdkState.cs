using Bitewater.Platform.Consent;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// What the SDKs keep across runs: the player's consent answer and what the last consent-information update
/// decided. Kept in its own small file beside the preferences (<see cref="SdkStateStore"/>), never in the
/// game's key table. Ads themselves keep nothing across runs.
/// </summary>
public sealed record SdkState
{
    public static SdkState Empty { get; } = new();

    public ConsentStatus ConsentStatus { get; init; } = ConsentStatus.Unknown;
    public ConsentChoice ConsentChoice { get; init; } = ConsentChoice.None;
    public PrivacyOptionsRequirementStatus PrivacyOptions { get; init; } = PrivacyOptionsRequirementStatus.Unknown;

    /// <summary>When the player last answered a consent or privacy-options form.</summary>
    public DateTime? AnsweredUtc { get; init; }
}

/// <summary>Where <see cref="SdkState"/> lives.</summary>
public interface ISdkStateStore
{
    /// <summary>The stored state, or <see cref="SdkState.Empty"/> when there is none.</summary>
    SdkState Load();

    /// <summary>Stores <paramref name="state"/>; failures are logged, never thrown.</summary>
    void Save(SdkState state);
}

/// <summary>State kept for this run only: the default, and what tests use.</summary>
public sealed class MemorySdkStateStore : ISdkStateStore
{
    private SdkState _state;

    public MemorySdkStateStore(SdkState? initial = null) => _state = initial ?? SdkState.Empty;

    public SdkState Load() => Volatile.Read(ref _state);

    public void Save(SdkState state) => Volatile.Write(ref _state, state ?? SdkState.Empty);
}

/// <summary>The store new hosts use, and how the program points it at a file.</summary>
public static class SdkStateStore
{
    /// <summary>Name of the state file in the preferences' folder.</summary>
    public const string FileName = "sdk-state.json";

    private static ISdkStateStore s_current = new MemorySdkStateStore();

    /// <summary>The store new hosts take (in memory until the program sets a file). Null installs a fresh memory store.</summary>
    public static ISdkStateStore Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value ?? new MemorySdkStateStore());
    }

    /// <summary>The state file that belongs beside <paramref name="preferencesPath"/> (the same folder).</summary>
    public static string PathBeside(string preferencesPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(preferencesPath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(preferencesPath)) ?? ".";
        return Path.Combine(folder, FileName);
    }

    /// <summary>
    /// Makes the state file beside the preferences file the store new hosts use: beside
    /// <paramref name="preferencesPath"/> (the program's preferences option), or beside the default preferences
    /// file in the user's data folder when it is null.
    /// </summary>
    public static FileSdkStateStore UseFileBesidePreferences(string? preferencesPath)
        => UseFile(PathBeside(preferencesPath ?? Storage.SqlitePreferenceStore.DefaultPath));

    /// <summary>Makes the file at <paramref name="path"/> the store new hosts use, and returns it.</summary>
    public static FileSdkStateStore UseFile(string path)
    {
        var store = new FileSdkStateStore(path);
        Current = store;
        return store;
    }
}
