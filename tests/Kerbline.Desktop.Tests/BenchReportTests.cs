using System.Globalization;
using Kerbline.Desktop.Hosting;

namespace Kerbline.Desktop.Tests;

public class BenchReportTests
{
    private static double Figure(string report, string lineStart, string name)
    {
        var line = report.Split(Environment.NewLine).First(l => l.TrimStart().StartsWith(lineStart, StringComparison.Ordinal));
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return double.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_scene_and_quality_gets_its_own_median_mean_and_p99()
    {
        // 100 menu frames of 1..100 ms of drawing, then 4 driving frames, then the floor.
        var frames = Enumerable.Range(1, 100).Select(i => new BenchFrame("MainMenu", 2, 0, 0, i, World: i, DrawCalls: 10))
            .Concat(new[] { 4.0, 2.0, 8.0, 6.0 }.Select(d => new BenchFrame("gameplay", 0, 1, 0, d, DrawCalls: 64, Triangles: 1000)))
            .ToList();
        var report = BenchReport.Format(frames, floor: new[] { 2.5, 2.5, 3.5 }, floorGamePrograms: new[] { 4.0, 2.0 }, floorFullPrograms: new[] { 5.0, 4.0, 5.0 });
        var menu = report[report.IndexOf("scene MainMenu, quality 2: 100 frames", StringComparison.Ordinal)..report.IndexOf("scene gameplay", StringComparison.Ordinal)];
        Assert.Equal(50.5, Figure(menu, "frame", "median"), 3);
        Assert.Equal(50.5, Figure(menu, "frame", "mean"), 3);
        Assert.Equal(99, Figure(menu, "frame", "p99"), 3);
        Assert.Equal(10, Figure(menu, "draw calls", "calls"));

        var drive = report[report.IndexOf("scene gameplay, quality 0: 4 frames", StringComparison.Ordinal)..];
        Assert.Equal(6, Figure(drive, "frame", "median"), 3);       // 1 ms update + the middle draws 4 and 6
        Assert.Equal(6, Figure(drive, "frame", "mean"), 3);
        Assert.Equal(9, Figure(drive, "frame", "p99"), 3);
        Assert.Equal(1000, Figure(drive, "draw calls", "triangles"));
        Assert.Contains("first frames 5.0, 3.0, 9.0 ms", drive);
        Assert.Contains("2.40x", report);                             // 6 ms over the floor's 2.5
        Assert.Contains("2.00x", report);                             // and over the other floor's median 3
        Assert.Contains("1.20x (what the engine", report);            // over the full programs' 5
        Assert.Contains("1.67x (the shadows and the sky)", report);   // the full programs' 5 over the game programs' 3
    }

    [Fact]
    public void Frames_that_showed_no_world_are_left_out_of_the_figures_but_not_of_the_first_frames()
    {
        // A level that opens with its build frame and a black cut: many quick frames of 1 ms showing
        // nothing, then the level drawn in 10 to 12 ms.
        var frames = new[] { new BenchFrame("gameplay", 2, 0, 0, 50, Hidden: true) }
            .Concat(Enumerable.Repeat(new BenchFrame("gameplay", 2, 0, 0, 1, Hidden: true), 20))
            .Concat(new[] { 10.0, 11.0, 12.0 }.Select(d => new BenchFrame("gameplay", 2, 0, 0, d, World: d, DrawCalls: 30)))
            .ToList();
        var report = BenchReport.Format(frames, floor: new[] { 5.5 });
        Assert.Contains("scene gameplay, quality 2: 24 frames (21 that showed no world left out of the figures below)", report);
        Assert.Contains("first frames 50.0, 1.0, 1.0 ms", report);
        Assert.Equal(11, Figure(report, "frame", "median"), 3);
        Assert.Equal(12, Figure(report, "frame", "p99"), 3);
        Assert.Contains("2.00x", report);                             // 11 ms over the floor's 5.5

        // A scene never shown (a loading screen all along) keeps its frames rather than none.
        var covered = BenchReport.Format(Enumerable.Repeat(new BenchFrame("Loading", 2, 0, 0, 3, Hidden: true), 5).ToList());
        Assert.Contains("scene Loading, quality 2: 5 frames", covered);
        Assert.DoesNotContain("left out", covered);
        Assert.Equal(3, Figure(covered, "frame", "median"), 3);
    }

    [Fact]
    public void The_frame_comes_from_the_frames_drawn_as_the_game_does_and_the_split_from_those_that_waited_for_the_gl()
    {
        // Every fourth frame waits after each part and takes 14 ms; the others take 10 to 12 ms.
        var frames = Enumerable.Range(0, 12).Select(i => i % BenchRecorder.SplitEvery == BenchRecorder.SplitEvery - 1
                ? new BenchFrame("gameplay", 2, 0, 0, 14, Shadow: 2, World: 8, Ui: 3, Present: 0.5, DrawCalls: 40, Split: true)
                : new BenchFrame("gameplay", 2, 0, 0, 10 + i % 3, Present: 9, DrawCalls: 40))
            .ToList();
        var report = BenchReport.Format(frames, floor: new[] { 5.5 });
        Assert.Equal(11, Figure(report, "frame", "median"), 3);
        Assert.Equal(11, Figure(report, "draw", "median"), 3);
        Assert.Contains("from the 3 frames that waited for the GL after each part (their frame median 14.000 ms", report);
        Assert.Equal(8, Figure(report, "world", "median"), 3);
        Assert.Equal(3, Figure(report, "ui", "median"), 3);
        Assert.Equal(0.5, Figure(report, "swap", "median"), 3);
        Assert.Contains("2.00x", report);                             // 11 ms over the floor's 5.5

        // The recorder asks for a split every fourth frame.
        using var g = new Kerbline.TestKit.TestGame();
        g.Runtime.Timings.Enabled = true;
        var recorder = new BenchRecorder(g.Runtime);
        var asked = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            asked.Add(recorder.SplitsNextFrame);
            g.Frame();
            g.Runtime.Timings.CommitFrame();
            recorder.Add(g.Runtime, split: asked[^1]);
        }
        Assert.Equal(asked, recorder.Frames.Select(f => f.Split));
        Assert.Equal(new[] { false, false, false, true, false, false, false, true }, asked);
    }

    [Theory]
    [InlineData(new[] { "--start", "parking:1" }, 1000, 0)]
    [InlineData(new[] { "--start", "parking:1" }, 3000, 2)]
    [InlineData(new[] { "--scene", "Showcase" }, 2050, 0)]
    [InlineData(new[] { "--scene", "Showcase" }, 2051, 2)]
    public void The_memory_band_sets_the_quality_also_for_runs_that_skip_the_menu(string[] start, int memoryMb, int quality)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var args = new[] { "--headless", "--data-dir", dir, "--frames", "3", "--bench", "--log", "error", "--device-memory-mb", memoryMb.ToString(CultureInfo.InvariantCulture) };
            Assert.Equal(0, Program.Run(args.Concat(start).ToArray(), output, new StringWriter()));
            var scenes = output.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(scenes);
            Assert.All(scenes, l => Assert.Contains($", quality {quality}:", l));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Each_scene_load_is_timed_from_its_ask_and_from_the_press_before_it()
    {
        // The boot's --start asks for the driving scene before the first frame; the pause panel's
        // restart is a press that covers the screen for two seconds before it asks again.
        string dir = Path.Combine(Path.GetTempPath(), "kerbline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "restart.txt");
            File.WriteAllLines(script, new[]
            {
                "wait 0.5",
                "press gameplay/Canvas/HUD/Pause",
                "press gameplay/Canvas/PausePanel/Card/Restart",
                "wait 2.5",
                "expect scene gameplay",
            });
            var output = new StringWriter();
            var args = new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--start", "parking:1", "--script", script, "--bench", "--log", "error" };
            Assert.Equal(0, Program.Run(args, output, new StringWriter()));
            var lines = output.ToString().Split(Environment.NewLine);
            var loads = lines.Where(l => l.StartsWith("load ", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, loads.Count);
            Assert.StartsWith("load 1: Splash -> gameplay: asked -> on screen ", loads[0]);
            Assert.StartsWith("load 2: gameplay -> gameplay: asked -> on screen ", loads[1]);
            foreach (var load in loads)
            {
                // The scene is built at the end of the frame that asked (a plain load), then shown by the next one.
                Assert.Contains(", 1 frames;", load);
                Assert.True(Figure(load, "load", "screen") >= Figure(load, "load", "at"), load);
            }
            // Only the restart had a press before it: its cover is the screen switch's two seconds of game time.
            int second = Array.IndexOf(lines, loads[1]);
            Assert.DoesNotContain("press ->", lines[Array.IndexOf(lines, loads[0]) + 1]);
            Assert.StartsWith("  press -> on screen ", lines[second + 1]);
            var cover = lines[second + 1].Split("cover of ")[1];
            Assert.Equal(2.0, double.Parse(cover.Split(' ')[0], CultureInfo.InvariantCulture), 1);
        }
        finally { Directory.Delete(dir, true); }
    }
}
