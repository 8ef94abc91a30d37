/*
 * Drives the menus through simulated key presses and checks which widget is selected, which screen
 * is active and what a key sets off. Tap queues a key and runs the frame that handles it; Selected
 * then reads the path of the widget the UI system has selected. Tests often run another frame or
 * two after a screen opens, before they read the selection. Screen changes behind the loading
 * cover take about two seconds of game time, so they are waited for with Until or Seconds. Some
 * tests press a button or activate an object directly to reach their starting point.
 */
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

/// <summary>The menus with the keyboard alone: each screen opens on its main button, loading screens take no keys, Enter confirms the name.</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// Presses a key and runs one frame, so the effect of that frame can be checked on return.
    /// Anything that needs a further frame, such as a newly shown screen taking the selection,
    /// needs an extra Frame from the caller.
    /// </summary>
    private static void Tap(TestGame g, Key key)
    {
        g.Runtime.Input.Tap(key);
        g.Frame();
    }

    /// <summary>
    /// Gives the scene path of the selected widget, or null when nothing is selected. The UI system
    /// must exist, so a scene has to be booted first.
    /// </summary>
    private static string? Selected(TestGame g) => UiSystem.Find(g.Runtime)!.SelectedWidget?.Object.Path;

    [Fact]
    public void Screens_open_on_their_main_button_and_Enter_walks_into_a_level()
    {
        // A counter of 3 makes the fourth level the active one, which is why Level4 is selected
        // further down and ProParking ends as 3.
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetInt("Parking", 3); });
        g.Frame();
        Assert.Equal("Canvas/Home/Menu/Play", Selected(g));

        Tap(g, Key.Enter);
        // Both conditions are needed: the garage must be showing and the cover must be gone before
        // its selection is read and Enter is sent.
        g.Until(() => g.Active("Canvas/Garage") && !g.Active("Canvas/Loading"), 5);
        g.Frame();
        Assert.Equal("Canvas/Garage/Actions/Select", Selected(g));

        Tap(g, Key.Enter);
        g.Until(() => g.Active("Canvas/ModeSelection") && !g.Active("Canvas/Loading"), 5);
        g.Frame();
        Assert.Equal("Canvas/ModeSelection/Confirm", Selected(g));

        // The carousel to parking (two steps right), then confirm: the parking levels open on the active level.
        g.Press("Canvas/ModeSelection/Next");
        g.Press("Canvas/ModeSelection/Next");
        g.Seconds(1.5);
        Tap(g, Key.Enter);
        g.Until(() => g.Active("Canvas/ParkingLevels") && !g.Active("Canvas/Loading"), 5);
        g.Frame();
        Assert.Equal("Canvas/ParkingLevels/Grid/Level4", Selected(g));

        Tap(g, Key.Enter);
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.Gameplay, 5);
        Assert.Equal(3, Level_Selection_ProParking());
    }

    private static int Level_Selection_ProParking() => Kerbline.Game.Frontend.Level_Selection.ProParking;

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Escape")]
    [InlineData("Down")]
    public void Keys_under_the_menus_loading_screen_reach_nothing(string key)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Frame();
        // Both baselines matter: the scene loads are counted before Play, the ads after Play but
        // before its delayed request. One more ad and no more loads then means the tapped keys
        // started nothing of their own.
        int loads = g.Runtime.Scenes.LoadCount;
        Tap(g, Key.Enter); // PLAY: the loading screen covers the switch to the garage
        Assert.True(g.Active("Canvas/Loading"));
        int ads = Menu.Requests("showAdmobInterstitial");
        for (int i = 0; i < 4; i++) Tap(g, Enum.Parse<Key>(key));
        // Runs past the two-second switch, so the garage must be up by now.
        g.Seconds(2.2);
        Assert.Equal(ads + 1, Menu.Requests("showAdmobInterstitial")); // one sequence, not two
        Assert.True(g.Active("Canvas/Garage"));
        Assert.False(g.Active("Canvas/Home"));
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void Escape_under_a_level_panels_loading_screen_does_not_leave_the_panel()
    {
        using var g = Menu.Boot(Menu.Returning);
        // The home screen is hidden so that the level panel alone takes the keys. With no parking
        // counter stored, its active button is Level1.
        g.Find("Canvas/Home").SetActive(false);
        g.Find("Canvas/ParkingLevels").SetActive(true);
        g.Frames(2);
        Tap(g, Key.Enter); // level 1
        Assert.True(g.Active("Canvas/Loading"));
        // Back on this panel reloads the menu scene, so an Escape that got through would add a
        // load. Exactly one more means that gameplay alone was loaded.
        int loads = g.Runtime.Scenes.LoadCount;
        Tap(g, Key.Escape);
        Tap(g, Key.Enter);
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.Gameplay, 5);
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void Enter_in_the_name_field_confirms_the_name_step()
    {
        using var g = Menu.Boot();
        g.Frame();
        Tap(g, Key.Enter); // LET'S GO on the first-run screen
        g.Frames(2);
        Assert.True(UiSystem.Find(g.Runtime)!.FocusedField is not null, "the name field takes the keys when the step shows");
        // The text goes to the input system and not to the field, so it arrives only because the
        // field has the focus.
        g.Runtime.Input.Type("Alex");
        g.Frame();
        Tap(g, Key.Enter);
        g.Frame();
        Assert.False(g.Active("Canvas/Profile/Card/NamePanel"));
        Assert.True(g.Active("Canvas/Profile/Card/FlagPanel"));
        Assert.Equal("Alex", g.Runtime.Store.GetString("PlayerName"));
    }

    [Theory]
    [InlineData("Canvas/Home/Menu/Settings", "Canvas/Settings")]
    [InlineData("Canvas/Home/Menu/Profile", "Canvas/Profile")]
    public void The_arrows_work_on_a_screen_opened_over_the_main_menu(string opener, string screen)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Frame();
        g.Press(opener);
        g.Frames(2);
        var ui = UiSystem.Find(g.Runtime)!;
        foreach (var k in new[] { Key.Down, Key.Right, Key.Down })
        {
            // The profile opens with its name field focused, and a focused field takes the keys
            // itself. The focus is dropped before each arrow so that the arrow moves the
            // selection.
            if (ui.FocusedField is { } f) f.Unfocus();
            Tap(g, k);
            Assert.StartsWith(screen + "/", Selected(g));
        }
    }

    [Theory]
    [InlineData("Canvas/Home/Menu/Privacy", null, false)]
    [InlineData("Canvas/Home/Menu/Privacy", "xdg-open was not found", true)]
    [InlineData("Canvas/Home/OtherGame", "the system opener ended with code 3", true)]
    public void A_link_that_cannot_be_opened_shows_a_toast_with_its_address(string button, string? failure, bool toast)
    {
        using var g = Menu.Boot(Menu.Returning);
        // Null lets the opener succeed, which is the case without a toast; any text makes it fail
        // with that message.
        g.UrlOpener.FailWith = failure;
        g.Frame();
        g.Press(button);
        g.Frames(2);
        Assert.Equal(toast, g.Active("Canvas/LinkToast"));
        if (!toast) return;
        // The opener records the address even when it fails, so the toast can be compared with
        // what was asked for.
        Assert.Equal(g.UrlOpener.Opened.Last().AbsoluteUri, g.Component<Text>("Canvas/LinkToast/Address").Value);
        // The toast closes by itself and must be gone after 5.1 s.
        g.Seconds(5.1);
        Assert.False(g.Active("Canvas/LinkToast"));
    }

    /// <summary>A garage pop-up opens with OK selected, and Enter closes it.</summary>
    [Theory]
    [InlineData("CarUnlocked")]
    [InlineData("NotEnoughCoins")]
    [InlineData("NoAd")]
    public void A_garage_pop_up_opens_on_OK_and_Enter_closes_it(string popup)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Press("Canvas/Home/Menu/Play");
        g.Seconds(2.2);
        g.Frame();
        Assert.Equal("Canvas/Garage/Actions/Select", Selected(g));
        // The pop-up is activated directly, without a purchase or an ad leading to it. After Enter
        // closes it, the selection must return to the garage button that had it before.
        g.Find("Canvas/" + popup).SetActive(true);
        g.Frames(2);
        Assert.Equal($"Canvas/{popup}/Card/Ok", Selected(g));
        Tap(g, Key.Enter);
        g.Frame();
        Assert.False(g.Active("Canvas/" + popup));
        Assert.Equal("Canvas/Garage/Actions/Select", Selected(g));
    }

    /// <summary>On the flag step the arrows walk the flags: each key from the step's first selection lands on a flag.</summary>
    [Theory]
    [InlineData("Right")]
    [InlineData("Right,Right")]
    [InlineData("Down")]
    [InlineData("Right,Down")]
    [InlineData("Left")]
    public void The_flags_are_reached_with_the_arrows(string keys)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Press("Canvas/Home/Menu/Profile");
        g.Frames(2);
        // The profile opens on the name step, so a name has to be typed and confirmed before the
        // flags appear.
        g.Runtime.Input.Type("Alex");
        g.Frame();
        Tap(g, Key.Enter);
        g.Frames(2);
        Assert.True(g.Active("Canvas/Profile/Card/FlagPanel"));
        foreach (var k in keys.Split(',')) Tap(g, Enum.Parse<Key>(k));
        Assert.StartsWith("Canvas/Profile/Card/FlagPanel/Flags/Flag", Selected(g));
        Tap(g, Key.Enter);
        // Next stays locked until a flag is chosen, so this proves that Enter picked the flag and
        // did not merely select it.
        Assert.True(g.Component<Button>("Canvas/Profile/Card/FlagPanel/Next").Interactable);
    }

    /// <summary>
    /// Stepping through the garage with Enter on an arrow: where the arrow goes (the last car one
    /// way, the first the other) the selection moves to the other arrow, so the Enter after it
    /// steps back instead of pressing BUY with the coins for it, or SELECT.
    /// </summary>
    [Fact]
    public void Enter_through_the_garage_on_an_arrow_never_lands_on_buy_or_select()
    {
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetInt(SaveKeys.TotalCash, 100000); });
        // The index is static and outlives a single game, so it is set to the first car here; the
        // counts below rely on starting at 0.
        Kerbline.Game.Frontend.Garage._index = 0;
        g.Frame();
        Tap(g, Key.Enter);
        g.Until(() => g.Active("Canvas/Garage") && !g.Active("Canvas/Loading"), 5);
        g.Frame();
        Tap(g, Key.Right);
        Assert.Equal("Canvas/Garage/Right", Selected(g));
        // Each Enter is followed by 1.2 s, so that one step is over before the next key.
        void Enters(int n) { for (int i = 0; i < n; i++) { Tap(g, Key.Enter); g.Seconds(1.2); } }
        // Five steps lead from index 0 to the last car at 5. The right arrow has nowhere left to
        // go there, so the selection must be on the left one.
        Enters(5);
        Assert.Equal(5, Kerbline.Game.Frontend.Garage._index);
        Assert.Equal("Canvas/Garage/Left", Selected(g));
        Enters(5);
        Assert.Equal(0, Kerbline.Game.Frontend.Garage._index);
        Assert.Equal("Canvas/Garage/Right", Selected(g));
        // An unchanged balance shows that nothing was bought, and the garage still being open
        // shows that SELECT was not pressed.
        Assert.Equal(100000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.True(g.Active("Canvas/Garage"));
    }

    /// <summary>Tab walks the main menu's buttons in reading order and round again; Shift+Tab walks back.</summary>
    [Fact]
    public void Tab_and_shift_tab_walk_the_menus_buttons_in_reading_order()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Frame();
        Assert.Equal("Canvas/Home/Menu/Play", Selected(g));
        // The list starts after Play and ends with it, so the ninth Tab proves the wrap-around.
        var order = new[] { "Menu/Profile", "Menu/Settings", "Menu/Rate", "Menu/MoreGames", "Menu/Privacy", "Menu/Quit", "OtherGame", "ProfileBadge", "Menu/Play" };
        foreach (var next in order)
        {
            Tap(g, Key.Tab);
            Assert.Equal("Canvas/Home/" + next, Selected(g));
        }
        // SetKey holds Shift down over several taps until it is released below; only then does Tab
        // walk forward again.
        g.Runtime.Input.SetKey(Key.LeftShift, true);
        Tap(g, Key.Tab);
        Assert.Equal("Canvas/Home/ProfileBadge", Selected(g));
        Tap(g, Key.Tab);
        Assert.Equal("Canvas/Home/OtherGame", Selected(g));
        g.Runtime.Input.SetKey(Key.LeftShift, false);
        Tap(g, Key.Tab);
        Assert.Equal("Canvas/Home/ProfileBadge", Selected(g));
        Assert.True(g.Active("Canvas/Home"));
    }
}
