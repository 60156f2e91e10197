/*
 * Prepares the preferences file a run begins with. Write picks a profile by name and either leaves
 * the path alone, writes raw text, or builds a SQLite table named prefs. Ours builds a strict
 * table and binds typed values, while Exec runs literal SQL for a table of another shape; both
 * open their own connection and close it before returning. The table-building profiles create
 * prefs unconditionally, so the path must not already hold a database with that table.
 */
using Microsoft.Data.Sqlite;

namespace Bitewater.Monkey;

/// <summary>
/// The preferences files a run starts from: a fresh start (no file), and files damaged the ways players' files get
/// damaged — edited by hand or by another tool, half written, overwritten, or simply far along.
/// </summary>
public static class StartingProfiles
{
    /// <summary>
    /// Write creates no file for this name, and it deletes none either, so a file already at the
    /// path stays.
    /// </summary>
    public const string Fresh = "fresh";

    /// <summary>Every profile by name, with what it holds.</summary>
    public static readonly IReadOnlyDictionary<string, string> Descriptions = new Dictionary<string, string>
    {
        [Fresh] = "no preferences file: the first start of a new player",
        ["junk-values"] = "numbers outside their ranges: progress 0 and -7, shark 99, owned sharks '1x', coins -500, switches 5, 3 and -1",
        ["text-numbers"] = "numbers stored as text by another tool: progress '3', coins ' 2500 ', shark '2', a switch 'one'",
        ["hand-made-table"] = "a table made by another tool: rows without a key, reals, blobs, a NULL value",
        ["not-a-database"] = "text written over the file",
        ["torn"] = "a file whose pages were scrambled after its header",
        ["far-along"] = "coins just below the 32-bit maximum, every level and shark unlocked, the last shark selected",
    };

    /// <summary>
    /// The names come from Descriptions, while Write has its own switch: a new profile needs an
    /// entry in both, or a listed name ends in the ArgumentException.
    /// </summary>
    public static IReadOnlyList<string> Names => Descriptions.Keys.ToList();

    /// <summary>Writes profile <paramref name="name"/> at <paramref name="path"/> (nothing for a fresh start).</summary>
    public static void Write(string name, string path)
    {
        // Runs before the name is looked at, so even a fresh start gets its folder. The path must
        // have a directory part, because CreateDirectory rejects an empty string.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (name)
        {
            case Fresh:
                break;
            case "junk-values":
                Ours(path,
                    ("UnlockedLevelsA", 0), ("UnlockedLevelsB", -7), ("SelectedSharkA", 99), ("strUnlockedSharks", "1x"),
                    ("TotalCoinsA", -500), ("HelpDone", 5), ("SoundOn", 3), ("MusicOn", -1), ("SC_Sound", 7));
                break;
            case "text-numbers":
                // The quotes matter: a C# string is bound as text and the strict ANY column keeps
                // it so, where an int would be stored as an integer.
                Ours(path,
                    ("UnlockedLevelsA", "3"), ("TotalCoinsA", " 2500 "), ("SelectedSharkA", "2"), ("strUnlockedSharks", "11000000000000000000"),
                    ("MusicOn", "one"), ("SoundOn", "1"), ("privacyPolicyConfirmed", "true"));
                break;
            case "hand-made-table":
                // Needs its own table, since Ours declares both columns NOT NULL. An ordinary
                // table accepts several NULL keys despite PRIMARY KEY, and the untyped value
                // column keeps 3000.0 a real.
                Exec(path,
                    "CREATE TABLE prefs (key TEXT PRIMARY KEY, value)",
                    "INSERT INTO prefs VALUES (NULL, 5), (NULL, 'x'), (x'00ff', 1), ('TotalCoinsA', 3000.0), ('UnlockedLevelsA', 2.5), " +
                    "('UnlockedLevelsB', 2), ('strUnlockedSharks', x'3130'), ('HelpDone', NULL), ('privacyPolicyConfirmed', 'true')");
                break;
            case "not-a-database":
                File.WriteAllText(path, "These are not the bytes of a database, just some text written over it.\n");
                break;
            case "torn":
                // The 300 filler rows of 200 characters hold about 60,000 characters, so the file
                // extends well past the 12,000 bytes scrambled below.
                Ours(path, Enumerable.Range(0, 300).Select(i => ("filler" + i, (object)new string('x', 200))).Append(("TotalCoinsA", 4000)).ToArray());
                var bytes = File.ReadAllBytes(path);
                // The fixed seed gives the same damage on each run.
                var rng = new System.Random(5);
                // A SQLite header takes bytes 0 to 99. Keeping it lets the file still pass for a
                // database, while the content from byte 100 on is random.
                for (int i = 100; i < Math.Min(bytes.Length, 12_000); i++) bytes[i] = (byte)rng.Next(256);
                File.WriteAllBytes(path, bytes);
                break;
            case "far-along":
                // The balance is 2,147,482,947, so gaining 701 coins would pass the int limit.
                // Shark 6 is the last '1' in the owned string, at index 5.
                Ours(path,
                    ("TotalCoinsA", int.MaxValue - 700), ("UnlockedLevelsA", 15), ("UnlockedLevelsB", 10), ("SelectedLevelA", 14),
                    ("strUnlockedSharks", "11111100000000000000"), ("SelectedSharkA", 6), ("HelpDone", 1), ("HelpDoneU", 1),
                    ("SoundOn", 1), ("MusicOn", 1), ("privacyPolicyConfirmed", "true"));
                break;
            default:
                throw new ArgumentException($"no starting profile '{name}' (profiles: {string.Join(", ", Names)})", nameof(name));
        }
    }

    /// <summary>A file in the game's own format holding exactly these values (integers as integers, strings as text).</summary>
    private static void Ours(string path, params (string Key, object Value)[] values)
    {
        using var c = Open(path);
        // STRICT with ANY stores each value in the type it was bound with, and the primary key
        // makes a repeated key throw.
        Run(c, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID");
        foreach (var (key, value) in values)
        {
            using var command = c.CreateCommand();
            command.CommandText = "INSERT INTO prefs (key, value) VALUES ($k, $v)";
            command.Parameters.AddWithValue("$k", key);
            command.Parameters.AddWithValue("$v", value);
            command.ExecuteNonQuery();
        }
    }

    private static void Exec(string path, params string[] statements)
    {
        using var c = Open(path);
        foreach (var sql in statements) Run(c, sql);
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, disposing the connection releases the file, so the torn profile can
        // read and rewrite its bytes straight after Ours.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Run(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
