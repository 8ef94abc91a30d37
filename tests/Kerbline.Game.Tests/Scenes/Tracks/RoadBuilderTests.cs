/*
 * Checks road geometry on centre lines built from short lists of straights and turns whose results
 * can be worked out by hand. Each line starts at the zero pose and runs towards +z; a point's Y
 * holds world z, a positive turn bends towards +x, and yaw is in degrees. Most tests read the line
 * or the wall runs derived from it directly. The last one builds the road into a running physics
 * scene and pushes a box through a volume and then into a wall.
 */
using System.Numerics;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Tracks;
using Kerbline.TestKit;
using static Kerbline.Game.Scenes.Gameplay.Tracks.TrackLeg;

namespace Kerbline.Game.Tests.Scenes.Tracks;

/// <summary>Centre lines from legs, and the road, walls and volumes built along them.</summary>
public class RoadBuilderTests
{
    /// <summary>
    /// A turn is a radius and a signed angle, so its length is radius times the angle in radians:
    /// Turn(20, 90) gives 20 * π/2 = 10π and ends at (20, 20). In the last row two opposite 45°
    /// arcs of radius 30 cancel in yaw while both add the same x and z, which is why each end
    /// coordinate has the factor 60.
    /// </summary>
    public static TheoryData<TrackLeg[], float, float, float, float> LegRows => new()
    {
        // legs, expected end x, z, yaw, length
        { new[] { Straight(50) }, 0, 50, 0, 50 },
        { new[] { Turn(20, 90) }, 20, 20, 90, 10 * MathF.PI },
        { new[] { Turn(20, -90) }, -20, 20, -90, 10 * MathF.PI },
        { new[] { Straight(10), Turn(15, 180), Straight(10) }, 30, 0, 180, 20 + 15 * MathF.PI },
        { new[] { Turn(30, 45), Turn(30, -45) }, 60 * (1 - MathF.Cos(MathF.PI / 4)), 60 * MathF.Sin(MathF.PI / 4), 0, 15 * MathF.PI },
    };

    [Theory]
    [MemberData(nameof(LegRows))]
    public void Legs_end_where_their_straights_and_arcs_lead(TrackLeg[] legs, float x, float z, float yaw, float length)
    {
        var line = CentreLine.FromLegs(new Pose(0, 0, 0), 12, legs);
        Assert.Equal(x, line.Points[^1].X, 1);
        Assert.Equal(z, line.Points[^1].Y, 1);
        // Yaw gets 3° of slack where position and length must agree to one decimal. The half width
        // is 6 throughout because no leg overrides the starting width of 12.
        Assert.InRange(line.Yaw(line.Count - 1), yaw - 3, yaw + 3);
        Assert.Equal(length, line.Length, 1);
        Assert.All(line.HalfWidths, w => Assert.Equal(6, w));
    }

    [Fact]
    public void Widths_change_smoothly_along_a_leg_and_bends_read_their_radius_and_side()
    {
        // The width given to a leg is reached at its end: the half width goes from 5 to 10 over 20
        // m, so it is 7.5 at 10 m. Curvature is sampled halfway along each arc, away from the
        // joints, and is the signed inverse of the radius: 1/25 for the first bend, -1/40 for the
        // second.
        var line = CentreLine.FromLegs(new Pose(0, 0, 0), 10, new[] { Straight(20, width: 20), Turn(25, 90), Turn(40, -90) });
        Assert.Equal(5, line.HalfWidths[0]);
        Assert.Equal(7.5f, line.HalfWidths[line.IndexAt(10)], 1);
        Assert.Equal(10, line.HalfWidths[line.IndexAt(20)], 1);
        Assert.Equal(1 / 25f, line.Curvature(line.IndexAt(20 + 25 * MathF.PI / 4)), 3);
        Assert.Equal(-1 / 40f, line.Curvature(line.IndexAt(20 + 25 * MathF.PI / 2 + 20 * MathF.PI / 2)), 3);
        Assert.Equal(0, line.Curvature(line.IndexAt(8)), 3);
        var bends = RoadBuilder.BendStretches(line, 90).ToArray();
        Assert.Equal(new[] { 1, -1 }, bends.Select(b => b.Side));
    }

    [Fact]
    public void A_road_that_crosses_itself_shows_a_negative_gap()
    {
        // After 40 m and a 270° turn of radius 10, this line heads towards -x along z = 30 and
        // cuts its own first straight at (0, 30). The second line is a U-turn whose straights lie
        // 40 m apart, leaving 30 m between the edges of a 10 m road.
        var loop = CentreLine.FromLegs(new Pose(0, 0, 0), 10, new[] { Straight(40), Turn(10, 270), Straight(60) });
        var open = CentreLine.FromLegs(new Pose(0, 0, 0), 10, new[] { Straight(40), Turn(20, 180), Straight(40) });
        Assert.True(loop.SmallestGap(30) < 0);
        Assert.True(open.SmallestGap(30) > 10);
    }

    /// <summary>The inner wall of a bend tighter than the road is wide leaves that stretch out instead of folding.</summary>
    [Fact]
    public void Walls_never_run_backwards_on_the_inside_of_a_tight_bend()
    {
        // The half width of 8 on a radius of 10 leaves 2 m between the inner edge and the bend's
        // centre, so a wall set back further than that would pass the centre and reverse direction
        // if it were simply offset.
        var line = CentreLine.FromLegs(new Pose(0, 0, 0), 16, new[] { Straight(30), Turn(10, 180), Straight(30) });
        foreach (int side in new[] { -1, 1 })
            foreach (var run in RoadBuilder.WallLine(line, side, 6))
                for (int i = 2; i < run.Count; i++)
                    Assert.True(Vector2.Dot(run[i] - run[i - 1], run[i - 1] - run[i - 2]) > 0, $"side {side} folds back at {run[i]}");
        // Side 1 is the inside because the turn is positive. The loop above would also accept one
        // continuous run, so the cut into separate runs is checked here.
        var inner = RoadBuilder.WallLine(line, 1, 6);
        Assert.True(inner.Count >= 2, "the inner wall is cut at the hairpin");
    }

    [Fact]
    public void A_car_thrown_at_the_wall_is_stopped_by_it_and_the_volume_across_the_road_sees_it()
    {
        var line = CentreLine.FromLegs(new Pose(0, 0, 0), 12, new[] { Straight(80) });
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Track");
            RoadBuilder.Build(rt, root, line, new RoadStyle());
            // The volume lies 40 m along the line and the box starts at z = 20, so the box has to
            // drive through it. Its object hangs directly under Track, beside Road, hence the path
            // Track/Line below.
            RoadBuilder.VolumeAcross(rt, root, "Line", line, line.IndexAt(40)).AddComponent<TouchProbe>();
            var ground = rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
            var box = rt.CreateObject("Box");
            box.Tag = "Player";
            box.Transform.Position = new Vector3(0, 0.6f, 20);
            box.AddComponent<RigidBody>(b => b.Mass = 1000);
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1f, 4f));
        });
        Assert.NotEmpty(g.Find("Track/Road/WallRight/Solid").Children);
        Assert.NotNull(g.Find("Track/Road/WallLeft/Paint0").GetComponent<MeshRenderer>());
        var body = g.Component<RigidBody>("Box");
        body.Velocity = new Vector3(0, 0, 15);
        g.Seconds(2);
        Assert.Equal(1, g.Component<TouchProbe>("Track/Line").Touches);
        // Replacing the whole velocity drops the forward speed. Unhindered, 20 m/s for 2 s would
        // carry the box 40 m sideways, far beyond the limit of 11.35, so staying inside the range
        // shows that the wall held it.
        body.Velocity = new Vector3(20, 0, 0);
        g.Seconds(2);
        float wallX = 6 + 5 + 0.35f;
        Assert.InRange(body.Transform.Position.X, 0, wallX);
    }
}
