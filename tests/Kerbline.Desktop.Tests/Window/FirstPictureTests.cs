using Raylib_cs;
using static Kerbline.Desktop.Tests.GameProcess;

namespace Kerbline.Desktop.Tests.Window;

public sealed class FirstPictureTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-first-picture-" + Guid.NewGuid().ToString("N"));

    public FirstPictureTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The frame that builds the driving scene is not shown: before its components start, the
    /// scene is only the sky over a plain of grass. The window's first picture is the parking lot,
    /// asphalt under the car, and not that plain.
    /// </summary>
    [Fact]
    public async Task The_first_picture_of_a_level_shows_the_level_not_the_scene_half_set_up()
    {
        string shot = Path.Combine(dir, "first.png");
        using var xvfb = StartXvfb(out string display);
        try
        {
            // A script's frames are exactly 1/60 s, so the first picture is the first one taken at 0.
            string script = Path.Combine(dir, "wait.txt");
            File.WriteAllText(script, "wait 0.1\n");
            using var game = Start(new[] { "--data-dir", Path.Combine(dir, "data"), "--start", "parking:1", "--script", script,
                "--screenshot", shot, "--at", "0", "--log", "error" }, environment: new Dictionary<string, string> { ["DISPLAY"] = display });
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
            // Along the bottom of the picture, either side of the car: the lot's asphalt, a blue-grey, not grass.
            foreach (int x in new[] { 200, 400, 880, 1080 })
            {
                var c = Raylib.GetImageColor(image, x, 690);
                Assert.True(c.G < c.R + 40 && c.G <= c.B + 10, $"({x}, 690) is {c.R},{c.G},{c.B}: grass, the scene before its level was set up");
            }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
