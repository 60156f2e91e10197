using Bitewater.Platform.Storage;

namespace Bitewater.Platform.Tests.Storage;

/// <summary>The rules every store follows, run against the memory store and the file store alike.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = new SqlitePreferenceStore(_folder.File("prefs.db"));
        _open.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_callers_default(string kind)
    {
        var store = Create(kind);
        Assert.Equal(0, store.GetInt("TotalCoinsA", 0));
        Assert.Equal(1, store.GetInt("SelectedSharkA", 1));
        Assert.Equal("10000000000000000000", store.GetString("strUnlockedSharks", "10000000000000000000"));
        Assert.Equal("", store.GetString("RateSubmitted"));
        Assert.False(store.HasKey("TotalCoinsA"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_read_back_and_the_last_set_wins(string kind)
    {
        var store = Create(kind);
        store.SetInt("TotalCoinsA", 500);
        store.SetInt("TotalCoinsA", 1500);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("privacyPolicyConfirmed", "true");
        store.SetString("nothing", null!);

        Assert.Equal(1500, store.GetInt("TotalCoinsA", 0));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal("true", store.GetString("privacyPolicyConfirmed"));
        Assert.Equal("", store.GetString("nothing", "default"));
        Assert.True(store.HasKey("nothing"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_holds_one_type_and_the_other_getter_gives_the_default(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 7);
        Assert.Equal("fallback", store.GetString("k", "fallback"));

        store.SetString("k", "seven");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("seven", store.GetString("k"));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 8);
        Assert.Equal(8, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    public static TheoryData<string, string, int> WholeNumberTexts()
    {
        var data = new TheoryData<string, string, int>();
        var cases = new (string Text, int Number)[]
        {
            ("3", 3), (" 3 ", 3), ("\t3\n", 3), ("+3", 3), ("-7", -7), ("007", 7), ("3.0", 3), ("3.", 3), ("3e2", 300),
            ("2147483647", int.MaxValue), ("-2147483648", int.MinValue), ("-0", 0),
        };
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var (text, number) in cases) data.Add(kind, text, number);
        return data;
    }

    [Theory, MemberData(nameof(WholeNumberTexts))]
    public void A_text_that_holds_a_whole_number_reads_as_that_number_and_stays_text(string kind, string text, int number)
    {
        using var log = new TestLogSink();
        var store = Create(kind);
        store.SetString("UnlockedLevelsA", text);
        Assert.Equal(number, store.GetInt("UnlockedLevelsA", 1));
        Assert.Equal(text, store.GetString("UnlockedLevelsA", "none"));
        Assert.Empty(log.Warnings);
    }

    public static TheoryData<string, string> OtherTexts()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var text in new[] { "3.5", "three", "0x10", "3 x", "", " ", "1e", "2147483648", "-2147483649", "Infinity", "NaN", "1,000", "\u0663" })
                data.Add(kind, text);
        return data;
    }

    [Theory, MemberData(nameof(OtherTexts))]
    public void Any_other_text_reads_as_the_default_with_one_warning_per_value(string kind, string text)
    {
        using var log = new TestLogSink();
        var store = Create(kind);
        store.SetString("UnlockedLevelsA", text);
        for (int i = 0; i < 3; i++) Assert.Equal(1, store.GetInt("UnlockedLevelsA", 1));
        Assert.Single(log.Warnings, w => w.Contains("'UnlockedLevelsA'") && w.Contains("not a whole number"));

        // Another bad value of the same key is a new warning; a good one reads without any.
        store.SetString("UnlockedLevelsA", text + "?");
        Assert.Equal(1, store.GetInt("UnlockedLevelsA", 1));
        Assert.Equal(2, log.Warnings.Count());
        store.SetString("UnlockedLevelsA", "4");
        Assert.Equal(4, store.GetInt("UnlockedLevelsA", 1));
        Assert.Equal(2, log.Warnings.Count());
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Deleted_keys_are_absent(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.DeleteKey("a");
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
    }

    public static TheoryData<string, string> OddTexts => new()
    {
        { "it's", "quote ' inside" },
        { "\"double\"", "\"\"" },
        { "'; DROP TABLE prefs; --", "x'); DELETE FROM prefs; --" },
        { "$key", "$value" },
        { "ключ", "значение" },
        { "鮫の歯", "🦈 bite" },
        { "", "empty key" },
        { "nul\0inside", "nul\0value" },
        { "tab\tnew\nline", "\r\n" },
        { new string('k', 5000), new string('v', 100_000) },
    };

    [Theory, MemberData(nameof(OddTexts))]
    public void Odd_keys_and_values_are_stored_verbatim_and_survive_a_reopen(string key, string value)
    {
        var path = _folder.File("odd.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetString(key, value);
            store.SetInt(key + "#n", 42);
            store.SetInt("other", 1);
        }
        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal(value, reopened.GetString(key));
        Assert.Equal(42, reopened.GetInt(key + "#n"));
        Assert.Equal(1, reopened.GetInt("other"));
        Assert.Equal(3, reopened.Count);
    }

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }
}
