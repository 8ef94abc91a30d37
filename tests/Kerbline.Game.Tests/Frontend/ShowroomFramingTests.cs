using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Tests.Frontend;

/// <summary>
/// The showroom's car is the picture behind the main menu and the garage: at the window sizes the
/// layout is checked at, the car stands clear of every panel, button and label, whichever way its
/// turntable has turned it.
/// </summary>
public class ShowroomFramingTests
{
    [Theory]
    [MemberData(nameof(WindowSizes.All), MemberType = typeof(WindowSizes))]
    public void The_car_stands_clear_of_every_panel_of_the_welcome_the_main_menu_and_the_garage(int width, int height)
    {
        using (var first = Menu.Boot())
        {
            var welcomeUi = UiSystem.Find(first.Runtime)!;
            welcomeUi.ScreenSize = new Vector2(width, height);
            first.Frame();
            Assert.True(first.Find("Canvas/FirstRun").ActiveInHierarchy);
            // the welcome's card is wider than the menu's, which leaves the car a narrower strip
            AssertClear(first.Runtime, welcomeUi, 0, width, height, "welcome", 0.15f);
        }
        using var g = Menu.Boot(Menu.Returning);
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Frame();
        AssertClear(g.Runtime, ui, 0, width, height, "main menu");

        g.Press("Canvas/Home/Menu/Play");
        // the loading cover, then the camera's glide to the first car
        g.Seconds(3.4);
        for (int car = 0; car < CarCatalogue.Current.Count; car++)
        {
            if (car > 0) { g.Press("Canvas/Garage/Right"); g.Seconds(1.2); }
            AssertClear(g.Runtime, ui, car, width, height, "garage");
        }
    }

    private static void AssertClear(Runtime rt, UiSystem ui, int car, int width, int height, string screen, float minShare = 0.18f)
    {
        var cam = Camera.Current(rt)!;
        var table = rt.Find($"Turntable{car}")!;
        var panels = ui.BuildDrawList()
            .Where(i => i.Graphic.Color.A > 0.05f)
            .Select(i => (i.Graphic.Object.Path, Rect: i.ScreenRect))
            // full-window layers (backdrops, dimmers) are the screen itself, not a panel on it
            .Where(p => p.Rect.Width * p.Rect.Height < 0.5f * width * height)
            .ToList();
        Assert.NotEmpty(panels);
        var spin = table.Transform.LocalRotation;
        for (int turn = 0; turn < 12; turn++)
        {
            table.Transform.LocalRotation = Rotations.Euler(0, turn * 30, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var r in table.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Object.Name == "ContactShadow") continue;
                var b = r.Mesh!.Bounds;
                var world = r.Transform.LocalToWorld;
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var v = cam.WorldToViewport(Vector3.Transform(corner, world), width / (float)height);
                    Assert.True(v.Z > 0, $"{screen} at {width}x{height}: car {car + 1} is behind the camera");
                    minX = MathF.Min(minX, v.X * width); maxX = MathF.Max(maxX, v.X * width);
                    minY = MathF.Min(minY, v.Y * height); maxY = MathF.Max(maxY, v.Y * height);
                }
            }
            Assert.True(minX >= 0 && minY >= 0 && maxX <= width && maxY <= height,
                $"{screen} at {width}x{height}: car {car + 1} turned {turn * 30} degrees runs off the window ({minX:0},{minY:0})-({maxX:0},{maxY:0})");
            // The car should fill a fair part of its space, not hide small in the middle.
            Assert.True(maxX - minX > width * minShare, $"{screen} at {width}x{height}: car {car + 1} is only {maxX - minX:0} px wide");
            foreach (var (path, p) in panels)
            {
                bool overlaps = minX < p.X + p.Width && maxX > p.X && minY < p.Y + p.Height && maxY > p.Y;
                Assert.False(overlaps, $"{screen} at {width}x{height}: car {car + 1} turned {turn * 30} degrees ({minX:0},{minY:0})-({maxX:0},{maxY:0}) is behind '{path}' at {p}");
            }
        }
        table.Transform.LocalRotation = spin;
    }
}
