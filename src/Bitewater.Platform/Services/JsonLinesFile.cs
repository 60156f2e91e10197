using System.Text.Json;

namespace Bitewater.Platform.Services;

/// <summary>
/// A local output file of one JSON object per line (the analytics events, the crash reports), appended to and
/// flushed at each record so that a developer can read it while the game runs and a kill loses nothing written.
/// The folder is created on the first write. A file that cannot be written is reported with one warning, and
/// again only after it worked once more; warnings, not exceptions, so that crash collection never feeds on its
/// own failures. Safe to call from any thread.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly object _gate = new();
    private bool _failing;

    /// <param name="folder">The output folder; null keeps nothing on disk.</param>
    public JsonLinesFile(string? folder, string fileName)
        => Path = folder is null ? null : System.IO.Path.Combine(folder, fileName);

    /// <summary>The file's full path, or null when there is no output folder.</summary>
    public string? Path { get; }

    /// <summary>Appends one line written by <paramref name="write"/> (which writes one JSON value). False when nothing reached the disk.</summary>
    public bool Append(Action<Utf8JsonWriter> write)
    {
        if (Path is null) return false;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            write(writer);
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    buffer.Position = 0;
                    buffer.CopyTo(file);
                    file.Flush(flushToDisk: false);
                }
                _failing = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (!_failing) Log.Warning($"Could not write '{Path}': {ex.Message}");
                _failing = true;
                return false;
            }
        }
    }
}
