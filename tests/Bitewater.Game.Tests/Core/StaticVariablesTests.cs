using Bitewater.Game.Core;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Core;

public class StaticVariablesTests : CoreTest
{
    [Fact]
    public void Fresh_profile_gives_the_defaults_without_storing_anything()
    {
        Assert.Equal(0, StaticVariables.mi_TotalCoins);
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        Assert.Equal(1, StaticVariables.mi_CurrentLevel);
        Assert.Equal(1, StaticVariables.mi_UnlockedLevelsCr);
        Assert.Equal(1, StaticVariables.mi_UnlockedLevelsTa);
        Assert.Equal("10000000000000000000", StaticVariables.strUnlockedSharks);
        Assert.Equal(0, StaticVariables._iHelpDone);
        Assert.Equal(0, StaticVariables._iHelpDoneU);
        Assert.Equal(1, StaticVariables.iSoundStatus);
        Assert.Equal(0, Prefs.Count);
    }

    public static TheoryData<string, Action<int>, Func<int>, int> IntProperties => new()
    {
        { "TotalCoinsA", v => StaticVariables.mi_TotalCoins = v, () => StaticVariables.mi_TotalCoins, 42 },
        { "SelectedSharkA", v => StaticVariables.mi_SelectedShark = v, () => StaticVariables.mi_SelectedShark, 4 },
        { "SelectedLevelA", v => StaticVariables.mi_CurrentLevel = v, () => StaticVariables.mi_CurrentLevel, 42 },
        { "UnlockedLevelsA", v => StaticVariables.mi_UnlockedLevelsCr = v, () => StaticVariables.mi_UnlockedLevelsCr, 12 },
        { "UnlockedLevelsB", v => StaticVariables.mi_UnlockedLevelsTa = v, () => StaticVariables.mi_UnlockedLevelsTa, 9 },
        { "HelpDone", v => StaticVariables._iHelpDone = v, () => StaticVariables._iHelpDone, 42 },
        { "HelpDoneU", v => StaticVariables._iHelpDoneU = v, () => StaticVariables._iHelpDoneU, 42 },
        { "SC_Sound", v => StaticVariables.iSoundStatus = v, () => StaticVariables.iSoundStatus, 42 },
    };

    [Theory]
    [MemberData(nameof(IntProperties))]
    public void Each_property_writes_through_to_its_key_and_reads_what_the_store_holds(string key, Action<int> set, Func<int> get, int later)
    {
        StaticVariables.strUnlockedSharks = "11111111111111111111"; // every number a shark the profile owns
        set(7);
        Assert.Equal(7, Prefs.GetInt(key, -1));
        // Nothing is cached: a value (within its range) stored behind the property's back is what it reads next.
        Prefs.SetInt(key, later);
        Assert.Equal(later, get());
    }

    // ------------------------------------------------------------------ stored values outside their range

    [Theory]
    [InlineData("UnlockedLevelsA", 0, 1)]
    [InlineData("UnlockedLevelsA", -5, 1)]
    [InlineData("UnlockedLevelsA", int.MinValue, 1)]
    [InlineData("UnlockedLevelsA", 16, 15)]
    [InlineData("UnlockedLevelsA", int.MaxValue, 15)]
    [InlineData("UnlockedLevelsB", 0, 1)]
    [InlineData("UnlockedLevelsB", -1, 1)]
    [InlineData("UnlockedLevelsB", 11, 10)]
    [InlineData("TotalCoinsA", -300, 0)]
    [InlineData("TotalCoinsA", int.MinValue, 0)]
    public void A_stored_number_outside_its_range_reads_as_the_nearest_valid_one_with_one_warning_and_stays_until_changed(string key, int stored, int read)
    {
        Prefs.SetInt(key, stored);
        Func<int> get = key switch
        {
            "UnlockedLevelsA" => () => StaticVariables.mi_UnlockedLevelsCr,
            "UnlockedLevelsB" => () => StaticVariables.mi_UnlockedLevelsTa,
            _ => () => StaticVariables.mi_TotalCoins,
        };
        // Read as often as the screens read it: one warning, naming the key and both values.
        for (int i = 0; i < 200; i++) Assert.Equal(read, get());
        var warning = Assert.Single(LogSink.Warnings);
        Assert.Contains($"\"{key}\" holds {stored}", warning);
        Assert.Contains($"read as {read}", warning);
        Assert.Equal(stored, Prefs.GetInt(key, 12345));

        // Another bad value warns again; the player's next change stores a valid value.
        int other = stored <= 0 ? (stored == int.MinValue ? -1 : stored - 1) : (stored == int.MaxValue ? stored - 1 : stored + 1);
        Prefs.SetInt(key, other);
        get();
        Assert.Equal(2, LogSink.Warnings.Count());
        Assert.Equal(2, LogSink.Warnings.Distinct().Count());
    }

    [Theory]
    [InlineData(1, 15)]
    [InlineData(15, 15)]
    [InlineData(7, 7)]
    public void Progress_within_its_range_reads_as_stored_without_a_warning(int career, int timerAsStored)
    {
        StaticVariables.mi_UnlockedLevelsCr = career;
        StaticVariables.mi_UnlockedLevelsTa = Math.Min(timerAsStored, 10);
        Assert.Equal(career, StaticVariables.mi_UnlockedLevelsCr);
        Assert.Equal(Math.Min(timerAsStored, 10), StaticVariables.mi_UnlockedLevelsTa);
        Assert.Empty(LogSink.Warnings);
    }

    [Theory]
    [InlineData("", "10000000000000000000")]
    [InlineData("1", "10000000000000000000")]
    [InlineData("0", "10000000000000000000")]
    [InlineData("01100000000000000000", "11100000000000000000")]  // shark 1 always owned
    [InlineData("1x1?", "10100000000000000000")]
    [InlineData("11111111111111111111111", "11111111111111111111")] // cut to 20
    [InlineData("1 1 1", "10101000000000000000")]
    [InlineData("22222222222222222222", "10000000000000000000")]
    [InlineData("true", "10000000000000000000")]
    public void A_damaged_owned_shark_string_reads_repaired_and_a_purchase_stores_the_repaired_string(string stored, string read)
    {
        Prefs.SetString("strUnlockedSharks", stored);
        for (int i = 0; i < 100; i++) Assert.Equal(read, StaticVariables.strUnlockedSharks);
        Assert.True(Bitewater.Game.Frontend.UpgradeManager.IsOwned(1));
        var warning = Assert.Single(LogSink.Warnings);
        Assert.Contains("\"strUnlockedSharks\"", warning);
        Assert.Equal(stored, Prefs.GetString("strUnlockedSharks", "none"));

        // The store's next change of ownership writes the repaired string with the new shark; the junk does not spread.
        var owned = StaticVariables.strUnlockedSharks.ToCharArray();
        owned[1] = '1';
        StaticVariables.strUnlockedSharks = new string(owned);
        Assert.Equal(read[..1] + "1" + read[2..], Prefs.GetString("strUnlockedSharks", "none"));
        Assert.Single(LogSink.Warnings);
    }

    [Theory]
    [InlineData("10000000000000000000", 0, 1)]
    [InlineData("10000000000000000000", -1, 1)]
    [InlineData("11111111111111111111", 21, 1)]
    [InlineData("11111111111111111111", 99, 1)]
    [InlineData("10000000000000000000", 3, 1)]   // not owned
    [InlineData("10100000000000000000", 3, 3)]
    [InlineData("1x1", 3, 3)]                    // owned by the repaired string
    public void A_selected_shark_reads_as_stored_only_when_the_profile_owns_it(string owned, int stored, int read)
    {
        Prefs.SetString("strUnlockedSharks", owned);
        Prefs.SetInt("SelectedSharkA", stored);
        for (int i = 0; i < 100; i++) Assert.Equal(read, StaticVariables.mi_SelectedShark);
        Assert.Equal(read == stored ? 0 : 1, LogSink.Warnings.Count(w => w.Contains("\"SelectedSharkA\"")));
        Assert.Equal(stored, Prefs.GetInt("SelectedSharkA", int.MinValue));
    }

    [Fact]
    public void With_the_games_sharks_registered_a_number_without_a_shark_reads_as_the_first()
    {
        Bitewater.Game.Content.Templates.SharkTemplates.Register(Engine);
        int count = Bitewater.Game.Content.Templates.SharkTemplates.Count;
        Prefs.SetString("strUnlockedSharks", "11111111111111111111");
        Prefs.SetInt("SelectedSharkA", count);
        Assert.Equal(count, StaticVariables.mi_SelectedShark);
        Prefs.SetInt("SelectedSharkA", count + 1);
        Assert.Equal(1, StaticVariables.mi_SelectedShark);
        Assert.Single(LogSink.Warnings, w => w.Contains($"\"SelectedSharkA\" holds {count + 1}"));
    }

    // ------------------------------------------------------------------ coins

    [Theory]
    [InlineData(0, 905, 905, 905)]
    [InlineData(1000, 1000, 2000, 1000)]
    [InlineData(int.MaxValue - 100, 905, int.MaxValue, 100)]
    [InlineData(int.MaxValue, 1, int.MaxValue, 0)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue, 1)]
    [InlineData(500, -200, 300, -200)]
    [InlineData(100, -200, 0, -100)]
    public void Adding_coins_saturates_at_the_largest_balance_instead_of_wrapping(int balance, int amount, int after, int added)
    {
        StaticVariables.mi_TotalCoins = balance;
        Assert.Equal(added, StaticVariables.AddCoins(amount));
        Assert.Equal(after, StaticVariables.mi_TotalCoins);
        Assert.Equal(after, Prefs.GetInt("TotalCoinsA", -1));
    }

    [Fact]
    public void Owned_sharks_are_a_string_key()
    {
        StaticVariables.strUnlockedSharks = "11000000000000000000";
        Assert.Equal("11000000000000000000", Prefs.GetString("strUnlockedSharks", ""));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_app_without_a_save_step()
    {
        var path = Path.Combine(Path.GetTempPath(), "bitewater-sv-" + Guid.NewGuid().ToString("N"), "prefs.db");
        try
        {
            using (var store = new SqlitePreferenceStore(path))
            {
                PlayerPrefs.Store = store;
                StaticVariables.mi_TotalCoins = 1234;
                StaticVariables.mi_CurrentLevel = 9;
                // Timer attack and career share the one stored level.
                StaticVariables.m_GameMode = StaticVariables.e_GameMode.TimerAttack;
                StaticVariables.mi_CurrentLevel = 4;
            }
            using (var reopened = new SqlitePreferenceStore(path))
            {
                PlayerPrefs.Store = reopened;
                StaticVariables.ResetGlobals();
                Assert.Equal(1234, StaticVariables.mi_TotalCoins);
                Assert.Equal(4, StaticVariables.mi_CurrentLevel);
                Assert.Equal(StaticVariables.e_GameMode.Career, StaticVariables.m_GameMode);
            }
        }
        finally
        {
            PlayerPrefs.Store = Prefs;
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Globals_start_as_at_app_start()
    {
        StaticVariables._sSceneToLoad = "Upgrade";
        StaticVariables.mb_ShowLevelsel = true;
        StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.UnderWater;
        StaticVariables.ResetGlobals();
        Assert.Equal("0_Menu", StaticVariables._sSceneToLoad);
        Assert.False(StaticVariables.mb_ShowLevelsel);
        Assert.Equal(15, StaticVariables.mi_TotalLevelsC);
        Assert.Equal(10, StaticVariables.mi_TotalLevelsT);
        Assert.Equal(StaticVariables.e_GameMode.Career, StaticVariables.m_GameMode);
        Assert.Equal(StaticVariables.e_GamePlay.Surface, StaticVariables.m_GamePlay);
    }

    [Theory]
    [InlineData(1, true, StaticVariables.e_GamePlay.Surface, "GamePlay_Surface")]
    [InlineData(2, true, StaticVariables.e_GamePlay.UnderWater, "GamePlay_UnderWater")]
    [InlineData(7, true, StaticVariables.e_GamePlay.Surface, "GamePlay_Surface")]
    [InlineData(8, true, StaticVariables.e_GamePlay.Surface, "GamePlay_Surface")]
    [InlineData(9, true, StaticVariables.e_GamePlay.UnderWater, "GamePlay_UnderWater")]
    [InlineData(14, true, StaticVariables.e_GamePlay.Surface, "GamePlay_Surface")]
    [InlineData(15, true, StaticVariables.e_GamePlay.UnderWater, "GamePlay_UnderWater")]
    [InlineData(0, false, StaticVariables.e_GamePlay.UnderWater, "Upgrade")]
    [InlineData(16, false, StaticVariables.e_GamePlay.UnderWater, "Upgrade")]
    public void Level_to_scene_rule_writes_both_globals_or_nothing(int level, bool writes, StaticVariables.e_GamePlay gamePlay, string scene)
    {
        StaticVariables.m_GamePlay = StaticVariables.e_GamePlay.UnderWater;
        StaticVariables._sSceneToLoad = "Upgrade";
        Assert.Equal(writes, LevelSceneRule.Apply(level));
        Assert.Equal(gamePlay, StaticVariables.m_GamePlay);
        Assert.Equal(scene, StaticVariables._sSceneToLoad);
    }
}
