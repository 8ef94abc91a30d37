using Kerbline.Engine.Core;

namespace Kerbline.Game.Ads;

/// <summary>
/// The one ad manager of the run. Every screen asks it for ads through <see cref="instance"/>; every
/// operation returns at once, never fails towards the caller and never tells whether an ad was
/// shown. It is created in the splash scene and outlives every scene load; a second copy (when a
/// scene holding one loads again) removes itself and <see cref="instance"/> keeps the first.
/// For now no ad library is attached: nothing is drawn, nothing loads by itself, and the readiness
/// checks answer from the two ready flags (false until a load sets them). Each call is noted in
/// <see cref="Requests"/> so that screens can be checked.
/// </summary>
public class AdsManager : Component
{
    /// <summary>The live ad manager: set by the first one created, never cleared.</summary>
    public static AdsManager instance = null!;

    private readonly List<(double Time, string Operation)> requests = new();

    /// <summary>Every facade call so far with the game time it came at, oldest first.</summary>
    public IReadOnlyList<(double Time, string Operation)> Requests => requests;

    /// <summary>A rewarded video is loaded and can show (set when the ad library reports a load).</summary>
    public bool RewardedVideoReady { get; set; }

    /// <summary>A rewarded interstitial is loaded and can show.</summary>
    public bool RewardedInterstitialReady { get; set; }

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && instance != this && instance.Runtime == Runtime)
            Destroy(Object);
        else
            instance = this;
        Runtime.KeepAcrossLoads(Object);
    }

    private void Note(string operation) => requests.Add((Runtime.Time.Time, operation));

    // ---- start-up ----

    /// <summary>Starts the ad library (once consent allows ads).</summary>
    public void InitializeAdmob() => Note(nameof(InitializeAdmob));

    // ---- banners ----
    public void showAdMobBannerTop() => Note(nameof(showAdMobBannerTop));
    public void showAdMobBannerBottom() => Note(nameof(showAdMobBannerBottom));
    public void showAdMobBannerTopLeft() => Note(nameof(showAdMobBannerTopLeft));
    public void showAdMobBannerTopRight() => Note(nameof(showAdMobBannerTopRight));
    public void showAdMobBannerBottomLeft() => Note(nameof(showAdMobBannerBottomLeft));
    public void showAdMobBannerBottomRight() => Note(nameof(showAdMobBannerBottomRight));
    public void showAdMobBannerCenter() => Note(nameof(showAdMobBannerCenter));
    public void showAdMobRectangleBannerTop() => Note(nameof(showAdMobRectangleBannerTop));
    public void showAdMobRectangleBannerBottom() => Note(nameof(showAdMobRectangleBannerBottom));
    public void showAdMobRectangleBannerTopLeft() => Note(nameof(showAdMobRectangleBannerTopLeft));
    public void showAdMobRectangleBannerTopRight() => Note(nameof(showAdMobRectangleBannerTopRight));
    public void showAdMobRectangleBannerBottomLeft() => Note(nameof(showAdMobRectangleBannerBottomLeft));
    public void showAdMobRectangleBannerBottomRight() => Note(nameof(showAdMobRectangleBannerBottomRight));
    public void showAdMobRectangleBannerCenter() => Note(nameof(showAdMobRectangleBannerCenter));
    public void showAdmobAdpativeBannerCenter() => Note(nameof(showAdmobAdpativeBannerCenter));
    public void showAdmobAdpativeBannerTop() => Note(nameof(showAdmobAdpativeBannerTop));
    public void showAdmobAdpativeBannerBottom() => Note(nameof(showAdmobAdpativeBannerBottom));
    public void showAdmobAdpativeBannerTopCustomWidth() => Note(nameof(showAdmobAdpativeBannerTopCustomWidth));
    public void showAdmobAdpativeBannerTopLeftCustomWidth() => Note(nameof(showAdmobAdpativeBannerTopLeftCustomWidth));
    public void showAdmobAdpativeBannerTopRightCustomWidth() => Note(nameof(showAdmobAdpativeBannerTopRightCustomWidth));
    public void showAdmobAdpativeBannerBottomCustomWidth() => Note(nameof(showAdmobAdpativeBannerBottomCustomWidth));
    public void showAdmobAdpativeBannerBottomLeftCustomWidth() => Note(nameof(showAdmobAdpativeBannerBottomLeftCustomWidth));
    public void showAdmobAdpativeBannerBottomRightCustomWidth() => Note(nameof(showAdmobAdpativeBannerBottomRightCustomWidth));
    public void showAdmobSmartBannerTop() => Note(nameof(showAdmobSmartBannerTop));
    public void showAdmobSmartBannerBottom() => Note(nameof(showAdmobSmartBannerBottom));

    public void hideAllAdmobBanners() => Note(nameof(hideAllAdmobBanners));
    public void hideAdmobTopBanner() => Note(nameof(hideAdmobTopBanner));
    public void hideAdmobBottomBanner() => Note(nameof(hideAdmobBottomBanner));
    public void hideAdmobBottomLeftBanner() => Note(nameof(hideAdmobBottomLeftBanner));
    public void hideAdmobBottomRightBanner() => Note(nameof(hideAdmobBottomRightBanner));
    public void hideAdmobCenterBanner() => Note(nameof(hideAdmobCenterBanner));
    public void hideAdmobTopLeftBanner() => Note(nameof(hideAdmobTopLeftBanner));
    public void hideAdmobTopRightBanner() => Note(nameof(hideAdmobTopRightBanner));

    // ---- full-screen ads ----

    /// <summary>Shows the first ready interstitial, if any, and has all of them reloaded.</summary>
    public void showAdmobInterstitial() => Note(nameof(showAdmobInterstitial));

    /// <summary>True when the rewarded video or the rewarded interstitial is ready to show.</summary>
    public bool CheckIfAdmobRewardVideoRewardInterIsLoaded()
    {
        Note(nameof(CheckIfAdmobRewardVideoRewardInterIsLoaded));
        return RewardedVideoReady || RewardedInterstitialReady;
    }

    /// <summary>Shows the rewarded video if ready, else starts loading one; grants nothing itself.</summary>
    public void ShowAdmobRewardedVideoAd()
    {
        Note(nameof(ShowAdmobRewardedVideoAd));
        RewardedVideoReady = false;
    }

    /// <summary>Shows the rewarded video, else the rewarded interstitial.</summary>
    public void ShowAdmobRewardVideoRewardInter()
    {
        Note(nameof(ShowAdmobRewardVideoRewardInter));
        if (RewardedVideoReady) RewardedVideoReady = false;
        else RewardedInterstitialReady = false;
    }

    public bool CheckIfAdmobRewardedVideoIsReady() { Note(nameof(CheckIfAdmobRewardedVideoIsReady)); return RewardedVideoReady; }

    public bool checkIfAdmobRewardedInterstitialIsLoaded() { Note(nameof(checkIfAdmobRewardedInterstitialIsLoaded)); return RewardedInterstitialReady; }

    public void ShowAdmobRewardedInterstitial()
    {
        Note(nameof(ShowAdmobRewardedInterstitial));
        RewardedInterstitialReady = false;
    }

    public void LoadAppOpenAd() => Note(nameof(LoadAppOpenAd));

    public void ShowAdmobAppOpenAd() => Note(nameof(ShowAdmobAppOpenAd));
}
