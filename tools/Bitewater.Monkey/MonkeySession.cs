using System.Globalization;
using System.Numerics;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Core;
using Bitewater.Game.Frontend;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;

namespace Bitewater.Monkey;

/// <summary>
/// One start of the game, in its own process: the game as the program starts it headless (the preferences file
/// claimed and opened, the content registered, the launch flow from the first scene), fed by <see cref="MonkeyInput"/>
/// until its events are spent or the game quits. After every frame it checks what must always hold; the first
/// failure ends the session. It reports on standard output in lines that start with <see cref="Prefix"/>.
/// </summary>
internal sealed class MonkeySession : ILogSink
{
    public const string Prefix = "MONKEY ";

    /// <summary>Largest distance from the origin a transform may reach before it counts as runaway.</summary>
    public const float RunawayDistance = 100_000f;

    /// <summary>Wall-clock seconds without a finished frame that count as a hang.</summary>
    public const int HangSeconds = 20;

    private readonly int _seed;
    private readonly int _events;
    private readonly string _prefsPath;
    private readonly bool _assist;

    private readonly List<string> _errors = new();
    private bool _purchaseThisFrame;
    private int _completions, _failures, _purchases, _warnings;
    private readonly Dictionary<string, int> _scenes = new(StringComparer.Ordinal);
    private long _frames;
    private int _event;
    private Engine? _engine;

    public MonkeySession(int seed, int events, string prefsPath, bool assist)
    {
        _seed = seed;
        _events = events;
        _prefsPath = prefsPath;
        _assist = assist;
    }

    /// <summary>Runs the session; the process's exit status (0 clean, 1 a failure, 2 the preferences file is held).</summary>
    public int Run()
    {
        Log.TerminalEnabled = false;
        Log.AddSink(this);
        var output = Console.Out;

        DeviceServices.Reset();
        StaticVariables.ResetGlobals();
        var prefs = PlayerPrefs.UseFile(_prefsPath, out bool inUse);
        if (inUse)
        {
            Report("fail", $"the preferences file '{_prefsPath}' is held by another process");
            return 2;
        }
        var baseline = Snapshot(prefs);

        var watchdog = new Thread(Watch) { IsBackground = true, Name = "Monkey watchdog" };
        using var engine = new Engine(_seed);
        _engine = engine;
        var script = engine.GetModule<InputSystem>().UseScript();
        var input = new MonkeyInput(unchecked(_seed * 7919 + 17), script, new Vector2(1280f, 720f));
        GameContent.Register(engine);
        engine.SceneLoaded += scene =>
        {
            _scenes[scene.Name] = _scenes.GetValueOrDefault(scene.Name) + 1;
            PlayerPrefs.Flush();
        };
        LaunchFlow.Begin(engine, new GameStartOptions { Autoplay = _assist });
        watchdog.Start();

        int sharks = SharkTemplates.Count;
        int coins = StaticVariables.mi_TotalCoins;
        int career = StaticVariables.mi_UnlockedLevelsCr, timer = StaticVariables.mi_UnlockedLevelsTa;
        string? failure = null;
        bool quit = false;

        try
        {
            engine.Tick(0f);
            for (_event = 0; _event < _events && failure is null; _event++)
            {
                input.Next(calm: _assist && GameManager._instance != null && GameManager._instance.m_GameState == GameManager.e_Gamestate.GamePlay);
                int guard = 0;
                int extra = input.ExtraFrames();
                while ((!script.IsIdle || extra-- > 0) && guard++ < 400 && failure is null)
                {
                    _purchaseThisFrame = false;
                    engine.Tick(input.NextFrameTime());
                    Interlocked.Increment(ref _frames);
                    failure = Check(prefs, baseline, sharks, ref coins, ref career, ref timer);
                    if (DeviceServices.IsQuitRequested) { quit = true; break; }
                }
                if (quit) { _event++; break; }
                if (_event % 1000 == 999) Report("progress", $"events={_event + 1} frames={_frames}");
            }
        }
        catch (Exception ex)
        {
            failure = "exception out of the frame: " + ex;
        }
        if (failure is null)
        {
            failure = Check(prefs, baseline, sharks, ref coins, ref career, ref timer, full: true);
        }
        if (failure is not null)
        {
            var scene = SafeSceneName(engine);
            Report("fail", $"{failure} (event {_event + 1}: {input.LastEvent}, after {string.Join(" / ", input.Recent.TakeLast(4))}; frame {_frames}; scene '{scene}'; game time {engine.Clock.TimeAsDouble:0.0} s)");
        }

        // The program's exit: queued sets written, the file closed.
        PlayerPrefs.Store = null!;
        prefs?.Dispose();
        if (failure is null && _errors.Count > 0)
        {
            failure = "error logged at exit: " + _errors[0];
            Report("fail", failure);
        }
        Report("session", string.Join(' ',
            $"events={Math.Min(_event, _events)}",
            $"frames={_frames}",
            $"game-seconds={engine.Clock.TimeAsDouble.ToString("0", CultureInfo.InvariantCulture)}",
            $"quit={(quit ? 1 : 0)}",
            $"button-taps={input.ButtonTaps}",
            $"completions={_completions}",
            $"failures={_failures}",
            $"purchases={_purchases}",
            $"warnings={_warnings}",
            $"coins={coins}",
            "scenes=" + string.Join(';', _scenes.Select(kv => $"{kv.Key}:{kv.Value}"))));
        output.Flush();
        _engine = null;
        return failure is null ? 0 : 1;
    }

    // ------------------------------------------------------------------ checks after every frame

    private string? Check(SqlitePreferenceStore? prefs, Dictionary<string, object> baseline, int sharks, ref int coins, ref int career, ref int timer, bool full = false)
    {
        if (_errors.Count > 0) return "error logged: " + _errors[0];

        int nowCoins = StaticVariables.mi_TotalCoins;
        if (nowCoins < coins)
        {
            int price = ShownPrice();
            if (!_purchaseThisFrame) return $"the balance dropped from {coins} to {nowCoins} outside a purchase";
            if (coins - nowCoins != price) return $"a purchase took {coins - nowCoins} coins for a shark of {price}";
        }
        coins = nowCoins;
        int nowCareer = StaticVariables.mi_UnlockedLevelsCr, nowTimer = StaticVariables.mi_UnlockedLevelsTa;
        if (nowCareer < career) return $"career progress went back from {career} to {nowCareer}";
        if (nowTimer < timer) return $"timer-attack progress went back from {timer} to {nowTimer}";
        career = nowCareer;
        timer = nowTimer;

        if (StoredRanges.ReadProblem(sharks) is { } read) return "the profile reads out of range: " + read;
        if (prefs is not null)
        {
            foreach (var (key, value) in prefs.Snapshot())
            {
                if (StoredRanges.Problem(key, value, sharks) is not { } problem) continue;
                if (baseline.TryGetValue(key, out var start) && Equals(start, value)) continue; // left as the damaged profile had it
                return $"stored '{key}' = {Show(value)}, not {problem}";
            }
        }
        if (full || _frames % 5 == 0)
        {
            if (TransformProblem(full || _frames % 30 == 0) is { } t) return t;
        }
        return null;
    }

    private static int ShownPrice()
    {
        var store = UpgradeManager._instance;
        if (store == null) return -1;
        int i = store.mi_SharkID - 1;
        return (uint)i < (uint)store.mi_SharkCost.Length ? store.mi_SharkCost[i] : -1;
    }

    /// <summary>A transform with a NaN or infinite part, or (when <paramref name="distances"/>) one beyond <see cref="RunawayDistance"/>.</summary>
    private string? TransformProblem(bool distances)
    {
        var engine = _engine!;
        foreach (var scene in new[] { engine.ActiveScene, engine.PersistentScene })
        {
            foreach (var obj in scene.AllObjects())
            {
                if (!obj.ActiveInHierarchy) continue;
                var t = obj.Transform;
                var p = t.LocalPosition;
                var r = t.LocalRotation;
                var s = t.LocalScale;
                if (!Finite(p) || !float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W) || !Finite(s))
                    return $"transform of '{Path(obj)}' is not finite: position {p}, rotation {r}, scale {s}";
                if (distances && t.Position.Length() > RunawayDistance)
                    return $"transform of '{Path(obj)}' ran away to {t.Position}";
            }
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Path(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null && names.Count < 6; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static Dictionary<string, object> Snapshot(SqlitePreferenceStore? prefs)
        => prefs is null ? new() : prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    private static string Show(object value) => value is string s ? $"'{s}'" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static string SafeSceneName(Engine engine)
    {
        try { return engine.ActiveScene.Name; }
        catch (Exception) { return "?"; }
    }

    // ------------------------------------------------------------------ the log

    // The ad kit logs every failure the ads SDK reports at error level, as the game's logging rules say: an ad that is
    // not ready yet when a button asks for it, one that fails to load or to show. Under random input those are the
    // expected answers of the simulated SDK (a show asked for while the load is still under way), not faults of the
    // game: they are counted apart. Any other error line fails the run.
    private static readonly string[] s_adOutcomes =
    [
        "Interstitial ad is not ready yet", "Rewarded ad is not ready yet", "Rewarded interstitial ad is not ready yet",
        "App open ad is not ready yet", "Interstitial ad failed to ", "Rewarded ad failed to ", "Rewarded interstitial ad failed to ",
        "App open ad failed to ", "Banner view failed to load", "top right Banner view failed to load", "Medium Banner failed to load",
        "Adaptive banner failed to load",
    ];

    /// <summary>Error lines that were the ads SDK's ordinary answers (not ready, failed to load or show).</summary>
    public int AdOutcomes { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error && Array.Exists(s_adOutcomes, p => text.StartsWith(p, StringComparison.Ordinal))) AdOutcomes++;
        else if (level == LogLevel.Error) _errors.Add(text);
        else if (level == LogLevel.Warning) _warnings++;
        else if (text.Contains("---- Purchase  Success", StringComparison.Ordinal)) { _purchaseThisFrame = true; _purchases++; }
        else if (text.Contains("STATE :::: LC", StringComparison.Ordinal)) _completions++;
        else if (text.Contains("STATE :::: LF", StringComparison.Ordinal)) _failures++;
    }

    private static void Report(string kind, string text)
    {
        Console.Out.WriteLine(Prefix + kind + " " + text.Replace('\n', ' ').Replace('\r', ' '));
        Console.Out.Flush();
    }

    // ------------------------------------------------------------------ hangs

    /// <summary>Ends the process when no frame has finished for <see cref="HangSeconds"/>: a frame that never returns.</summary>
    private void Watch()
    {
        long last = -1;
        var since = DateTime.UtcNow;
        while (true)
        {
            Thread.Sleep(500);
            long now = Interlocked.Read(ref _frames);
            if (now != last)
            {
                last = now;
                since = DateTime.UtcNow;
                continue;
            }
            if ((DateTime.UtcNow - since).TotalSeconds < HangSeconds) continue;
            Report("fail", $"hang: no frame finished for {HangSeconds} s (event {_event + 1}, frame {now})");
            Report("session", $"events={_event} frames={now} hang=1");
            Environment.Exit(3);
        }
    }
}
