/*
 * Exercises the simulated ad network: loading, full-screen showing, the gap between interstitials,
 * banners and their layout. Most tests start from Game, which boots a scene holding a Probe,
 * initializes the network and lets it finish starting; Unstarted stops short of that. Loads answer
 * through callbacks after a fixed delay, so a test asks, advances the clock past the delay and
 * only then reads what the callback stored. Showing an ad suspends the game until the ad closes,
 * which the Probe's journal and update count make visible.
 */
using System.Numerics;
using Kerbline.Engine.Ads;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.Tests.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Well formed but outside the test publisher, so the fill rate applies to it: at fill rate 0
    /// it gets NoFill where a test unit still gets an ad.
    /// </summary>
    private const string OwnUnit = "ca-app-pub-1111222233334444/5555666677";
    private const string TestInterstitial = AdNetwork.TestPublisher + "/1033173712";
    private const string TestBanner = AdNetwork.TestPublisher + "/6300978111";
    private const string TestRewarded = AdNetwork.TestPublisher + "/5224354917";

    /// <summary>A game whose network has started, as it does once consent allows ads.</summary>
    private static TestGame Game(params string[] settings)
    {
        var g = Unstarted(settings);
        // The time after Initialize lets the start complete; a load asked for earlier would be
        // answered with NotStarted.
        AdNetwork.Of(g.Runtime).Initialize(_ => { });
        g.Seconds(1.1);
        return g;
    }

    /// <summary>
    /// Equal minimum and maximum delays make a load take 1 s, which is why the tests wait 1.1 s.
    /// The gap of 0 lets interstitials show at once. A test's own settings come last in the list,
    /// and the gap test relies on its 30 replacing the 0 given here.
    /// </summary>
    private static TestGame Unstarted(params string[] settings)
        => TestGame.WithScene(rt => rt.CreateObject("Probe").AddComponent<Probe>(), services: new[] { "ads.minDelay=1", "ads.maxDelay=1", "ads.seed=7", "ads.interstitialGap=0" }.Concat(settings));

    [Fact]
    public void Nothing_is_requested_before_the_network_has_started()
    {
        using var g = Unstarted("ads.fillRate=1");
        var (ad, error, answers) = LoadInterstitial(g, TestInterstitial);
        Assert.Null(ad);
        Assert.Equal(LoadAdError.NotStarted, error?.Code);
        Assert.Equal(1, answers);
    }

    /// <summary>
    /// Counts the callbacks instead of only keeping the last one, so that a missing or a repeated
    /// answer can be told from a single one.
    /// </summary>
    private static (InterstitialAd? Ad, LoadAdError? Error, int Answers) LoadInterstitial(TestGame g, string unit)
    {
        InterstitialAd? ad = null; LoadAdError? error = null; int answers = 0;
        InterstitialAd.Load(AdNetwork.Of(g.Runtime), unit, new AdRequest(), (a, e) => { ad = a; error = e; answers++; });
        g.Seconds(1.1);
        return (ad, error, answers);
    }

    /// <summary>
    /// Columns are unit, fill rate, the format made to fail, the expected error code and the
    /// expected label. A code of -1 stands for no error, and then the label must match: "Test Ad"
    /// for a test unit, "Ad" for the other.
    /// </summary>
    [Theory]
    [InlineData(TestInterstitial, "0", null, -1, "Test Ad")]       // test units fill whatever the fill rate
    [InlineData(OwnUnit, "1", null, -1, "Ad")]
    [InlineData(OwnUnit, "0", null, LoadAdError.NoFill, null)]
    [InlineData(OwnUnit, "1", "interstitial", LoadAdError.NetworkError, null)]
    [InlineData(TestInterstitial, "1", "all", LoadAdError.NetworkError, null)]
    [InlineData(TestBanner, "1", null, LoadAdError.FormatMismatch, null)]   // a banner unit asked for an interstitial
    [InlineData("", "1", null, LoadAdError.InvalidRequest, null)]
    [InlineData("my-interstitial", "1", null, LoadAdError.InvalidRequest, null)]
    public void A_load_answers_once_with_an_ad_or_the_error_its_unit_and_settings_call_for(string unit, string fill, string? errors, int code, string? label)
    {
        var settings = new List<string> { "ads.fillRate=" + fill };
        // The setting is a list in text form: "interstitial" becomes
        // ads.loadErrors=["interstitial"].
        if (errors is not null) settings.Add($"ads.loadErrors=[\"{errors}\"]");
        using var g = Game(settings.ToArray());
        var (ad, error, answers) = LoadInterstitial(g, unit);
        Assert.Equal(1, answers);
        Assert.Equal(code, error?.Code ?? -1);
        Assert.Equal(label, ad?.Creative.Label);
        // Either way there must be text to show: the message when there is an error, otherwise the
        // ad's headline.
        Assert.False(string.IsNullOrWhiteSpace(error?.Message ?? ad!.Creative.Headline));
    }

    [Fact]
    public void A_load_answers_after_its_delay_of_real_time_on_the_main_thread_even_with_the_game_frozen()
    {
        using var g = Game();
        // Stops game time only. The load must still be answered, so its delay cannot be counted on
        // the scaled clock.
        g.Runtime.Time.TimeScale = 0;
        int thread = -1;
        InterstitialAd.Load(AdNetwork.Of(g.Runtime), TestInterstitial, new AdRequest(), (_, _) => thread = Environment.CurrentManagedThreadId);
        // 0.9 s is short of the 1 s delay and 0.9 + 0.2 = 1.1 s is past it. Managed thread ids are
        // positive, so -1 means the callback has not run.
        g.Seconds(0.9);
        Assert.Equal(-1, thread);
        g.Seconds(0.2);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shown_ad_holds_the_game_for_its_countdown_then_closes_itself_headless(bool rewarded)
    {
        using var g = Game("ads.showSeconds=3");
        var probe = g.Runtime.FindFirst<Probe>()!;
        var net = AdNetwork.Of(g.Runtime);
        var events = new List<string>();
        FullScreenAd? ad = null;
        if (rewarded) RewardedAd.Load(net, TestRewarded, new AdRequest(), (a, _) => ad = a);
        else InterstitialAd.Load(net, TestInterstitial, new AdRequest(), (a, _) => ad = a);
        g.Seconds(1.1);
        Assert.True(ad!.CanShowAd());
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdFullScreenContentClosed += () => events.Add($"closed paused={g.Runtime.ApplicationPaused}");
        if (ad is RewardedAd r) r.Show(_ => events.Add("reward")); else ((InterstitialAd)ad).Show();

        // Checked with no frame in between: Show itself suspends the game and sends the pause
        // message.
        Assert.True(g.Runtime.Suspended);
        Assert.Equal(new[] { "p.Pause(True)" }, probe.Journal.Where(j => j.Contains("Pause")));
        double gameTime = g.Time.Time;
        int updates = probe.Updates;
        // Just short of the 3 s countdown; the 0.2 s further down takes it to 3.1 s, when the ad
        // closes without a call to Close.
        g.Seconds(2.9);
        Assert.Same(ad, net.OnScreen);
        Assert.False(net.Close());                       // the countdown is not over
        Assert.Equal(gameTime, g.Time.Time);              // the game's clock stood still
        Assert.Equal(updates, probe.Updates);
        g.Seconds(0.2);

        Assert.Null(net.OnScreen);
        Assert.False(g.Runtime.Suspended);
        Assert.False(ad.CanShowAd());                     // an ad shows once
        // Order matters: the reward comes before the close, and the close handler runs while the
        // game is still paused, so a handler cannot count on the game having resumed.
        var expected = rewarded ? new[] { "impression", "reward", "closed paused=True" } : new[] { "impression", "closed paused=True" };
        Assert.Equal(expected, events);
        Assert.Equal(new[] { "p.Pause(True)", "p.Pause(False)" }, probe.Journal.Where(j => j.Contains("Pause")));
        g.Frame();
        Assert.True(probe.Updates > updates);
    }

    [Fact]
    public void With_a_window_the_ad_waits_for_its_close_button_and_a_click_elsewhere_does_not_close_it()
    {
        // Turning closeByItself off gives the behaviour of a game with a window: after 3 s the 1 s
        // countdown is long over, yet the ad is still there.
        using var g = Game("ads.showSeconds=1", "ads.closeByItself=false");
        var net = AdNetwork.Of(g.Runtime);
        InterstitialAd? ad = null;
        InterstitialAd.Load(net, TestInterstitial, new AdRequest(), (a, _) => ad = a);
        g.Seconds(1.1);
        ad!.Show();
        g.Seconds(3);
        Assert.True(net.CanClose);
        // Both click points come from the layout code for the current screen, so the test follows
        // the card and button if they move.
        var screen = AdLayout.ScreenOf(g.Runtime);
        Click(g, AdLayout.Card(screen).Center);
        Assert.Same(ad, net.OnScreen);
        Click(g, AdLayout.CloseButton(screen).Center);
        Assert.Null(net.OnScreen);
        Assert.False(g.Runtime.Suspended);
    }

    /// <summary>
    /// Press and release each get their own frame; set within one frame, the press would be
    /// overwritten before the game read it.
    /// </summary>
    private static void Click(TestGame g, Vector2 at)
    {
        g.Runtime.Input.SetPointer(at, true);
        g.Frame();
        g.Runtime.Input.SetPointer(at, false);
        g.Frame();
    }

    [Fact]
    public void Showing_fails_with_a_notification_when_asked_to_another_ad_is_on_screen_or_the_ad_was_used()
    {
        using var g = Game("ads.showSeconds=1", "ads.showErrors=[\"rewarded\"]");
        var net = AdNetwork.Of(g.Runtime);
        var ads = new List<InterstitialAd>();
        RewardedAd? video = null;
        // Both interstitials are loaded up front, because one must be ready to show while the
        // other is on screen. The list is filled only when the callbacks run, so it is indexed
        // after the wait.
        for (int i = 0; i < 2; i++) InterstitialAd.Load(net, TestInterstitial, new AdRequest(), (a, _) => ads.Add(a!));
        RewardedAd.Load(net, TestRewarded, new AdRequest(), (a, _) => video = a);
        g.Seconds(1.1);
        var failures = new List<string>();
        foreach (var ad in new FullScreenAd[] { ads[0], ads[1], video! }) ad.OnAdFullScreenContentFailed += e => failures.Add(e.Message);

        // A show that fails must leave the game running, hence the check that it is not suspended.
        video!.Show(_ => { });                 // the settings make rewarded ads fail to show
        g.Frame();
        Assert.Single(failures);
        Assert.False(g.Runtime.Suspended);
        ads[0].Show();
        ads[1].Show();                         // the first is on screen
        // Longer than the 1 s countdown, so the first ad has closed by the time it is shown again.
        // The third failure therefore comes from its being used, not from an ad on screen.
        g.Seconds(1.2);
        Assert.Equal(2, failures.Count);
        ads[0].Show();                         // used already
        g.Frame();
        Assert.Equal(3, failures.Count);
        Assert.Null(net.OnScreen);
    }

    [Fact]
    public void An_interstitial_waits_out_the_gap_after_the_start_and_after_any_full_screen_ad_closes()
    {
        using var g = Game("ads.showSeconds=1", "ads.interstitialGap=30");
        var net = AdNetwork.Of(g.Runtime);
        InterstitialAd? inter = null;
        RewardedAd? video = null;
        InterstitialAd.Load(net, TestInterstitial, new AdRequest(), (a, _) => inter = a);
        RewardedAd.Load(net, TestRewarded, new AdRequest(), (a, _) => video = a);
        g.Seconds(1.1);
        var failures = new List<string>();
        inter!.OnAdFullScreenContentFailed += e => failures.Add(e.Message);

        // just after the network started: the interstitial stays loaded and will not show
        Assert.False(inter.CanShowAd());
        // A show refused for the gap does not use the ad up: WasShown stays false, and the same
        // object is shown successfully at the end.
        inter.Show();
        g.Frame();
        Assert.Null(net.OnScreen);
        Assert.Equal(new[] { "Too soon after the last full-screen ad." }, failures);
        Assert.False(inter.WasShown);

        // a rewarded ad the player asks for is not held back, and its close starts the gap again
        Assert.True(video!.CanShowAd());
        video.Show(_ => { });
        Assert.Same(video, net.OnScreen);
        // Stops as soon as the ad has closed, so the waits below count from the close: 29 s is
        // inside the 30 s gap and 30.1 s is past it.
        g.Until(() => net.OnScreen is null, 5);
        g.Seconds(29);
        Assert.False(inter.CanShowAd());
        g.Seconds(1.1);
        Assert.True(inter.CanShowAd());
        inter.Show();
        Assert.Same(inter, net.OnScreen);
    }

    [Fact]
    public void An_ad_destroyed_while_on_screen_stays_until_it_is_closed()
    {
        using var g = Game("ads.showSeconds=2");
        var net = AdNetwork.Of(g.Runtime);
        InterstitialAd? ad = null;
        InterstitialAd.Load(net, TestInterstitial, new AdRequest(), (a, _) => ad = a);
        g.Seconds(1.1);
        bool closed = false;
        ad!.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();
        // Destroying the ad neither takes it off the screen nor drops its handlers: it is still
        // there after 1 s of its 2 s countdown, and the closed event still arrives after 2.1 s.
        ad.Destroy();
        g.Seconds(1);
        Assert.Same(ad, net.OnScreen);
        g.Seconds(1.1);
        Assert.True(closed);
        Assert.Null(net.OnScreen);
    }

    [Fact]
    public void A_banner_shows_once_loaded_hides_without_unloading_and_reports_nothing_once_destroyed_or_reloaded()
    {
        // The banners use a unit outside the test publisher, so the fill rate must be 1 for them
        // to load.
        using var g = Game("ads.fillRate=1");
        var net = AdNetwork.Of(g.Runtime);
        var events = new List<string>();
        var a = new BannerView(net, OwnUnit, AdSize.Banner, AdPosition.TopLeft);
        var b = new BannerView(net, OwnUnit, AdSize.MediumRectangle, AdPosition.BottomLeft);
        var c = new BannerView(net, "", AdSize.Banner, AdPosition.Top);
        a.OnBannerAdLoaded += () => events.Add("a loaded");
        b.OnBannerAdLoaded += () => events.Add("b loaded");
        c.OnBannerAdLoadFailed += e => events.Add($"c failed {e.Code}");
        a.LoadAd(new AdRequest());
        // Two loads are pending on the same view, but "a loaded" must be heard once, and the
        // request kept is this later one.
        a.LoadAd(new AdRequest().AddExtra("collapsible", "top"));   // the second load's answer is the one heard
        b.LoadAd(new AdRequest());
        c.LoadAd(new AdRequest());
        // Destroyed while its load is pending: no event may follow, and the network must drop it
        // from its list of banners.
        b.Destroy();
        g.Seconds(1.1);

        Assert.Equal(new[] { "a loaded", $"c failed {LoadAdError.InvalidRequest}" }, events);
        Assert.Equal("top", a.Request!.Extras["collapsible"]);
        Assert.Equal(new[] { a }, net.VisibleBanners);
        // Hiding only takes the banner out of the visible ones; it stays loaded, so Show brings it
        // back without another LoadAd.
        a.Hide();
        Assert.Empty(net.VisibleBanners);
        Assert.True(a.IsLoaded);
        a.Show();
        Assert.Equal(new[] { a }, net.VisibleBanners);
        Assert.DoesNotContain(b, net.Banners);
    }

    /// <summary>
    /// A standard banner is 320 by 50, so 400 by 62.5 is a scale of 1.25, and half the screen gives
    /// half of that. The bottom banner at 1920 by 1080 has x = (1920 - 400) / 2 = 760 and y = 1080
    /// - 62.5 = 1017.5. On the 2560 wide screen the scale stays 1.25 and only x moves, to 2560 -
    /// 400 = 2160.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, AdPosition.TopLeft, 0, 0, 400, 62.5f)]
    [InlineData(1920, 1080, AdPosition.TopRight, 1520, 0, 400, 62.5f)]
    [InlineData(1920, 1080, AdPosition.Bottom, 760, 1017.5f, 400, 62.5f)]
    [InlineData(1920, 1080, AdPosition.Center, 760, 508.75f, 400, 62.5f)]
    [InlineData(960, 540, AdPosition.BottomRight, 760, 508.75f, 200, 31.25f)]
    [InlineData(2560, 1080, AdPosition.TopRight, 2160, 0, 400, 62.5f)]   // the tighter side (height) sets the scale
    public void A_standard_banner_sits_flush_in_its_corner_at_the_screen_scale(int w, int h, AdPosition at, float x, float y, float bw, float bh)
    {
        var r = AdLayout.BannerRect(AdSize.Banner, at, new Vector2(w, h));
        Assert.Equal(new[] { x, y, bw, bh }, new[] { r.X, r.Y, r.Width, r.Height });
    }
}
