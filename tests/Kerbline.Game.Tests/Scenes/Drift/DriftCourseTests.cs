using System.Numerics;
using Kerbline.Game.Scenes.Gameplay.Drift;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Tests.Scenes.Drift;

/// <summary>The course data makes courses a car can be driven round: on the ground, clear of the town, never over themselves, targets rising.</summary>
public class DriftCourseTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_course_keeps_clear_of_itself_the_town_and_the_edge_of_the_ground(int level)
    {
        var course = DriftCourses.All[level];
        var line = course.Line;
        float outside = DriftCourseBuilder.Style.RunOff + DriftCourseBuilder.Style.WallThickness;
        // Two stretches of road, run-off and walls included, stay apart.
        Assert.True(line.SmallestGap(60) > 2 * outside, $"{course.Name} runs into itself ({line.SmallestGap(60):0.0} m)");
        for (int i = 0; i < line.Count; i++)
        {
            var p = line.Points[i];
            float reach = line.HalfWidths[i] + outside;
            Assert.True(MathF.Abs(p.X) + reach < 450 && MathF.Abs(p.Y) + reach < 450, $"{course.Name} leaves the ground at {p}");
            Assert.False(MathF.Abs(p.X) - reach < 75 && MathF.Abs(p.Y) - reach < 90, $"{course.Name} runs into the town at {p}");
            float radius = 1 / MathF.Max(MathF.Abs(line.Curvature(i)), 1e-6f);
            Assert.True(radius > line.HalfWidths[i] + 4, $"{course.Name} bends tighter than its road is wide at {p}");
        }
        Assert.InRange(line.Length, 400, 1000);
    }

    /// <summary>The drift park's levels (its scenery switched on) lie east of the town, the open land's west, the town's north of it.</summary>
    [Theory]
    [InlineData(new[] { 1, 4, 8 }, 1, 0)]
    [InlineData(new[] { 5, 6 }, -1, 0)]
    [InlineData(new[] { 0, 2, 3, 7, 9 }, 0, 1)]
    public void Each_course_lies_on_the_ground_its_scenery_dresses(int[] levels, int east, int north)
    {
        foreach (int level in levels)
            foreach (var p in DriftCourses.All[level].Line.Points)
            {
                if (east != 0) Assert.True(p.X * east > 95, $"level index {level} strays off its ground at {p}");
                if (north != 0) Assert.True(p.Y * north > 95, $"level index {level} strays off its ground at {p}");
            }
    }

    [Fact]
    public void Targets_rise_with_the_level()
    {
        var targets = DriftCourses.All.Select(c => c.Target).ToArray();
        Assert.Equal(10, targets.Length);
        Assert.Equal(targets.Order(), targets);
        Assert.Equal(targets.Length, targets.Distinct().Count());
    }
}
