/*
 * Follows banner slots through creation, loading, hiding and showing again, and through an
 * app-open ad that covers them. Showing a slot creates a banner with the next identifier of a
 * rotation shared by the slots, unless the slot already holds a loaded one, which is reused. The
 * slot's flags record what the game asked for, while the network's VisibleBanners tells what is on
 * screen, and the tests compare the two. Load answers need about 0.3 s of game time.
 */
using Kerbline.Engine.Ads;
using static Kerbline.Game.Tests.Ads.AdsFixture;

namespace Kerbline.Game.Tests.Ads;

public class BannerTests
{
    private const string Test = Kerbline.Game.Ads.AdsConfiguration.BannerTestId;

    /// <summary>
    /// With three identifiers the four creations take entries 0, 1, 2 and 0, so the counter ends at
    /// 1; with two they take 0, 1, 0, 1 and it ends at 0. In test mode the counter stays at 0,
    /// although four steps through three entries would have left it at 1.
    /// </summary>
    public static TheoryData<string, bool, string[], int> Rotations => new()
    {
        // ids, test mode, the units of four creations (TopLeft, TopRight, Top, Bottom), bannerInc after them
        { $"[\"{Own1}\",\"{Own2}\"]", false, new[] { Own1, Own2, Own1, Own2 }, 0 },
        { $"[\"{Own1}\",\"\",\"{Own3}\"]", false, new[] { Own1, Test, Own3, Own1 }, 1 },
        { "[]", false, new[] { Test, Test, Test, Test }, 0 },
        { $"[\"{Own1}\",\"{Own2}\",\"{Own3}\"]", true, new[] { Test, Test, Test, Test }, 0 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void One_rotation_feeds_every_slot_with_the_test_unit_for_gaps_and_test_mode(string ids, bool testMode, string[] units, int incAfter)
    {
        using var g = Boot(settings: new[] { "adManager.admobBannerIds=" + ids, "adManager.ShowTestAds=" + (testMode ? "true" : "false") });
        Manager.showAdMobBannerTopLeft();
        Manager.showAdMobBannerTopRight();
        Manager.showAdMobBannerTop();
        Manager.showAdMobBannerBottom();
        // No time has passed since the shows: a request is recorded at once, and only its answer
        // takes time.
        Assert.Equal(units, g.LoadsOf(AdKind.Banner));
        Assert.Equal(incAfter, Manager.bannerInc);
    }

    [Fact]
    public void Two_shows_before_the_load_answer_replace_the_first_banner_and_use_two_identifiers()
    {
        // The fill rate of 1 lets the game's own units fill, which they otherwise do not do in
        // these tests.
        using var g = Boot(settings: new[] { "ads.fillRate=1", $"adManager.admobBannerIds=[\"{Own1}\",\"{Own2}\",\"{Own3}\"]" });
        Manager.showAdMobBannerTopLeft();
        var first = Manager.Banner("TopLeft").View!;
        Manager.showAdMobBannerTopLeft();
        var second = Manager.Banner("TopLeft").View!;
        g.Seconds(0.3);

        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { Own1, Own2 }, g.LoadsOf(AdKind.Banner));
        Assert.Equal(Own2, second.UnitId);
        Assert.True(Manager.Banner("TopLeft").Loaded);
        // The first banner's answer must not bring it on screen, although it was requested too.
        Assert.Equal(new[] { second }, g.Net().VisibleBanners);
    }

    [Fact]
    public void Hide_and_show_of_a_loaded_slot_keep_its_banner_and_loaded_flag_with_one_request_in_all()
    {
        using var g = Boot(settings: "ads.fillRate=1");
        Manager.showAdMobRectangleBannerBottomLeft();
        g.Seconds(0.3);
        var slot = Manager.Banner("RectangleBottomLeft");
        Assert.True(slot is { Loaded: true, Showing: true });

        Manager.hideAdmobBottomLeftBanner();
        Assert.True(slot is { Loaded: true, Showing: false });
        Assert.Empty(g.Net().VisibleBanners);
        Manager.showAdMobRectangleBannerBottomLeft();
        // Checked without any waiting, since showing a loaded banner needs no answer from the
        // network.
        Assert.True(slot is { Loaded: true, Showing: true });
        Assert.Single(g.Net().VisibleBanners);
        Assert.Single(g.LoadsOf(AdKind.Banner));
    }

    [Fact]
    public void A_failed_load_clears_both_flags_and_the_next_show_asks_again()
    {
        using var g = Boot(settings: $"adManager.admobBannerIds=[\"{Own1}\"]");   // the game's own units do not fill here
        Manager.showAdMobBannerTopRight();
        g.Seconds(0.3);
        var slot = Manager.Banner("TopRight");
        // The view outlives the failure, so a view alone does not mean that a banner is usable.
        // Loaded tells, and while it is false the next show makes a new request.
        Assert.True(slot is { View: not null, Loaded: false, Showing: false });
        Manager.showAdMobBannerTopRight();
        Assert.Equal(2, g.LoadsOf(AdKind.Banner).Length);
    }

    [Fact]
    public void Position_hides_cover_their_slots_and_hide_all_covers_every_slot()
    {
        using var g = Boot(settings: "ads.fillRate=1");
        // Finds the shows by name, so a new one joins the test by itself. It must take no
        // parameters, and it changes the count of 25 expected below.
        foreach (var show in typeof(Kerbline.Game.Ads.AdsManager).GetMethods().Where(m => m.Name.StartsWith("show") && m.Name.Contains("Banner")))
            show.Invoke(Manager, null);
        g.Seconds(0.3);
        Assert.Equal(25, Manager.BannerSlots.Count(s => s.Showing));   // every slot but the custom-width centre one has a show
        Manager.hideAdmobTopLeftBanner();
        // One position hide reaches the standard, rectangle and adaptive banners of that corner.
        // Asking for a view leaves out the slot that was never shown.
        Assert.Equal(new[] { "TopLeft", "RectangleTopLeft", "CustomWidthAdaptiveTopLeft" }, Manager.BannerSlots.Where(s => !s.Showing && s.View is not null).Select(s => s.Name));
        Manager.hideAllAdmobBanners();
        Assert.DoesNotContain(Manager.BannerSlots, s => s.Showing);
        Assert.Empty(g.Net().VisibleBanners);
        // Hiding does not unload: the 25 banners can come back without a new request.
        Assert.Equal(25, Manager.BannerSlots.Count(s => s.Loaded));
    }

    [Fact]
    public void An_app_open_ad_hides_the_visible_banners_and_brings_back_only_those()
    {
        using var g = Boot(settings: new[] { "ads.fillRate=1", "adManager.ShowTestAds=true" });
        Manager.showAdMobBannerTopLeft();
        Manager.showAdMobBannerTopRight();
        g.Seconds(0.3);
        Manager.hideAdmobTopRightBanner();              // the game hid this one
        // The app-open ad must be loaded and answered before the show, or the show would have
        // nothing to put on screen.
        Manager.LoadAppOpenAd();
        g.Seconds(0.3);
        Manager.ShowAdmobAppOpenAd();

        Assert.IsType<AppOpenAd>(g.Net().OnScreen);
        Assert.Empty(g.Net().VisibleBanners);
        Assert.True(Manager.Banner("TopLeft").Showing);  // the flags stay as they were
        g.UntilClosed();
        // TopRight is loaded as well but was hidden before the ad, so restoring every loaded
        // banner would fail here.
        Assert.Equal(new[] { Manager.Banner("TopLeft").View }, g.Net().VisibleBanners);
        Assert.False(Manager.Banner("TopRight").Showing);
        Assert.Equal(2, g.LoadsOf(AdKind.AppOpen).Length);  // the close starts the next load
    }
}
