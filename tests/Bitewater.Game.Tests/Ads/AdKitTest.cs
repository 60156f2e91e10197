using Bitewater.Game.Ads;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Game.Tests.Frontend;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Ads;

/// <summary>
/// The game with its advertising kit in the first scene, on fresh simulated SDKs: by default a returning player
/// who consented earlier (so no consent form), nobody at the screen unless a test says so (no auto-close: the
/// test presses), full fill and the default latencies. Helpers start the kit, open a level, and wait.
/// </summary>
public abstract class AdKitTest : FrontendTest
{
    protected readonly SdkHost Sdk;
    protected readonly MemorySdkStateStore ConsentStore;

    /// <summary>A player who answered the consent form in an earlier run, inside the consent region.</summary>
    protected static readonly SdkState Consented = new()
    {
        ConsentStatus = ConsentStatus.Obtained,
        ConsentChoice = ConsentChoice.Consented,
        PrivacyOptions = PrivacyOptionsRequirementStatus.Required,
    };

    protected AdKitTest() : this(Consented) { }

    protected AdKitTest(SdkState consent)
    {
        AdsBuilder.Enabled = true;
        InGameUIHandler._instance = null;
        TimerHandler._instance = null;
        FadeInOut._instance = null;
        Text_Effect._instance = null;
        SharkControlls_New._instance = null;
        Sdk = SdkHost.Current;
        Sdk.Settings = SdkSettings.Default;
        ConsentStore = new MemorySdkStateStore(consent);
        Sdk.StateStore = ConsentStore;
        Sdk.Headless = false;
    }

    protected static AdmobManagerScript Kit => AdmobManagerScript.Instance ?? throw new Xunit.Sdk.XunitException("no ad manager");

    /// <summary>Changes the SDK settings of this engine.</summary>
    protected void Configure(Func<SdkSettings, SdkSettings> change) => Sdk.Settings = change(Sdk.Settings);

    /// <summary>The simulated viewer closes full-screen ads and answers forms <paramref name="after"/> seconds after they appear.</summary>
    protected void AutoClose(double after = 3.0, AutoCloseViewer viewer = AutoCloseViewer.Watched)
        => Configure(s => s with { AutoClose = s.AutoClose with { When = AutoCloseWhen.Always, AfterSeconds = after, Viewer = viewer } });

    /// <summary>Opens the first scene and waits until the first interstitial, rewarded and app-open loads have ended.</summary>
    protected AdmobManagerScript StartKit()
    {
        OpenFirstScene();
        Assert.True(RunUntil(() => AdmobManagerScript.InitializationState == true
            && Kit.interstitialAd!.Ad is not null && !Kit.rewardedAd!.IsLoading && Kit.appOpenAd!.Ad is not null, 5f), "the first loads did not end");
        return Kit;
    }

    /// <summary>Opens a level the way a level start does, after the first scene (help pages already seen).</summary>
    protected GameManager OpenLevel(int level, StaticVariables.e_GameMode mode = StaticVariables.e_GameMode.Career)
    {
        StaticVariables._iHelpDone = 1;
        StaticVariables._iHelpDoneU = 1;
        StaticVariables.mi_CurrentLevel = level;
        StaticVariables.m_GameMode = mode;
        LevelSceneRule.Apply(level);
        if (AdmobManagerScript.Instance == null) StartKit();
        AdController.instance!.CancelGateHandOver();
        Engine.LoadScene(StaticVariables._sSceneToLoad);
        Engine.Run(2);
        return GameManager._instance ?? throw new Xunit.Sdk.XunitException("no level");
    }

    /// <summary>Opens a first scene whose facade and ad manager <paramref name="edit"/> changed before they woke (other scene data).</summary>
    protected void OpenEditedFirstScene(Action<AdController, AdmobManagerScript> edit)
    {
        Engine.RegisterScene("BootEdited", scene =>
        {
            BootScene.Build(scene);
            var facade = scene.Roots.Select(r => r.GetComponent<AdController>()).Single(f => f is not null)!;
            var manager = scene.Roots.Select(r => r.GetComponent<AdmobManagerScript>()).Single(m => m is not null)!;
            edit(facade, manager);
        });
        Engine.LoadScene("BootEdited");
        Engine.Run(2);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="seconds"/> of real time); false if it never did.</summary>
    protected bool RunUntil(Func<bool> done, float seconds, float dt = 1f / 60f)
    {
        for (float t = 0f; t < seconds; t += dt)
        {
            if (done()) return true;
            Engine.Run(1, dt);
        }
        return done();
    }

    /// <summary>Runs <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    protected void Wait(float seconds, float dt = 1f / 60f) => Engine.Run((int)MathF.Ceiling(seconds / dt), dt);

    /// <summary>True while an SDK page covers the game.</summary>
    protected static bool Covered => FullScreenContent.IsShowing;

    /// <summary>Presses the SDK page's button <paramref name="name"/> (an ad's close, a form's answer).</summary>
    protected void PressPage(string name)
    {
        var target = UiPress.Find(name);
        Assert.True(target is not null, $"no '{name}' on screen");
        Assert.True(UiPress.Click(target!));
        Engine.Run(3);
    }

    /// <summary>Waits until a full-screen page is up and closes it the way the player does (after the close control came).</summary>
    protected void CloseFullScreenAd()
    {
        Assert.True(RunUntil(() => Shown("Btn_TestAdClose") || Shown("Btn_TestAdContinue"), 10f), "no full-screen ad to close");
        PressPage(Shown("Btn_TestAdContinue") ? "Btn_TestAdContinue" : "Btn_TestAdClose");
        Assert.True(RunUntil(() => !Covered, 2f));
        Engine.Run(1); // the closed event's step
    }

    /// <summary>Plays a rewarded video to its end and closes it.</summary>
    protected void WatchRewardedToTheEnd()
    {
        Assert.True(RunUntil(() => Kit.rewardedAd!.Ad is { RewardGranted: true }, 10f), "the video did not run to its end");
        Wait(0.1f);
        PressPage("Btn_TestAdClose");
        Assert.True(RunUntil(() => !Covered, 2f));
        Engine.Run(1); // the closed event's step
    }
}
