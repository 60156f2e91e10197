using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bitewater.Monkey;

/// <summary>What a monkey run is asked to do: events in all, the seeds, the starting profiles, runs at once.</summary>
public sealed record MonkeyOptions
{
    /// <summary>Events in all, shared evenly by the runs (one run per seed and starting profile).</summary>
    public long Events { get; init; } = 20_000;
    public IReadOnlyList<int> Seeds { get; init; } = [1];
    public IReadOnlyList<string> Profiles { get; init; } = [StartingProfiles.Fresh];
    /// <summary>Runs at once, each in its own processes.</summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);
    /// <summary>Where the runs keep their files (a fresh temporary folder when null); removed afterwards unless <see cref="Keep"/>.</summary>
    public string? Folder { get; init; }
    public bool Keep { get; init; }
    /// <summary>Seconds without a line from a session before it counts as hung and is ended.</summary>
    public int SilenceSeconds { get; init; } = 120;
}

/// <summary>One run's outcome: a seed on a starting profile, over one or more starts of the game.</summary>
public sealed record MonkeyRunResult(int Seed, string Profile, long Events, long Frames, double GameSeconds, int Sessions,
    int Completions, int Purchases, IReadOnlyDictionary<string, int> Scenes, string? Failure)
{
    public bool Ok => Failure is null;
}

/// <summary>
/// Runs the monkey: for each seed and starting profile one run, in a folder of its own with its own preferences
/// file (and data and cache folders, so nothing of the user's is touched). A run is a chain of sessions, each a
/// start of the game in a child process (<see cref="MonkeySession"/>), until its share of the events is spent:
/// when the monkey quits the game through its menu, the next session starts it again on the same file, as a player
/// would. A failure ends its run; the others go on.
/// </summary>
public static class MonkeyRun
{
    public static async Task<IReadOnlyList<MonkeyRunResult>> RunAsync(MonkeyOptions options, Action<string>? progress = null)
    {
        var folder = options.Folder ?? Path.Combine(Path.GetTempPath(), "bitewater-monkey-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var plan = options.Seeds.SelectMany(seed => options.Profiles.Select(profile => (seed, profile))).ToList();
        // The events shared out exactly: the first runs take one more each when they do not divide evenly.
        long share = options.Events / plan.Count, extra = options.Events % plan.Count;
        using var gate = new SemaphoreSlim(Math.Max(1, options.Jobs));
        try
        {
            var runs = plan.Select(async (p, i) =>
            {
                await gate.WaitAsync().ConfigureAwait(false);
                try
                {
                    long events = Math.Max(1, share + (i < extra ? 1 : 0));
                    var result = await RunOneAsync(p.seed, p.profile, events, Path.Combine(folder, $"seed{p.seed}-{p.profile}"), options).ConfigureAwait(false);
                    progress?.Invoke(Describe(result));
                    return result;
                }
                finally
                {
                    gate.Release();
                }
            }).ToList();
            return await Task.WhenAll(runs).ConfigureAwait(false);
        }
        finally
        {
            if (!options.Keep)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>One line for a run: its figures and how it ended.</summary>
    public static string Describe(MonkeyRunResult r)
        => $"seed {r.Seed} {r.Profile}: {r.Events} events, {r.Frames} frames, {r.GameSeconds:0} s of game time, {r.Sessions} start(s), " +
           $"{r.Completions} level(s) won, {r.Purchases} purchase(s); scenes {string.Join(", ", r.Scenes.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {kv.Value}"))}: " +
           (r.Ok ? "ok" : "FAILED: " + r.Failure);

    private static async Task<MonkeyRunResult> RunOneAsync(int seed, string profile, long events, string folder, MonkeyOptions options)
    {
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, "data", "bitewater", "prefs.db");
        StartingProfiles.Write(profile, prefs);
        long done = 0, frames = 0;
        double gameSeconds = 0;
        int sessions = 0, completions = 0, purchases = 0;
        var scenes = new Dictionary<string, int>(StringComparer.Ordinal);
        string? failure = null;
        while (done < events && failure is null)
        {
            int sessionSeed = unchecked(seed * 1_000_003 + sessions * 7_919 + StableHash(profile));
            // Every other start on odd seeds has the game's bot at the shark, under the monkey's own input: the
            // level ends (rewards, progress, the store) come round far more often than by chance.
            bool assist = seed % 2 == 1 && sessions % 2 == 0;
            var outcome = await SessionAsync(sessionSeed, (int)Math.Min(events - done, int.MaxValue), prefs, folder, assist, options.SilenceSeconds).ConfigureAwait(false);
            sessions++;
            done += outcome.Events;
            frames += outcome.Frames;
            gameSeconds += outcome.GameSeconds;
            completions += outcome.Completions;
            purchases += outcome.Purchases;
            foreach (var (name, count) in outcome.Scenes) scenes[name] = scenes.GetValueOrDefault(name) + count;
            failure = outcome.Failure;
            if (failure is null && outcome.Events == 0) failure = "a session ended without spending an event";
            if (failure is not null)
                failure = $"{failure} [reproduce: seed {seed}, profile {profile}, start {sessions} (session seed {sessionSeed}, assist {assist})]";
        }
        return new MonkeyRunResult(seed, profile, done, frames, gameSeconds, sessions, completions, purchases, scenes, failure);
    }

    private sealed record SessionOutcome(long Events, long Frames, double GameSeconds, int Completions, int Purchases, Dictionary<string, int> Scenes, string? Failure);

    private static async Task<SessionOutcome> SessionAsync(int seed, int events, string prefs, string folder, bool assist, int silenceSeconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(MonkeyRun).Assembly.Location);
        foreach (var a in new[] { "--session", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--events", events.ToString(CultureInfo.InvariantCulture), "--prefs", prefs })
            start.ArgumentList.Add(a);
        if (assist) start.ArgumentList.Add("--assist");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["DOTNET_TieredPGO"] = "1";

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        string? failure = null, session = null;
        var lastLine = DateTime.UtcNow;
        var reading = Task.Run(async () =>
        {
            while (await child.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                lastLine = DateTime.UtcNow;
                if (!line.StartsWith(MonkeySession.Prefix, StringComparison.Ordinal)) continue;
                var body = line[MonkeySession.Prefix.Length..];
                if (body.StartsWith("fail ", StringComparison.Ordinal)) failure ??= body[5..];
                else if (body.StartsWith("session ", StringComparison.Ordinal)) session = body[8..];
            }
        });
        while (!reading.IsCompleted)
        {
            await Task.WhenAny(reading, Task.Delay(1000)).ConfigureAwait(false);
            if (!reading.IsCompleted && (DateTime.UtcNow - lastLine).TotalSeconds > silenceSeconds)
            {
                failure ??= $"hang: the session printed nothing for {silenceSeconds} s";
                try { child.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                break;
            }
        }
        await reading.ConfigureAwait(false);
        await child.WaitForExitAsync().ConfigureAwait(false);
        var stderr = await errors.ConfigureAwait(false);
        if (failure is null && child.ExitCode != 0)
            failure = $"the session ended with status {child.ExitCode}: {FirstLines(stderr)}";
        if (failure is null && session is null) failure = "the session ended without its summary: " + FirstLines(stderr);

        var fields = ParseFields(session ?? "");
        var scenes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in fields.GetValueOrDefault("scenes", "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = pair.LastIndexOf(':');
            if (colon > 0 && int.TryParse(pair[(colon + 1)..], CultureInfo.InvariantCulture, out int n)) scenes[pair[..colon]] = n;
        }
        return new SessionOutcome(Number(fields, "events"), Number(fields, "frames"), Number(fields, "game-seconds"),
            (int)Number(fields, "completions"), (int)Number(fields, "purchases"), scenes, failure);
    }

    private static Dictionary<string, string> ParseFields(string text)
        => Regex.Matches(text, @"(\S+?)=(\S*)").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);

    private static long Number(Dictionary<string, string> fields, string name)
        => fields.TryGetValue(name, out var v) && long.TryParse(v, CultureInfo.InvariantCulture, out long n) ? n : 0;

    private static string FirstLines(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "(nothing on stderr)" : string.Join(" | ", lines.Take(6));
    }

    /// <summary>A hash of a name that is the same in every process and on every machine (string.GetHashCode is not).</summary>
    private static int StableHash(string text)
    {
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }

    private static string DotnetHost()
        => Environment.ProcessPath is { } running && Path.GetFileNameWithoutExtension(running) == "dotnet" ? running : "dotnet";
}
