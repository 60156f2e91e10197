namespace Bitewater.Platform.Services;

/// <summary>
/// Crash-report collection. While <see cref="IsCollectionEnabled"/> is on, every exception the host catches and
/// logs (a throwing component hook, a failed main-thread action: the log's exception path) is recorded as a
/// local non-fatal report, and so is each <see cref="RecordException"/>. Reports are kept in
/// <see cref="Reports"/> and appended to <c>crash-reports.jsonl</c> in the output folder. At most
/// <see cref="MaxReportsPerRun"/> are recorded per run, so a hook that throws every frame cannot fill the disk;
/// the first one left out is logged. Safe to call from any thread.
/// </summary>
public sealed class CrashReports
{
    public const string FileName = "crash-reports.jsonl";
    public const int MaxReportsPerRun = 100;

    private readonly object _gate = new();
    private readonly ServicesPlatform _platform;
    private readonly JsonLinesFile _file;
    private readonly List<CrashReport> _reports = new();
    private bool _enabled;
    private bool _overflowLogged;

    /// <summary>Set while this thread writes a report: an exception logged meanwhile is not recorded again.</summary>
    [ThreadStatic] private static bool t_recording;

    internal CrashReports(ServicesPlatform platform, string? outputFolder)
    {
        _platform = platform;
        _file = new JsonLinesFile(outputFolder, FileName);
    }

    /// <summary>The reports file, or null without an output folder.</summary>
    public string? FilePath => _file.Path;

    /// <summary>The collection switch; off until the game switches it on.</summary>
    public bool IsCollectionEnabled
    {
        get => _enabled;
        set
        {
            lock (_gate)
            {
                if (_enabled == value) return;
                _enabled = value;
                if (value) Log.ExceptionLogged += OnExceptionLogged;
                else Log.ExceptionLogged -= OnExceptionLogged;
            }
            Log.Info(value
                ? $"Crash reports: collection on ({(FilePath is null ? "kept in memory only" : "written to " + FilePath)})."
                : "Crash reports: collection off.");
        }
    }

    /// <summary>The reports recorded in this run, oldest first.</summary>
    public IReadOnlyList<CrashReport> Reports
    {
        get { lock (_gate) return _reports.ToArray(); }
    }

    /// <summary>Records <paramref name="exception"/> as a non-fatal report; false while collection is off or the run's reports are full.</summary>
    public bool RecordException(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return Record(exception, context);
    }

    private void OnExceptionLogged(Exception exception, string? context)
    {
        // The log's exception path must never fail because of a report.
        try { Record(exception, context); }
        catch (Exception ex) { Log.Warning($"Crash reports: a report could not be recorded: {ex.Message}"); }
    }

    private bool Record(Exception exception, string? context)
    {
        CrashReport report;
        lock (_gate)
        {
            if (!_enabled || t_recording) return false;
            if (_reports.Count >= MaxReportsPerRun)
            {
                if (!_overflowLogged)
                {
                    _overflowLogged = true;
                    Log.Warning($"Crash reports: {MaxReportsPerRun} reports in this run; further ones are not recorded.");
                }
                return false;
            }
            report = new CrashReport(_platform.Now, context ?? "", exception.GetType().FullName ?? exception.GetType().Name, exception.Message, exception.ToString());
            _reports.Add(report);
        }
        t_recording = true;
        try
        {
            _file.Append(w =>
            {
                w.WriteStartObject();
                w.WriteString("time", report.Time);
                w.WriteString("kind", "non-fatal");
                w.WriteString("context", report.Context);
                w.WriteString("type", report.ExceptionType);
                w.WriteString("message", report.Message);
                w.WriteString("detail", report.Detail);
                w.WriteEndObject();
            });
        }
        finally
        {
            t_recording = false;
        }
        return true;
    }

    internal void Detach()
    {
        lock (_gate)
        {
            if (_enabled) Log.ExceptionLogged -= OnExceptionLogged;
            _enabled = false;
        }
    }
}
