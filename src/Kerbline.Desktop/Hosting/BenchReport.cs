using System.Globalization;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// One frame's figures: the engine's phases, and in a window the split of the drawing (shadow
/// pass, the world, the UI, the swap) with the draw calls and triangles of the world.
/// </summary>
public readonly record struct BenchFrame(string Scene, int Quality, double Update, double Physics, double Draw,
    double Shadow = 0, double World = 0, double Ui = 0, double Present = 0, int DrawCalls = 0, long Triangles = 0)
{
    public double Total => Update + Physics + Draw;
}

/// <summary>Collects the frames of a --bench run as the host finishes them.</summary>
public sealed class BenchRecorder
{
    public List<BenchFrame> Frames { get; } = new();
    /// <summary>The floor benchmark's frame times, when it ran: one plain lit program, and the game's programs without shadows.</summary>
    public double[]? Floor { get; set; }
    public double[]? FloorGamePrograms { get; set; }

    /// <summary>Adds the frame the runtime has just committed, with what the host measured of its drawing.</summary>
    public void Add(Runtime runtime, double shadow = 0, double world = 0, double ui = 0, double present = 0, int drawCalls = 0, long triangles = 0)
    {
        var t = runtime.Timings.Frames;
        if (t.Count == 0) return;
        var f = t[^1];
        Frames.Add(new BenchFrame(runtime.Scenes.Active.Name, runtime.Device.QualityLevel,
            f[(int)FramePhase.Update], f[(int)FramePhase.Physics], f[(int)FramePhase.Draw], shadow, world, ui, present, drawCalls, triangles));
    }
}

/// <summary>
/// Frame-time figures printed at exit with --bench: per scene and quality, the median, mean and
/// 99th percentile of the frame and of each part, the draw calls and triangles; then the floor.
/// </summary>
public static class BenchReport
{
    public static string Format(IReadOnlyList<BenchFrame> frames, double[]? floor = null, double[]? floorGamePrograms = null)
    {
        if (frames.Count == 0) return "bench: no frames";
        var lines = new List<string> { Text($"bench: {frames.Count} frames") };
        bool window = frames.Any(f => f.DrawCalls > 0 || f.World > 0);
        double lastMedian = 0;
        // Scenes in the order they were first shown, each with the quality it was drawn at.
        foreach (var group in frames.GroupBy(f => (f.Scene, f.Quality)))
        {
            var g = group.ToArray();
            lines.Add(Text($"scene {g[0].Scene}, quality {g[0].Quality}: {g.Length} frames"));
            // The frame that loads a scene ends with its build; the next one sets it up and draws it first.
            lines.Add(Text($"  first frames {string.Join(", ", g.Take(3).Select(f => f.Total.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
            lines.Add(Row("frame", g.Select(f => f.Total)));
            lines.Add(Row("update", g.Select(f => f.Update)));
            lines.Add(Row("physics", g.Select(f => f.Physics)));
            lines.Add(Row("draw", g.Select(f => f.Draw)));
            if (window)
            {
                lines.Add(Row("  shadow", g.Select(f => f.Shadow)));
                lines.Add(Row("  world", g.Select(f => f.World)));
                lines.Add(Row("  ui", g.Select(f => f.Ui)));
                lines.Add(Row("  swap", g.Select(f => f.Present)));
                lines.Add(Text($"  draw calls {Median(g.Select(f => (double)f.DrawCalls)):0} a frame, triangles {Median(g.Select(f => (double)f.Triangles)):0} (medians)"));
            }
            lastMedian = Median(g.Select(f => f.Total));
        }
        if (floor is { Length: > 0 })
        {
            lines.Add(Text($"floor: the last frame's batches, minimal loop, plain lit program: {floor.Length} frames"));
            lines.Add(Row("frame", floor));
            lines.Add(Text($"  last scene's median over the floor's: {lastMedian / Median(floor):0.00}x"));
        }
        if (floorGamePrograms is { Length: > 0 })
        {
            lines.Add(Text($"floor: the same batches, minimal loop, the game's programs without shadows: {floorGamePrograms.Length} frames"));
            lines.Add(Row("frame", floorGamePrograms));
            lines.Add(Text($"  last scene's median over this floor's: {lastMedian / Median(floorGamePrograms):0.00}x"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string Row(string label, IEnumerable<double> values)
    {
        var v = values.ToArray();
        return Text($"  {label,-9} median {Median(v),8:0.000} ms   mean {v.Average(),8:0.000} ms   p99 {Percentile(v, 0.99),8:0.000} ms");
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Percentile(double[] values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
