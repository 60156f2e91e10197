using System.Globalization;

namespace Bitewater.Platform.Storage;

/// <summary>
/// The claim of one process on a preferences file: an exclusive lock on a companion file beside it
/// (<c>prefs.db.lock</c>). The store keeps its table in memory and is the only writer of its file, so a
/// second process on the same file would overwrite the first one's sets with its own older copy; with the
/// claim it is told instead. The lock is the operating system's advisory file lock (on Linux and other
/// Unix systems <c>flock</c>, which .NET takes for <see cref="FileShare.None"/>; on Windows the file's
/// sharing mode): it is released when the process ends, however it ends, so a killed game never leaves a
/// stale claim. The lock file itself stays (it holds the owner's process id, for people looking); removing
/// it while a game runs would let a second one in, so nothing removes it.
/// </summary>
public sealed class PreferenceFileLock : IDisposable
{
    /// <summary>Appended to the preferences file's path to name its lock file.</summary>
    public const string Suffix = ".lock";

    private FileStream? _stream;

    private PreferenceFileLock(string path, FileStream stream)
    {
        LockPath = path;
        _stream = stream;
    }

    /// <summary>The lock file's absolute path.</summary>
    public string LockPath { get; }

    /// <summary>
    /// Claims <paramref name="preferencesPath"/> for this process; null when another process (or another claim in
    /// this one) holds it. Other failures (no permission to create the lock file, a folder in its place) are
    /// thrown as they are.
    /// </summary>
    public static PreferenceFileLock? TryAcquire(string preferencesPath)
    {
        var path = Path.GetFullPath(preferencesPath) + Suffix;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path))
        {
            return null;
        }
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The claim holds without the note of who holds it.
        }
        return new PreferenceFileLock(path, stream);
    }

    /// <summary>Gives the claim up.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>The preferences file is claimed by another running game (<see cref="PreferenceFileLock"/>).</summary>
public sealed class PreferenceFileInUseException(string path)
    : IOException($"the preferences file '{path}' is in use by another running Bitewater")
{
    public string FilePath { get; } = path;
}

/// <summary>
/// The file is a sound database, but not a preferences file of this game (other tables, other columns, triggers or
/// views): it is left exactly as it was.
/// </summary>
public sealed class PreferenceFileRefusedException(string path, string reason)
    : IOException($"'{path}' is not a Bitewater preferences file ({reason}); it was left unchanged")
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}
