using Kerbline.Engine.Consent;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Ads;

/// <summary>
/// Consent before ads: a quarter of a second after the scene starts it asks the consent service
/// for the player's consent state, lets it show its form where one is required, and starts the ad
/// manager when ads may then be requested. On an error of the update or of the form it moves the
/// game on to the next scene of the build list and no ad is started in this run.
/// </summary>
public class UmpManager : Component
{
    private ConsentService Consent => ConsentService.Of(Runtime);

    protected override void Start() => Invoke(nameof(FuncStart), 0.25f);

    public void FuncStart()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        Consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Scenes.LoadAsync(Scenes.ActiveBuildIndex + 1);
            Log.Error(error.ToString());
            return;
        }
        ConsentForm.LoadAndShowConsentFormIfRequired(Consent, formError =>
        {
            if (formError is not null)
            {
                Log.Error(formError.ToString());
                Scenes.LoadAsync(Scenes.ActiveBuildIndex + 1);
                return;
            }
            if (Consent.CanRequestAds() && AdsManager.instance is { IsDestroyed: false } ads && ads.Runtime == Runtime)
                ads.InitializeAdmob();
        });
    }
}
