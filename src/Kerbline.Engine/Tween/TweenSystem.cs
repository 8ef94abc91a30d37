using Kerbline.Engine.Core;

namespace Kerbline.Engine.Tween;

/// <summary>Runs the tweens of a runtime once a frame, after the components' updates.</summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly Runtime runtime;
    private readonly List<Tween> running = new();
    private readonly List<Tween> adding = new();

    public TweenSystem(Runtime runtime) { this.runtime = runtime; }

    public static TweenSystem Of(Runtime runtime) => runtime.GetOrAddSystem(r => new TweenSystem(r));

    public int Order => 100;

    /// <summary>Randomness of the shakes; seeded so that runs repeat.</summary>
    public Random Random { get; } = new(20240607);

    public int RunningCount => running.Count + adding.Count;

    internal Tween Add(Tween t) { adding.Add(t); return t; }

    /// <summary>Kills every tween on a transform (without completing them); returns how many.</summary>
    public int KillAll(Transform target)
    {
        int n = 0;
        foreach (var t in running.Concat(adding)) if (t.Target == target && t.IsActive) { t.Kill(); n++; }
        return n;
    }

    public void Update(float dt)
    {
        if (adding.Count > 0) { running.AddRange(adding); adding.Clear(); }
        if (running.Count == 0) return;
        float real = runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            try { t.Advance(t.UsesRealTime ? real : dt, runtime.Log); }
            catch (Exception ex)
            {
                runtime.Log.Error($"tween on {t.Target.Object.Path}: {ex.GetType().Name}: {ex.Message}");
                t.Kill();
            }
        }
        running.RemoveAll(t => !t.IsActive);
    }
}
