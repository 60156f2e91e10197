using Bitewater.Platform.Consent;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Storage;

namespace Bitewater.Platform.Tests.Consent;

public class SdkStateFileTests : IDisposable
{
    private readonly TestLogSink _log = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _log.Dispose();
        _log.AssertClean();
    }

    [Fact]
    public void The_state_file_sits_beside_the_preferences_and_keeps_the_answer_across_stores()
    {
        var path = SdkStateStore.PathBeside(_folder.File("prefs.db"));
        Assert.Equal(_folder.File(SdkStateStore.FileName), path);
        var first = new FileSdkStateStore(path);
        Assert.Equal(SdkState.Empty, first.Load());
        var answered = new DateTime(2026, 12, 24, 10, 30, 0, DateTimeKind.Utc);
        var state = new SdkState
        {
            ConsentStatus = ConsentStatus.Obtained,
            ConsentChoice = ConsentChoice.Declined,
            PrivacyOptions = PrivacyOptionsRequirementStatus.Required,
            AnsweredUtc = answered,
        };
        first.Save(state);
        Assert.Equal(state, new FileSdkStateStore(path).Load());
        Assert.False(File.Exists(path + ".partial"));
        Assert.Empty(_log.Warnings);

        var installed = SdkStateStore.UseFileBesidePreferences(_folder.File("prefs.db"));
        try
        {
            Assert.Same(installed, SdkStateStore.Current);
            Assert.Equal(path, installed.Path);
            using var engine = new Engine();
            Assert.Same(installed, engine.GetModule<SdkHost>().StateStore);
            Assert.Equal(ConsentChoice.Declined, ConsentInformation.ConsentChoice);
        }
        finally
        {
            SdkStateStore.Current = null!;
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_consent_starts_unknown(string content)
    {
        var path = _folder.File(SdkStateStore.FileName);
        File.WriteAllText(path, content);
        var store = new FileSdkStateStore(path);
        Assert.Equal(SdkState.Empty, store.Load());
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_folder.Path, SdkStateStore.FileName + ".damaged-*"));
        Assert.Contains("damaged", Assert.Single(_log.Warnings));
        store.Save(SdkState.Empty with { ConsentStatus = ConsentStatus.NotRequired });
        Assert.Equal(ConsentStatus.NotRequired, store.Load().ConsentStatus);
    }

    [Fact]
    public void A_value_that_is_not_understood_gives_a_warning_and_its_default_the_rest_is_kept()
    {
        var path = _folder.File(SdkStateStore.FileName);
        File.WriteAllText(path, """{ "version": 1, "consent": { "status": "obtained", "choice": "maybe", "privacyOptions": 2, "answeredUtc": "yesterday" } }""");
        var state = new FileSdkStateStore(path).Load();
        Assert.Equal(ConsentStatus.Obtained, state.ConsentStatus);
        Assert.Equal(ConsentChoice.None, state.ConsentChoice);
        Assert.Equal(PrivacyOptionsRequirementStatus.Unknown, state.PrivacyOptions);
        Assert.Null(state.AnsweredUtc);
        Assert.Equal(3, _log.Warnings.Count());
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_does_not_throw()
    {
        var blocker = _folder.File("file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = new FileSdkStateStore(Path.Combine(blocker, SdkStateStore.FileName));
        store.Save(SdkState.Empty with { ConsentStatus = ConsentStatus.Required });
        var error = Assert.Single(_log.Errors);
        Assert.Contains("could not be written", error);
        _log.Clear();
    }
}
