using Raylib_cs;
using static Kerbline.Desktop.Tests.GameProcess;

namespace Kerbline.Desktop.Tests.Window;

public sealed class HudPictureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-hud-picture-" + Guid.NewGuid().ToString("N"));

    public HudPictureTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The HUD's pictures and its text are drawn by different programs: the round pedals keep
    /// their colours and their outline over the asphalt, and a label stays letters (light strokes
    /// with the dark ground between them), not a row of filled boxes.
    /// </summary>
    [Fact]
    public async Task The_parking_hud_shows_its_round_pedals_and_its_labels_as_drawn()
    {
        string shot = Path.Combine(dir, "hud.png");
        using var xvfb = StartXvfb(out string display);
        try
        {
            string script = Path.Combine(dir, "wait.txt");
            File.WriteAllText(script, "wait 6\n");
            using var game = Start(new[] { "--data-dir", Path.Combine(dir, "data"), "--start", "parking:1", "--autopilot", "--script", script,
                "--device-memory-mb", "1000", "--screenshot", shot, "--at", "5", "--log", "error" },
                environment: new Dictionary<string, string> { ["DISPLAY"] = display });
            (await Finish(game, 120)).AssertClean("window", 0);
        }
        finally
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
        }
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            // The throttle above its arrow, and the brake beside its arrow.
            var throttle = Raylib.GetImageColor(image, 1123, 495);
            Assert.True(throttle.G > throttle.R + 60 && throttle.G > throttle.B + 30, $"the throttle is {throttle.R},{throttle.G},{throttle.B}, not green");
            var brake = Raylib.GetImageColor(image, 1005, 540);
            Assert.True(brake.R > brake.G + 80 && brake.R > brake.B + 60, $"the brake is {brake.R},{brake.G},{brake.B}, not red");
            // Just above the throttle's disc: the asphalt, so the disc keeps its round outline.
            var above = Raylib.GetImageColor(image, 1123, 470);
            Assert.True(above.G < above.R + 30, $"above the throttle is {above.R},{above.G},{above.B}: the disc reaches past its outline");

            // A row through the middle of the "HANDBRAKE" label.
            int light = 0, dark = 0;
            for (int x = 960; x < 1090; x++)
            {
                var c = Raylib.GetImageColor(image, x, 436);
                if (c.R > 200 && c.G > 200 && c.B > 200) light++;
                else if (c.R < 120 && c.G < 120) dark++;
            }
            Assert.True(light > 10 && dark > 10, $"the label's row has {light} light and {dark} dark pixels: not letters");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
