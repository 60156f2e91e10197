/*
 * Checks the simulated messaging: registration issues a token after a delay, and scripted messages
 * follow at their times counted from the registration. The two On... handlers write to shared
 * lists, and _heard mixes tokens and messages so that their order can be asserted. Nothing happens
 * until TokenRegistrationOnInitEnabled is set and frames are run. The tests also cover repeated,
 * late and throwing handlers, and that the token's text does not leak.
 */
using Bitewater.Platform.Services;

namespace Bitewater.Platform.Tests.Services;

public class MessagingTests : ServicesTest
{
    private readonly List<string> _heard = new();
    private readonly List<RegistrationToken> _tokens = new();
    private readonly List<string> _argsTexts = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Handlers note a wrong thread here instead of asserting, because an exception thrown in a
    /// handler can be caught and logged without failing the test.
    /// </summary>
    private bool _offThread;

    private void OnTokenReceived(object? sender, TokenReceivedEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _mainThread) _offThread = true;
        _tokens.Add(e.Token);
        // Keeps the text form of the event arguments so that the leak test can search it for the
        // token.
        _argsTexts.Add(e.ToString());
        _heard.Add("token");
    }

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        if (Environment.CurrentManagedThreadId != _mainThread) _offThread = true;
        _heard.Add(e.Message.From);
    }

    private ServicesSettings WithMessages()
    {
        var settings = NewSettings();
        // The message due at two seconds is listed before the one due at one second, so the
        // expected order can only come from AfterSeconds.
        settings.Messages.Add(new ScriptedMessage { From = "/topics/news", AfterSeconds = 2, Title = "New shark", Body = "The hammerhead is in the store" });
        settings.Messages.Add(new ScriptedMessage { From = "sender-17", AfterSeconds = 1 });
        settings.Messages[0].Data["page"] = "store";
        return settings;
    }

    [Fact]
    public void Registration_issues_a_token_and_then_delivers_each_message_at_its_time_on_the_main_thread()
    {
        var p = Make(WithMessages());
        var m = p.Messaging;
        m.TokenReceived += OnTokenReceived;
        m.MessageReceived += OnMessageReceived;
        CloudMessage? news = null;
        m.MessageReceived += (_, e) => { if (e.Message.From == "/topics/news") news = e.Message; };
        Frames(120);
        Assert.Empty(_heard); // nothing happens before the registration is switched on

        m.TokenRegistrationOnInitEnabled = true;
        // Stops one frame short of the delay, so this check and the next pin the registration to
        // an exact frame.
        Frames(LatencyFrames - 1);
        Assert.False(m.IsRegistered);
        Frames(1);
        Assert.Equal(["token"], _heard);

        Frames(60); // one second after the registration
        Assert.Equal(["token", "sender-17"], _heard);
        Frames(60);
        Assert.Equal(["token", "sender-17", "/topics/news"], _heard);
        Assert.Equal(("New shark", "The hammerhead is in the store", "store"), (news!.NotificationTitle, news.NotificationBody, news.Data["page"]));
        Assert.Equal(2, m.DeliveredMessageCount);

        // Switching off and on again must not issue a second token; the 240 frames give a repeated
        // registration four seconds to show itself.
        m.TokenRegistrationOnInitEnabled = false;
        m.TokenRegistrationOnInitEnabled = true; // registration runs once per run
        Frames(240);
        Assert.Single(_tokens);
        Assert.False(_offThread);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_handler_added_twice_hears_every_later_event_twice_and_a_late_one_still_gets_the_token()
    {
        var settings = NewSettings();
        settings.Messages.Add(new ScriptedMessage { From = "/topics/late", AfterSeconds = 5 });
        var p = Make(settings);
        p.Messaging.TokenReceived += OnTokenReceived;
        p.Messaging.MessageReceived += OnMessageReceived;
        p.Messaging.TokenRegistrationOnInitEnabled = true;
        // Ends one second after the registration, so the token has arrived while the message due
        // at five seconds is still pending.
        Frames(LatencyFrames + 60);
        Assert.Equal(["token"], _heard);

        // The same set-up once more, as a second start-up pass does.
        p.Messaging.TokenReceived += OnTokenReceived;
        p.Messaging.MessageReceived += OnMessageReceived;
        // The handler added late receives the token already issued, and the earlier one is not
        // called again: two entries in total, not three.
        Frames(1);
        Assert.Equal(["token", "token"], _heard);
        Assert.Equal(_tokens[0], _tokens[1]);

        // With the 60 frames and the single frame above this makes 301 since the registration,
        // just past the 300 of a five-second delay. The message is delivered once, but the handler
        // is subscribed twice and so hears it twice.
        Frames(4 * 60);
        Assert.Equal(["token", "token", "/topics/late", "/topics/late"], _heard);
    }

    [Fact]
    public void A_message_with_no_handler_is_held_for_the_first_one_and_a_throwing_handler_does_not_silence_the_others()
    {
        var settings = NewSettings();
        settings.Messages.Add(new ScriptedMessage { From = "/topics/early", AfterSeconds = 0 });
        var p = Make(settings);
        p.Messaging.TokenRegistrationOnInitEnabled = true;
        // The message is due as soon as registration completes, so the five extra frames let its
        // time pass with nobody listening.
        Frames(LatencyFrames + 5);
        Assert.True(p.Messaging.IsRegistered);

        // The throwing handler is added first so that it is called first; a plain event invocation
        // would stop there and never reach the second one. Both are in place before the frame that
        // delivers the held message.
        p.Messaging.MessageReceived += (_, _) => throw new InvalidOperationException("handler broke");
        p.Messaging.MessageReceived += OnMessageReceived;
        Frames(1);

        Assert.Equal(["/topics/early"], _heard);
        Assert.Single(LogSink.Errors, e => e.Contains("A message-received handler threw") && e.Contains("handler broke"));
    }

    [Fact]
    public void The_token_is_never_logged_shown_or_stored_in_the_clear()
    {
        var p = MakeFromFile("""{ "latencySeconds": 0.5, "messaging": { "messages": [ { "from": "/topics/news", "afterSeconds": 0.5 } ] } }""", out var settingsPath);
        p.CrashReports.IsCollectionEnabled = true;
        p.Messaging.TokenReceived += OnTokenReceived;
        // Puts the event arguments into the exception text, which carries their text form into the
        // log and the crash reports searched below.
        p.Messaging.TokenReceived += (_, e) => throw new InvalidOperationException("rejected " + e); // a handler that fails
        p.Messaging.MessageReceived += OnMessageReceived;
        p.Analytics.LogEvent("token_seen");
        p.Messaging.TokenRegistrationOnInitEnabled = true;
        Frames(LatencyFrames + 60);

        var token = Assert.Single(_tokens);
        var secret = token.Reveal();
        Assert.True(secret.Length >= 40, "a token long enough not to be guessed");
        Assert.DoesNotContain(secret, token.ToString());
        Assert.DoesNotContain(secret, $"{token}");
        Assert.DoesNotContain(secret, Assert.Single(_argsTexts));
        Assert.All(LogSink.Lines, l => Assert.DoesNotContain(secret, l.Text));
        // Guards against an empty success: without a report, the search through the files would
        // say nothing about crash output.
        Assert.NotEmpty(p.CrashReports.Reports);
        // Searches the whole test folder with its subfolders, so a newly added output file there
        // is covered without changing the test.
        foreach (var file in Directory.GetFiles(Folder.Path, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(secret, File.ReadAllText(file));
        Assert.True(File.Exists(settingsPath));

        // The second platform has its own settings object and no output folder but shares the
        // clock, so a token computed from the time alone would come out equal if both registered
        // at the same clock value.
        using var other = new ServicesPlatform(NewSettings(), null, Clock);
        var tokens = new List<RegistrationToken>();
        other.Messaging.TokenReceived += (_, e) => tokens.Add(e.Token);
        other.Messaging.TokenRegistrationOnInitEnabled = true;
        Frames(LatencyFrames);
        Assert.NotEqual(token, Assert.Single(tokens)); // fresh each run
    }
}
