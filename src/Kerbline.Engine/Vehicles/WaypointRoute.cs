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
    // Each segment from its start to its end and that span's squared length, for the nearest-point search.
    private readonly Vector3[] spans;
    private readonly float[] spanLengthsSquared;
    // Whether no two waypoints coincide: then each distance has exactly one segment starting at or before it.
    private readonly bool strictlyRising;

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
        spans = new Vector3[segments];
        spanLengthsSquared = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            var d = this.points[(i + 1) % this.points.Length] - this.points[i];
            directions[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
            spans[i] = d;
            spanLengthsSquared[i] = d.LengthSquared();
        }
        strictlyRising = true;
        for (int i = 0; i < segments; i++) if (!(starts[i + 1] > starts[i])) strictlyRising = false;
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

    /// <summary>
    /// <see cref="DirectionAt(float)"/> for a driver looking further and further along the route:
    /// <paramref name="segment"/> carries the segment of the last look (start it at -1), so a
    /// look a few metres on walks a few segments instead of searching the whole route.
    /// </summary>
    public Vector3 DirectionAt(float distance, ref int segment)
    {
        segment = Segment(Wrap(distance), segment);
        return directions[segment];
    }

    /// <summary>
    /// The angle in radians between the directions of segments <paramref name="from"/> and
    /// <paramref name="to"/> (as segment indices from <see cref="DirectionAt(float, ref int)"/>).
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
            var a = points[i];
            var ab = spans[i];
            float len2 = spanLengthsSquared[i];
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(position, a + ab * t);
            if (d2 < best) { best = d2; bestDistance = starts[i] + t * (starts[i + 1] - starts[i]); }
        }
        return bestDistance;
    }

    /// <summary>The segment a distance on the route falls in: the last that starts at or before it.</summary>
    private int Segment(float distance, int near = -1)
    {
        int i;
        // A look a little further on than the last: step forwards from its segment.
        if (strictlyRising && near >= 0 && near < starts.Length && starts[near] <= distance)
        {
            for (int steps = 0; steps < 16; steps++)
            {
                if (near + 1 >= starts.Length || !(starts[near + 1] <= distance)) return Math.Clamp(near, 0, SegmentCount - 1);
                near++;
            }
        }
        if (strictlyRising)
        {
            int lo = 0, hi = starts.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (starts[mid] <= distance) lo = mid + 1; else hi = mid;
            }
            i = lo - 1;
        }
        else
        {
            // Coinciding waypoints: several segments start at the same distance.
            i = Array.BinarySearch(starts, distance);
            if (i < 0) i = ~i - 1;
        }
        return Math.Clamp(i, 0, SegmentCount - 1);
    }
}
