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

    public WaypointRoute(IEnumerable<Vector3> points, bool closed)
    {
        this.points = points.ToArray();
        if (this.points.Length < 2) throw new ArgumentException("a route needs at least two waypoints", nameof(points));
        Closed = closed;
        int segments = SegmentCount;
        starts = new float[segments + 1];
        for (int i = 0; i < segments; i++) starts[i + 1] = starts[i] + Vector3.Distance(this.points[i], this.points[(i + 1) % this.points.Length]);
        Length = starts[segments];
    }

    public IReadOnlyList<Vector3> Points => points;
    public bool Closed { get; }
    public float Length { get; }
    public int SegmentCount => Closed ? points.Length : points.Length - 1;

    /// <summary>A distance brought onto the route: wrapped round a circuit, clamped on an open route.</summary>
    public float Wrap(float distance)
    {
        if (!Closed) return Math.Clamp(distance, 0f, Length);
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
        int i = Segment(Wrap(distance));
        var d = points[(i + 1) % points.Length] - points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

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
            int i = from + k;
            if (Closed) i = ((i % segments) + segments) % segments;
            else if (i < 0 || i >= segments) continue;
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(position, a + ab * t);
            if (d2 < best) { best = d2; bestDistance = starts[i] + t * (starts[i + 1] - starts[i]); }
        }
        return bestDistance;
    }

    private int Segment(float distance)
    {
        int i = Array.BinarySearch(starts, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, SegmentCount - 1);
    }
}
