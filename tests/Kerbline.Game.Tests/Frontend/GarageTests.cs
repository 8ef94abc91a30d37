/*
 * Covers the garage screen: browsing cars, buying them, unlocking them by rewarded ad, selecting
 * one and reading the spec cards. Most tests go through OpenGarage, which boots the menu as a
 * returning player and presses Play. They then act through button paths or directly on the Garage
 * component, and check the save store, the static car index and which panels are active. Prices
 * and figures are taken from the car catalogue, so retuning a car does not require new numbers
 * here.
 */
using System.Numerics;
using Kerbline.Engine.UI;
using Kerbline.Game.Cars;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Frontend;

public class GarageTests
{
    private const string G = "Canvas/Garage";

    /// <summary>
    /// Applies the returning player's save first and the test's seed second, so the seed can
    /// override it. The services strings are handed on to the boot as settings. The caller receives
    /// a running game and must dispose it.
    /// </summary>
    private static Kerbline.TestKit.TestGame OpenGarage(Action<Kerbline.Engine.Storage.SaveStore>? seed = null, string[]? services = null)
    {
        var g = Menu.Boot(s => { Menu.Returning(s); seed?.Invoke(s); }, services: services);
        g.Press("Canvas/Home/Menu/Play");
        // Opening the garage takes about two seconds, so the check comes just after that.
        g.Seconds(2.1);
        Assert.True(g.Active(G));
        return g;
    }

    [Fact]
    public void The_first_car_is_owned_on_a_fresh_install_once_the_garage_has_started()
    {
        // Booting without a seed leaves the save empty, so ownership of car 0 must have been
        // written during startup.
        using var g = Menu.Boot();
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Vehicle(0)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Buying_with_exactly_the_price_leaves_nothing_and_one_coin_short_changes_nothing(int short_, bool bought)
    {
        // Both cases work from the real price. With a price of 3000, the first starts with 3000
        // coins and ends with 0, while the second starts with 2999 and keeps them.
        int price = CarCatalogue.Current[2].Price;
        using var g = OpenGarage(s => s.SetInt(SaveKeys.TotalCash, price - short_));
        g.Press(G + "/Right");
        g.Press(G + "/Right");
        Assert.Equal(2, Garage._index);
        g.Press(G + "/Actions/Buy");

        var store = g.Runtime.Store;
        // The coins and the ownership flag must change together: a refused purchase leaves both as
        // they were.
        Assert.Equal(bought ? 0 : price - short_, store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(bought, SaveKeys.IsVehicleOwned(store, 2));
        Assert.Equal(bought, g.Active("Canvas/CarUnlocked"));
        Assert.Equal(!bought, g.Active("Canvas/NotEnoughCoins"));
        Assert.Equal(bought, g.Active(G + "/Actions/Select"));
        Assert.Equal(bought, g.Active(G + "/Actions/Owned"));
        Assert.Equal(!bought, g.Active(G + "/Lock"));
        // an owned car's card names no price
        Assert.Equal(!bought, g.Active(G + "/Spec2/Price"));
        // The amount on screen is compared as well as the saved one, since the label has to be
        // refreshed after a purchase.
        Assert.Equal((bought ? 0 : price - short_).ToString(), g.Component<Text>(G + "/Coins/Amount").Value);

        g.Press((bought ? "Canvas/CarUnlocked" : "Canvas/NotEnoughCoins") + "/Card/Ok");
        Assert.False(g.Active("Canvas/CarUnlocked") || g.Active("Canvas/NotEnoughCoins"));
    }

    [Fact]
    public void Buy_and_unlock_on_an_owned_car_change_nothing()
    {
        using var g = OpenGarage(s => s.SetInt(SaveKeys.TotalCash, 50000));
        // The garage opens on car 0, which is owned. Calling the methods directly bypasses the
        // buttons, so the refusal has to come from Buy and OpenAdd themselves and not from a
        // hidden button.
        g.Call<Garage>("Garage", "Buy");
        g.Call<Garage>("Garage", "OpenAdd");
        Assert.Equal(50000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.False(g.Active("Canvas/CarUnlocked") || g.Active("Canvas/NoAd") || g.Active("Canvas/NotEnoughCoins"));
    }

    /// <summary>Each arrow shows whenever a step that way exists: the player can always step back.</summary>
    [Theory]
    // E steps right to the last car; an index below 0 counts from the last car (-1 is the last).
    //           steps     index left  right
    [InlineData("L",       0,    false, true)]
    [InlineData("R",       1,    true,  true)]
    [InlineData("RRL",     1,    true,  true)]
    [InlineData("RRLL",    0,    false, true)]
    [InlineData("E",       -1,   true,  false)]
    [InlineData("ER",      -1,   true,  false)]
    [InlineData("EL",      -2,   true,  true)]
    [InlineData("ELL",     -3,   true,  true)]
    public void Each_arrow_shows_while_there_is_a_car_that_way(string steps, int index, bool left, bool right)
    {
        using var g = OpenGarage();
        var garage = g.Component<Garage>("Garage");
        // The number of cars is read at run time, which is why the rows above count from the end
        // for positions near the last car.
        int count = CarCatalogue.Current.Count;
        foreach (char step in steps)
        {
            if (step == 'L') garage.Left();
            else if (step == 'R') garage.Right();
            else for (int i = 0; i < count; i++) garage.Right();
        }
        // Turns an index from the end into a real one: with 5 cars, -2 becomes 3, the car before
        // the last.
        int expected = index < 0 ? count + index : index;
        Assert.Equal(expected, Garage._index);
        Assert.Equal(left, garage.BtnLeft.ActiveSelf);
        Assert.Equal(right, garage.BtnRight.ActiveSelf);
        Assert.True(g.Active(G + $"/Spec{expected}"));
        // Exactly one spec card may be visible, so a card left on by an earlier step fails here.
        Assert.Single(Enumerable.Range(0, count), i => g.Active(G + $"/Spec{i}"));
    }

    [Fact]
    public void An_arrow_moves_the_camera_to_the_next_cars_viewpoint_in_one_second()
    {
        using var g = OpenGarage();
        var garage = g.Component<Garage>("Garage");
        // Any opening camera move is given time to finish, so the measurement starts from the
        // first car's viewpoint.
        g.Seconds(1.1);
        Assert.True(Vector3.Distance(garage.Camera.Position, garage.campos[0].Position) < 0.01f);
        g.Press(G + "/Right");
        g.Seconds(0.5);
        // Halfway through the move the camera must still be clearly short of its goal, which rules
        // out an instant jump. By 1.1 seconds it must have arrived.
        Assert.True(Vector3.Distance(garage.Camera.Position, garage.campos[1].Position) > 0.1f);
        g.Seconds(0.6);
        Assert.True(Vector3.Distance(garage.Camera.Position, garage.campos[1].Position) < 0.01f);
    }

    [Fact]
    public void Without_a_ready_rewarded_ad_the_unlock_shows_the_no_ad_pop_up_and_grants_nothing()
    {
        using var g = OpenGarage();
        g.Press(G + "/Right");
        Assert.True(g.Active(G + "/Spec1/Price"));
        g.Press(G + "/Actions/Unlock");
        Assert.True(g.Active("Canvas/NoAd"));
        Assert.True(g.Active(G + "/Spec1/Price"));
        Assert.False(SaveKeys.IsVehicleOwned(g.Runtime.Store, 1));
        // Neither rewarded ad request may be counted, so the pop-up must appear without an attempt
        // to show an ad.
        Assert.Equal(0, Menu.Requests("ShowAdmobRewardedVideoAd") + Menu.Requests("ShowAdmobRewardVideoRewardInter"));
    }

    [Theory]
    [InlineData(true, false)]   // a rewarded video is ready
    [InlineData(false, true)]   // only a rewarded interstitial is ready: it is the ad shown, the car is not given for nothing
    [InlineData(true, true)]
    public void With_a_ready_rewarded_ad_the_unlock_shows_that_ad_and_grants_the_car(bool video, bool interstitial)
    {
        // only the kinds the case wants fill; the ad manager preloads them once started
        using var g = OpenGarage(services: new[]
        {
            "ads.fillRate=0", $"ads.fillRate.rewarded={(video ? 1 : 0)}", $"ads.fillRate.rewardedInterstitial={(interstitial ? 1 : 0)}",
        });
        var ads = Kerbline.Game.Ads.AdsManager.instance;
        ads.InitializeAdmob();
        // Ads load over time after initialising, so the game runs for a while before readiness is
        // checked.
        g.Seconds(8);
        // This holds in all three cases, so either kind of ad alone is enough to count as ready.
        Assert.True(ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        g.Press(G + "/Right");
        g.Press(G + "/Actions/Unlock");

        // Ownership is checked straight after the press, with no time run, while the ad is still
        // on screen.
        Assert.True(SaveKeys.IsVehicleOwned(g.Runtime.Store, 1));
        Assert.True(g.Active("Canvas/CarUnlocked"));
        Assert.False(g.Active(G + "/Spec1/Price"));
        // The same request is counted once whichever ad is used. The kind actually chosen is
        // checked separately below.
        Assert.Equal(1, Menu.Requests("ShowAdmobRewardVideoRewardInter"));
        // the video first, the interstitial only without one
        var shown = Kerbline.Engine.Ads.AdNetwork.Of(g.Runtime).OnScreen;
        Assert.Same(video ? ads.videoAD : ads.rewardedInterstitialAD, shown);
        // The interstitial stays available only when both kinds were loaded and the video was
        // used. With the video alone there is none to show, and with the interstitial alone it has
        // just been used.
        Assert.Equal(video && interstitial, ads.rewardedInterstitialAD?.CanShowAd() == true);
    }

    [Fact]
    public void Select_covers_the_switch_and_opens_the_mode_selection_two_seconds_later()
    {
        using var g = OpenGarage();
        // The count is taken beforehand because booting and opening the garage may already have
        // requested an interstitial, so only the increase matters.
        int before = Menu.Requests("showAdmobInterstitial");
        g.Press(G + "/Actions/Select");
        // The loading cover replaces the garage immediately, while the mode selection appears only
        // once the two seconds have passed.
        Assert.True(g.Active("Canvas/Loading"));
        Assert.False(g.Active(G));
        g.Seconds(2.05);
        Assert.True(g.Active("Canvas/ModeSelection"));
        Assert.False(g.Active("Canvas/Loading"));
        Assert.Equal(before + 1, Menu.Requests("showAdmobInterstitial"));
    }

    [Fact]
    public void The_spec_cards_show_each_car_s_top_speed_sprint_and_handling_mark()
    {
        using var g = OpenGarage();
        var cars = CarCatalogue.Current.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            // Cards exist for every car even though only one is visible, so they can be read
            // without stepping through the garage.
            Assert.Equal(cars[i].Name.ToUpperInvariant(), g.Component<Text>(G + $"/Spec{i}/Name").Value);
            Assert.Equal(cars[i].SpeedRating, g.Component<Image>(G + $"/Spec{i}/Speed/Fill").FillAmount, 3);
            Assert.Equal(cars[i].HandlingRating, g.Component<Image>(G + $"/Spec{i}/Handling/Fill").FillAmount, 3);
            // The acceleration bar is filled from SprintRating, not from the AccelerationRating
            // compared at the end of this test.
            Assert.Equal(cars[i].SprintRating, g.Component<Image>(G + $"/Spec{i}/Acceleration/Fill").FillAmount, 3);
            // The figures read as a driver says them: a speed, a sprint time and a mark, not a mass or a torque.
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // Figures use the invariant culture, so the decimal separator is a point on any
            // machine. A sprint of 6.04 reads "6.0 s", and top speed has no decimals.
            Assert.Equal($"{cars[i].Tuning.TopSpeed.ToString("0", inv)} km/h", g.Component<Text>(G + $"/Spec{i}/SpeedFigure").Value);
            Assert.Equal($"{cars[i].ZeroToHundred.ToString("0.0", inv)} s", g.Component<Text>(G + $"/Spec{i}/AccelerationFigure").Value);
            Assert.Equal($"{cars[i].HandlingMark.ToString("0.0", inv)} / 10", g.Component<Text>(G + $"/Spec{i}/HandlingFigure").Value);
            Assert.Equal("0-100 KM/H", g.Component<Text>(G + $"/Spec{i}/AccelerationLabel").Value);
        }
        // A car that pulls harder gets there sooner.
        var bySprint = cars.OrderBy(c => c.ZeroToHundred).ToList();
        // Only the two extremes are compared: the car with the shortest sprint must have a higher
        // acceleration rating than the one with the longest. Cars in between may be ordered
        // differently.
        Assert.True(bySprint[0].AccelerationRating > bySprint[^1].AccelerationRating);
    }
}
