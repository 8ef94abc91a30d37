namespace Kerbline.Engine.Core;

/// <summary>What a timed sequence yields to wait. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled time (held while the time scale is 0). 0 means the next frame.</summary>
    public static Wait Seconds(float seconds) => new ScaledWait(seconds);
    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealWait(seconds);
    /// <summary>
    /// Waits this many whole milliseconds of real time, whatever the time scale, and resumes in the
    /// frame's sequence phase on the main thread like every other wait. 0 or less means the next frame.
    /// </summary>
    public static Wait RealMilliseconds(int milliseconds) => new RealWait(milliseconds / 1000.0);
    public static Wait NextFrame { get; } = new FrameWait();
    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    internal sealed class ScaledWait(float seconds) : Wait { public float SecondsToWait { get; } = seconds; }
    internal sealed class RealWait(double seconds) : Wait { public double SecondsToWait { get; } = seconds; }
    internal sealed class FrameWait : Wait { }
    internal sealed class ConditionWait(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
}

/// <summary>Something a sequence can wait for until it is done (another sequence, a scene load).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
