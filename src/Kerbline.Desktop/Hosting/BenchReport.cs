using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// One frame's figures: the engine's phases, and in a window the split of the drawing (shadow
/// pass, the world, the UI, the swap) with the draw calls and triangles of the world.
/// <see cref="Hidden"/> marks a window frame that did not show the scene's world: the frame that
/// built it, or one under a full-window cover (a loading screen, an intro's black cut).
/// <see cref="Split"/> marks a window frame whose drawing was split: it waited for the GL after the
/// shadow pass, the world and the UI, which a frame of the game does not do.
/// </summary>
public readonly record struct BenchFrame(string Scene, int Quality, double Update, double Physics, double Draw,
    double Shadow = 0, double World = 0, double Ui = 0, double Present = 0, int DrawCalls = 0, long Triangles = 0,
    bool Hidden = false, bool Split = false)
{
    public double Total => Update + Physics + Draw;
}

/// <summary>
/// One scene load as the player sees it, in wall-clock milliseconds: from the start of the frame
/// in which the load was asked for (and from the frame of the button press before it, when there
/// was one) to the end of the frame that built the scene, and to the end of the first frame that
/// showed it (in the window: the first one drawn with its camera, the swap included).
/// </summary>
/// <remarks><see cref="CoverSeconds"/> is the game time from the press to the ask: a screen's cover
/// (and its interstitial) waits that long on purpose, and it takes that long in wall time too when the
/// frames are paced (without --bench); the bench runs frames uncapped, so its wall time is shorter.</remarks>
public readonly record struct BenchLoad(string From, string Scene, double? PressToAsk, double AskToBuilt, int FramesToBuilt,
    double AskToShown, double BuildFrame, double ShownFrame, double CoverSeconds = 0)
{
    public double? PressToShown => PressToAsk + AskToShown;
}

/// <summary>Collects the frames of a --bench run as the host finishes them, and times the scene loads among them.</summary>
public sealed class BenchRecorder
{
    /// <summary>
    /// One window frame in this many has its drawing split into its parts. Waiting for the GL after
    /// each part costs a software rasteriser a frame's worth of extra work (the picture stored and
    /// loaded again between the parts, its threads started three times instead of once), so the
    /// frame's own figures come from the other frames, which run as the game does.
    /// </summary>
    public const int SplitEvery = 4;

    /// <summary>Whether the frame about to be drawn is one to split.</summary>
    public bool SplitsNextFrame => frame % SplitEvery == SplitEvery - 1;

    public List<BenchFrame> Frames { get; } = new();
    public List<BenchLoad> Loads { get; } = new();
    /// <summary>The floor benchmark's frame times, when it ran: one plain lit program, the game's programs without shadows, and the full ones.</summary>
    public double[]? Floor { get; set; }
    public double[]? FloorGamePrograms { get; set; }
    /// <summary>The third floor: the game's full programs at the frame's quality, with its shadow pass, the sky and the patches under far cars.</summary>
    public double[]? FloorFullPrograms { get; set; }

    private long lastFrameEnd = Stopwatch.GetTimestamp();
    private int frame, loadsAsked, loadsDone;
    private long clicks;
    private string shownScene;
    private (long Start, double Time)? press;
    private (long Start, int Frame, long? Press, double Cover, string From)? ask;
    private (long End, int Frame, double Ms)? built;

    /// <summary>Starts recording before the first frame; a load already asked for (a run's --start) counts from now.</summary>
    public BenchRecorder(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        loadsDone = scenes.LoadCount;
        loadsAsked = scenes.LoadsAsked;
        shownScene = scenes.Active.Name;
        if (scenes.LoadWaiting) ask = (lastFrameEnd, 0, null, 0, shownScene);
        clicks = Kerbline.Engine.UI.UiSystem.Find(runtime)?.Clicks ?? 0;
    }

    /// <summary>Adds the frame the runtime has just committed, with what the host measured of its drawing.</summary>
    /// <param name="sceneDrawn">In the window, whether the frame drew the scene's world; headless every frame counts as shown.</param>
    /// <param name="split">Whether the frame's drawing waited for the GL after each part (see <see cref="SplitsNextFrame"/>).</param>
    public void Add(Runtime runtime, double shadow = 0, double world = 0, double ui = 0, double present = 0, int drawCalls = 0, long triangles = 0,
        bool sceneDrawn = true, bool split = false)
    {
        long now = Stopwatch.GetTimestamp();
        long start = lastFrameEnd;
        lastFrameEnd = now;
        var t = runtime.Timings.Frames;
        if (t.Count == 0) return;
        var f = t[^1];
        var recorded = new BenchFrame(runtime.Scenes.Active.Name, runtime.Device.QualityLevel,
            f[(int)FramePhase.Update], f[(int)FramePhase.Physics], f[(int)FramePhase.Draw], shadow, world, ui, present, drawCalls, triangles,
            Hidden: !sceneDrawn, Split: split);
        Frames.Add(recorded);
        TrackLoads(runtime, start, now, recorded.Total, sceneDrawn);
        shownScene = recorded.Scene;
        frame++;
    }

    private void TrackLoads(Runtime runtime, long start, long now, double frameMs, bool sceneDrawn)
    {
        var scenes = runtime.Scenes;
        long uiClicks = Kerbline.Engine.UI.UiSystem.Find(runtime)?.Clicks ?? 0;
        // Game time at the start of this frame, unscaled (a pause does not stop it).
        double time = runtime.Time.RealTime - runtime.Time.UnscaledDeltaTime;
        if (uiClicks > clicks) { clicks = uiClicks; press = (start, time); }
        if (scenes.LoadsAsked > loadsAsked)
        {
            loadsAsked = scenes.LoadsAsked;
            ask ??= (start, frame, press?.Start, press is { } p ? time - p.Time : 0, shownScene);
            press = null;
        }
        if (scenes.LoadCount > loadsDone)
        {
            // The scene was replaced at the end of this frame; a later ask in the same frame starts anew.
            loadsDone = scenes.LoadCount;
            built = (now, frame, frameMs);
            return;
        }
        if (built is { } b && ask is { } a && sceneDrawn)
        {
            Loads.Add(new BenchLoad(a.From, runtime.Scenes.Active.Name, a.Press is long p ? Ms(p, a.Start) : null,
                Ms(a.Start, b.End), b.Frame - a.Frame + 1, Ms(a.Start, now), b.Ms, frameMs, a.Cover));
            built = null;
            ask = null;
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Frame-time figures printed at exit with --bench: per scene and quality, the median, mean and
/// 99th percentile of the frame and of each part, the draw calls and triangles; then the floor.
/// </summary>
public static class BenchReport
{
    /// <summary>
    /// The methods the runtime compiled while the game ran, which the precompiled build could not
    /// hold (mostly the library's collections and queries over the game's own value types): on this
    /// thread (the one that runs the frames) and in all.
    /// </summary>
    public static string Compiled() => Text(
        $"compiled at run time: {JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.0} ms on the frames' thread, {JitInfo.GetCompiledMethodCount()} in {JitInfo.GetCompilationTime().TotalMilliseconds:0.0} ms in all");

    public static string Format(IReadOnlyList<BenchFrame> frames, double[]? floor = null, double[]? floorGamePrograms = null, IReadOnlyList<BenchLoad>? loads = null, double[]? floorFullPrograms = null)
    {
        if (frames.Count == 0) return "bench: no frames";
        var lines = new List<string> { Text($"bench: {frames.Count} frames") };
        bool window = frames.Any(f => f.DrawCalls > 0 || f.World > 0);
        double lastMedian = 0;
        // Scenes in the order they were first shown, each with the quality it was drawn at.
        foreach (var group in frames.GroupBy(f => (f.Scene, f.Quality)))
        {
            var all = group.ToArray();
            // Frames that showed no world (a black cut lasts a second of game time but its frames
            // are quick, so uncapped they would fill the figures) are counted apart; a scene that
            // was never shown keeps them all.
            var g = all.Where(f => !f.Hidden).ToArray();
            if (g.Length == 0) g = all;
            int hidden = all.Length - g.Length;
            lines.Add(Text($"scene {all[0].Scene}, quality {all[0].Quality}: {all.Length} frames") +
                (hidden > 0 ? Text($" ({hidden} that showed no world left out of the figures below)") : ""));
            // The frame that loads a scene ends with its build; the next one sets it up and draws it first.
            lines.Add(Text($"  first frames {string.Join(", ", all.Take(3).Select(f => f.Total.ToString("0.0", CultureInfo.InvariantCulture)))} ms"));
            // The frame's figures from the frames that ran as the game does; the split of the drawing
            // from the frames that waited for the GL after each part.
            var split = g.Where(f => f.Split).ToArray();
            var whole = g.Where(f => !f.Split).ToArray();
            if (whole.Length == 0) whole = g;
            if (split.Length == 0) split = g;
            lines.Add(Row("frame", whole.Select(f => f.Total)));
            lines.Add(Row("update", whole.Select(f => f.Update)));
            lines.Add(Row("physics", whole.Select(f => f.Physics)));
            lines.Add(Row("draw", whole.Select(f => f.Draw)));
            if (window)
            {
                if (split != g)
                    lines.Add(Text($"  split of the drawing, from the {split.Length} frames that waited for the GL after each part (their frame median {Median(split.Select(f => f.Total)):0.000} ms, left out above):"));
                lines.Add(Row("  shadow", split.Select(f => f.Shadow)));
                lines.Add(Row("  world", split.Select(f => f.World)));
                lines.Add(Row("  ui", split.Select(f => f.Ui)));
                lines.Add(Row("  swap", split.Select(f => f.Present)));
                lines.Add(Text($"  draw calls {Median(g.Select(f => (double)f.DrawCalls)):0} a frame, triangles {Median(g.Select(f => (double)f.Triangles)):0} (medians)"));
            }
            lastMedian = Median(whole.Select(f => f.Total));
        }
        foreach (var (load, i) in (loads ?? Array.Empty<BenchLoad>()).Select((l, i) => (l, i + 1)))
        {
            lines.Add(Text($"load {i}: {load.From} -> {load.Scene}: asked -> on screen {load.AskToShown:0.0} ms (built at {load.AskToBuilt:0.0} ms, {load.FramesToBuilt} frames; the build's frame {load.BuildFrame:0.0} ms, the first shown {load.ShownFrame:0.0} ms)"));
            if (load.PressToAsk is double cover)
                lines.Add(Text($"  press -> on screen {load.PressToShown:0.0} ms (from the press's frame to the ask {cover:0.0} ms: the screen's cover of {load.CoverSeconds:0.00} s of game time)"));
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
        if (floorFullPrograms is { Length: > 0 })
        {
            lines.Add(Text($"floor: the same batches, minimal loop, the game's full programs (shadow pass and lookups, sky, car patches): {floorFullPrograms.Length} frames"));
            lines.Add(Row("frame", floorFullPrograms));
            lines.Add(Text($"  last scene's median over this floor's: {lastMedian / Median(floorFullPrograms):0.00}x (what the engine, the particles and the UI add)"));
            if (floorGamePrograms is { Length: > 0 })
                lines.Add(Text($"  this floor's median over the game-programs floor's: {Median(floorFullPrograms) / Median(floorGamePrograms):0.00}x (the shadows and the sky)"));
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
