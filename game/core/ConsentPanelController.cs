/*
 * Asks for consent at start-up and opens the main menu once it is given. Start skips the panel
 * when DataManager has already loaded an approval; otherwise OnConfirmClick records it and moves
 * on.
 */
using Velk.Engine;

namespace Velk;

/// <summary>Asks a new player for consent once, then sends every start on to the main menu.</summary>
public sealed class ConsentPanelController : Component
{
#pragma warning disable CA1051, CA1056 // Scene configuration.
    public string termsOfServiceUrl = string.Empty;
    public string privacyPolicyUrl = string.Empty;
#pragma warning restore CA1051, CA1056

    public void OnTermsOfServiceClick() => Application.OpenUrl(termsOfServiceUrl);

    public void OnPrivacyPolicyClick() => Application.OpenUrl(privacyPolicyUrl);

    public void OnConfirmClick()
    {
        var dataManager = DataManager.Instance;
        if (dataManager != null)
        {
            // Set before saving, because SaveConsentApproved writes whatever this property holds.
            dataManager.IsConsentApproved = true;
            dataManager.SaveConsentApproved();
        }

        GameManager.Instance?.LoadMainScene();
    }

    protected override void Start()
    {
        // Comparing with true makes a missing DataManager count as no consent, so the panel stays.
        if (DataManager.Instance?.IsConsentApproved == true) GameManager.Instance?.LoadMainScene();
    }
}
