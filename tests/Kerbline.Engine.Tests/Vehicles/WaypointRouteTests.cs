using System.Numerics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public class WaypointRouteTests
{
    // A 10 m square driven anticlockwise seen from above: north, east, south, west; 40 m round.
    private static WaypointRoute Square(bool closed, bool doubledCorner = false) => new(
        doubledCorner
            ? new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) }
            : new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) },
        closed);

    [Theory]
    [InlineData(true, 0f, 0f)] [InlineData(true, 39.5f, 39.5f)] [InlineData(true, 40f, 0f)] [InlineData(true, 45f, 5f)]
    [InlineData(true, 79f, 39f)] [InlineData(true, 85f, 5f)] [InlineData(true, 165f, 5f)]
    [InlineData(true, -5f, 35f)] [InlineData(true, -45f, 35f)] [InlineData(true, -125f, 35f)]
    [InlineData(false, -5f, 0f)] [InlineData(false, 45f, 30f)]
    public void A_distance_is_brought_onto_the_route_round_any_number_of_laps(bool closed, float distance, float wrapped)
        => Assert.Equal(wrapped, Square(closed).Wrap(distance), 4);

    [Theory]
    [InlineData(false, 5f, 0f, 1f)] [InlineData(false, 10f, 1f, 0f)] [InlineData(false, 25f, 0f, -1f)]
    [InlineData(true, 35f, -1f, 0f)] [InlineData(true, 45f, 0f, 1f)] [InlineData(true, -5f, -1f, 0f)] [InlineData(true, 50f, 1f, 0f)]
    // A waypoint laid twice: at the corner the route already runs east, as on the square without it.
    [InlineData(true, 10f, 1f, 0f, true)] [InlineData(true, 9.9f, 0f, 1f, true)] [InlineData(true, 15f, 1f, 0f, true)]
    public void The_direction_at_a_distance_is_that_of_the_side_it_falls_on(bool closed, float distance, float x, float z, bool doubledCorner = false)
    {
        var route = Square(closed, doubledCorner);
        Assert.Equal(new Vector3(x, 0, z), route.DirectionAt(distance));
    }

    [Theory]
    // segments between one and a little over a metre, as a race's lines are
    [InlineData(true, 1f, 0.2f)] [InlineData(false, 1f, 0.2f)]
    // a few long segments among many short ones, the shortest far below the average
    [InlineData(true, 0.05f, 9f)] [InlineData(false, 0.05f, 9f)]
    public void A_distance_falls_in_the_last_segment_that_starts_at_or_before_it(bool closed, float shortest, float spread)
    {
        var random = new Random(7);
        var points = new List<Vector3> { Vector3.Zero };
        for (int i = 1; i < 120; i++)
        {
            float length = shortest + spread * (float)random.NextDouble() * (i % 5 == 0 ? 1f : 0.1f);
            float heading = i * 0.07f;
            points.Add(points[^1] + new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * length);
        }
        var route = new WaypointRoute(points, closed);
        int segments = route.SegmentCount;
        // Where each segment starts, added up as the route adds them.
        var starts = new float[segments + 1];
        for (int i = 0; i < segments; i++) starts[i + 1] = starts[i] + Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        // Every start, a hair either side of it, and places in between, off both ends too.
        var distances = starts.SelectMany(d => new[] { d, MathF.BitDecrement(d), MathF.BitIncrement(d) })
            .Concat(Enumerable.Range(0, 4000).Select(i => route.Length * i / 4000f).SelectMany(d => new[] { d, MathF.BitDecrement(d) }))
            .Concat(Enumerable.Range(0, 500).Select(_ => (float)random.NextDouble() * route.Length))
            .Concat(new[] { -3f, route.Length + 2f });
        foreach (float distance in distances)
        {
            float d = route.Wrap(distance);
            int expected = 0;
            for (int i = 0; i < segments; i++) if (starts[i] <= d) expected = i;
            int segment = route.SegmentAt(distance);
            Assert.True(expected == segment, $"at {distance} m: segment {segment}, not {expected}");
            Assert.Equal(Vector3.Normalize(points[(expected + 1) % points.Count] - points[expected]), route.DirectionAt(distance));
        }
    }

    [Fact]
    public void The_turn_between_two_segments_is_their_angle_whether_kept_or_worked_out_afresh()
    {
        // A wobbly circuit of 40 segments: angles of every size between near and far pairs.
        var points = Enumerable.Range(0, 40).Select(i =>
        {
            float t = i / 40f * MathF.Tau;
            return new Vector3(30 * MathF.Cos(t) + 4 * MathF.Cos(5 * t), 0, 20 * MathF.Sin(t));
        });
        var route = new WaypointRoute(points, closed: true);
        var dirs = Enumerable.Range(0, 40).Select(i => Vector3.Normalize(route.Points[(i + 1) % 40] - route.Points[i])).ToArray();
        for (int round = 0; round < 2; round++)
            for (int from = 0; from < 40; from++)
                foreach (int apart in new[] { 0, 1, 2, 7, 15, 16, 17, 39 })
                {
                    int to = (from + apart) % 40;
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dirs[from], dirs[to]), -1f, 1f));
                    Assert.Equal(BitConverter.SingleToInt32Bits(angle), BitConverter.SingleToInt32Bits(route.TurnBetween(from, to)));
                }
    }
}
