using Kerbline.Game.Scenes.Gameplay.Drift;
using Xunit.Abstractions;

namespace Kerbline.Game.Tests.Scenes.Drift;

public class DriftCourseTests(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        foreach (var c in DriftCourses.All)
        {
            var l = c.Line;
            output.WriteLine($"{c.Name}: len {l.Length:0} x {l.Points.Min(p => p.X):0}..{l.Points.Max(p => p.X):0} z {l.Points.Min(p => p.Y):0}..{l.Points.Max(p => p.Y):0} gap {l.SmallestGap(40):0.0}");
        }
    }
}
