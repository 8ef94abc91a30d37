/*
 * Runs the ads manager in a bare two-scene game without the shared ads fixture, to check that a
 * reloaded first scene leaves one manager and that calls made before any load are harmless.
 */
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// Scene 0 creates a manager whenever it loads and scene 1 has none, so going 0, 1, 0 produces
    /// the duplicate the first test needs.
    /// </summary>
    private static SceneDefinition[] Scenes => new[]
    {
        new SceneDefinition("Splash", rt => rt.CreateObject("AdsManager").AddComponent<AdsManager>()),
        new SceneDefinition("MainMenu", rt => rt.CreateObject("Canvas")),
    };

    [Fact]
    public void A_second_manager_from_a_reloaded_splash_removes_itself_and_calls_reach_the_first()
    {
        using var g = new TestGame(Scenes).Boot();
        var first = AdsManager.instance;
        first.InitializeAdmob();
        g.Runtime.Scenes.Load(1);
        g.Frame();
        g.Runtime.Scenes.Load(0);
        // The frames give the second manager time to start and remove itself before the managers
        // are counted.
        g.Frame();
        g.Frame();

        Assert.Same(first, AdsManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(g.Runtime.FindAll<AdsManager>(includeInactive: true));
        AdsManager.instance.showAdmobInterstitial();
        Assert.Equal(new[] { "InitializeAdmob", "showAdmobInterstitial" }, first.Requests.Select(r => r.Operation));
    }

    [Fact]
    public void Before_any_ad_has_loaded_the_checks_answer_false_and_shows_return_at_once()
    {
        using var g = new TestGame(Scenes).Boot();
        var ads = AdsManager.instance;
        Assert.False(ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        Assert.False(ads.CheckIfAdmobRewardedVideoIsReady());
        Assert.False(ads.checkIfAdmobRewardedInterstitialIsLoaded());
        ads.showAdmobInterstitial();
        ads.showAdMobRectangleBannerBottomLeft();
        ads.hideAdmobBottomLeftBanner();
        // InitializeAdmob was never called here, so the shows and the hide run with nothing loaded
        // and must not log an error.
        Assert.Equal(0, g.Log.ErrorCount);
    }
}
