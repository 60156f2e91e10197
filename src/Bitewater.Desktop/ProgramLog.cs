using System.Reflection;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;

namespace Bitewater.Desktop;

/// <summary>
/// Where a run's log goes. Every line goes to a log file of this run in the folder "logs" of the data folder
/// (beside the preferences: the user's data folder unless <c>--prefs</c> points elsewhere), the last
/// <see cref="LogFileSink.KeepDefault"/> runs kept. The terminal shows warnings, errors and one start line naming
/// the file; with <c>--verbose</c> it shows every line as well.
/// </summary>
public sealed class ProgramLog : IDisposable
{
    public const string FolderName = "logs";

    private readonly LogFileSink? _file;
    private readonly LogLevel _terminalBefore;

    private ProgramLog(LogFileSink? file, LogLevel terminalBefore)
    {
        _file = file;
        _terminalBefore = terminalBefore;
    }

    /// <summary>This run's log file (null when it could not be made).</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>The folder of the run's own files: the preferences' folder.</summary>
    public static string DataFolderOf(LaunchOptions o)
        => Path.GetDirectoryName(Path.GetFullPath(o.PrefsPath ?? SqlitePreferenceStore.DefaultPath)) ?? UserFolders.DataFolder;

    public static string LogFolderOf(LaunchOptions o) => Path.Combine(DataFolderOf(o), FolderName);

    /// <summary>Opens the run's log file, sets the terminal's level and prints the start line on <paramref name="terminal"/>.</summary>
    public static ProgramLog Start(LaunchOptions o, TextWriter terminal)
    {
        var before = Log.TerminalLevel;
        Log.TerminalLevel = o.Verbose ? LogLevel.Info : LogLevel.Warning;
        var file = LogFileSink.Open(LogFolderOf(o), DateTime.Now, out var error);
        var log = new ProgramLog(file, before);
        if (file is not null) Log.AddSink(file);
        string banner = file is not null
            ? $"Bitewater {Version}: the log of this run is {file.FilePath}" + (o.Verbose ? "" : " (--verbose prints it here too)")
            : $"Bitewater {Version}: no log file ({error}); --verbose prints the log here";
        // The start line is for the terminal even when it is quiet; the file has it too.
        if (!o.Verbose) terminal.WriteLine(banner);
        Log.Info(banner);
        AppDomain.CurrentDomain.UnhandledException += log.OnCrash;
        return log;
    }

    private void OnCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) Log.Exception(ex, "Bitewater stopped on an unexpected error");
        _file?.Flush();
    }

    private static string Version
    {
        get
        {
            var a = typeof(ProgramLog).Assembly;
            var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        if (_file is not null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
        Log.TerminalLevel = _terminalBefore;
    }
}
