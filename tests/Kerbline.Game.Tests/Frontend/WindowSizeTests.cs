using System.Numerics;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Frontend;

/// <summary>
/// The menus are laid out for 1920x1080 and scaled to the window: at the sizes a desktop player
/// resizes to, every button on the screen stays inside the window and big enough to read and hit.
/// </summary>
public class WindowSizeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1366, 900)]
    public void Every_visible_button_of_the_main_menu_and_the_garage_fits_the_window(int width, int height)
    {
        using var g = Menu.Boot(Menu.Returning);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Frame();
        AssertButtonsFit(ui, width, height, "main menu");

        g.Press("Canvas/Home/Menu/Play");
        g.Seconds(2.2);
        AssertButtonsFit(ui, width, height, "garage");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_driving_hud_and_its_controls_fit_the_window(int width, int height)
    {
        using var g = Kerbline.Game.Tests.Scenes.GameplayFixture.Start(GameMode.Parking, 0);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Until(() => g.Find("gameplay/Canvas/Controls").ActiveInHierarchy, 5);
        g.Frame();
        AssertButtonsFit(ui, width, height, "driving HUD");
    }

    private static void AssertButtonsFit(UiSystem ui, int width, int height, string screen)
    {
        var buttons = ui.BuildDrawList()
            .Where(i => i.Graphic.Object.GetComponent<Button>() is { IsActiveAndEnabled: true })
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var item in buttons)
        {
            var r = item.ScreenRect;
            string name = item.Graphic.Object.Path;
            Assert.True(r.X >= -1 && r.Y >= -1 && r.X + r.Width <= width + 1 && r.Y + r.Height <= height + 1,
                $"{screen} at {width}x{height}: '{name}' lies at {r}, outside the window");
            Assert.True(MathF.Min(r.Width, r.Height) >= 28, $"{screen} at {width}x{height}: '{name}' is only {r.Width:0}x{r.Height:0} px");
        }
    }
}
