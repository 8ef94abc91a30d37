using System.Numerics;
using Kerbline.Game.Scenes.Gameplay.School;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>The lesson table read as a designer's data: every route keeps to the town's asphalt, in its lane on the straights, and starts clear of every rule volume.</summary>
public class SchoolLessonDataTests
{
    public static TheoryData<int> Lessons() { var t = new TheoryData<int>(); for (int i = 0; i < SchoolLessons.All.Count; i++) t.Add(i); return t; }

    private static float ToStreets(Vector2 p) => SchoolTown.Streets.Min(street => new Polyline(street) is var l ? Vector2.Distance(l.PointAt(l.Nearest(p)), p) : 0);

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_route_stays_on_the_road_with_room_for_the_car(int level)
    {
        var line = SchoolLessons.All[level].Line;
        const float halfCar = 1.1f;
        for (float d = 0; d <= line.Length; d += 1)
        {
            var p = line.PointAt(d);
            bool inCircle = SchoolTown.StubEnds.Any(e => Vector2.Distance(e, p) < SchoolTown.CircleRadius - halfCar);
            bool inCrossing = SchoolTown.Crossings.Any(c => MathF.Abs(c.X - p.X) <= SchoolTown.CrossingHalf - halfCar && MathF.Abs(c.Y - p.Y) <= SchoolTown.CrossingHalf - halfCar);
            Assert.True(inCircle || inCrossing || ToStreets(p) <= SchoolTown.HalfWidth - halfCar, $"lesson {level + 1}: {d:F0} m along, {p} is off the road");
        }
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void The_start_is_in_the_right_hand_lane_and_clear_of_every_controlled_line(int level)
    {
        var line = SchoolLessons.All[level].Line;
        var start = line.PointAt(0);
        var right = SchoolTown.RightOf(line.DirectionAt(0));
        // The road's centre line is a lane's width to the car's left.
        Assert.InRange(ToStreets(start - right * SchoolTown.Lane), 0f, 0.05f);
        // No start inside the run-up of a light or stop line ahead in the same lane.
        foreach (var a in SchoolTown.Approaches.Where(a => Vector2.Dot(a.Heading, line.DirectionAt(0)) > 0.9f && MathF.Abs(Vector2.Dot(a.Line - start, right)) < 1))
            Assert.True(Vector2.Distance(a.Line, start) > (a.Kind == Control.Light ? SchoolTown.LightSensorBack : SchoolTown.StopSensorBack) + 6 || Vector2.Dot(a.Line - start, a.Heading) < 0,
                $"lesson {level + 1} starts inside the run-up of the {a.Kind} line at {a.Node}");
    }
}
