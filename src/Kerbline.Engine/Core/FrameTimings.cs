using System.Diagnostics;

namespace Kerbline.Engine.Core;

public enum FramePhase { Update, Physics, Draw }

/// <summary>Where a frame's time went, for the benchmark figures (update, physics, draw).</summary>
public sealed class FrameTimings
{
    private readonly Stopwatch watch = new();
    private FramePhase? current;
    private long phaseStart;

    public bool Enabled { get; set; }
    public List<double[]> Frames { get; } = new();
    private double[] frame = new double[3];

    internal void BeginFrame()
    {
        if (!Enabled) return;
        frame = new double[3];
        watch.Restart();
        current = FramePhase.Update;
        phaseStart = 0;
    }

    /// <summary>Switches the running phase (the host calls this with Draw around its drawing).</summary>
    public void Begin(FramePhase phase)
    {
        if (!Enabled || current is null) return;
        long now = watch.ElapsedTicks;
        frame[(int)current.Value] += (now - phaseStart) * 1000.0 / Stopwatch.Frequency;
        current = phase;
        phaseStart = now;
    }

    internal void End() => Begin(FramePhase.Update);

    /// <summary>Closes the frame after the host has drawn it.</summary>
    public void CommitFrame()
    {
        if (!Enabled || current is null) return;
        Begin(FramePhase.Update);
        Frames.Add(frame);
        current = null;
    }
}
