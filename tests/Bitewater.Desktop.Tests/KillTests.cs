using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// The program killed with SIGKILL at random moments while it plays and stores its progress: after every kill the
/// preferences file passes SQLite's integrity check, and every reward the program had credited (it logs the reward
/// after the set that stores it has returned, that is once the set is in the write-ahead log) is still there, as is
/// the progress; coins and progress never go back.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bitewater-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const int Chains = 4, RoundsPerChain = 8;

    [Fact]
    public async Task Kills_at_random_moments_never_corrupt_the_save_nor_lose_a_credited_reward()
    {
        int seed = Environment.TickCount;
        output.WriteLine($"kill moments from seed {seed}");
        var chains = Enumerable.Range(0, Chains).Select(c => Task.Run(() => Chain(c, new Random(seed + c)))).ToArray();
        var rewards = await Task.WhenAll(chains);
        output.WriteLine($"{Chains * RoundsPerChain} kills, {rewards.Sum()} rewards credited before a kill and found after it");
        // Some kills come after a completion (and its write): the check of rewards is not empty.
        Assert.True(rewards.Sum() > 0, "no round credited a reward before its kill");
    }

    /// <summary>Rounds on one preferences file: start, let it play, kill, check. The number of rewards credited before kills.</summary>
    private async Task<int> Chain(int chain, Random random)
    {
        var prefs = Path.Combine(_dir, $"chain{chain}", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        int coins = 0, progress = 1, credited = 0;
        for (int round = 0; round < RoundsPerChain; round++)
        {
            int level = 1 + (chain + round) % 3;
            // Every other kill while the program starts and opens its file; the others while it plays, from the
            // level's start to a while after its completion (about 0.8 s in), whatever the machine's load.
            bool whilePlaying = round % 2 == 1;
            var killAfter = TimeSpan.FromMilliseconds(whilePlaying ? random.Next(0, 1500) : random.Next(0, 700));
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "--headless", "--level", level.ToString(), "--autoplay", "--seconds", "100000", "--prefs", prefs, "--verbose" }) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, $"chain{chain}", "data");

            int rewarded = 0;
            bool completedProgress = false;
            // A headless level runs its whole course in about a second on a fast machine: the run is made long
            // enough that every kill lands in it, never after its end.
            using (var game = Process.Start(start)!)
            {
                var errors = game.StandardError.ReadToEndAsync();
                var launched = new TaskCompletionSource();
                var reading = Task.Run(() =>
                {
                    while (game.StandardOutput.ReadLine() is { } line)
                    {
                        if (line.Contains("---- Launch: level", StringComparison.Ordinal)) launched.TrySetResult();
                        var m = Regex.Match(line, @"Total Reward ::::(\d+)");
                        if (!m.Success) continue;
                        Interlocked.Add(ref rewarded, int.Parse(m.Groups[1].Value));
                        if (level == progress) Volatile.Write(ref completedProgress, true);
                    }
                });
                if (whilePlaying) await Task.WhenAny(launched.Task, Task.Delay(TimeSpan.FromSeconds(30)));
                await Task.Delay(killAfter);
                // What the program had credited when it was killed (read before the kill: lines after it may still be buffered).
                int creditedBeforeKill = Volatile.Read(ref rewarded);
                bool progressBeforeKill = Volatile.Read(ref completedProgress);
                bool endedByItself = game.HasExited;
                try { game.Kill(); } // SIGKILL: no clean-up code runs
                catch (InvalidOperationException) { }
                await game.WaitForExitAsync();
                await reading;
                Assert.False(endedByItself, $"the game ended before its kill (status {game.ExitCode}): {await errors}");

                var (integrity, storedCoins, storedProgress) = ReadSave(prefs);
                string where = $"chain {chain} round {round}: level {level}, killed {killAfter.TotalMilliseconds} ms after {(whilePlaying ? "the level's start" : "the program's start")}";
                Assert.True(integrity == "ok", $"{where}: integrity check says '{integrity}'");
                Assert.True(storedCoins >= coins + creditedBeforeKill, $"{where}: {storedCoins} coins stored, {coins} before the round and {creditedBeforeKill} credited");
                Assert.True(storedProgress >= (progressBeforeKill ? progress + 1 : progress), $"{where}: progress {storedProgress}, was {progress}");
                if (creditedBeforeKill > 0) credited++;
                coins = storedCoins;
                progress = storedProgress;
            }
        }
        return credited;
    }

    /// <summary>The file as SQLite sees it after the crash (the write-ahead log replayed): its integrity check, coins and career progress.</summary>
    private static (string Integrity, int Coins, int Progress) ReadSave(string path)
    {
        if (!File.Exists(path)) return ("ok", 0, 1);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
        c.Open();
        using (var table = c.CreateCommand())
        {
            // Killed before its first start made the table: nothing stored yet.
            table.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'";
            if (table.ExecuteScalar() is 0L) return ("ok", 0, 1);
        }
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var integrity = check.ExecuteScalar() as string ?? "no answer";
        return (integrity, Read(c, "TotalCoinsA", 0), Read(c, "UnlockedLevelsA", 1));
    }

    private static int Read(SqliteConnection c, string key, int absent)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar() is long v ? (int)v : absent;
    }
}
