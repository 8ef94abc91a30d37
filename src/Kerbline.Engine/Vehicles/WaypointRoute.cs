using System.Numerics;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// A line through waypoints, closed (a circuit: the last point joins the first) or open. Places
/// along it are measured in metres from the first point.
/// </summary>
public sealed class WaypointRoute
{
    private readonly Vector3[] points;
    private readonly float[] starts;
    // The unit direction of each segment, worked out once: a driver looks along its road many times a step.
    private readonly Vector3[] directions;
    // What the nearest-point search reads of each segment, side by side: a driver's and the
    // standings' searches run every step for every car, mostly on memory the physics step has
    // since pushed out of the cache.
    private readonly SegmentSpan[] spans;
    // Whether no two waypoints coincide: then each distance has exactly one segment starting at or before it.
    private readonly bool strictlyRising;
    // The route cut into stretches of equal length, no longer than its shortest segment (within a
    // bound on their number), and the segment each stretch begins in: a distance's segment is
    // then its stretch's or one of the next few.
    private readonly int[] stretchSegments = Array.Empty<int>();
    private readonly float stretchesPerMetre;

    public WaypointRoute(IEnumerable<Vector3> points, bool closed)
    {
        this.points = points.ToArray();
        if (this.points.Length < 2) throw new ArgumentException("a route needs at least two waypoints", nameof(points));
        Closed = closed;
        int segments = SegmentCount;
        starts = new float[segments + 1];
        for (int i = 0; i < segments; i++) starts[i + 1] = starts[i] + Vector3.Distance(this.points[i], this.points[(i + 1) % this.points.Length]);
        Length = starts[segments];
        directions = new Vector3[segments];
        spans = new SegmentSpan[segments];
        for (int i = 0; i < segments; i++)
        {
            var d = this.points[(i + 1) % this.points.Length] - this.points[i];
            directions[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
            spans[i] = new SegmentSpan(this.points[i], d, d.LengthSquared(), starts[i], starts[i + 1]);
        }
        strictlyRising = true;
        float shortest = float.MaxValue;
        for (int i = 0; i < segments; i++)
        {
            if (!(starts[i + 1] > starts[i])) strictlyRising = false;
            shortest = MathF.Min(shortest, starts[i + 1] - starts[i]);
        }
        if (strictlyRising && float.IsFinite(Length))
        {
            int stretches = (int)MathF.Min(MathF.Ceiling(Length / shortest), 4f * segments) + 1;
            stretchesPerMetre = stretches / Length;
            stretchSegments = new int[stretches];
            for (int k = 0, i = 0; k < stretches; k++)
            {
                float at = k / stretchesPerMetre;
                while (i + 1 < segments && starts[i + 1] <= at) i++;
                stretchSegments[k] = i;
            }
        }
    }

    public IReadOnlyList<Vector3> Points => points;
    public bool Closed { get; }
    public float Length { get; }
    public int SegmentCount => Closed ? points.Length : points.Length - 1;

    /// <summary>A distance brought onto the route: wrapped round a circuit, clamped on an open route.</summary>
    public float Wrap(float distance)
    {
        if (!Closed) return Math.Clamp(distance, 0f, Length);
        // The remainder is exact, so within a lap either side of the first it is one subtraction
        // or none; further out the division's remainder.
        if (distance >= 0f)
        {
            if (distance < Length) return distance;
            if (distance < 2f * Length) return distance - Length;
        }
        else if (distance > -Length) return distance + Length;
        distance %= Length;
        return distance < 0 ? distance + Length : distance;
    }

    public Vector3 PointAt(float distance)
    {
        distance = Wrap(distance);
        int i = Segment(distance);
        float len = starts[i + 1] - starts[i];
        float t = len > 1e-6f ? (distance - starts[i]) / len : 0f;
        return Vector3.Lerp(points[i], points[(i + 1) % points.Length], t);
    }

    /// <summary>Unit direction of travel at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        return directions[Segment(Wrap(distance))];
    }

    /// <summary>The index of the segment a distance falls in, wrapped onto the route (for <see cref="TurnBetween"/>).</summary>
    public int SegmentAt(float distance) => Segment(Wrap(distance));

    /// <summary>
    /// The angle in radians between the directions of segments <paramref name="from"/> and
    /// <paramref name="to"/> (as segment indices from <see cref="SegmentAt"/>).
    /// A driver looking for corners asks it for the same few pairs step after step, so the angles
    /// of pairs up to a few segments apart are kept once worked out.
    /// </summary>
    public float TurnBetween(int from, int to)
    {
        int segments = SegmentCount;
        int apart = to - from;
        if (apart < 0) apart += segments;
        if (apart >= TurnsKept) return Turn(from, to);
        turns ??= CreateTurns(segments);
        ref float kept = ref turns[from * TurnsKept + apart];
        if (float.IsNaN(kept)) kept = Turn(from, to);
        return kept;
    }

    private const int TurnsKept = 16;
    private float[]? turns;

    private static float[] CreateTurns(int segments)
    {
        var t = new float[segments * TurnsKept];
        Array.Fill(t, float.NaN);
        return t;
    }

    private float Turn(int from, int to) => MathF.Acos(Math.Clamp(Vector3.Dot(directions[from], directions[to]), -1f, 1f));

    /// <summary>
    /// The distance along the route of the point nearest to <paramref name="position"/>; with a
    /// hint, only the stretch around the hint is searched, so a track that passes close to itself
    /// does not make the place jump.
    /// </summary>
    public float ClosestDistance(Vector3 position, float? hint = null, int window = 6)
    {
        int segments = SegmentCount;
        int from = 0, count = segments;
        if (hint is { } h && segments > 2 * window + 1)
        {
            from = Segment(Wrap(h)) - window;
            count = 2 * window + 1;
        }
        float best = float.MaxValue, bestDistance = 0f;
        for (int k = 0; k < count; k++)
        {
            // The window reaches at most one lap either side of the route's first segment.
            int i = from + k;
            if (Closed) i = i < 0 ? i + segments : i >= segments ? i - segments : i;
            else if (i < 0 || i >= segments) continue;
            ref readonly var s = ref spans[i];
            float len2 = s.LengthSquared;
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - s.From, s.Span) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(position, s.From + s.Span * t);
            if (d2 < best) { best = d2; bestDistance = s.StartsAt + t * (s.EndsAt - s.StartsAt); }
        }
        return bestDistance;
    }

    /// <summary>The segment a distance on the route falls in: the last that starts at or before it.</summary>
    private int Segment(float distance)
    {
        int segments = SegmentCount;
        if (stretchSegments.Length > 0)
        {
            // From the segment the distance's stretch begins in, a step back when rounding put the
            // distance in the next stretch, and forwards past the segments that start within it.
            float f = distance * stretchesPerMetre;
            int last = stretchSegments.Length - 1;
            int i = stretchSegments[f >= 0f ? (f < last ? (int)f : last) : 0];
            while (i > 0 && starts[i] > distance) i--;
            while (i + 1 < segments && starts[i + 1] <= distance) i++;
            return i;
        }
        // Coinciding waypoints: several segments start at the same distance.
        int found = Array.BinarySearch(starts, distance);
        if (found < 0) found = ~found - 1;
        return Math.Clamp(found, 0, segments - 1);
    }

    /// <summary>A segment from its first point: the span to its end, that span's squared length, and where it starts and ends along the route.</summary>
    private readonly record struct SegmentSpan(Vector3 From, Vector3 Span, float LengthSquared, float StartsAt, float EndsAt);
}
