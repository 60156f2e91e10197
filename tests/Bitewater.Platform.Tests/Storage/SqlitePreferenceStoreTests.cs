using System.Diagnostics;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;

namespace Bitewater.Platform.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestLogSink _log = new();

    private string DbPath => _folder.File("prefs.db");

    [Fact]
    public void Every_set_is_on_disk_before_the_store_closes()
    {
        using var writer = new SqlitePreferenceStore(DbPath);
        writer.SetInt("TotalCoinsA", 1234);
        writer.SetString("strUnlockedSharks", "11000000000000000000");

        // A second store on the same file reads the file itself, not the writer's memory.
        using (var reader = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(1234, reader.GetInt("TotalCoinsA"));
            Assert.Equal("11000000000000000000", reader.GetString("strUnlockedSharks"));
        }
        Assert.True(writer.IsWriteAheadLogging);

        writer.Dispose();
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(1234, reopened.GetInt("TotalCoinsA"));
        _log.AssertClean();
    }

    [Fact]
    public async Task A_process_killed_while_writing_keeps_every_completed_set()
    {
        var testAssembly = typeof(PreferenceWriterChild).Assembly.Location;
        var host = Environment.ProcessPath is { } running && Path.GetFileNameWithoutExtension(running) == "dotnet" ? running : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        start.Environment[PreferenceWriterChild.PathVariable] = DbPath;

        int lastReported = -1;
        using (var child = Process.Start(start)!)
        {
            try
            {
                // Let it write a few hundred values, then kill it in the middle of its loop.
                var reading = Task.Run(() =>
                {
                    while (Volatile.Read(ref lastReported) < 300 && child.StandardOutput.ReadLine() is { } line)
                        Volatile.Write(ref lastReported, int.Parse(line));
                });
                await reading.WaitAsync(TimeSpan.FromSeconds(60)); // a writer that never reports fails here, not hangs
            }
            finally
            {
                child.Kill(); // SIGKILL on Unix: no clean-up code runs in the child
                await child.WaitForExitAsync();
            }
            Assert.True(lastReported >= 300, "the writer stopped early: " + await child.StandardError.ReadToEndAsync());
        }

        using var store = new SqlitePreferenceStore(DbPath);
        for (int i = 0; i <= lastReported; i++)
        {
            if (i % 2 == 0) Assert.Equal(PreferenceWriterChild.Value(i), store.GetInt(PreferenceWriterChild.Key(i), int.MinValue));
            else Assert.Equal(PreferenceWriterChild.Text(i), store.GetString(PreferenceWriterChild.Key(i), "missing"));
        }
        _log.AssertClean();
    }

    public static TheoryData<string> Damages => new() { "not a database", "torn pages", "truncated" };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_opens(string damage)
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 200)); // several pages
        }
        var bytes = File.ReadAllBytes(DbPath);
        switch (damage)
        {
            case "not a database":
                bytes = "These are not the bytes of a database, just some text written over it."u8.ToArray();
                break;
            case "torn pages":
                // Keep the 100-byte header valid, scramble the rest of the first page and part of the next ones.
                var rng = new System.Random(5);
                for (int i = 100; i < Math.Min(bytes.Length, 12_000); i++) bytes[i] = (byte)rng.Next(256);
                break;
            default:
                bytes = bytes[..(bytes.Length / 3)];
                break;
        }
        File.WriteAllBytes(DbPath, bytes);

        using (var fresh = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(0, fresh.Count);
            fresh.SetInt("TotalCoinsA", 10);
        }

        var aside = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Matches(@"prefs\.db\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Contains(_log.Warnings, w => w.Contains("damaged") && w.Contains(aside));
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal(10, again.GetInt("TotalCoinsA"));
        _log.AssertClean();
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        for (int round = 0; round < 2; round++)
        {
            File.WriteAllText(DbPath, "garbage round " + round);
            new SqlitePreferenceStore(DbPath).Dispose();
        }
        var copies = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "garbage round 0", "garbage round 1" }, copies);
    }

    [Fact]
    public void A_path_that_cannot_be_opened_is_left_alone_and_reported()
    {
        var folderInTheWay = _folder.File("prefs-folder.db");
        Directory.CreateDirectory(folderInTheWay);
        var before = PlayerPrefs.Store;

        Assert.Null(PlayerPrefs.UseFile(folderInTheWay));

        Assert.Same(before, PlayerPrefs.Store);
        Assert.True(Directory.Exists(folderInTheWay));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
        Assert.Contains(_log.Errors, e => e.Contains(folderInTheWay));
    }

    [Fact]
    public void Sets_after_closing_are_kept_for_the_run_and_logged()
    {
        var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("a", 1);
        store.Dispose();
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(_log.Errors);

        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    // ------------------------------------------------------------------ files made by other tools

    private static Microsoft.Data.Sqlite.SqliteConnection OpenRaw(string path)
    {
        var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        c.Open();
        return c;
    }

    private static object? Exec(Microsoft.Data.Sqlite.SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void Rows_a_hand_made_table_cannot_hold_are_skipped_with_one_warning_and_the_rest_loads_and_stays_writable()
    {
        // A table another tool made: a TEXT PRIMARY KEY of an ordinary rowid table takes NULL (an old quirk of SQLite).
        using (var c = OpenRaw(DbPath))
        {
            Exec(c, "CREATE TABLE prefs (key TEXT PRIMARY KEY, value)");
            Exec(c, "INSERT INTO prefs VALUES (NULL, 5), ('TotalCoinsA', 40), (NULL, 'x'), (x'00ff', 1), ('UnlockedLevelsA', 3), ('Ratio', 2.0), ('Half', 0.5), ('Nothing', NULL)");
        }

        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(40, store.GetInt("TotalCoinsA"));
            Assert.Equal(3, store.GetInt("UnlockedLevelsA"));
            Assert.Equal(2, store.GetInt("Ratio"));
            Assert.Equal(-1, store.GetInt("Half", -1));
            Assert.False(store.HasKey("Nothing"));
            Assert.Equal(3, store.Count);
            Assert.Single(_log.Warnings, w => w.Contains("3 row(s) without a text key"));
            store.SetInt("TotalCoinsA", 41);
            store.SetString("strUnlockedSharks", "11000000000000000000");
        }
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(41, reopened.GetInt("TotalCoinsA"));
        Assert.Equal("11000000000000000000", reopened.GetString("strUnlockedSharks"));
        _log.AssertClean();
    }

    [Fact]
    public void A_whole_number_stored_as_text_by_another_tool_reads_as_that_number_until_the_game_writes_it()
    {
        using (var store = new SqlitePreferenceStore(DbPath)) store.SetInt("UnlockedLevelsA", 1);
        using (var c = OpenRaw(DbPath)) Exec(c, "UPDATE prefs SET value = '3' WHERE key = 'UnlockedLevelsA'");

        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(3, store.GetInt("UnlockedLevelsA", 1));
            store.SetInt("UnlockedLevelsA", 4);
        }
        using (var c = OpenRaw(DbPath))
            Assert.Equal("integer:4", Exec(c, "SELECT typeof(value) || ':' || value FROM prefs WHERE key = 'UnlockedLevelsA'"));
        Assert.Empty(_log.Warnings);
    }

    public static TheoryData<string, string> ForeignDatabases => new()
    {
        { "other columns", "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('TotalCoinsA', x'01')" },
        { "other tables", "CREATE TABLE contacts (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO contacts (name) VALUES ('Ann')" },
        { "prefs beside other tables", "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); CREATE TABLE orders (id INTEGER)" },
        { "a key that is not unique", "CREATE TABLE prefs (key TEXT, value); INSERT INTO prefs VALUES ('a', 1), ('a', 2)" },
        { "a trigger", "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); CREATE TRIGGER t AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END" },
        { "a view", "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); CREATE VIEW v AS SELECT key FROM prefs" },
        { "extra columns", "CREATE TABLE prefs (key TEXT PRIMARY KEY, value, owner TEXT NOT NULL)" },
    };

    [Theory, MemberData(nameof(ForeignDatabases))]
    public void A_database_that_is_not_a_preferences_file_is_refused_and_left_byte_for_byte_as_it_was(string kind, string schema)
    {
        using (var c = OpenRaw(DbPath))
        {
            Assert.Equal("delete", Exec(c, "PRAGMA journal_mode"));
            using var command = c.CreateCommand();
            command.CommandText = schema;
            command.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);
        var store = PlayerPrefs.Store;

        var refused = Assert.Throws<PreferenceFileRefusedException>(() => new SqlitePreferenceStore(DbPath));
        Assert.Null(PlayerPrefs.UseFile(DbPath));

        Assert.Same(store, PlayerPrefs.Store);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Equal(new[] { DbPath, DbPath + ".lock" }, Directory.GetFiles(_folder.Path).Order());
        Assert.Contains(_log.Errors, e => e.Contains(DbPath) && e.Contains("not a Bitewater preferences file") && e.Contains(refused.Reason));
        Assert.DoesNotContain(_log.Warnings, w => w.Contains("damaged"));
        _ = kind;
    }

    // ------------------------------------------------------------------ a file another process holds

    [Fact]
    public void Sets_while_another_process_holds_the_write_lock_return_at_once_and_reach_the_file_when_it_is_free()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("TotalCoinsA", 100);
        Assert.Equal(0, store.QueuedCount);

        using var holder = OpenRaw(DbPath);
        Exec(holder, "BEGIN IMMEDIATE");
        Exec(holder, "INSERT INTO prefs VALUES ('Theirs', 7)");
        // Old behaviour: each of these waited 5 s for the lock, then failed with an error and was never written.
        for (int i = 1; i <= 40; i++)
        {
            store.SetInt("TotalCoinsA", 100 + i);
            store.SetString("strUnlockedSharks", i % 2 == 0 ? "11000000000000000000" : "10100000000000000000");
        }
        store.SetInt("UnlockedLevelsA", 5);
        store.DeleteKey("TotalCoinsA");
        store.SetInt("TotalCoinsA", 999);

        Assert.Equal(999, store.GetInt("TotalCoinsA"));
        Assert.Equal(3, store.QueuedCount);
        Assert.False(store.Flush());
        using (var reader = OpenRaw(DbPath))
            Assert.Equal(100L, Exec(reader, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
        Assert.Single(_log.Warnings, w => w.Contains("locked by another process"));

        Exec(holder, "COMMIT");
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, store.QueuedCount);
        using (var reader = OpenRaw(DbPath))
        {
            Assert.Equal(999L, Exec(reader, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
            Assert.Equal("11000000000000000000", Exec(reader, "SELECT value FROM prefs WHERE key = 'strUnlockedSharks'"));
            Assert.Equal(5L, Exec(reader, "SELECT value FROM prefs WHERE key = 'UnlockedLevelsA'"));
            Assert.Equal(7L, Exec(reader, "SELECT value FROM prefs WHERE key = 'Theirs'"));
        }
        _log.AssertClean();
    }

    [Fact]
    public void The_writer_thread_writes_the_queue_once_the_lock_goes_away_without_another_call()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        using (var holder = OpenRaw(DbPath))
        {
            Exec(holder, "BEGIN IMMEDIATE");
            store.SetInt("TotalCoinsA", 250);
            Assert.Equal(1, store.QueuedCount);
            Exec(holder, "COMMIT");
        }
        // No call on the store from here: the queue drains by itself.
        for (int i = 0; i < 3000 && store.QueuedCount > 0; i++) Thread.Sleep(10);
        Assert.Equal(0, store.QueuedCount);
        using var reader = OpenRaw(DbPath);
        Assert.Equal(250L, Exec(reader, "SELECT value FROM prefs WHERE key = 'TotalCoinsA'"));
    }

    [Fact]
    public void Closing_waits_for_the_lock_and_names_the_sets_it_could_not_write()
    {
        var store = new SqlitePreferenceStore(DbPath) { CloseTimeout = TimeSpan.FromMilliseconds(200) };
        store.SetInt("kept", 1);
        using var holder = OpenRaw(DbPath);
        Exec(holder, "BEGIN IMMEDIATE");
        store.SetInt("TotalCoinsA", 1234);
        store.Dispose();
        Assert.Single(_log.Errors, e => e.Contains("1 preference set(s) ('TotalCoinsA')") && e.Contains("lost"));
        Exec(holder, "ROLLBACK");

        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("TotalCoinsA"));
    }

    // ------------------------------------------------------------------ one game per file

    [Fact]
    public void A_claimed_file_is_refused_to_a_second_claim_until_the_first_store_closes()
    {
        var first = new SqlitePreferenceStore(DbPath, exclusive: true);
        first.SetInt("TotalCoinsA", 500);

        var refused = Assert.Throws<PreferenceFileInUseException>(() => new SqlitePreferenceStore(DbPath, exclusive: true));
        Assert.Equal(DbPath, refused.FilePath);
        Assert.Null(PlayerPrefs.UseFile(DbPath, out bool inUse));
        Assert.True(inUse);
        Assert.Empty(_log.Errors);
        Assert.Null(PlayerPrefs.UseFile(DbPath));
        Assert.Single(_log.Errors, e => e.Contains("in use by another running Bitewater"));
        Assert.Equal(500, first.GetInt("TotalCoinsA"));

        first.Dispose();
        using var second = new SqlitePreferenceStore(DbPath, exclusive: true);
        Assert.Equal(500, second.GetInt("TotalCoinsA"));
    }

    public static TheoryData<string?, string?, string> DataHomes => new()
    {
        { "/xdg/data", "/home/ann", "/xdg/data" },
        { null, "/home/ann", "/home/ann/.local/share" },
        { "", "/home/ann", "/home/ann/.local/share" },
        { "relative/data", "/home/ann", "/home/ann/.local/share" },
    };

    [Theory, MemberData(nameof(DataHomes))]
    public void The_default_file_follows_the_xdg_data_home(string? xdg, string? home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, UserFolders.DataHome(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_default_path_is_prefs_db_in_the_bitewater_data_folder()
    {
        Assert.Equal(Path.Combine(UserFolders.DataFolder, "prefs.db"), SqlitePreferenceStore.DefaultPath);
        Assert.EndsWith(Path.Combine("bitewater", "prefs.db"), SqlitePreferenceStore.DefaultPath);
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
