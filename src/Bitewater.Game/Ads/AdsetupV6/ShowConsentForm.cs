using Bitewater.Platform;
using Bitewater.Platform.Consent;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The privacy button's component: its click opens the privacy-options form, where the player reviews and
/// changes the advertising consent at any time (also after it was given). The button can be pressed exactly
/// when the player's region requires privacy options and no form is up; where they are not required it has
/// nothing to open, so it stays hidden.
/// </summary>
public class ShowConsentForm : Behaviour
{
    public Button? _privacyButton;

    [NotCopied] private bool _listening;

    protected override void Start()
    {
        if (_privacyButton != null && !_listening)
        {
            _privacyButton.OnClick.AddListener(ShowPrivacyOptionsForm);
            _listening = true;
        }
        Refresh();
    }

    protected override void Update() => Refresh();

    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) Log.Error("Error showing privacy options form with error: " + error.Message);
            Refresh();
        });
    }

    /// <summary>Shows the button where privacy options are required; it can be pressed while no form is up.</summary>
    private void Refresh()
    {
        var button = _privacyButton;
        if (button == null) return;
        bool required = ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
        if (button.SceneObject.ActiveSelf != required) button.SceneObject.SetActive(required);
        button.Interactable = required && !ConsentInformation.IsFormShowing;
    }
}
