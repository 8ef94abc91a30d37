/*
 * Covers the ads that take the whole screen: interstitials in five slots, rewarded videos,
 * rewarded interstitials and app-open ads. A show call with nothing ready starts or schedules a
 * load, and a later call shows what has arrived. Once an ad is up, its callbacks set and clear the
 * shared flags isAdAlreadyShowing and wentToBackground, and its close starts the next load. Tests
 * therefore wait for the load answer before a show, and run a frame or UntilClosed before they
 * read the flags.
 */
using Kerbline.Engine.Ads;
using Kerbline.Game.Ads;
using static Kerbline.Game.Tests.Ads.AdsFixture;

namespace Kerbline.Game.Tests.Ads;

public class FullScreenAdTests
{
    private const string TestUnit = AdsConfiguration.InterstitialTestId;
    /// <summary>
    /// IsInvoking looks a method up by its name, so these strings must keep the exact spelling of
    /// the manager's methods.
    /// </summary>
    private static readonly string[] ReloadNames = Enumerable.Range(0, 5).Select(k => "loadAdMobInterstital" + k).ToArray();

    [Fact]
    public void The_lowest_ready_slot_is_shown_and_all_five_slots_reload_half_a_second_apart_afterwards()
    {
        // slots 0, 1 and 4 are the game's own units, which do not fill here; 2 and 3 the test unit
        using var g = Boot(settings: $"adManager.admobInterstitialIds=[\"{Own1}\",\"{Own2}\",\"{TestUnit}\",\"{TestUnit}\",\"{Own3}\"]");
        Manager.InitializeAdmob();
        g.Seconds(3.5);
        Assert.Null(Manager.interstitialAd0);
        var two = Manager.interstitialAd2!;
        var three = Manager.interstitialAd3!;
        // A baseline, so that the counts below cover only what the show and the close cause.
        int loads = g.LoadsOf(AdKind.Interstitial).Length;

        Manager.showAdmobInterstitial();
        Assert.Same(two, g.Net().OnScreen);
        // The show itself schedules the reloads, while the ad is still up and before anything has
        // closed.
        Assert.All(ReloadNames, n => Assert.True(Manager.IsInvoking(n), n));
        // The flags are read a frame after the show, once the network has reported the ad as
        // opened.
        g.Frame();
        Assert.True(Manager.isAdAlreadyShowing);
        Assert.True(Manager.wentToBackground);
        g.UntilClosed();
        Assert.False(Manager.isAdAlreadyShowing);
        Assert.False(Manager.wentToBackground);
        Assert.True(two.IsDestroyed);                           // the closed slot reloads at once
        Assert.Equal(loads + 1, g.LoadsOf(AdKind.Interstitial).Length);

        // the game's clock stood still under the ad: the scheduled reloads come now, one each half second
        for (int k = 0; k < 5; k++)
        {
            g.Seconds(0.5);
            // The close made one load and the schedule adds five: the count goes from loads + 2 at
            // k = 0 to loads + 6 at k = 4.
            Assert.Equal(loads + 2 + k, g.LoadsOf(AdKind.Interstitial).Length);
        }
        Assert.True(three.IsDestroyed);                          // a ready slot is reloaded too
        Assert.NotNull(Manager.interstitialAd3);
    }

    [Fact]
    public void With_no_slot_ready_nothing_shows_and_the_five_loads_are_scheduled()
    {
        // InitializeAdmob is not called, so the show alone must have scheduled the loads.
        using var g = Boot(settings: $"adManager.admobInterstitialIds=[\"{TestUnit}\",\"{TestUnit}\"]");
        Manager.showAdmobInterstitial();
        Assert.Null(g.Net().OnScreen);
        Assert.All(ReloadNames, n => Assert.True(Manager.IsInvoking(n), n));
        g.Seconds(3);
        Assert.Equal(2, g.LoadsOf(AdKind.Interstitial).Length);   // two entries: slots 2 to 4 never load
        Manager.showAdmobInterstitial();
        Assert.Same(Manager.interstitialAd0, g.Net().OnScreen);
    }

    [Fact]
    public void Without_a_ready_video_the_video_show_loads_one_even_with_a_rewarded_interstitial_ready()
    {
        using var g = Boot(settings: "adManager.ShowTestAds=true");
        Assert.False(Manager.CheckIfAdmobRewardedVideoIsReady());   // before any answer: false, and no load
        Assert.False(Manager.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        Assert.Empty(g.LoadsOf(AdKind.Rewarded));

        Manager.ShowAdmobRewardedInterstitial();                    // not ready: starts its load
        g.Seconds(0.3);
        // The combined check is true through the rewarded interstitial alone, as no video has been
        // requested yet.
        Assert.True(Manager.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        Manager.ShowAdmobRewardedVideoAd();
        Assert.Null(g.Net().OnScreen);                              // never falls back to the rewarded interstitial
        Assert.Single(g.LoadsOf(AdKind.Rewarded));
    }

    [Fact]
    public void The_combined_show_with_neither_ready_loads_the_video_now_and_the_interstitial_a_second_later()
    {
        using var g = Boot(settings: "adManager.ShowTestAds=true");
        Manager.ShowAdmobRewardVideoRewardInter();
        Assert.Single(g.LoadsOf(AdKind.Rewarded));
        // The waits bracket the one-second delay: nothing after 0.95 s, the load by 1.05 s.
        g.Seconds(0.95);
        Assert.Empty(g.LoadsOf(AdKind.RewardedInterstitial));
        g.Seconds(0.1);
        Assert.Single(g.LoadsOf(AdKind.RewardedInterstitial));
    }

    [Fact]
    public void Closing_a_rewarded_video_clears_both_flags_and_starts_the_next_load()
    {
        using var g = Boot(settings: "adManager.ShowTestAds=true");
        // This first call finds no video and only loads one. The second call, after the answer, is
        // the one that shows it.
        Manager.ShowAdmobRewardedVideoAd();
        g.Seconds(0.3);
        Assert.True(Manager.CheckIfAdmobRewardedVideoIsReady());
        var video = Manager.videoAD;
        Manager.ShowAdmobRewardedVideoAd();
        g.Frame();
        Assert.True(Manager.isAdAlreadyShowing);
        g.UntilClosed();
        Assert.False(Manager.isAdAlreadyShowing);
        Assert.False(Manager.wentToBackground);
        // One load came from the first show call and one from the close.
        Assert.Equal(2, g.LoadsOf(AdKind.Rewarded).Length);
        g.Seconds(0.3);
        Assert.NotSame(video, Manager.videoAD);
        Assert.True(Manager.CheckIfAdmobRewardedVideoIsReady());
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_show_brings_the_banners_back_and_loads_nothing()
    {
        // The setting makes the app-open show fail although its load succeeds.
        using var g = Boot(settings: new[] { "adManager.ShowTestAds=true", "ads.showErrors=[\"appOpen\"]" });
        Manager.showAdMobBannerTopLeft();
        Manager.LoadAppOpenAd();
        g.Seconds(0.3);
        Manager.ShowAdmobAppOpenAd();
        // The banners go away as soon as the show is asked for, before the failure is known. The
        // failure arrives with the next frame and must bring them back.
        Assert.Empty(g.Net().VisibleBanners);
        g.Frame();
        Assert.Null(Manager.thisAppOpenAd);
        Assert.False(Manager.isShowingAppOpenAd);
        Assert.Single(g.Net().VisibleBanners);
        // Still the one load made above: unlike a close, a failed show does not start another.
        Assert.Single(g.LoadsOf(AdKind.AppOpen));
    }

    [Fact]
    public void An_app_open_load_failure_writes_one_error_line()
    {
        // This unit does not fill, so the load is answered with a failure.
        using var g = Boot(settings: $"adManager.appOpenAdID={Own1}");
        Manager.LoadAppOpenAd();
        g.Seconds(0.3);
        Assert.Single(g.Errors, e => e.Message.Contains("app-open ad failed to load"));
        Assert.Null(Manager.thisAppOpenAd);
    }

    [Fact]
    public void After_an_app_open_ad_closes_the_resume_it_causes_shows_nothing()
    {
        using var g = Boot(settings: "adManager.ShowTestAds=true");
        Manager.LoadAppOpenAd();
        g.Seconds(0.3);
        g.Runtime.SetApplicationPaused(true);
        g.Runtime.SetApplicationPaused(false);
        // Past the 0.15 s that an attempt waits after a resume.
        g.Seconds(0.2);
        Assert.IsType<AppOpenAd>(g.Net().OnScreen);
        g.UntilClosed();
        // A resume alone leaves this flag set, so it is the close of the ad that clears it. That
        // keeps the return from the ad from counting as a return to the app.
        Assert.False(Manager.wentToBackground);
        // Far longer than the attempt's delay, so a second ad would have shown by now.
        g.Seconds(1);
        Assert.Null(g.Net().OnScreen);
        Assert.Equal(2, g.LoadsOf(AdKind.AppOpen).Length);   // the close's reload only, no further attempt
    }
}
