/*
 * Checks how the ads manager starts up: the memory gate, the filling of empty identifiers, the
 * loads it schedules, its app-open attempts after a resume, and what happens when its scene is
 * loaded again. A test boots a game with its settings, usually starts the network with
 * InitializeAdmob, and moves the game forward with Seconds or Frames. The results are read from
 * the manager's own fields and from the fake network's record of loads. Timing matters throughout,
 * because loads and answers arrive after delays and not inside the call that asks for them.
 */
using Kerbline.Engine.Ads;
using Kerbline.Game.Ads;
using static Kerbline.Game.Tests.Ads.AdsFixture;

namespace Kerbline.Game.Tests.Ads;

public class AdsManagerStartTests
{
    /// <summary>
    /// The limit is exclusive: 2047 MB is gated and 2048 MB is not. The 512 MB row shows that low
    /// memory does nothing while the setting is off.
    /// </summary>
    [Theory]
    [InlineData(2047, true, true)]
    [InlineData(2048, true, false)]
    [InlineData(512, false, false)]   // the gate off: memory does not matter
    public void The_low_memory_gate_silences_everything_but_the_hides_below_2048_MB(int memory, bool gateOn, bool silent)
    {
        // The single empty interstitial entry is a probe. It turns into the test unit when
        // start-up fills the identifiers and stays empty when the gate stops start-up before that.
        using var g = Boot(false, memory, null, "adManager.StopShowingAdsOnLowEndDevices=" + (gateOn ? "true" : "false"),
            "adManager.admobInterstitialIds=[\"\"]", "adManager.ShowTestAds=true");
        Manager.InitializeAdmob();
        g.Seconds(0.5);                    // the network answers that it has started
        Manager.showAdMobBannerTopLeft();
        Manager.showAdmobInterstitial();
        Manager.ShowAdmobRewardedVideoAd();
        Manager.ShowAdmobAppOpenAd();
        // Long enough for the loads scheduled at start to be asked for and answered, so an empty
        // load record afterwards means the gate held and not that the test looked too early.
        g.Seconds(7);
        // The single | calls all three checks even after one has answered true, where || would
        // stop early. Under the gate the result is false only if all three answer false.
        bool checks = Manager.CheckIfAdmobRewardVideoRewardInterIsLoaded() | Manager.CheckIfAdmobRewardedVideoIsReady() | Manager.checkIfAdmobRewardedInterstitialIsLoaded();
        Manager.hideAllAdmobBanners();

        Assert.Equal(silent, Manager.Gated);
        Assert.Equal(silent ? 0 : 1, g.Net().InitializeCount);
        Assert.Equal(silent ? "" : AdsConfiguration.InterstitialTestId, Manager.admobInterstitialIds[0]);
        // Loads covers every kind of ad, so one request of any kind fails the gated row.
        Assert.Equal(silent, g.Net().Loads.Count == 0);
        Assert.Equal(!silent, checks);
        Assert.Equal(!silent, Manager.Banner("TopLeft").Loaded);
        Assert.False(Manager.Banner("TopLeft").Showing);   // the hide ran either way
    }

    [Fact]
    public void Empty_and_missing_identifiers_are_filled_and_slots_without_an_entry_never_load()
    {
        // Three interstitial entries give an empty one, a real one and a null. The empty and the
        // null are filled alike, and the real one must survive unchanged.
        using var g = Boot(settings: new[]
        {
            "adManager.admobInterstitialIds=[\"\",\"" + Own1 + "\",null]", "adManager.admobBannerIds=[\"\",\"\"]",
            "adManager.admobRewardedVideoID=", "adManager.admobRewardedInterstitialID=", "adManager.appOpenAdID=",
        });
        Manager.InitializeAdmob();
        Assert.Equal(new[] { AdsConfiguration.InterstitialTestId, Own1, AdsConfiguration.InterstitialTestId }, Manager.admobInterstitialIds);
        // The second banner entry may stay empty here because the banner rotation puts the test
        // unit in its place when a banner is created.
        Assert.Equal(new[] { AdsConfiguration.BannerTestId, "" }, Manager.admobBannerIds);   // only the first banner entry
        Assert.Equal(AdsConfiguration.RewardedVideoTestId, Manager.admobRewardedVideoID);
        Assert.Equal(AdsConfiguration.RewardedInterstitialTestId, Manager.admobRewardedInterstitialID);
        Assert.Equal(AdsConfiguration.AppOpenFillId, Manager.appOpenAdID);

        g.Seconds(7);
        // The comparison includes order and count: three entries give exactly three loads, asked
        // for in slot order.
        Assert.Equal(Manager.admobInterstitialIds, g.LoadsOf(AdKind.Interstitial));   // slots 3 and 4 have no entry
        Assert.NotNull(Manager.interstitialAd0);
        Assert.Null(Manager.interstitialAd1);                                          // the game's own unit did not fill
        Assert.NotNull(Manager.interstitialAd2);
        Assert.Null(Manager.interstitialAd3);
        Assert.Equal(new[] { AdsConfiguration.RewardedVideoTestId }, g.LoadsOf(AdKind.Rewarded));
        Assert.Equal(new[] { AdsConfiguration.RewardedInterstitialTestId }, g.LoadsOf(AdKind.RewardedInterstitial));
        Assert.Equal(new[] { AdsConfiguration.AppOpenFillId }, g.LoadsOf(AdKind.AppOpen));
    }

    [Theory]
    [InlineData(true, AdsConfiguration.AppOpenTestId)]    // test mode uses the app-open test unit, not the fill value
    [InlineData(false, AdsConfiguration.AppOpenFillId)]
    public void The_app_open_load_at_start_uses_the_test_unit_in_test_mode(bool testMode, string expected)
    {
        // The app-open identifier is the fill value in both rows, so the mode alone decides which
        // unit is requested.
        using var g = Boot(settings: new[] { "adManager.ShowTestAds=" + (testMode ? "true" : "false"), "adManager.appOpenAdID=" + AdsConfiguration.AppOpenFillId });
        Manager.InitializeAdmob();
        g.Seconds(0.5);
        Assert.Equal(new[] { expected }, g.LoadsOf(AdKind.AppOpen));
    }

    [Fact]
    public void Start_up_schedules_the_full_screen_loads_and_no_banner()
    {
        using var g = Boot(settings: "adManager.showAppOpenAd=false");
        Manager.InitializeAdmob();
        // The check has to fall between the answer and the first load. IsInvoking is true only
        // while a call is still waiting, so a later look would miss loads that have already run.
        g.Seconds(0.45);   // the network answers after 0.2 s
        foreach (var name in new[] { "LoadVideoAD", "loadAdmobRewardedInterstitial", "loadAdMobInterstital0", "loadAdMobInterstital4" })
            Assert.True(Manager.IsInvoking(name), name);
        g.Seconds(6);
        Assert.Equal(5, g.LoadsOf(AdKind.Interstitial).Length);
        Assert.Single(g.LoadsOf(AdKind.Rewarded));
        Assert.Single(g.LoadsOf(AdKind.RewardedInterstitial));
        Assert.Empty(g.LoadsOf(AdKind.AppOpen));
        Assert.Empty(g.LoadsOf(AdKind.Banner));
    }

    [Theory]
    [InlineData(true, false, new[] { 0.05, 0.05, 0.05 }, 1)]    // resume, pause and resume again inside 0.15 s: one attempt
    [InlineData(true, false, new[] { 0.3, 0.05, 0.3 }, 2)]      // resumes far apart: one attempt each
    [InlineData(true, true, new[] { 0.3 }, 0)]                  // a full-screen ad's impression is recorded and not closed
    [InlineData(false, false, new[] { 0.3 }, 0)]                // app-open ads switched off
    public void Each_resume_schedules_one_app_open_attempt_after_0_15_s(bool appOpen, bool adShowing, double[] gaps, int attempts)
    {
        // nothing fills, so each attempt finds no ad and starts a load: the loads count the attempts
        using var g = Boot(settings: "adManager.showAppOpenAd=" + (appOpen ? "true" : "false"));
        Manager.isAdAlreadyShowing = adShowing;
        g.Runtime.SetApplicationPaused(true);
        Assert.True(Manager.wentToBackground);
        for (int i = 0; i < gaps.Length; i++)
        {
            // Even steps resume and odd steps pause. Gaps of 0.05, 0.05, 0.05 resume at 0 s, pause
            // at 0.05 s and resume at 0.10 s, all before a first attempt at 0.15 s could run. Gaps
            // of 0.3, 0.05, 0.3 resume at 0 s and 0.35 s, which leaves room for both attempts.
            g.Runtime.SetApplicationPaused(i % 2 == 1);
            g.Seconds(gaps[i]);
        }
        if (gaps.Length % 2 == 0) g.Runtime.SetApplicationPaused(false);
        // Lets the delay of the last resume run out before the loads are counted.
        g.Seconds(0.5);
        Assert.Equal(attempts, g.LoadsOf(AdKind.AppOpen).Length);
        Assert.True(Manager.wentToBackground);   // resuming does not clear it
    }

    /// <summary>
    /// A level the app left is paused, its clock stopped: coming back still shows the app-open ad
    /// 0.15 s later, over the waiting pause panel, not only once the player resumes play.
    /// </summary>
    [Fact]
    public void The_app_open_attempt_counts_its_delay_in_real_time_so_a_paused_level_does_not_hold_it()
    {
        using var g = Boot(settings: new[] { "ads.fillRate=1", "adManager.ShowTestAds=true" });
        // The ad has to be loaded before the pause, since an attempt that finds none starts a load
        // and shows nothing.
        Manager.LoadAppOpenAd();
        g.Seconds(0.3);
        g.Runtime.Time.TimeScale = 0f;
        g.Runtime.SetApplicationPaused(true);
        g.Seconds(1);
        g.Runtime.SetApplicationPaused(false);
        // The two short waits bracket the delay: nothing at 0.1 s, the ad by 0.2 s. With the time
        // scale at 0, a delay counted in game time would never end.
        g.Seconds(0.1);
        Assert.Null(g.Net().OnScreen);
        g.Seconds(0.1);
        Assert.IsType<AppOpenAd>(g.Net().OnScreen);
        // The level must still be stopped with the ad up, so showing the ad has not set the game's
        // clock going again.
        Assert.Equal(0f, g.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_second_manager_from_a_reloaded_first_scene_removes_itself_and_calls_reach_the_first()
    {
        using var g = Boot();
        var first = AdsManager.instance;
        first.InitializeAdmob();
        // Scene 1 comes in between so that loading scene 0 again creates a second manager while
        // the first one lives on.
        g.Runtime.Scenes.Load(1);
        g.Frame();
        g.Runtime.Scenes.Load(0);
        g.Frames(2);
        Assert.Same(first, AdsManager.instance);
        Assert.False(first.IsDestroyed);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // still be found.
        Assert.Single(g.Runtime.FindAll<AdsManager>(includeInactive: true));
        AdsManager.instance.showAdmobInterstitial();
        // Both calls stand in the first manager's record, one from before the reload and one made
        // through the static instance after it.
        Assert.Equal(new[] { "InitializeAdmob", "showAdmobInterstitial" }, first.Requests.Select(r => r.Operation));
    }
}
