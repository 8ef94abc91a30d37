/*
 * Boots the menu scene headless and checks the parking level panel: how its ten buttons are
 * painted from the stored counter, what pressing one starts, and where Back leads. The tests open
 * the panel by activating its object directly, without walking the menus to it. Menu.Boot seeds
 * the store before the scene loads, and a counter changed later shows when the panel is next
 * activated.
 */
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.MenuScreens;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Frontend;

public class LevelPanelTests
{
    private const string Panel = "Canvas/ParkingLevels";

    /// <summary>One letter per button: C completed, A active (pressable), L locked (not pressable).</summary>
    private static string Painted(Kerbline.TestKit.TestGame g)
    {
        // Lower case marks a picture that disagrees with the button's state: 'a' is an active
        // picture that cannot be pressed, 'l' a locked picture that can. An expected string in
        // capitals therefore checks pressability too, except that 'C' is given whatever
        // Interactable says.
        var chars = g.Find(Panel + "/Grid").Children.Select(b =>
        {
            var sprite = b.GetComponent<Image>()!.Sprite;
            bool pressable = b.GetComponent<Button>()!.Interactable;
            return sprite == LevelPanels.Completed ? 'C' : sprite == LevelPanels.Active ? (pressable ? 'A' : 'a') : pressable ? 'l' : 'L';
        });
        return new string(chars.ToArray());
    }

    [Theory]
    [InlineData(0, "ALLLLLLLLL")]
    [InlineData(3, "CCCALLLLLL")]
    [InlineData(10, "CCCCCCCCCA")]
    [InlineData(-1, "ALLLLLLLLL")]
    public void The_panel_paints_its_ten_buttons_from_the_unlock_counter(int counter, string expected)
    {
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetInt(SaveKeys.Parking, counter); });
        g.Find(Panel).SetActive(true);
        Assert.Equal(expected, Painted(g));
        g.Frame();
        // The Play mark sits on the counter's button, counted from 1 and clamped: 3 gives Level4,
        // 10 gives Level10 and -1 gives Level1.
        Assert.True(g.Active(Panel + $"/Grid/Level{Math.Clamp(counter, 0, 9) + 1}/Play"));
    }

    [Fact]
    public void A_counter_raised_while_the_panel_was_hidden_shows_the_next_time_it_opens()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Find(Panel).SetActive(true);
        Assert.Equal("ALLLLLLLLL", Painted(g));
        g.Find(Panel).SetActive(false);
        g.Runtime.Store.SetInt(SaveKeys.Parking, 1);
        g.Find(Panel).SetActive(true);
        Assert.Equal("CALLLLLLLL", Painted(g));
    }

    [Fact]
    public void A_level_button_shows_the_loading_screen_asks_for_an_interstitial_after_1_s_and_loads_gameplay_after_2_s()
    {
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetInt(SaveKeys.Parking, 4); });
        g.Find(Panel).SetActive(true);
        g.Press(Panel + "/Grid/Level4");
        double pressed = g.Time.Time;
        // ProParking counts from zero, so Level4 stores 3.
        Assert.Equal(3, Level_Selection.ProParking);
        Assert.Equal(0, Level_Selection.Schoollvl);
        Assert.True(g.Active("Canvas/Loading"));

        // The two waits bracket the two-second mark: no loader at 1.95 s, one at about 2.05 s.
        g.Seconds(1.95);
        Assert.Null(g.Runtime.Find("SceneLoaderObject"));
        g.Seconds(0.1);
        Assert.NotNull(g.Runtime.Find("SceneLoaderObject"));
        Assert.InRange(Menu.LastRequestTime("showAdmobInterstitial") - pressed, 0.99, 1.05);
        g.Until(() => g.Runtime.Scenes.Active.Name == GameScenes.Gameplay, 1);
        Assert.Equal(3, Level_Selection.ProParking);
    }

    [Fact]
    public void Back_rebuilds_the_menu_scene()
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Find(Panel).SetActive(true);
        // Counted after the boot, so the one extra load can come from Back alone.
        int loads = g.Runtime.Scenes.LoadCount;
        g.Press(Panel + "/Back");
        g.Frame();
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
        Assert.False(g.Active(Panel));
        Assert.True(g.Active("Canvas/Home"));
    }
}
