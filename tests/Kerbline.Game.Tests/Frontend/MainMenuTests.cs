/*
 * Checks the main menu's start-up and its buttons on a headless game: which screen opens, the
 * quality preset, the banners, the mode and profile buttons, scene changes, links, quitting and
 * the steering choice. Most tests get a started menu from Menu.Boot and seed the store with
 * Menu.Returning, so that the main menu shows instead of the welcome. They then press a button by
 * its path or call a handler on the MenuManager object by name. Timed steps are checked by running
 * game seconds and reading what became active.
 */
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

public class MainMenuTests
{
    private const string Home = "Canvas/Home", FirstRun = "Canvas/FirstRun";

    [Fact]
    public void The_first_start_shows_the_welcome_and_every_later_start_the_main_menu()
    {
        using var g = Menu.Boot();
        Assert.True(g.Active(FirstRun));
        Assert.False(g.Active(Home));
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Once));

        // Loading the scene again within the same game stands in for a later start, because the
        // store now holds Once = 1.
        g.Runtime.Scenes.Load(GameScenes.MainMenu);
        g.Frames(2);
        Assert.False(g.Active(FirstRun));
        Assert.True(g.Active(Home));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The preset jumps from 0 to 2 between 2050 and 2051 MB. The rows around 5000 show that
    /// nothing changes there: 4999, 5000 and 5001 all give 2.
    /// </summary>
    [Theory]
    [InlineData(2049, 0)]
    [InlineData(2050, 0)]
    [InlineData(2051, 2)]
    [InlineData(4999, 2)]
    [InlineData(5000, 2)]
    [InlineData(5001, 2)]
    public void Quality_follows_the_memory_bands_with_the_two_edges_joining_their_neighbours(int memoryMb, int preset)
    {
        // Menu.Boot is not used here because it runs the first frame itself, and the quality level
        // has to be spoiled between the scene load and that frame. The selection reset it would
        // have done is therefore repeated by hand.
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList(), memoryMb);
        g.Boot(GameScenes.MainMenu);
        g.Runtime.Device.QualityLevel = 1; // neither answer, so the start-up must set it
        g.Frame();
        Assert.Equal(preset, g.Runtime.Device.QualityLevel);
    }

    [Fact]
    public void Start_up_shows_the_balance_asks_for_both_top_banners_and_keeps_the_screen_awake()
    {
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetInt(SaveKeys.TotalCash, 2500); });
        Assert.Equal("2500", g.Component<Engine.UI.Text>("Canvas/Home/Coins/Amount").Value);
        Assert.Equal(1, Menu.Requests("showAdMobBannerTopLeft"));
        Assert.Equal(1, Menu.Requests("showAdMobBannerTopRight"));
        Assert.True(g.Runtime.Device.ScreenNeverSleeps);
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_mode_button_of_another_mode_does_nothing_and_the_matching_one_opens_its_panel_two_seconds_later()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Find("Canvas/ModeSelection").SetActive(true);
        // No matching mode has been chosen yet, so this press must be ignored. The 2.5 s wait is
        // longer than the two-second delay, so a panel opened late would be caught as well.
        g.Call<mainmenue>("MenuManager", "modebtn3");
        g.Seconds(2.5);
        Assert.False(g.Active("Canvas/Loading"));
        Assert.False(g.Active("Canvas/ParkingLevels"));
        Assert.True(g.Active("Canvas/ModeSelection"));

        // The value 2 is the mode that modebtn3 answers to, so the same handler now goes through.
        g.Call<mainmenue>("MenuManager", "mode", 2);
        g.Call<mainmenue>("MenuManager", "modebtn3");
        double pressed = g.Time.Time;
        Assert.True(g.Active("Canvas/Loading"));
        // The checks at 1.9 s and 2.1 s bracket the two-second switch, while the interstitial is
        // expected about one second after the press.
        g.Seconds(1.9);
        Assert.False(g.Active("Canvas/ParkingLevels"));
        g.Seconds(0.2);
        Assert.True(g.Active("Canvas/ParkingLevels"));
        Assert.False(g.Active("Canvas/ModeSelection"));
        Assert.False(g.Active("Canvas/Loading"));
        Assert.InRange(Menu.LastRequestTime("showAdmobInterstitial") - pressed, 0.99, 1.05);
    }

    [Fact]
    public void The_profile_button_asks_for_an_interstitial_and_opens_the_profile_without_touching_the_main_menu()
    {
        using var g = Menu.Boot(Menu.Returning);
        // Starting the menu can itself ask for interstitials, so the count is compared with its
        // value before the press.
        int before = Menu.Requests("showAdmobInterstitial");
        g.Press("Canvas/Home/Menu/Profile");
        Assert.Equal(before + 1, Menu.Requests("showAdmobInterstitial"));
        Assert.True(g.Active("Canvas/Profile"));
        Assert.True(g.Active(Home));
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_menu_stays()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Call<mainmenue>("MenuManager", "GoToScene", "Gameplay"); // wrong case: not in the build list
        g.Frames(2);
        Assert.Equal(GameScenes.MainMenu, g.Runtime.Scenes.Active.Name);
        Assert.Contains(g.Errors, e => e.Message.Contains("'Gameplay'"));

        g.Call<mainmenue>("MenuManager", "GoToScene", GameScenes.Gameplay);
        g.Frame();
        Assert.Equal(GameScenes.Gameplay, g.Runtime.Scenes.Active.Name);
    }

    [Theory]
    [InlineData("privacypolicy", "Canvas/Home/Menu/Privacy")]
    [InlineData("RateUs", "Canvas/Home/Menu/Rate")]
    [InlineData("busad", "Canvas/Home/OtherGame")]
    [InlineData("moregames", "Canvas/Home/Menu/MoreGames")]
    public void Each_link_button_opens_its_own_configured_page(string handler, string button)
    {
        using var g = Menu.Boot(Menu.Returning);
        var menu = g.Component<mainmenue>("MenuManager");
        // The handler name only picks the address to expect, with "moregames" falling to the
        // default arm. The press goes through the button, so the scene's wiring is tested too.
        string expected = handler switch
        {
            "privacypolicy" => menu.privacyPolicyUrl,
            "RateUs" => menu.storePageUrl,
            "busad" => menu.otherGameUrl,
            _ => menu.developerPageUrl,
        };
        g.Press(button);
        Assert.Equal(new[] { new Uri(expected) }, g.UrlOpener.Opened);
        // All four addresses must differ, otherwise a button wired to the wrong page could still
        // pass the check above.
        Assert.Equal(4, new[] { menu.privacyPolicyUrl, menu.storePageUrl, menu.otherGameUrl, menu.developerPageUrl }.Distinct().Count());
    }

    [Fact]
    public void Quit_writes_the_store_to_disk_before_asking_the_window_to_close()
    {
        // A directory with a random name keeps the save file apart from other runs. The inner
        // using disposes the game before the finally block deletes the directory.
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = Menu.Boot(Menu.Returning, dataDirectory: dir))
            {
                g.Runtime.Store.SetInt(SaveKeys.TotalCash, 777);
                g.Press("Canvas/Home/Menu/Quit");
                Assert.True(g.Runtime.QuitRequested);
                // The file is read while the game is still alive, so the write must come from the
                // Quit button and not from disposing the game.
                Assert.Contains("777", File.ReadAllText(Path.Combine(dir, "save.json")));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Steering", ControllerType.SteeringWheel)]
    [InlineData("Buttens", ControllerType.Buttons)]
    [InlineData("Tilt", ControllerType.Tilt)]
    public void The_steering_choice_sets_the_controller_type_and_marks_it(string button, ControllerType expected)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Press("Canvas/Home/Menu/Settings");
        g.Press($"Canvas/Settings/Card/{button}");
        g.Frame();
        Assert.Equal((int)expected, VehicleSettings.Of(g.Runtime).ControllerType);
        Assert.True(g.Active($"Canvas/Settings/Card/{button}/Chosen"));
        // Single with a condition fails on two marks as well as on none, so the previous choice
        // must have lost its mark.
        Assert.Single(new[] { "Steering", "Buttens", "Tilt" }, b => g.Active($"Canvas/Settings/Card/{b}/Chosen"));
    }
}
