using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>
/// Bays side by side share their side lines. Where the target bay's yellow line lies on a
/// neighbour's white one, the yellow stands clearly higher: two faces at one height flicker
/// between the colours, and the bay to park in looks white on one side.
/// </summary>
public class BayLineTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_target_bays_lines_stand_above_the_neighbours_lines_they_share(int level)
    {
        var lot = ParkingLevels.All[level];
        using var g = new TestGame(new[]
        {
            new SceneDefinition("Lot", rt => ParkingLotBuilder.Fill(rt, rt.CreateObject("Lot"), lot, level + 1)),
        }).Boot(0);
        var lines = g.Find("Lot/Lines").Children.Select(c => c.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        string target = $"Bay{lot.Target}";
        bool IsTarget(MeshRenderer r) => r.Object.Name.StartsWith(target, StringComparison.Ordinal) && !char.IsDigit(r.Object.Name[target.Length]);
        static Vector2 Middle(MeshRenderer r) => new(r.Transform.Position.X, r.Transform.Position.Z);
        static float Top(MeshRenderer r) => r.Transform.TransformPoint(new Vector3(0, r.Mesh!.Bounds.Max.Y, 0)).Y;

        int shared = 0;
        foreach (var yellow in lines.Where(IsTarget))
            foreach (var white in lines.Where(r => !IsTarget(r) && Vector2.Distance(Middle(r), Middle(yellow)) < 0.05f))
            {
                shared++;
                Assert.True(Top(yellow) >= Top(white) + 0.005f,
                    $"level {level + 1}: '{yellow.Object.Name}' tops out at {Top(yellow):0.000} m, the white '{white.Object.Name}' under it at {Top(white):0.000} m");
            }
        // every lot has a bay on each side of its target
        Assert.Equal(2, shared);
    }
}
