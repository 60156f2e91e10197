using Bitewater.Game.Ads;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Services;
using Bitewater.Platform;
using Bitewater.Platform.Devices;

namespace Bitewater.Game.Tests.Services;

public class LinksTests : ServicesSceneTest
{
    private static IReadOnlyList<string> Opened => Device.OpenedUrls.Select(u => u.AbsoluteUri).ToList();

    [Theory]
    [InlineData("https://www.kelvarra.com", "/privacy-policy/", "https://www.kelvarra.com/privacy-policy/")]
    [InlineData("https://www.kelvarra.com/", "/privacy-policy/", "https://www.kelvarra.com/privacy-policy/")]
    [InlineData("https://www.kelvarra.com//", "/terms-of-use/", "https://www.kelvarra.com/terms-of-use/")]
    [InlineData("https://www.kelvarra.com/bitewater/", "terms-of-use/", "https://www.kelvarra.com/bitewater/terms-of-use/")]
    [InlineData("http://Example.COM/a b", "/c", "http://example.com/a%20b/c")]
    [InlineData("https://play.google.com", "/store/apps/details", "https://play.google.com/store/apps/details")]
    [InlineData("market://details", "/x", null)]
    [InlineData("file:///etc", "/passwd", null)]
    [InlineData("javascript:alert(1)", "/x", null)]
    [InlineData("www.kelvarra.com", "/x", null)]
    [InlineData("https://www.kelvarra.com/?page=1", "/x", null)]
    [InlineData("https://www.kelvarra.com/#top", "/x", null)]
    [InlineData("", "/x", null)]
    [InlineData(null, "/x", null)]
    public void Joined_addresses_have_one_slash_between_their_parts_and_anything_but_http_is_refused(string? baseAddress, string path, string? joined)
    {
        Assert.Equal(joined, WebAddress.Join(baseAddress, path));
        Assert.Equal(joined is null ? 1 : 0, LogSink.Warnings.Count(w => w.StartsWith("Web address refused: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("com.bitewater.game", "https://play.google.com/store/apps/details?id=com.bitewater.game")]
    [InlineData("com.x&id=evil", "https://play.google.com/store/apps/details?id=com.x%26id%3Devil")]
    [InlineData("com.x y#z", "https://play.google.com/store/apps/details?id=com.x%20y%23z")]
    public void The_store_link_escapes_the_package_identifier(string package, string link)
    {
        DeviceServices.PackageIdentifier = package;
        Assert.Equal(link, NativeShareButton.StoreLink("https://play.google.com/"));
        Assert.Equal("https://x.example/p?a=1&id=y", WebAddress.WithQuery("https://x.example/p?a=1", "id", "y"));
    }

    [Fact]
    public void The_share_buttons_share_the_title_and_the_store_link_through_the_facade()
    {
        OpenFirstScene();
        var button = new SceneObject("Share").AddComponent<NativeShareButton>();
        button.storeUrl = "https://play.google.com";
        button.ShareTextAndURL();
        Assert.Equal(("I'm Playing Bitewater\nhttps://play.google.com/store/apps/details?id=com.bitewater.game", (string?)null), (Sheet!.Request!.Text, Sheet.Request.TargetApp));
        button.ShareWatsappOnly();
        Assert.Equal(("I'm Playing Bitewater\nhttps://play.google.com/store/apps/details?id=com.bitewater.game", "com.whatsapp"), (Sheet!.Request!.Text, Sheet.Request.TargetApp));

        // A store that is not a web address: the text goes without a link.
        button.storeUrl = "market://";
        button.ShareTextAndURL();
        Assert.Equal("I'm Playing Bitewater\n", Sheet!.Request!.Text);
        Assert.Single(LogSink.Warnings, w => w.StartsWith("Web address refused: 'market://'", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_facade_the_share_buttons_do_nothing()
    {
        var button = new SceneObject("Share").AddComponent<NativeShareButton>();
        button.storeUrl = "https://play.google.com";
        Assert.Null(AdController.instance);
        button.ShareScreenshot();
        button.ShareTextAndURL();
        button.ShareWatsappOnly();
        Engine.Run(3);
        Assert.Null(Sheet);
        Assert.Empty(LogSink.Warnings);
        LogSink.AssertClean();
    }

    [Theory]
    // the component's configured address → what it opens (null: refused, nothing opened)
    [InlineData("terms", "https://www.kelvarra.com/bitewater", "https://www.kelvarra.com/bitewater/terms-of-use/")]
    [InlineData("privacy", "https://www.kelvarra.com/bitewater/", "https://www.kelvarra.com/bitewater/privacy-policy/")]
    [InlineData("videos", "https://www.youtube.com/@kelvarra", "https://www.youtube.com/@kelvarra")]
    [InlineData("terms", "javascript:alert(1)", null)]
    [InlineData("privacy", "file:///etc", null)]
    [InlineData("videos", "file:///etc/passwd", null)]
    [InlineData("videos", "", null)]
    [InlineData("privacy", "https://evil.example/?q=", null)]
    public void The_link_buttons_open_only_web_addresses(string which, string configured, string? opened)
    {
        var obj = new SceneObject("Links");
        var legal = obj.AddComponent<privacySystem>();
        var videos = obj.AddComponent<RewardsHandler>();
        legal.publisherUrl = configured;
        videos.videoChannelUrl = configured;
        switch (which)
        {
            case "terms": legal.TermsOfUse(); break;
            case "privacy": legal.PrivacyPolicy(); break;
            default: videos.OnYoutubeSubscribe(); break;
        }
        Assert.Equal(opened is null ? [] : [opened], Opened);
        Assert.Equal(opened is null ? 1 : 0, LogSink.Warnings.Count());
        videos.OnWatchVideoForCoins();
        Assert.Equal(opened is null ? 0 : 1, Opened.Count);
    }

    [Fact]
    public void The_about_panel_of_the_settings_opens_the_publisher_pages_and_shares_the_game()
    {
        OpenFirstScene();
        Open("0_Menu");
        Settle();
        Press("Btn_SetBack");
        Settle();
        Press("Btn_Settings");
        Settle();
        Assert.False(Shown(ServicesBuilder.AboutName));

        Press("Btn_About");
        Settle();
        Assert.True(Shown(ServicesBuilder.AboutName));
        Press("Btn_Terms");
        Press("Btn_PublisherPrivacy");
        Press("Btn_Videos");
        Assert.Equal(["https://www.kelvarra.com/bitewater/terms-of-use/", "https://www.kelvarra.com/bitewater/privacy-policy/", "https://www.youtube.com/@kelvarra"], Opened);

        Press("Btn_ShareGame");
        Assert.Equal("I'm Playing Bitewater\nhttps://play.google.com/store/apps/details?id=com.bitewater.game", Sheet!.Request!.Text);
        Press("Btn_ShareClose");
        Assert.Null(Sheet);

        Press("Btn_AboutClose");
        Assert.False(Find(ServicesBuilder.AboutName)?.ActiveSelf ?? false);
        Assert.True(Shown("Btn_Settings") || Shown("Btn_About"));
        LogSink.AssertClean();
    }

    [Fact]
    public void Quitting_asks_the_device_to_end_the_game()
    {
        new SceneObject("Links").AddComponent<privacySystem>().quit();
        Assert.True(DeviceServices.IsQuitRequested);
    }

    [Fact]
    public void The_open_store_switch_shows_and_hides_its_panel()
    {
        var panel = new SceneObject("Panel");
        var toggle = panel.AddComponent<openStore>();
        toggle.IsOpenStore(false);
        Assert.False(panel.ActiveSelf);
        toggle.IsOpenStore(true);
        Assert.True(panel.ActiveSelf);
        Assert.Empty(Opened);
    }
}
