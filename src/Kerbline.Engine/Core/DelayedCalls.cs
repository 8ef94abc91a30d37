using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbline.Engine.Core;

/// <summary>
/// Calls of a component's own parameterless operations by name after a delay in scaled seconds.
/// A delay of 0 still waits until the handler that asked for it has returned: due calls run after
/// the frame's updates, and a call scheduled while due calls run waits for the next frame.
/// Pending calls survive the object being switched off and die with the component.
/// </summary>
public sealed class DelayedCalls
{
    private const double Epsilon = 1e-6;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Runtime runtime;
    private readonly List<Entry> pending = new();
    private long order;

    internal DelayedCalls(Runtime runtime) { this.runtime = runtime; }

    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public float? Repeat;
        public long Order;
        public bool Cancelled;
    }

    public int Count => pending.Count(e => !e.Cancelled);

    internal void Schedule(Component owner, string name, float delay, float? repeatSeconds)
    {
        var method = FindOperation(owner.GetType(), name);
        if (method is null)
        {
            runtime.Log.Error($"{owner}: there is no operation '{name}' without parameters to call later.");
            return;
        }
        if (owner.IsDestroyed) return;
        pending.Add(new Entry
        {
            Owner = owner, Name = name, Method = method,
            Due = runtime.Time.Time + Math.Max(0, delay),
            Repeat = repeatSeconds is > 0 ? repeatSeconds : null,
            Order = order++,
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in pending)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name) => pending.Any(e => !e.Cancelled && e.Owner == owner && e.Name == name);

    internal void RunDue()
    {
        if (pending.Count == 0) return;
        double now = runtime.Time.Time;
        if (!AnyDue(now)) return;
        foreach (var e in Due(now))
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat is float every) e.Due += every; else e.Cancelled = true;
            runtime.Guard(e.Owner, e.Name, () => e.Method.Invoke(e.Owner, null));
        }
        pending.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
    }

    // Apart from RunDue, so a frame with nothing due makes no closure for the sort.
    private List<Entry> Due(double now)
        => pending.Where(e => !e.Cancelled && now + Epsilon >= e.Due).OrderBy(e => e.Due).ThenBy(e => e.Order).ToList();

    private bool AnyDue(double now)
    {
        foreach (var e in pending)
            if (!e.Cancelled && now + Epsilon >= e.Due) return true;
        return false;
    }

    internal static MethodInfo? FindOperation(Type type, string name)
        => MethodCache.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });
}
