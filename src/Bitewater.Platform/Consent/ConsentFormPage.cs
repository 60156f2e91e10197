using System.Numerics;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Consent;

/// <summary>
/// The consent form and the privacy-options form: a modal page on the forms layer (a dimmed full-screen hit
/// area that takes every press, with a card in the middle), marked as a test form. The consent form waits for
/// an answer ("Btn_ConsentAccept", "Btn_ConsentDecline"); the privacy-options form shows the current answer and
/// lets the player change it or keep it ("Btn_PrivacyOptionsAccept", "Btn_PrivacyOptionsDecline",
/// "Btn_PrivacyOptionsClose"). Under the auto-close policy the simulated viewer answers by itself after the
/// policy's seconds, as the policy's consent answer says.
/// </summary>
internal sealed class ConsentFormPage : ISdkTicker
{
    public enum Kind { Consent, PrivacyOptions }

    public const string AcceptButton = "Btn_ConsentAccept";
    public const string DeclineButton = "Btn_ConsentDecline";
    public const string PrivacyAcceptButton = "Btn_PrivacyOptionsAccept";
    public const string PrivacyDeclineButton = "Btn_PrivacyOptionsDecline";
    public const string PrivacyCloseButton = "Btn_PrivacyOptionsClose";

    private readonly Kind _kind;
    private readonly SdkHost _host;
    private readonly Action<ConsentChoice?> _onAnswer;
    private readonly SceneObject _root;
    private double _elapsed;
    private bool _closing;

    public ConsentFormPage(Kind kind, ConsentRuntime consent, SdkHost host, Action<ConsentChoice?> onAnswer)
    {
        _kind = kind;
        _host = host;
        _onAnswer = onAnswer;
        var dim = OverlayKit.Backdrop(kind == Kind.Consent ? "TestConsentForm" : "TestPrivacyOptionsForm", host.Overlay.Forms, OverlayKit.Dim);
        _root = dim.SceneObject;
        var centre = new Vector2(0.5f, 0.5f);
        var card = OverlayKit.Panel("Card", _root.Transform, centre, centre, Vector2.Zero, new Vector2(600f, 320f), OverlayKit.Paper, radius: 14f);
        var c = card.Transform;
        var marker = OverlayKit.Panel("TestMarker", c, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 26f), OverlayKit.Marker, radius: 6f);
        OverlayKit.Fill("Text", marker.Transform, kind == Kind.Consent ? "TEST CONSENT FORM  ·  simulated" : "TEST PRIVACY OPTIONS  ·  simulated", 14, OverlayKit.Ink, bold: true, inset: 2f);
        var white = Color.White;
        if (kind == Kind.Consent)
        {
            OverlayKit.Label("Title", c, "Your privacy choices", 26, OverlayKit.Ink, centre, new Vector2(0f, 86f), new Vector2(540f, 34f), bold: true);
            OverlayKit.Label("Body", c,
                "Bitewater and its ad partners would like to use data from this device to show you personalised ads. " +
                "You can change your answer at any time in the privacy options. This is a simulated form: nothing leaves this computer.",
                14, OverlayKit.Ink, centre, new Vector2(0f, 20f), new Vector2(540f, 90f));
            OverlayKit.Button(AcceptButton, c, "Consent", OverlayKit.Go, white, centre, new Vector2(-135f, -98f), new Vector2(240f, 54f), () => Answer(ConsentChoice.Consented), fontSize: 18);
            OverlayKit.Button(DeclineButton, c, "Do not consent", OverlayKit.Neutral, white, centre, new Vector2(135f, -98f), new Vector2(240f, 54f), () => Answer(ConsentChoice.Declined), fontSize: 18);
        }
        else
        {
            var now = consent.Choice switch
            {
                ConsentChoice.Consented => "You have consented to personalised ads.",
                ConsentChoice.Declined => "You have declined personalised ads.",
                _ => "You have not answered yet.",
            };
            OverlayKit.Label("Title", c, "Privacy options", 26, OverlayKit.Ink, centre, new Vector2(0f, 86f), new Vector2(540f, 34f), bold: true);
            OverlayKit.Label("Body", c, now + " Choose again, or keep your answer. This is a simulated form: nothing leaves this computer.",
                14, OverlayKit.Ink, centre, new Vector2(0f, 28f), new Vector2(540f, 70f));
            OverlayKit.Button(PrivacyAcceptButton, c, "Consent", OverlayKit.Go, white, centre, new Vector2(-180f, -98f), new Vector2(170f, 54f), () => Answer(ConsentChoice.Consented), fontSize: 16);
            OverlayKit.Button(PrivacyDeclineButton, c, "Do not consent", OverlayKit.Stop, white, centre, new Vector2(0f, -98f), new Vector2(170f, 54f), () => Answer(ConsentChoice.Declined), fontSize: 16);
            OverlayKit.Button(PrivacyCloseButton, c, "Keep and close", OverlayKit.Neutral, white, centre, new Vector2(180f, -98f), new Vector2(170f, 54f), () => Answer(null), fontSize: 16);
        }
        if (host.AutoCloses && host.Settings.AutoClose.ConsentAnswer != ConsentAnswer.None) host.AddTicker(this);
    }

    public SceneObject Root => _root;

    public bool Tick(float dt)
    {
        if (_closing) return false;
        _elapsed += dt;
        if (_elapsed + 1e-6 < _host.Settings.AutoClose.AfterSeconds) return true;
        Answer(_host.Settings.AutoClose.ConsentAnswer == ConsentAnswer.Decline ? ConsentChoice.Declined : ConsentChoice.Consented);
        return false;
    }

    /// <summary>The player's answer (null: the privacy options kept as they were); acted on in the next drain.</summary>
    private void Answer(ConsentChoice? choice)
    {
        if (_closing) return;
        _closing = true;
        _host.Post(() => _onAnswer(choice), _kind == Kind.Consent ? "consent form" : "privacy-options form");
    }

    public void Remove() => OverlayKit.Remove(_root);
}
