using System.Globalization;

namespace Bitewater.Platform.Services;

/// <summary>
/// The simulated remote configuration: defaults set by the game, values fetched from the services settings
/// (the settings file is read again at every fetch, so a developer can change it while the game runs), and
/// activation that puts the fetched values in effect. A read gives the activated remote value, else the
/// default, else the empty static value. Asynchronous operations take the settings' latency of unscaled time
/// and complete on the main thread. Main thread only.
/// <para>A fetch that fails in any way (an error, a throttled or invalid answer, a cancelled fetch, an
/// unreadable or malformed settings file) changes no value: the values in effect stay, and the log says so.</para>
/// </summary>
public sealed class RemoteConfig
{
    /// <summary>The cache expiration of <see cref="FetchAsync()"/> without one: values fetched less than 12 hours ago are used again.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    private readonly ServicesPlatform _platform;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private bool _fetchedNotActive;
    private Task? _fetching;

    internal RemoteConfig(ServicesPlatform platform) => _platform = platform;

    /// <summary>What the last fetch did and when values were last fetched.</summary>
    public ConfigInfo Info { get; private set; } = ConfigInfo.Initial;

    /// <summary>Fetches that reached the service (not those answered from the cache) in this run.</summary>
    public int FetchCount { get; private set; }

    // ------------------------------------------------------------------ defaults

    /// <summary>
    /// Replaces the defaults with <paramref name="defaults"/> (texts, booleans and numbers; other values are left
    /// out with a warning). The new defaults take effect when the task completes.
    /// </summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object?>> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var next = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning("Remote config: a default without a key was left out.");
                continue;
            }
            if (!ConfigValue.TryFormat(value, out var text))
            {
                Log.Warning($"Remote config: the default of \"{key}\" is {(value is null ? "null" : "a " + value.GetType().Name)}, not a text, a boolean or a number; it was left out.");
                continue;
            }
            next[key] = text;
        }
        var done = new TaskCompletionSource();
        _platform.Later(() =>
        {
            _defaults = next;
            done.SetResult();
        }, "remote config defaults");
        return done.Task;
    }

    /// <summary><see cref="SetDefaultsAsync(IEnumerable{KeyValuePair{string, object}})"/> for a dictionary of any value type.</summary>
    public Task SetDefaultsAsync<T>(IDictionary<string, T> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        return SetDefaultsAsync(defaults.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
    }

    // ------------------------------------------------------------------ fetching

    /// <summary>Fetches with the <see cref="DefaultCacheExpiration"/>.</summary>
    public Task FetchAsync() => FetchAsync(DefaultCacheExpiration);

    /// <summary>
    /// Fetches the service's values; they take effect only after <see cref="ActivateAsync"/>. When values were
    /// fetched successfully less than <paramref name="cacheExpiration"/> ago, the task completes without asking
    /// the service (zero always asks). While a fetch is under way, another call returns the same task. The task
    /// completes on success and on a pending answer, faults with a <see cref="RemoteConfigFetchException"/> on an
    /// error, a throttled or invalid answer or an unreadable settings file, and is cancelled on a cancelled fetch;
    /// <see cref="Info"/> says which.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (_fetching is { IsCompleted: false } running) return running;
        var now = _platform.Now;
        var done = new TaskCompletionSource();
        if (cacheExpiration > TimeSpan.Zero && Info.FetchTime is { } last && now - last < cacheExpiration)
        {
            Log.Info($"Remote config: the values fetched at {Stamp(last)} are younger than the cache expiration ({cacheExpiration}); the service was not asked.");
            _platform.Later(done.SetResult, "remote config fetch (cached)");
            return _fetching = done.Task;
        }
        FetchCount++;
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = FetchFailureReason.None };
        Log.Info($"Remote config: fetching from {_platform.RemoteSourceName}.");
        _platform.Later(() => CompleteFetch(done), "remote config fetch");
        return _fetching = done.Task;
    }

    private void CompleteFetch(TaskCompletionSource done)
    {
        var now = _platform.Now;
        if (!_platform.TryReadRemoteConfig(out var remote, out var problem))
        {
            Fail(done, FetchFailureReason.Error, $"{_platform.RemoteSourceName} {problem}", null);
            return;
        }
        var outcome = remote.FetchOutcome;
        if (outcome == FetchOutcome.Throttled)
        {
            var until = remote.ThrottledUntil ?? now + TimeSpan.FromHours(1);
            if (now < until)
            {
                Fail(done, FetchFailureReason.Throttled, $"the service throttles fetches until {Stamp(until)}", until);
                return;
            }
            Log.Info($"Remote config: the throttle ended at {Stamp(until)}.");
            outcome = FetchOutcome.Success;
        }
        switch (outcome)
        {
            case FetchOutcome.Success:
                _fetched = new Dictionary<string, string>(remote.Values, StringComparer.Ordinal);
                _fetchedNotActive = true;
                Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, now, null);
                Log.Info($"Remote config: fetched {Count(_fetched.Count)}; they take effect when activated.");
                done.SetResult();
                break;
            case FetchOutcome.Invalid:
                Fail(done, FetchFailureReason.Invalid, "the service rejected the request as invalid", null);
                break;
            case FetchOutcome.Pending:
                Info = Info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = FetchFailureReason.None };
                Log.Info("Remote config: the service has not answered the fetch yet; the values in effect stay.");
                done.SetResult();
                break;
            case FetchOutcome.Cancelled:
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                Log.Warning("Remote config: the fetch was cancelled; the values in effect stay.");
                done.SetCanceled();
                break;
            default:
                Fail(done, FetchFailureReason.Error, "the service answered with an error", null);
                break;
        }
    }

    private void Fail(TaskCompletionSource done, FetchFailureReason reason, string why, DateTimeOffset? throttledUntil)
    {
        Info = Info with
        {
            LastFetchStatus = LastFetchStatus.Failure,
            LastFetchFailureReason = reason,
            ThrottledEndTime = throttledUntil,
        };
        Log.Warning($"Remote config: fetch failed, {why}; the values in effect stay.");
        done.SetException(new RemoteConfigFetchException(reason, "Fetch failed: " + why, throttledUntil));
    }

    /// <summary>
    /// Puts the values of the last successful fetch in effect, in place of the remote values before them. The
    /// task's result is true when it changed what is in effect, false when there was nothing newer to activate.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        _platform.Later(() =>
        {
            if (_fetched is null || !_fetchedNotActive)
            {
                done.SetResult(false);
                return;
            }
            _active = _fetched;
            _fetchedNotActive = false;
            Log.Info($"Remote config: activated {Count(_active.Count)}.");
            done.SetResult(true);
        }, "remote config activation");
        return done.Task;
    }

    /// <summary>A fetch with the <see cref="DefaultCacheExpiration"/>, then, when it succeeded, an activation; the task ends as the fetch failed or as the activation ended.</summary>
    public Task<bool> FetchAndActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        FetchAsync().ContinueWith(fetch =>
        {
            if (fetch.IsCanceled) done.SetCanceled();
            else if (fetch.IsFaulted) done.SetException(fetch.Exception!.InnerExceptions);
            else
            {
                ActivateAsync().ContinueWith(activation =>
                {
                    if (activation.IsFaulted) done.SetException(activation.Exception!.InnerExceptions);
                    else done.SetResult(activation.Result);
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    // ------------------------------------------------------------------ reading

    /// <summary>The value in effect for <paramref name="key"/>: the activated remote value, else the default, else the empty static value.</summary>
    public ConfigValue GetValue(string? key)
    {
        if (key is null) return ConfigValue.Static;
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        return ConfigValue.Static;
    }

    /// <summary>Every key with a default or an activated remote value, in ordinal order.</summary>
    public IReadOnlyList<string> Keys => GetKeysByPrefix(null);

    /// <summary>The <see cref="Keys"/> that start with <paramref name="prefix"/> (ordinal, case-sensitive); all of them for an empty prefix.</summary>
    public IReadOnlyList<string> GetKeysByPrefix(string? prefix)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in _defaults.Keys) if (string.IsNullOrEmpty(prefix) || k.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(k);
        foreach (var k in _active.Keys) if (string.IsNullOrEmpty(prefix) || k.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(k);
        return keys.ToArray();
    }

    private static string Count(int n) => n == 1 ? "1 value" : n.ToString(CultureInfo.InvariantCulture) + " values";

    internal static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
