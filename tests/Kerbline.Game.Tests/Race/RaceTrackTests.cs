using System.Numerics;
using Kerbline.Game.Scenes.Gameplay.Race;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Tests.Race;

/// <summary>The ten tracks as built from their corner lists: roads that keep clear of themselves, grids and lines on straights, all on the open land north of the town.</summary>
public class RaceTrackTests
{
    public static TheoryData<int> Levels()
    {
        var rows = new TheoryData<int>();
        for (int l = 0; l < RaceTracks.All.Count; l++) rows.Add(l);
        return rows;
    }

    private const float Wall = 0.7f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_track_keeps_clear_of_itself_of_the_town_and_of_the_ground_s_edge(int level)
    {
        var course = new RaceCourse(RaceTracks.All[level]);
        var line = course.Line;
        string name = RaceTracks.All[level].Name;
        // Two stretches of road at least 80 m of line apart never come closer than both run-offs and walls.
        float gap = line.SmallestGap(80f);
        Assert.True(gap > 2 * (course.Track.RunOff + Wall), $"{name}: two stretches of road {gap:0.0} m apart");
        foreach (var (p, i) in line.Points.Select((p, i) => (p, i)))
        {
            float reach = line.HalfWidths[i] + course.Track.RunOff + Wall;
            Assert.True(MathF.Abs(p.X) + reach < 449f && p.Y + reach < 449f, $"{name}: the road runs off the ground at {p}");
            // The town and its park fill x -95..95 up to z 92.
            Assert.True(p.Y - reach > 92f || MathF.Abs(p.X) - reach > 95f, $"{name}: the road reaches the town at {p}");
        }
        if (line.Closed) Assert.InRange(Vector2.Distance(line.Points[^1], line.Points[0]), 0.01f, 1.5f);
    }

    /// <summary>The grid's rows and the finish line lie on straight road, the grid behind its start line, a road's finish well before its end.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_grid_and_the_line_are_on_straights(int level)
    {
        var course = new RaceCourse(RaceTracks.All[level]);
        var line = course.Line;
        string name = RaceTracks.All[level].Name;
        bool Straight(float distance) => Enumerable.Range(-10, 21)
            .All(k => MathF.Abs(line.Curvature(line.IndexAt(course.Route.Wrap(distance + k)))) < 1f / 400f);
        for (int slot = 0; slot < RaceCourse.GridSlots; slot++)
            Assert.True(Straight(course.SlotDistance(slot)), $"{name}: grid slot {slot} on a bend");
        Assert.True(Straight(course.FinishLine), $"{name}: the finish line on a bend");
        if (course.Track.Closed)
        {
            Assert.True(course.SlotDistance(RaceCourse.GridSlots - 1) > course.FinishLine + 10, $"{name}: the grid too close to the line");
            Assert.Equal(course.Route.Length + course.FinishLine, course.FinishAt, 3);
        }
        else
        {
            Assert.Equal(course.Route.Length - RaceTrack.RunPastFinish, course.FinishAt, 3);
            // Room to stop past the line, on a straight.
            Assert.True(Straight(course.FinishAt + 40), $"{name}: the road bends soon after the line");
        }
        // Each car of the grid stands within the road, a car's width from the next.
        var slots = Enumerable.Range(0, RaceCourse.GridSlots).Select(course.Slot).ToArray();
        for (int a = 0; a < slots.Length; a++)
        {
            int i = line.NearestAnywhere(slots[a].Point);
            Assert.True(Vector2.Distance(line.Points[i], slots[a].Point) < line.HalfWidths[i] - 1.2f, $"{name}: slot {a} off the road");
            for (int b = a + 1; b < slots.Length; b++) Assert.True(Vector2.Distance(slots[a].Point, slots[b].Point) > 3f);
        }
    }

    [Fact]
    public void Corners_round_off_into_arcs_of_their_radius_and_widths_change_along_the_straights()
    {
        // A square of 200 m sides with corners of radius 30, 10 m wide, widening to 16 m at its third corner.
        var built = CornerPath.Build(new[]
        {
            new Corner(0, 0, 30, 10), new Corner(200, 0, 30, 10), new Corner(200, 200, 30, 16, 6), new Corner(0, 200, 30, 10),
        }, closed: true);
        var line = built.Line;
        float expected = 4 * (200 - 60) + 2 * MathF.PI * 30;
        Assert.InRange(line.Length, expected - 2, expected + 2);
        // In the arcs the radius is the corner's.
        int mid = line.NearestAnywhere(new Vector2(200 - 30 + 30 * MathF.Sin(MathF.PI / 4), 30 - 30 * MathF.Cos(MathF.PI / 4)));
        Assert.InRange(1f / MathF.Abs(line.Curvature(mid)), 28f, 32f);
        Assert.Equal(8f, line.HalfWidths[line.NearestAnywhere(new Vector2(200 - 9, 200 - 9))], 1);
        Assert.Equal(5f, line.HalfWidths[line.NearestAnywhere(new Vector2(100, 0))], 1);
        Assert.InRange(line.HalfWidths[line.NearestAnywhere(new Vector2(200, 100))], 6f, 7f);
        // Only the third corner is banked; its straights ease the bank in and out.
        Assert.Equal(6f, built.Bank[line.NearestAnywhere(new Vector2(200 - 9, 200 - 9))], 2);
        Assert.Equal(0f, built.Bank[line.NearestAnywhere(new Vector2(100, 0))]);
        Assert.Equal(0f, built.Bank[line.NearestAnywhere(new Vector2(200, 60))]);
    }

    /// <summary>The drivers' line stays on the road, clear of its edges, and is quicker to drive at the cornering limit than the centre line.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_racing_line_keeps_to_the_road_and_is_quicker_at_the_limit(int level)
    {
        var course = new RaceCourse(RaceTracks.All[level]);
        var line = course.Line;
        var racing = RaceCourse.Racing(line);
        string name = RaceTracks.All[level].Name;
        for (int i = 0; i < line.Count; i++)
            Assert.True(Vector2.Distance(racing[i], line.Points[i]) <= line.HalfWidths[i] - RaceCourse.LineMargin + 0.01f, $"{name}: the line leaves the road at {i}");
        var drawn = new CentreLine(racing, line.HalfWidths, line.Closed);
        // A lap at the cornering limit (1 g, at most 33 m/s, each bend judged over 8 m as the drivers do) is quicker on it.
        static float LimitLap(Vector2[] p, bool closed)
        {
            float time = 0;
            int n = p.Length, last = closed ? n : n - 16;
            for (int i = 0; i < last; i++)
            {
                var a = p[i]; var b = p[(i + 1) % n]; var c = p[(i + 8) % n]; var d = p[(i + 9) % n];
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(b - a), Vector2.Normalize(d - c)), -1f, 1f));
                float radius = turn < 1e-4f ? float.MaxValue : Vector2.Distance(a, c) / turn;
                time += Vector2.Distance(a, b) / MathF.Min(33f, MathF.Sqrt(9.81f * radius));
            }
            return time;
        }
        float onLine = LimitLap(racing, line.Closed), onCentre = LimitLap(line.Points, line.Closed);
        Assert.True(onLine < onCentre, $"{name}: {onLine:0.0} s at the limit on the line, {onCentre:0.0} s on the centre line");
        // It moves across the road: somewhere it is at least a metre off the middle.
        Assert.Contains(Enumerable.Range(0, line.Count), i => Vector2.Distance(racing[i], line.Points[i]) > 1f);
    }
}
