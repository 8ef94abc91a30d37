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
        int segment = -1;
        Assert.Equal(new Vector3(x, 0, z), route.DirectionAt(distance, ref segment));
    }

    [Theory]
    [InlineData(true, false)] [InlineData(false, false)] [InlineData(true, true)]
    public void Looking_further_on_from_the_last_look_sees_what_a_fresh_look_sees(bool closed, bool doubledCorner)
    {
        var route = Square(closed, doubledCorner);
        // Steps of all sizes, forwards past the end of a lap and back again.
        int segment = -1;
        foreach (float d in Enumerable.Range(-120, 600).Select(i => i * 0.25f).Concat(Enumerable.Range(0, 40).Select(i => 60f - i * 3.7f)))
            Assert.Equal(route.DirectionAt(d), route.DirectionAt(d, ref segment));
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
