using Kerbline.Engine.Ads;
using Kerbline.Engine.Analytics;
using Kerbline.Engine.Consent;
using Kerbline.Game.Ads;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Frontend;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Ads;

public class AdsJourneyTests
{
    [Fact]
    public async Task A_first_boot_in_the_EEA_asks_consent_then_starts_the_ads_shows_one_at_the_first_menu_transition_and_records_the_start()
    {
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList(), services: new[]
        {
            "consent.geography=EEA", "consent.answer=accept", "ads.fillRate=1", "ads.seed=5", "ads.showSeconds=5", "ads.interstitialGap=0",
        });
        Menu.Returning(g.Runtime.Store);
        g.Boot(0);
        var analytics = g.Runtime.FindFirst<FireBaseCustomScript>()!;
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.MainMenu, 10);
        await analytics.Check!.WaitAsync(TimeSpan.FromSeconds(30));

        var consent = ConsentService.Of(g.Runtime);
        var ads = AdsManager.instance;
        Assert.Equal(1, consent.FormsShown);
        Assert.Equal(ConsentChoice.Accepted, consent.Choice);
        Assert.Single(ads.Requests, r => r.Operation == "InitializeAdmob");
        Assert.NotNull(ads.interstitialAd0);                       // preloaded before anyone asked
        Assert.Single(File.ReadAllLines(AnalyticsClient.Of(g.Runtime).EventsPath), l => l.Contains("\"event\":\"Game_Started\""));

        // the menu's start asks for two interstitials (the profile's restore): the first ready one shows
        g.Frame();
        Assert.Same(ads.interstitialAd0, g.Net().OnScreen);
        Assert.True(g.Runtime.Suspended);
        Assert.Equal(2, ads.Requests.Count(r => r.Operation == "showAdmobInterstitial"));
        g.UntilClosed();

        // and the next transition, Play, shows the next one a second into its cover
        g.Press("Canvas/Home/Menu/Play");
        g.Seconds(1.05);
        Assert.IsType<InterstitialAd>(g.Net().OnScreen);
        g.UntilClosed();
        g.Seconds(1.1);
        Assert.True(g.Active("Canvas/Garage"));
        // the menu's two top banners, loaded on their first show
        Assert.Equal(new[] { "TopLeft", "TopRight" }, g.Net().VisibleBanners.Select(b => b.Position.ToString()).Order());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_the_network_s_own_gap_a_player_going_through_the_menus_meets_one_interstitial_a_minute_at_most()
    {
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList(), services: new[] { "consent.answer=accept", "ads.fillRate=1", "ads.seed=5", "ads.showSeconds=1" });
        Menu.Returning(g.Runtime.Store);
        g.Boot(0);
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.MainMenu, 10);
        g.Until(() => AdsManager.instance.interstitialAd0 is not null, 10);

        // the menu's start asks for two, but the network has only just started: none shows
        g.Seconds(2);
        Assert.Null(g.Net().OnScreen);
        Assert.True(g.Active("Canvas/Home"));

        // a minute on: the next switch shows one, and the switch right after it shows none
        g.Seconds(60);
        g.Press("Canvas/Home/Menu/Play");
        g.Until(() => g.Net().OnScreen is not null, 3);
        g.UntilClosed();
        g.Until(() => g.Active("Canvas/Garage") && !g.Active("Canvas/Loading"), 5);
        g.Press("Canvas/Garage/Actions/Select");
        g.Until(() => g.Active("Canvas/ModeSelection") && !g.Active("Canvas/Loading"), 5);
        Assert.Null(g.Net().OnScreen);
        // every switch still asks (two at the start, Play, Select); the network decides what shows
        Assert.Equal(4, AdsManager.instance.Requests.Count(r => r.Operation == "showAdmobInterstitial"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_player_who_declines_consent_is_never_sent_an_ad_request_that_fills()
    {
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList(), services: new[]
        {
            "consent.geography=EEA", "consent.answer=decline", "ads.fillRate=1", "ads.seed=5", "ads.showSeconds=1",
        });
        Menu.Returning(g.Runtime.Store);
        g.Boot(0);
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.MainMenu, 10);
        g.Press("Canvas/Home/Menu/Play");
        g.Seconds(3);

        // the menu still asks for its banners and interstitials; the network, never started, fills none
        Assert.DoesNotContain(AdsManager.instance.Requests, r => r.Operation == "InitializeAdmob");
        Assert.NotEmpty(g.Net().Loads);
        Assert.Null(g.Net().OnScreen);
        Assert.Empty(g.Net().VisibleBanners);
        Assert.True(g.Active("Canvas/Garage"));
    }
}
