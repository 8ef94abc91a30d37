using Kerbline.Engine.Consent;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Ads;

/// <summary>
/// The test-device variant of the consent start-up: it asks for the consent state as a device in
/// the EEA would (on the listed test device), shows the form when consent is required and keeps a
/// fresh form loaded afterwards. It never starts the ad manager and never changes scenes.
/// </summary>
public class GDPRScript : Component
{
    /// <summary>The test device's hashed identifier (a setting: consent.testDeviceId).</summary>
    public string TestDeviceHashedId = "5F1C2A7E9B04D3868E2F71C0A4B9D615";

    private ConsentForm? _consentForm;

    /// <summary>The form last loaded, kept so that it can be shown.</summary>
    public ConsentForm? ConsentFormHeld => _consentForm;

    private ConsentService Consent => ConsentService.Of(Runtime);

    protected override void Start()
    {
        var debug = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = { TestDeviceHashedId } };
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debug };
        Consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        if (Consent.IsConsentFormAvailable()) LoadConsentForm();
    }

    private void LoadConsentForm() => ConsentForm.Load(Consent, OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        _consentForm = form;
        if (Consent.ConsentStatus == ConsentStatus.Required) _consentForm!.Show(OnShowForm);
    }

    private void OnShowForm(FormError? error)
    {
        if (error is not null) { Log.Error(error.ToString()); return; }
        LoadConsentForm();
    }
}
