using Kerbline.Engine.Ads;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Ads;

/// <summary>
/// The one ad manager of the run and the only place the game talks to the ad network. Every screen
/// asks it for ads through <see cref="instance"/>; every operation returns at once, never fails
/// towards the caller and never tells whether an ad was shown. It is created in the splash scene
/// and outlives every scene load; a second copy removes itself and <see cref="instance"/> keeps the
/// first. It holds 26 banner slots, five interstitial slots, a rewarded interstitial, a rewarded
/// video and an app-open ad; once the network has started (<see cref="InitializeAdmob"/>, after
/// consent) it keeps its full-screen ads loaded by itself. On devices under 2048 MB, with
/// <see cref="StopShowingAdsOnLowEndDevices"/> on, it does nothing at all.
/// </summary>
public partial class AdsManager : Component
{
    /// <summary>The live ad manager: set by the first one created, never cleared.</summary>
    public static AdsManager instance = null!;

    // ---- configuration (the scene's, from the service settings: see AdsConfiguration) ----
    public bool StopShowingAdsOnLowEndDevices = true;
    public bool ShowTestAds;
    public bool showAppOpenAd = true;
    public string?[] admobBannerIds = Array.Empty<string>();
    public string?[] admobInterstitialIds = Array.Empty<string>();
    public string? admobRewardedInterstitialID;
    public string? admobRewardedVideoID;
    public string? appOpenAdID;
    /// <summary>The network's test units this manager fills with and uses in test mode.</summary>
    public AdTestIds TestIds = AdTestIds.Default;

    // ---- set at creation ----
    public int minRamSize;
    public float deviceRam;

    // ---- run-time state ----
    public int bannerInc;
    public bool isAdAlreadyShowing;
    public bool wentToBackground;
    public bool isShowingAppOpenAd;

    private readonly List<(double Time, string Operation)> requests = new();

    /// <summary>Every call of the facade from outside the manager so far, with the game time it came at, oldest first.</summary>
    public IReadOnlyList<(double Time, string Operation)> Requests => requests;

    private AdNetwork Network => AdNetwork.Of(Runtime);

    protected override void Awake()
    {
        if (instance is not null && !instance.IsDestroyed && instance != this && instance.Runtime == Runtime)
            Destroy(Object);
        else
            instance = this;
        Runtime.KeepAcrossLoads(Object);
        minRamSize = 2048;
        deviceRam = Device.MemoryMb;
    }

    private void Note(string operation) => requests.Add((Runtime.Time.Time, operation));

    /// <summary>The low-memory gate: true when the manager must stay silent on this device.</summary>
    public bool Gated => StopShowingAdsOnLowEndDevices && deviceRam < minRamSize;

    // ---- start-up ----

    /// <summary>Starts the ad network (once consent allows ads); its loads follow when it is ready.</summary>
    public void InitializeAdmob()
    {
        Note(nameof(InitializeAdmob));
        if (Gated) return;
        checkForAdIds();
        Network.Initialize(_ => OnInitializationComp());
    }

    private void checkForAdIds()
    {
        if (admobBannerIds.Length > 0 && admobBannerIds[0] == "") admobBannerIds[0] = TestIds.Banner;
        for (int i = 0; i < admobInterstitialIds.Length; i++)
            if (string.IsNullOrEmpty(admobInterstitialIds[i])) admobInterstitialIds[i] = TestIds.Interstitial;
        if (string.IsNullOrEmpty(admobRewardedInterstitialID)) admobRewardedInterstitialID = TestIds.RewardedInterstitial;
        if (string.IsNullOrEmpty(admobRewardedVideoID)) admobRewardedVideoID = TestIds.RewardedVideo;
        if (string.IsNullOrEmpty(appOpenAdID)) appOpenAdID = TestIds.AppOpenFill;
    }

    private static AdRequest CreateAdRequest() => new();

    private void OnInitializationComp()
    {
        Invoke(nameof(LoadVideoAD), 5f);
        tryToLoadAllInterstitials();
        Invoke(nameof(loadAdmobRewardedInterstitial), 6f);
        if (showAppOpenAd) LoadAppOpen();
    }

    // ---- the app going to the background and coming back ----

    /// <summary>Seconds after the app comes back that the app-open ad is tried.</summary>
    public const double AppOpenDelay = 0.15;

    // Real time of the pending app-open attempt. It is counted in real time: a level the app left
    // stays paused with its clock stopped, and the ad belongs to the app coming back, not to the
    // moment the player resumes play.
    private double? appOpenAttemptAt;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            wentToBackground = true;
            return;
        }
        // a later resume replaces a pending attempt, so resumes close together lead to one
        appOpenAttemptAt = Time.RealTime + AppOpenDelay;
    }

    protected override void Update()
    {
        if (appOpenAttemptAt is not double at || Time.RealTime + 1e-9 < at) return;
        appOpenAttemptAt = null;
        DelayInAppOpen();
    }

    private void DelayInAppOpen()
    {
        if (wentToBackground && showAppOpenAd && !isAdAlreadyShowing) ShowAppOpen();
    }
}
