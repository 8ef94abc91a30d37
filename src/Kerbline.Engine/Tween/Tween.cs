using Kerbline.Engine.Core;

namespace Kerbline.Engine.Tween;

/// <summary>
/// One running change of a transform over a duration. It advances after the components' updates
/// in scaled time (so a pause holds it) unless told to use real time, ends by itself when its
/// duration is over (then its completion callback runs once), and dies silently with its object.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(Transform target, float duration, Ease ease, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        this.apply = apply;
    }

    public Transform Target { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; }
    public bool UsesRealTime { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween UseRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first (and its callback runs).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Elapsed = Duration; Finish(); }
        else IsKilled = true;
    }

    /// <summary>Advances by dt; false once the tween is over.</summary>
    internal bool Advance(float dt, Log log)
    {
        if (!IsActive) return false;
        if (Target.Object.IsDestroyed) { IsKilled = true; return false; }
        Elapsed = MathF.Min(Elapsed + dt, Duration);
        // Frame times add up in floats: a hair short of the end counts as the end.
        if (Elapsed >= Duration - 1e-5f) { Finish(log); return false; }
        apply(Easing.Evaluate(Ease, Elapsed / Duration));
        return true;
    }

    private void Finish(Log? log = null)
    {
        apply(1f);
        IsComplete = true;
        try { onComplete?.Invoke(); }
        catch (Exception ex) { log?.Error($"tween on {Target.Object.Path} completion: {ex.GetType().Name}: {ex.Message}"); }
    }
}
