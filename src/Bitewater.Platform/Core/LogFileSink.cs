using System.Globalization;
using System.Text;

namespace Bitewater.Platform;

/// <summary>
/// Writes every log line, tags stripped, into a file of its own for this run: <c>FOLDER/bitewater-TIMESTAMP.log</c>,
/// each line after the time of day and, for warnings and errors, the level
/// (<c>14:02:07.315  warning: ...</c>). Opening a new file removes the oldest ones beyond <see cref="KeepDefault"/>
/// (this run's included), so the folder holds the last few runs.
/// <para>Lines are buffered and reach the disk at every warning or error, at least once a second while lines keep
/// coming, and on <see cref="Flush"/> and <see cref="Dispose"/>. A file that cannot be written any more (a full
/// disk) is given up with one warning on the terminal; the game goes on.</para>
/// </summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const string Prefix = "bitewater-";
    public const string Extension = ".log";
    /// <summary>How many run logs a folder keeps.</summary>
    public const int KeepDefault = 5;

    private const long FlushEveryMs = 1000;

    private StreamWriter? _writer;
    private long _lastFlush = Environment.TickCount64;

    private LogFileSink(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    /// <summary>The file this run writes.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Creates this run's file in <paramref name="folder"/> (made when missing), named after <paramref name="now"/>,
    /// and removes the oldest run logs beyond <paramref name="keep"/>. Null, with <paramref name="error"/>, when the
    /// folder or the file cannot be made.
    /// </summary>
    public static LogFileSink? Open(string folder, DateTime now, out string? error, int keep = KeepDefault)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, Prefix + stamp + Extension);
            // Two runs in the same millisecond (scripts) get a file each.
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Prefix}{stamp}-{n}{Extension}");
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false), 16 * 1024) { AutoFlush = false };
            Prune(folder, Math.Max(1, keep));
            return new LogFileSink(path, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The run logs in <paramref name="folder"/>, oldest first (their names sort by time).</summary>
    public static List<string> RunLogs(string folder)
    {
        if (!Directory.Exists(folder)) return new List<string>();
        var files = Directory.GetFiles(folder, Prefix + "*" + Extension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    private static void Prune(string folder, int keep)
    {
        var files = RunLogs(folder);
        for (int i = 0; i < files.Count - keep; i++)
        {
            try { File.Delete(files[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Write(LogLevel level, string text)
    {
        var w = _writer;
        if (w is null) return;
        try
        {
            var now = DateTime.Now;
            Span<char> time = stackalloc char[14];
            now.TryFormat(time, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            w.Write(time[..n]);
            w.Write(level switch { LogLevel.Warning => "  warning: ", LogLevel.Error => "  error: ", _ => "  " });
            w.WriteLine(Log.StripTags(text));
            long tick = Environment.TickCount64;
            if (level != LogLevel.Info || tick - _lastFlush >= FlushEveryMs)
            {
                w.Flush();
                _lastFlush = tick;
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            GiveUp(ex);
        }
    }

    /// <summary>Puts every buffered line on the disk.</summary>
    public void Flush()
    {
        try { _writer?.Flush(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException) { GiveUp(ex); }
    }

    private void GiveUp(Exception ex)
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); }
        catch (IOException) { }
        // Said on the terminal directly: the log's own sinks are being written right now.
        Console.Error.WriteLine($"warning: the log file '{FilePath}' could not be written ({ex.Message}); the rest of this run is not written to it.");
    }

    public void Dispose()
    {
        Flush();
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); }
        catch (IOException) { }
    }
}
