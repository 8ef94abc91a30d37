using System.Numerics;
using Kerbline.Game.Scenes.Gameplay;

namespace Kerbline.Game.Autopilot;

/// <summary>
/// A smooth line on the ground through a leg's poses (cubic curves whose ends follow each pose's
/// heading), sampled every few centimetres with the distance along it.
/// </summary>
public sealed class DrivePath
{
    public const float Spacing = 0.1f;
    /// <summary>Tangent length per metre of chord: draws a quarter turn close to a circular arc.</summary>
    private const float TangentScale = 1.17f;

    public DrivePath(bool reverse, IReadOnlyList<Pose> poses)
    {
        Reverse = reverse;
        var pts = new List<Vector2> { poses[0].Point };
        for (int i = 0; i + 1 < poses.Count; i++)
        {
            var a = poses[i]; var b = poses[i + 1];
            float chord = Vector2.Distance(a.Point, b.Point);
            float sign = reverse ? -1f : 1f;
            var ta = a.Heading * sign * chord * TangentScale;
            var tb = b.Heading * sign * chord * TangentScale;
            int n = Math.Max(2, (int)MathF.Ceiling(chord / 0.02f));
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n, t2 = t * t, t3 = t2 * t;
                var p = (2 * t3 - 3 * t2 + 1) * a.Point + (t3 - 2 * t2 + t) * ta + (-2 * t3 + 3 * t2) * b.Point + (t3 - t2) * tb;
                pts.Add(p);
            }
        }
        // Even spacing along the line.
        var even = new List<Vector2> { pts[0] };
        float carry = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            var from = pts[i - 1]; var to = pts[i];
            float seg = Vector2.Distance(from, to);
            while (carry + seg >= Spacing && seg > 1e-6f)
            {
                float need = Spacing - carry;
                from += (to - from) * (need / seg);
                seg -= need;
                even.Add(from);
                carry = 0;
            }
            carry += seg;
        }
        if (Vector2.Distance(even[^1], pts[^1]) > 1e-3f) even.Add(pts[^1]);
        Points = even.ToArray();
        End = poses[^1];
    }

    public bool Reverse { get; }
    public Vector2[] Points { get; }
    public Pose End { get; }
    public float Length => (Points.Length - 1) * Spacing;

    /// <summary>Direction of travel at sample i.</summary>
    public Vector2 Tangent(int i)
    {
        int a = Math.Clamp(i, 0, Points.Length - 2);
        var d = Points[a + 1] - Points[a];
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : new Vector2(0, 1);
    }

    /// <summary>The point <paramref name="ahead"/> metres on from sample i, running on straight past the end.</summary>
    public Vector2 PointAhead(int i, float ahead)
    {
        float idx = i + ahead / Spacing;
        if (idx <= Points.Length - 1)
        {
            int k = (int)idx;
            float f = idx - k;
            return k + 1 < Points.Length ? Vector2.Lerp(Points[k], Points[k + 1], f) : Points[k];
        }
        float beyond = (idx - (Points.Length - 1)) * Spacing;
        return Points[^1] + Tangent(Points.Length - 2) * beyond;
    }

    /// <summary>The nearest sample to <paramref name="p"/> within a window after <paramref name="from"/>.</summary>
    public int Nearest(Vector2 p, int from, float window = 6f)
    {
        int best = from;
        float bestD = float.MaxValue;
        int to = Math.Min(Points.Length - 1, from + (int)(window / Spacing));
        for (int i = Math.Max(0, from - 5); i <= to; i++)
        {
            float d = Vector2.DistanceSquared(Points[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The sharpest bend of the line as a radius in metres (for checking route data).</summary>
    public float TightestRadius()
    {
        float min = float.MaxValue;
        int step = (int)(0.5f / Spacing);
        for (int i = step; i + step < Points.Length; i++)
        {
            var a = Points[i - step]; var b = Points[i]; var c = Points[i + step];
            float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
            float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            if (cross < 1e-6f) continue;
            min = MathF.Min(min, ab * bc * ca / (2 * cross));
        }
        return min;
    }
}
