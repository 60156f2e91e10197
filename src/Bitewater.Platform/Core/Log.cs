using System.Text;

namespace Bitewater.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every line the log writes. Sinks are called on the main thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// The game's console log. Texts keep their rich-text colour tags (&lt;color=magenta&gt;...&lt;/color&gt;,
/// &lt;b&gt;, &lt;i&gt;, &lt;size=..&gt;); the terminal sink strips them when it prints.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_sinks = new() { new TerminalLogSink() };
    private static readonly object s_gate = new();

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void Exception(Exception exception, string? context = null)
    {
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);
        ExceptionLogged?.Invoke(exception, context);
    }

    /// <summary>Hears each exception written by <see cref="Exception"/>, after its line (crash collection). Handlers must not throw.</summary>
    public static event Action<Exception, string?>? ExceptionLogged;

    public static void Write(LogLevel level, string text)
    {
        lock (s_gate)
        {
            foreach (var sink in s_sinks)
            {
                sink.Write(level, text);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks.Remove(sink);
    }

    /// <summary>Silences (or restores) the terminal, e.g. for benchmarks and quiet test runs.</summary>
    public static bool TerminalEnabled
    {
        get => TerminalLogSink.Enabled;
        set => TerminalLogSink.Enabled = value;
    }

    /// <summary>
    /// The lowest level the terminal prints: <see cref="LogLevel.Info"/> (every line, the default) or
    /// <see cref="LogLevel.Warning"/> (warnings and errors only: a quiet terminal, with every line in a log file).
    /// Other sinks hear every line whatever this says.
    /// </summary>
    public static LogLevel TerminalLevel
    {
        get => TerminalLogSink.MinimumLevel;
        set => TerminalLogSink.MinimumLevel = value;
    }

    /// <summary>Removes rich-text mark-up: colour, bold, italic and size tags.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && IsRichTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool IsRichTag(ReadOnlySpan<char> tag)
    {
        if (tag.Length > 0 && tag[0] == '/') tag = tag[1..];
        return tag.StartsWith("color", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase)
            || tag.StartsWith("size", StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>
/// Prints to standard output (info) and standard error (warnings and errors), tags stripped; lines below
/// <see cref="Log.TerminalLevel"/> are left out.
/// </summary>
public sealed class TerminalLogSink : ILogSink
{
    internal static bool Enabled = true;
    internal static LogLevel MinimumLevel = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (!Enabled || level < MinimumLevel) return;
        var plain = Log.StripTags(text);
        switch (level)
        {
            case LogLevel.Info: Console.Out.WriteLine(plain); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + plain); break;
            default: Console.Error.WriteLine("error: " + plain); break;
        }
    }
}

/// <summary>
/// Collects log lines for a test. Dispose it at the end of the test; <see cref="AssertClean"/> throws
/// when an error or exception was logged.
/// </summary>
public sealed class TestLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public TestLogSink(bool quietTerminal = true)
    {
        if (quietTerminal) Log.TerminalEnabled = false;
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Write(LogLevel level, string text) => _lines.Add((level, text));

    public void Clear() => _lines.Clear();

    public void AssertClean()
    {
        var errors = Errors.ToList();
        if (errors.Count > 0)
            throw new InvalidOperationException("errors were logged:\n" + string.Join("\n", errors));
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        Log.TerminalEnabled = true;
    }
}
