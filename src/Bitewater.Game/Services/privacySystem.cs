using Bitewater.Platform.Devices;
using Bitewater.Platform;

namespace Bitewater.Game.Services;

/// <summary>
/// The publisher's legal pages and the way out: the privacy policy (<see cref="publisherUrl"/> +
/// "/privacy-policy/"), the terms of use (+ "/terms-of-use/"), and quitting the game.
/// </summary>
public class privacySystem : Behaviour
{
    public const string PrivacyPolicyPath = "/privacy-policy/";
    public const string TermsOfUsePath = "/terms-of-use/";

    /// <summary>The publisher's web site (configuration).</summary>
    public string publisherUrl = "";

    public void PrivacyPolicy() => WebAddress.Open(WebAddress.Join(publisherUrl, PrivacyPolicyPath));

    public void TermsOfUse() => WebAddress.Open(WebAddress.Join(publisherUrl, TermsOfUsePath));

    public void quit() => DeviceServices.Quit();
}
