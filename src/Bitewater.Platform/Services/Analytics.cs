using System.Text.Json;

namespace Bitewater.Platform.Services;

/// <summary>
/// Analytics events, kept on this machine: each accepted event is appended as one JSON line
/// (<c>{"time": ..., "name": ..., "params": {...}}</c>) to <c>analytics-events.jsonl</c> in the output folder,
/// where a developer can read it, and noted in the log. Event and parameter names must be 1 to
/// <see cref="MaxNameLength"/> letters, digits and underscores, starting with a letter: an event with another
/// name is logged and skipped, a parameter with another name (or a null, NaN or infinite value) is logged and
/// left out of its event. While collection is off, events are dropped. Main thread only.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics-events.jsonl";
    public const int MaxNameLength = 40;

    private readonly ServicesPlatform _platform;
    private readonly JsonLinesFile _file;
    private bool _enabled = true;

    internal Analytics(ServicesPlatform platform, string? outputFolder)
    {
        _platform = platform;
        _file = new JsonLinesFile(outputFolder, FileName);
    }

    /// <summary>The events file, or null without an output folder (events then only reach the log).</summary>
    public string? FilePath => _file.Path;

    /// <summary>The collection switch; on by default.</summary>
    public bool IsCollectionEnabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Log.Info(value ? "Analytics: collection on." : "Analytics: collection off; events are dropped.");
        }
    }

    /// <summary>Events accepted in this run.</summary>
    public int EventCount { get; private set; }

    /// <summary>True when <paramref name="name"/> is a valid event or parameter name.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    public bool LogEvent(string? name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public bool LogEvent(string? name, string parameterName, string value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    public bool LogEvent(string? name, string parameterName, long value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    public bool LogEvent(string? name, string parameterName, double value) => LogEvent(name, new AnalyticsParameter(parameterName, value));

    /// <summary>Logs the event <paramref name="name"/> with its parameters. True when it was accepted (a valid name, collection on).</summary>
    public bool LogEvent(string? name, params AnalyticsParameter[]? parameters)
    {
        if (!IsValidName(name))
        {
            Log.Warning($"Analytics: event name {Quoted(name)} is not 1 to {MaxNameLength} letters, digits and underscores starting with a letter; the event was skipped.");
            return false;
        }
        if (!_enabled)
        {
            Log.Info($"Analytics: collection is off; event '{name}' dropped.");
            return false;
        }
        var kept = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var p in parameters ?? [])
        {
            if (p is null) continue;
            if (!IsValidName(p.Name))
            {
                Log.Warning($"Analytics: event '{name}': parameter name {Quoted(p.Name)} is not 1 to {MaxNameLength} letters, digits and underscores starting with a letter; the parameter was left out.");
                continue;
            }
            if (p.Value is null || p.Value is double d && !double.IsFinite(d))
            {
                Log.Warning($"Analytics: event '{name}': parameter '{p.Name}' has no usable value ({p.Value ?? "null"}); the parameter was left out.");
                continue;
            }
            kept[p.Name] = p.Value;
        }
        var time = _platform.Now;
        _file.Append(w =>
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in kept)
            {
                switch (value)
                {
                    case string s: w.WriteString(key, s); break;
                    case long l: w.WriteNumber(key, l); break;
                    case double d: w.WriteNumber(key, d); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        });
        EventCount++;
        Log.Info(kept.Count == 0 ? $"Analytics: event '{name}'." : $"Analytics: event '{name}' ({string.Join(", ", kept.Keys)}).");
        return true;
    }

    private static string Quoted(string? name) => name is null ? "(null)" : "'" + ServicesSettingsReader.Clip(name) + "'";
}
