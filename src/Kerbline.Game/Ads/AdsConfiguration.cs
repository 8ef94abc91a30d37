using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;

namespace Kerbline.Game.Ads;

/// <summary>
/// The ad manager's configuration, read from the "adManager" section of the service settings with
/// the game's defaults below: its switches, the game's own ad units, and the network's public test
/// units that fill an empty identifier or replace every unit while <c>ShowTestAds</c> is on.
/// </summary>
public static class AdsConfiguration
{
    public const string Section = "adManager";

    /// <summary>The game's own units (its publisher account on the ad network).</summary>
    private const string Publisher = "ca-app-pub-6204871395520716";
    private const string TestPublisher = "ca-app-pub-3940256099942544";

    public static readonly string[] BannerIds = { Publisher + "/4711083925", Publisher + "/4711083926" };
    public static readonly string[] InterstitialIds =
    {
        Publisher + "/8025517301", Publisher + "/8025517302", Publisher + "/8025517303", Publisher + "/8025517304", Publisher + "/8025517305",
    };
    public const string RewardedInterstitialId = Publisher + "/3390416627";
    public const string RewardedVideoId = Publisher + "/3390416628";
    public const string AppOpenId = Publisher + "/9061752284";

    public const string BannerTestId = TestPublisher + "/6300978111";
    public const string InterstitialTestId = TestPublisher + "/1033173712";
    public const string RewardedInterstitialTestId = TestPublisher + "/5354046379";
    public const string RewardedVideoTestId = TestPublisher + "/5224354917";
    public const string AppOpenTestId = TestPublisher + "/9257395921";
    public const string AppOpenFillId = TestPublisher + "/3419835294";

    /// <summary>Creates the ad manager's object with its configuration from the runtime's settings.</summary>
    public static AdsManager Create(Runtime runtime)
        => runtime.CreateObject("AdsManager").AddComponent<AdsManager>(a => Apply(a, runtime.Services));

    /// <summary>Sets the manager's configuration fields from the settings (as the scene would).</summary>
    public static void Apply(AdsManager a, ServiceSettings s)
    {
        a.StopShowingAdsOnLowEndDevices = s.Flag(Section, nameof(a.StopShowingAdsOnLowEndDevices), true);
        a.ShowTestAds = s.Flag(Section, nameof(a.ShowTestAds), false);
        a.showAppOpenAd = s.Flag(Section, nameof(a.showAppOpenAd), true);
        a.admobBannerIds = s.Texts(Section, nameof(a.admobBannerIds), BannerIds);
        a.admobInterstitialIds = s.Texts(Section, nameof(a.admobInterstitialIds), InterstitialIds);
        a.admobRewardedInterstitialID = s.Text(Section, nameof(a.admobRewardedInterstitialID), RewardedInterstitialId);
        a.admobRewardedVideoID = s.Text(Section, nameof(a.admobRewardedVideoID), RewardedVideoId);
        a.appOpenAdID = s.Text(Section, nameof(a.appOpenAdID), AppOpenId);
        a.TestIds = new AdTestIds(
            s.Text(Section, "bannerTestId", BannerTestId),
            s.Text(Section, "interstitialTestId", InterstitialTestId),
            s.Text(Section, "rewardedInterstitialTestId", RewardedInterstitialTestId),
            s.Text(Section, "rewardedVideoTestId", RewardedVideoTestId),
            s.Text(Section, "appOpenTestId", AppOpenTestId),
            s.Text(Section, "appOpenFillId", AppOpenFillId));
    }
}

/// <summary>The network's public test units: the one each kind uses in test mode, and the app-open value that fills an empty identifier.</summary>
public sealed record AdTestIds(string Banner, string Interstitial, string RewardedInterstitial, string RewardedVideo, string AppOpen, string AppOpenFill)
{
    public static readonly AdTestIds Default = new(AdsConfiguration.BannerTestId, AdsConfiguration.InterstitialTestId,
        AdsConfiguration.RewardedInterstitialTestId, AdsConfiguration.RewardedVideoTestId, AdsConfiguration.AppOpenTestId, AdsConfiguration.AppOpenFillId);
}
