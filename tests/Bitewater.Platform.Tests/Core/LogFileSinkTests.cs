using Bitewater.Platform;

namespace Bitewater.Platform.Tests.Core;

/// <summary>The run's log file: every line, plain, flushed where it matters, and only the last few runs kept.</summary>
public sealed class LogFileSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-logs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0);

    [Fact]
    public void EveryLineIsWrittenWithoutItsTagsAndWarningsAndErrorsSayTheirLevel()
    {
        var sink = LogFileSink.Open(Path.Combine(_dir, "logs"), Noon, out var error);
        Assert.Null(error);
        Assert.NotNull(sink);
        Assert.Equal(Path.Combine(_dir, "logs", "bitewater-20261224-120000-000.log"), sink.FilePath);
        sink.Write(LogLevel.Info, "<color=magenta>---- STATE :::: LC</color>");
        sink.Write(LogLevel.Warning, "a <b>bold</b> warning");
        sink.Write(LogLevel.Error, "line one\nline two");
        sink.Dispose();

        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3}  ---- STATE :::: LC$", lines[0]);
        Assert.EndsWith("  warning: a bold warning", lines[1]);
        Assert.EndsWith("  error: line one", lines[2]);
        Assert.Equal("line two", lines[3]);
    }

    [Fact]
    public void AWarningReachesTheDiskAtOnceWhileInfoLinesMayWaitForTheNextFlush()
    {
        using var sink = LogFileSink.Open(_dir, Noon, out _)!;
        sink.Write(LogLevel.Warning, "careful");
        using (var read = new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(read))
            Assert.Contains("warning: careful", reader.ReadToEnd());
        sink.Write(LogLevel.Info, "later");
        sink.Flush();
        Assert.Contains("later", ReadShared(sink.FilePath));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(9, 5)]
    public void OpeningANewRunKeepsTheNewestFiveRunLogs(int before, int after)
    {
        var folder = Path.Combine(_dir, "logs");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < before; i++) File.WriteAllText(Path.Combine(folder, $"bitewater-2026120{i % 10}-0000{i:00}-000.log"), "old");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a run log");

        using var sink = LogFileSink.Open(folder, Noon, out _)!;
        var kept = LogFileSink.RunLogs(folder);
        Assert.Equal(after, kept.Count);
        Assert.Equal(sink.FilePath, kept[^1]);
        // The oldest go first: what is left are the newest ones.
        var expectedOld = Enumerable.Range(0, before).Select(i => $"bitewater-2026120{i % 10}-0000{i:00}-000.log").TakeLast(after - 1);
        Assert.Equal(expectedOld, kept.SkipLast(1).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }

    [Fact]
    public void TwoRunsInTheSameMillisecondGetAFileEach()
    {
        using var a = LogFileSink.Open(_dir, Noon, out _)!;
        using var b = LogFileSink.Open(_dir, Noon, out _)!;
        Assert.NotEqual(a.FilePath, b.FilePath);
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesNoSinkAndSaysWhy()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var sink = LogFileSink.Open(Path.Combine(blocker, "logs"), Noon, out var error);
        Assert.Null(sink);
        Assert.False(string.IsNullOrEmpty(error));
    }

    private static string ReadShared(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(read);
        return reader.ReadToEnd();
    }
}
