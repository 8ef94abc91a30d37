namespace Kerbline.Engine.Core;

/// <summary>
/// The game's time. Scaled time stops while <see cref="TimeScale"/> is 0 (physics, timed sequences
/// and delayed calls wait), while real time always runs. Per-frame updates still run when paused.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 1f / 60f;
    private float timeScale = 1f;

    /// <summary>Seconds of scaled time since the runtime started.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of real time since the runtime started (sum of the frames' unscaled deltas).</summary>
    public double RealTime { get; private set; }
    /// <summary>Seconds of real time spent suspended (the game held while something covered it).</summary>
    public double SuspendedTime { get; private set; }
    /// <summary>Real time the game itself has run: <see cref="RealTime"/> without the suspended stretches.</summary>
    public double AwakeTime => RealTime - SuspendedTime;
    /// <summary>Scaled time of the frame's last fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public int FrameCount { get; private set; }

    /// <summary>Multiplier of scaled time: 1 normal, 0 frozen (pause).</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is 0 or more");
            timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims at; 0 lets the host decide (the desktop uses the display rate).</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Longest real frame the clock accepts, so a stall does not explode physics.</summary>
    public float MaximumDelta { get; set; } = 0.1f;

    public bool InFixedStep { get; internal set; }

    private float frameDelta;
    private double accumulator;

    internal void BeginFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        float dt = (float)Math.Min(unscaledDelta, MaximumDelta);
        FrameCount++;
        UnscaledDeltaTime = dt;
        RealTime += dt;
        frameDelta = dt * timeScale;
        Time += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>A frame of a suspended game: real time runs, the game's own time does not.</summary>
    internal void BeginSuspendedFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        float dt = (float)Math.Min(unscaledDelta, MaximumDelta);
        UnscaledDeltaTime = dt;
        RealTime += dt;
        SuspendedTime += dt;
        frameDelta = 0;
    }

    /// <summary>Takes one fixed step out of the accumulated scaled time, if there is one.</summary>
    internal bool TryTakeFixedStep()
    {
        const double epsilon = 1e-7;
        if (accumulator + epsilon < FixedDeltaTime) return false;
        accumulator = Math.Max(0, accumulator - FixedDeltaTime);
        FixedTime += FixedDeltaTime;
        return true;
    }
}
