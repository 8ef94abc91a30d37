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
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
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

    /// <summary>The toast of a link that could not be opened covers none of the main menu's buttons (the promo card is one).</summary>
    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_link_toast_covers_no_button_of_the_main_menu(int width, int height)
    {
        using var g = Menu.Boot(Menu.Returning);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.UrlOpener.FailWith = "xdg-open was not found";
        g.Press("Canvas/Home/Menu/Rate");
        g.Frames(2);
        Assert.True(g.Active("Canvas/LinkToast"));
        var items = ui.BuildDrawList().ToList();
        var toast = items.Single(i => i.Graphic.Object.Path.EndsWith("Canvas/LinkToast")).ScreenRect;
        var buttons = items.Where(i => i.Graphic.Object.GetComponent<Button>() is { IsActiveAndEnabled: true }).ToList();
        Assert.Contains(buttons, b => b.Graphic.Object.Path.EndsWith("Canvas/Home/OtherGame"));
        foreach (var b in buttons)
        {
            var r = b.ScreenRect;
            bool overlaps = r.X < toast.X + toast.Width && toast.X < r.X + r.Width && r.Y < toast.Y + toast.Height && toast.Y < r.Y + r.Height;
            Assert.False(overlaps, $"at {width}x{height} the toast {toast} covers '{b.Graphic.Object.Path}' at {r}");
        }
    }

    /// <summary>
    /// Two things that must not touch keep a clear gap: the first-run button, with the selection ring
    /// the keyboard draws round it (about a tenth of its height), and the line above it; the driver's
    /// picture and name on the profile's last step.
    /// </summary>
    [Theory]
    [InlineData(false, "Canvas/FirstRun/Welcome/Start", "Canvas/FirstRun/Welcome/Body", 0.12f)]
    [InlineData(true, "Canvas/Profile/Card/CongratsPanel/Avatar", "Canvas/Profile/Card/CongratsPanel/Name", 0.08f)]
    public void Neighbours_on_the_first_run_and_profile_screens_keep_apart(bool profileDone, string first, string second, float gapOfHeight)
    {
        using var g = Menu.Boot();
        if (profileDone)
        {
            g.Find("Canvas/FirstRun").SetActive(false);
            g.Find("Canvas/Profile").SetActive(true);
            g.Find("Canvas/Profile/Card/NamePanel").SetActive(false);
            g.Find("Canvas/Profile/Card/CongratsPanel").SetActive(true);
        }
        g.Frames(2);
        var ui = UiSystem.Find(g.Runtime)!;
        var items = ui.BuildDrawList().ToList();
        var a = items.First(i => i.Graphic.Object.Path == first).ScreenRect;
        var b = items.First(i => i.Graphic.Object.Path == second).ScreenRect;
        float pad = a.Height * gapOfHeight;
        bool touch = a.X - pad < b.X + b.Width && b.X < a.X + a.Width + pad && a.Y - pad < b.Y + b.Height && b.Y < a.Y + a.Height + pad;
        Assert.False(touch, $"'{first}' at {a} (and {pad:0} px round it) touches '{second}' at {b}");
    }

    /// <summary>
    /// A level's panels open with their main button selected: its ring (about a tenth of the
    /// button's height round it) keeps clear of the panel's title above it.
    /// </summary>
    [Theory]
    [InlineData("PausePanel", "Resume")]
    [InlineData("LosePanel", "Restart")]
    [InlineData("WinPanel", "Next")]
    public void A_level_panels_title_keeps_clear_of_its_selected_buttons_ring(string panel, string button)
    {
        using var g = Kerbline.Game.Tests.Scenes.GameplayFixture.Start(GameMode.Parking, 0);
        g.Find($"gameplay/Canvas/{panel}").SetActive(true);
        g.Frames(2);
        var items = UiSystem.Find(g.Runtime)!.BuildDrawList().ToList();
        var title = items.First(i => i.Graphic.Object.Path == $"Canvas/{panel}/Card/Title").ScreenRect;
        var b = items.First(i => i.Graphic.Object.Path == $"Canvas/{panel}/Card/{button}").ScreenRect;
        float ring = b.Height * 0.12f;
        Assert.True(title.Y + title.Height <= b.Y - ring, $"{panel}: the title ends at {title.Y + title.Height:0.0} px, the ring round '{button}' starts at {b.Y - ring:0.0} px");
    }

    /// <summary>
    /// The drift film's black bars close off the window's top and bottom edges, with no strip of
    /// picture beyond them, and lie under the HUD: the speed, level and score panels the film shows
    /// stand whole over the bars instead of cut in half by them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_drift_films_bars_lie_on_the_windows_edges_under_the_hud(int width, int height)
    {
        using var g = Kerbline.Game.Tests.Scenes.GameplayFixture.Start(GameMode.Drift, 0);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Until(() => g.Find("gameplay/Canvas/DriftIntro").ActiveInHierarchy, 10);
        g.Frame();
        var items = ui.BuildDrawList().ToList();
        var top = items.First(i => i.Graphic.Object.Path == "Canvas/DriftIntro/BarTop").ScreenRect;
        var bottom = items.First(i => i.Graphic.Object.Path == "Canvas/DriftIntro/BarBottom").ScreenRect;
        Assert.True(top.Y <= 0 && top.Height > 0, $"at {width}x{height} the top bar starts {top.Y:0} px below the top");
        Assert.True(bottom.Y + bottom.Height >= height && bottom.Height > 0, $"at {width}x{height} the bottom bar ends {height - bottom.Y - bottom.Height:0} px above the bottom");
        Assert.True(top.X <= 0 && top.X + top.Width >= width, $"at {width}x{height} the top bar spans only {top}");

        int bars = items.FindIndex(i => i.Graphic.Object.Path.StartsWith("Canvas/DriftIntro/", StringComparison.Ordinal));
        var hud = items.Select((item, index) => (item, index))
            .Where(x => x.item.Graphic.Object.Path.StartsWith("Canvas/HUD/", StringComparison.Ordinal) || x.item.Graphic.Object.Path.StartsWith("Canvas/DriftHud/", StringComparison.Ordinal))
            .ToList();
        Assert.Contains(hud, x => Overlaps(x.item.ScreenRect, top));
        foreach (var (item, index) in hud.Where(x => Overlaps(x.item.ScreenRect, top) || Overlaps(x.item.ScreenRect, bottom)))
            Assert.True(index > bars, $"at {width}x{height} the film's bars are drawn over '{item.Graphic.Object.Path}'");
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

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
