/*
 * Compares banner rectangles with what the interface really draws, at one window size after
 * another. A test brings up a screen with the game's own flow and hands it to AssertClear, which
 * resizes the window, works out where the requested banners lie and looks for overlaps with
 * buttons, texts and filled images. The banner rectangles are computed from slot size and
 * position, so no banner needs to have loaded.
 */
using System.Numerics;
using Kerbline.Engine.Ads;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Frontend;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Ads;

/// <summary>
/// The banners the screens ask for sit at the window's edges; at every window size of the layout
/// tests they must leave the buttons and readouts (texts, the speed bar) of the screen under them uncovered.
/// </summary>
public class BannerLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_driving_scenes_banners_cover_no_control_and_no_readout(int width, int height)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Until(() => g.Find("gameplay/Canvas/Controls").ActiveInHierarchy, 5);
        AssertClear(g, width, height, "driving", new[] { "TopLeft", "TopRight" });
    }

    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_menus_banners_cover_no_button_and_no_readout_of_the_main_menu_and_the_garage(int width, int height)
    {
        using var g = Menu.Boot(Menu.Returning);
        AssertClear(g, width, height, "main menu", new[] { "TopLeft", "TopRight" });
        g.Press("Canvas/Home/Menu/Play");
        g.Seconds(2.2);
        AssertClear(g, width, height, "garage", new[] { "TopLeft", "TopRight" });
    }

    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_rectangle_of_the_settings_screen_covers_none_of_its_controls(int width, int height)
    {
        using var g = Menu.Boot(Menu.Returning);
        g.Press("Canvas/Home/Menu/Settings");
        // The settings open over other screens, so only items below their own object are checked.
        // The two top banners asked for earlier are still up and count as well.
        AssertClear(g, width, height, "settings", new[] { "TopLeft", "TopRight", "RectangleBottomLeft" }, under: "Canvas/Settings");
    }

    private static void AssertClear(TestGame g, int width, int height, string screen, string[] expectedSlots, string? under = null)
    {
        var ui = UiSystem.Find(g.Runtime)!;
        var size = new Vector2(width, height);
        // The size is set before the frame so that the layout is worked out anew for it before any
        // rectangle is read.
        ui.ScreenSize = size;
        g.Frame();
        // A slot counts once it has a view, unless it is loaded and hidden. A banner still waiting
        // for its answer, or one whose load failed, has Showing false but its place must be clear
        // all the same.
        var asked = AdsManager.instance.BannerSlots.Where(s => s.View is not null && (s.Showing || !s.Loaded)).ToList();
        // Without this a screen that asked for no banners would pass with nothing to compare. The
        // names must come in the order of BannerSlots.
        Assert.Equal(expectedSlots, asked.Select(s => s.Name));
        var banners = asked.Select(s => (s.Name, Rect: AdLayout.BannerRect(s.Size, s.Position, size))).ToList();
        var watched = ui.BuildDrawList()
            .Where(i => under is null || i.Graphic.Object.Path.StartsWith(under, StringComparison.Ordinal))
            .Where(i => i.Graphic.Object.GetComponent<Button>() is { IsActiveAndEnabled: true }
                        || i.Graphic is Text { Value.Length: > 0 }
                        || i.Graphic is Image { Type: ImageType.Filled })
            .ToList();
        // Guards against an empty draw list or a wrong path in under, either of which would let
        // the loop pass unseen.
        Assert.NotEmpty(watched);
        foreach (var item in watched)
        foreach (var (name, r) in banners)
        {
            var w = item.ScreenRect;
            // Rectangles may overlap by up to half a unit, which absorbs rounding. A banner ending
            // at 320 and a text starting at 319.6 do not collide, since 319.6 is not below 319.5.
            bool overlap = w.X < r.Right - 0.5f && r.X < w.Right - 0.5f && w.Y < r.Bottom - 0.5f && r.Y < w.Bottom - 0.5f;
            Assert.False(overlap, $"{screen} at {width}x{height}: the {name} banner at {r} covers '{item.Graphic.Object.Path}' at {w}");
        }
    }
}
