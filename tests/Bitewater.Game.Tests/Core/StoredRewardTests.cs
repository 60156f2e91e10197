/*
 * Drives level ends with awkward stored values: progress kept as text in the database, and a coin
 * balance close to the int maximum. The first test puts a store on a temporary file in place of
 * the static preference store and restores the shared one afterwards; the second works on the
 * shared one.
 */
using Bitewater.Game.Core;
using Bitewater.Game.Tests.Hud;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Core;

/// <summary>Stored values met at the level end.</summary>
public class StoredRewardTests : HudTest
{
    [Fact]
    public void Progress_stored_as_text_by_another_tool_is_read_as_its_number_and_raised_not_reset()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bitewater-progress-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "prefs.db");
        try
        {
            using (var store = new SqlitePreferenceStore(path)) store.SetInt("UnlockedLevelsA", 1);
            // This connection bypasses the store to play the other tool. Without pooling,
            // disposing it releases the file, so the folder can be deleted at the end.
            using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                c.Open();
                using var command = c.CreateCommand();
                command.CommandText = "UPDATE prefs SET value = '3' WHERE key = 'UnlockedLevelsA'";
                command.ExecuteNonQuery();
            }
            using (var store = new SqlitePreferenceStore(path))
            {
                PlayerPrefs.Store = store;
                Assert.Equal(3, StaticVariables.mi_UnlockedLevelsCr);
                Play(3);
                Hud.Show_LCProperties();
                Assert.Equal(4, StaticVariables.mi_UnlockedLevelsCr);
            }
            // A second store on the same file shows that the 4 was written to disk and not just
            // held in memory.
            using (var reopened = new SqlitePreferenceStore(path)) Assert.Equal(4, reopened.GetInt("UnlockedLevelsA"));
            Assert.DoesNotContain(LogSink.Warnings, w => w.Contains("UnlockedLevelsA"));
        }
        finally
        {
            // The store is static, so it must stop pointing at the disposed one before anything
            // else reads preferences.
            PlayerPrefs.Store = Prefs;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_reward_of_a_level_saturates_at_the_largest_balance()
    {
        Play(1);
        // Leaves room for 50 coins. A larger reward added as a plain int would wrap to a negative
        // balance, so the sum has to stop at int.MaxValue.
        StaticVariables.mi_TotalCoins = int.MaxValue - 50;
        Hud.Show_LCProperties();
        Assert.Equal(int.MaxValue, StaticVariables.mi_TotalCoins);
        Hud.WatchVideoSuccessForDoubleReward();
        Assert.Equal(int.MaxValue, StaticVariables.mi_TotalCoins);
        Hud.Show_LFProperties();
        Assert.Equal(int.MaxValue, StaticVariables.mi_TotalCoins);
        Hud.OnWatchVideoSuccess();
        Assert.Equal(int.MaxValue, StaticVariables.mi_TotalCoins);
        Assert.Equal(int.MaxValue, Prefs.GetInt("TotalCoinsA", 0));
        LogSink.AssertClean();
    }
}
