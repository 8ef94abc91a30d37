/*
 * Plays the menus as a player would, from first launch to a parking level, and checks what was
 * chosen on the way. The first test boots the full scene list and presses buttons by path, waiting
 * after the ones that switch screens. The other two start from a returning player's menu and cover
 * the mode carousel, by arrows and by a pointer click on a picture. Results are read from static
 * selections, the save store and the active screens.
 */
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

/// <summary>The way of examples/first-run-to-parking.txt, pressed button by button.</summary>
public class FirstRunJourneyTests
{
    [Fact]
    public void A_new_player_goes_from_the_splash_through_profile_and_garage_to_parking_level_1()
    {
        // The choices are held in static members, which outlive a single game, so they are reset
        // before booting to keep an earlier test from influencing this one.
        Selection.Reset();
        using var g = new TestGame(GameScenes.BuildList()).Boot();
        g.Seconds(8);
        Assert.Equal(GameScenes.MainMenu, g.Runtime.Scenes.Active.Name);
        Assert.True(g.Active("Canvas/FirstRun"));

        g.Press("Canvas/FirstRun/Welcome/Start");
        // Frames run before and after typing, so the name field is up to receive the text and has
        // taken it in before Confirm is pressed.
        g.Frames(2);
        g.Runtime.Input.Type("Alex");
        g.Frames(2);
        const string card = "Canvas/Profile/Card";
        g.Press($"{card}/NamePanel/Confirm");
        g.Press($"{card}/FlagPanel/Flags/Flag3");
        g.Press($"{card}/FlagPanel/Next");
        g.Press($"{card}/AvatarPanel/Avatars/Avatar1");
        g.Press($"{card}/AvatarPanel/Done");
        g.Press($"{card}/CongratsPanel/Continue");
        Assert.True(g.Active("Canvas/Home"));

        g.Press("Canvas/Home/Menu/Play");
        // Screen changes take about two seconds, so the wait runs slightly past that before the
        // next button is pressed.
        g.Seconds(2.2);
        g.Press("Canvas/Garage/Actions/Select");
        g.Seconds(2.2);
        g.Press("Canvas/ModeSelection/View/Cards/Parking");
        g.Seconds(1.2);
        g.Press("Canvas/ModeSelection/Confirm");
        g.Seconds(2.2);
        g.Press("Canvas/ParkingLevels/Grid/Level1");
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.Gameplay, 3);

        Assert.Equal((int)GameMode.Parking, mainmenue.ModeNo);
        // Levels are counted from zero here, so the Level1 button gives 0.
        Assert.Equal(0, Level_Selection.ProParking);
        Assert.Equal(0, Garage._index);
        var store = g.Runtime.Store;
        Assert.Equal("Alex", store.GetString(SaveKeys.PlayerName, ""));
        // Flags and avatars are saved under the number in their object's name: Flag3 gives 3 and
        // Avatar1 gives 1.
        Assert.Equal(3, store.GetInt(SaveKeys.SelectedFlag));
        Assert.Equal(1, store.GetInt(SaveKeys.SelectedProfile));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_confirm_button_takes_the_card_reached_with_the_arrows()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Find("Canvas/ModeSelection").SetActive(true);
        g.Frame();
        g.Press("Canvas/ModeSelection/Next");
        // A frame between presses lets the carousel handle one step before the next arrives.
        g.Frame();
        g.Press("Canvas/ModeSelection/Next");
        g.Frame();
        g.Press("Canvas/ModeSelection/Next");
        g.Seconds(1.5);
        g.Press("Canvas/ModeSelection/Confirm");
        // The mode is stored at the moment of confirming, while the level screen opens only after
        // the delay that follows.
        Assert.Equal((int)GameMode.Race, mainmenue.ModeNo);
        g.Seconds(2.1);
        Assert.True(g.Active("Canvas/RaceLevels"));
    }

    /// <summary>A click on a mode's picture under the carousel turns it to that mode, and confirm takes it.</summary>
    [Theory]
    [InlineData("Race", GameMode.Race, "Canvas/RaceLevels")]
    [InlineData("Parking", GameMode.Parking, "Canvas/ParkingLevels")]
    [InlineData("School", GameMode.School, "Canvas/SchoolLevels")]
    public void A_click_on_a_mode_picture_turns_the_carousel_to_that_mode(string picture, GameMode mode, string levels)
    {
        using var g = Menu.Boot(Menu.Returning);
        // Home is closed because this test clicks a screen position, where another open screen
        // could receive the pointer.
        g.Find("Canvas/Home").SetActive(false);
        g.Find("Canvas/ModeSelection").SetActive(true);
        g.Frames(2);
        var ui = Kerbline.Engine.UI.UiSystem.Find(g.Runtime)!;
        // The click point comes from the picture's drawn rectangle, so it follows the layout.
        // First throws if the picture is not being drawn.
        var dot = ui.BuildDrawList().First(i => i.Graphic.Object.Path == "Canvas/ModeSelection/Pictures/" + picture).ScreenRect.Center;
        // Pressed for one frame and released for the next makes a click. The wait afterwards gives
        // the carousel time to turn.
        g.Runtime.Input.SetPointer(dot, true);
        g.Frame();
        g.Runtime.Input.SetPointer(dot, false);
        g.Frame();
        g.Seconds(1.5);
        var carousel = g.Component<swipe>("Canvas/ModeSelection/View/Cards");
        Assert.Equal(mode, Kerbline.Game.Scenes.MenuScreens.ModeScreen.Cards[carousel.SelectedItem].Mode);
        g.Press("Canvas/ModeSelection/Confirm");
        Assert.Equal((int)mode, mainmenue.ModeNo);
        g.Seconds(2.1);
        Assert.True(g.Active(levels));
    }
}
