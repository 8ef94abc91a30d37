namespace Kerbline.Engine.Core;

/// <summary>
/// The components one per-frame call goes to, kept in the order they were added to their objects
/// and brought up to date when a component starts, is switched, its object is switched or it is
/// destroyed, so a frame walks only what runs. A pass visits members in that order and sees
/// changes made during it: a member switched off ahead of the pass is skipped, one switched on
/// ahead of it is called.
/// </summary>
internal sealed class RunList
{
    private readonly List<Component> members = new();
    private int version;

    public int Count => members.Count;

    public void Add(Component c)
    {
        int i = UpperBound(c.AttachOrder);
        members.Insert(i, c);
        version++;
    }

    public void Remove(Component c)
    {
        int i = UpperBound(c.AttachOrder) - 1;
        if (i >= 0 && members[i] == c) { members.RemoveAt(i); version++; }
    }

    /// <summary>Calls each member in order; members added after <paramref name="lastSerial"/> are left for the next pass.</summary>
    public void ForEach(long lastSerial, Func<Component, bool> stillRuns, Action<Component> call, Action<Component, Exception> failed)
    {
        int i = 0, seen = version;
        long last = -1;
        while (true)
        {
            if (seen != version) { i = UpperBound(last); seen = version; }
            if (i >= members.Count) return;
            var c = members[i++];
            if (c.AttachOrder > lastSerial) return;
            last = c.AttachOrder;
            if (!stillRuns(c)) continue;
            try { call(c); }
            catch (Exception ex) { failed(c, ex); }
        }
    }

    // The index of the first member with a serial above the given one.
    private int UpperBound(long serial)
    {
        int lo = 0, hi = members.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (members[mid].AttachOrder <= serial) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
