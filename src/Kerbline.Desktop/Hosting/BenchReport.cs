using System.Globalization;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>Frame-time figures printed at exit with --bench: mean and 99th percentile, split by phase.</summary>
public static class BenchReport
{
    public static string Format(IReadOnlyList<double[]> frames)
    {
        if (frames.Count == 0) return "bench: no frames";
        var totals = frames.Select(f => f.Sum()).ToArray();
        string Row(string label, double[] values) => string.Create(CultureInfo.InvariantCulture,
            $"  {label,-8} mean {values.Average(),8:0.000} ms   p99 {Percentile(values, 0.99),8:0.000} ms");
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"bench: {frames.Count} frames"),
            Row("frame", totals),
            Row("update", frames.Select(f => f[(int)FramePhase.Update]).ToArray()),
            Row("physics", frames.Select(f => f[(int)FramePhase.Physics]).ToArray()),
            Row("draw", frames.Select(f => f[(int)FramePhase.Draw]).ToArray()),
        };
        return string.Join(Environment.NewLine, lines);
    }

    public static double Percentile(double[] values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
