namespace Bitewater.Platform.Storage;

/// <summary>
/// The game's stored preferences, as its components call them (<c>PlayerPrefs.GetInt("MusicOn", 0)</c>).
/// Every call goes to <see cref="Store"/>: an in-memory store until the program opens the preferences file
/// with <see cref="UseFile(string?)"/> (or sets a store of its own), which it does before the first scene loads.
/// Rules of keys and types: <see cref="IPreferenceStore"/>.
/// </summary>
public static class PlayerPrefs
{
    private static IPreferenceStore s_store = new MemoryPreferenceStore();

    /// <summary>The store every call uses. Setting null installs a fresh in-memory store. The previous store is not disposed.</summary>
    public static IPreferenceStore Store
    {
        get => Volatile.Read(ref s_store);
        set => Volatile.Write(ref s_store, value ?? new MemoryPreferenceStore());
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// Opens the preferences file (<paramref name="path"/>, else the default in the user's data folder), claimed for
    /// this process (<see cref="PreferenceFileLock"/>), and makes it the store. When the file cannot be opened at all,
    /// is not a preferences file, or another running game holds it, the error is logged, the current store stays in
    /// place and null is returned: the game runs, keeping its settings for this run only. The caller disposes the
    /// returned store at exit.
    /// </summary>
    public static SqlitePreferenceStore? UseFile(string? path = null)
    {
        var store = UseFile(path, out bool inUse);
        if (inUse)
            Log.Error($"Preferences file '{path ?? SqlitePreferenceStore.DefaultPath}' is in use by another running Bitewater; settings are kept for this run only.");
        return store;
    }

    /// <summary>
    /// As <see cref="UseFile(string?)"/>, but a file that another running game holds is left to the caller:
    /// <paramref name="inUse"/> is true, nothing is logged and null is returned (the program says so and ends).
    /// </summary>
    public static SqlitePreferenceStore? UseFile(string? path, out bool inUse)
    {
        inUse = false;
        try
        {
            var store = new SqlitePreferenceStore(path, exclusive: true);
            Store = store;
            return store;
        }
        catch (PreferenceFileInUseException)
        {
            inUse = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Error($"Preferences file '{path ?? SqlitePreferenceStore.DefaultPath}' could not be opened ({ex.Message}); settings are kept for this run only.");
            return null;
        }
    }

    /// <summary>
    /// Writes what the file store keeps queued (sets made while another process held the file's lock) if the file is
    /// free now, without waiting; the program calls it at every scene load. Nothing to do for other stores.
    /// </summary>
    public static void Flush()
    {
        if (Store is SqlitePreferenceStore file) file.Flush();
    }
}
