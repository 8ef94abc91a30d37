/*
 * Runs iterator methods as timed sequences tied to a component. Start registers an iterator and
 * runs it to its first yield at once; from then on ResumeDue, called once a frame, polls the wait
 * condition stored in each sequence and steps those that are ready. Step advances the iterator and
 * turns the yielded value into the next condition. A sequence that finishes, throws or is stopped
 * is only marked done and taken off its owner's count; it leaves the running list at the end of a
 * pass.
 */
using System.Collections;

namespace Kerbline.Engine.Core;

/// <summary>A running timed sequence; <see cref="Stop"/> ends it. Yielding one waits until it is over.</summary>
public sealed class Sequence : IAwaitable
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    /// <summary>
    /// Polled on later frames until it returns true; null means the next frame is enough.
    /// </summary>
    internal Func<bool>? Ready { get; set; }
    internal int YieldFrame { get; set; }

    /// <summary>True once the sequence has run its last step or been stopped.</summary>
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;

    public void Stop()
    {
        // Without this check a second stop would lower the owner's count twice and hide its other
        // sequences from StopAll.
        if (IsDone) return;
        IsDone = true;
        Owner.Runtime.Sequences.Forget(this);
    }
}

/// <summary>Runs the timed sequences of all components, once a frame, after the updates.</summary>
public sealed class SequenceRunner
{
    private const double Epsilon = 1e-6;
    private readonly Runtime runtime;
    private readonly List<Sequence> running = new();
    /// <summary>
    /// Unfinished sequences per owner. An entry is removed when it would reach zero, so a missing
    /// key lets StopAll skip the scan.
    /// </summary>
    private readonly Dictionary<Component, int> perOwner = new();

    internal SequenceRunner(Runtime runtime) { this.runtime = runtime; }

    /// <summary>
    /// Finished sequences can stay in the list until the next pass ends, hence the filter.
    /// </summary>
    public int Count => running.Count(s => !s.IsDone);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // The routine is not run at all; the sequence returned is already done, so whoever
            // waits on it is not held up.
            runtime.Log.Warning($"{Describe(owner)}: a timed sequence cannot start while the object is inactive.");
            sequence.IsDone = true;
            return sequence;
        }
        // Registration comes before the first step, because that step may finish or stop the
        // sequence and Forget must then find the count to lower.
        running.Add(sequence);
        perOwner[owner] = perOwner.GetValueOrDefault(owner) + 1;
        Step(sequence);
        return sequence;
    }

    /// <summary>Resumes every sequence whose wait is over; each resumes at most once a frame.</summary>
    internal void ResumeDue()
    {
        if (running.Count == 0) return;
        // The sequences running when the pass began (one started meanwhile waits for the next frame),
        // copied into a buffer kept from frame to frame; a pass inside a pass gets its own copy.
        int count = running.Count;
        bool outer = !resuming;
        var snapshot = outer ? Snapshot() : running.ToArray();
        resuming = true;
        try { Resume(snapshot, count); }
        finally
        {
            if (outer)
            {
                resuming = false;
                // The buffer outlives the pass, so it is emptied to let go of finished sequences.
                Array.Clear(snapshot);
            }
        }
        running.RemoveAll(s => s.IsDone);
    }

    private Sequence[] buffer = Array.Empty<Sequence>();
    private bool resuming;

    private Sequence[] Snapshot()
    {
        // May be longer than the list (5 running with a buffer of 4 gives 8), so callers go by the
        // count and not by the array length.
        if (buffer.Length < running.Count) buffer = new Sequence[Math.Max(running.Count, buffer.Length * 2)];
        running.CopyTo(buffer);
        return buffer;
    }

    private void Resume(Sequence[] snapshot, int count)
    {
        int frame = runtime.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var s = snapshot[i];
            // A sequence that yielded in frame 10 is first looked at in frame 11, even if its wait
            // is already over.
            if (s.IsDone || s.YieldFrame >= frame) continue;
            bool ready;
            try { ready = s.Ready?.Invoke() ?? true; }
            catch (Exception ex)
            {
                runtime.ReportException(s.Owner, "timed sequence", ex);
                s.Stop();
                continue;
            }
            if (ready) Step(s);
        }
    }

    internal void StopAll(Component owner)
    {
        if (!perOwner.ContainsKey(owner)) return;
        foreach (var s in running.ToArray()) if (s.Owner == owner) s.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var c in obj.Components) StopAll(c);
    }

    internal void Forget(Sequence s)
    {
        if (perOwner.TryGetValue(s.Owner, out int n))
        {
            if (n <= 1) perOwner.Remove(s.Owner); else perOwner[s.Owner] = n - 1;
        }
    }

    private void Step(Sequence s)
    {
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex)
        {
            runtime.ReportException(s.Owner, "timed sequence", ex);
            s.Stop();
            return;
        }
        // Going on would set up a new wait, and could even start a nested routine, for a sequence
        // that has ended.
        if (s.IsDone) return; // stopped from inside its own step
        if (!more) { s.Stop(); return; }
        s.YieldFrame = runtime.Time.FrameCount;
        s.Ready = WaitCondition(s, s.Routine.Current);
    }

    private Func<bool>? WaitCondition(Sequence s, object? yielded)
    {
        var clock = runtime.Time;
        switch (yielded)
        {
            case null:
            case Wait.FrameWait:
                return null;
            case Wait.ScaledWait w:
            {
                double until = clock.Time + w.SecondsToWait;
                // The tolerance accepts a clock that rounding leaves just short: a 0.5 s wait
                // begun at 2.0 ends from 2.499999 on.
                return () => clock.Time + Epsilon >= until;
            }
            case Wait.RealWait w:
            {
                double until = clock.RealTime + w.SecondsToWait;
                return () => clock.RealTime + Epsilon >= until;
            }
            case Wait.ConditionWait w:
                return w.Condition;
            case IAwaitable awaitable:
                return () => awaitable.IsDone;
            case IEnumerator nested:
            {
                // The nested routine takes its first step here and then runs as a sequence of its
                // own, listed after the outer one. When it ends during a pass, the outer one has
                // already been polled and resumes a frame later.
                var inner = Start(s.Owner, nested);
                return () => inner.IsDone;
            }
            default:
                runtime.Log.Warning($"{Describe(s.Owner)}: a timed sequence yielded {yielded.GetType().Name}; waiting one frame.");
                return null;
        }
    }

    private static string Describe(Component c) => c.ToString();
}
