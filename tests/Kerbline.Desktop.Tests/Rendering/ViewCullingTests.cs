using System.Numerics;
using Kerbline.Desktop.Rendering;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Town;
using Kerbline.TestKit;

namespace Kerbline.Desktop.Tests.Rendering;

public class ViewCullingTests
{
    // A camera at the origin looking along +Z, 60 degrees high, 16:9, seeing from 0.3 to 100 m:
    // at 20 m ahead the view reaches 20.5 m to each side and 11.5 m up and down.
    private static ViewFrustum Ahead() => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -5f, 1f, false)]     // behind
    [InlineData(0f, 0f, 0f, 1f, true)]       // round the camera itself
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]  // wholly nearer than the near clip
    [InlineData(0f, 0f, 103f, 2f, false)]    // beyond the far clip
    [InlineData(0f, 0f, 101f, 2f, true)]     // reaching back over the far clip
    [InlineData(22f, 0f, 20f, 2f, true)]     // middle off the right edge, the box across it
    [InlineData(30f, 0f, 20f, 2f, false)]    // wholly right of the view
    [InlineData(-22f, 0f, 20f, 2f, true)]
    [InlineData(-30f, 0f, 20f, 2f, false)]
    [InlineData(0f, 13f, 20f, 2f, true)]     // across the top edge
    [InlineData(0f, 16f, 20f, 2f, false)]    // wholly above
    [InlineData(0f, -16f, 20f, 2f, false)]   // wholly below
    public void A_box_is_kept_unless_it_lies_wholly_outside_the_view(float x, float y, float z, float half, bool kept)
        => Assert.Equal(kept, Ahead().Keeps(new Vector3(x, y, z), new Vector3(half)));

    [Fact]
    public void The_view_turns_and_moves_with_the_camera()
    {
        // Standing at (10, 2, 10) looking along +X: ahead is +X, right is -Z.
        var view = new ViewFrustum(new Vector3(10, 2, 10), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 100f);
        Assert.True(view.Keeps(new Vector3(40, 2, 10), Vector3.One));
        Assert.False(view.Keeps(new Vector3(-20, 2, 10), Vector3.One));
        Assert.False(view.Keeps(new Vector3(10, 2, 40), Vector3.One)); // beside the camera, not ahead of it
        Assert.True(view.Keeps(new Vector3(40, 2, -20), Vector3.One)); // ahead and to the right
        Assert.False(view.Keeps(new Vector3(40, 2, -45), Vector3.One));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(45f, 1.41421f, 1f, 1.41421f)]  // a box turned about Y is wider along X and Z
    [InlineData(90f, 1f, 1f, 1f)]
    public void A_placed_box_is_bounded_along_the_worlds_axes(float yawDegrees, float hx, float hy, float hz)
    {
        var local = new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        var world = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(5, 0, 7);
        var (centre, half) = ViewFrustum.WorldBox(local, world);
        Assert.Equal(5f, centre.X, 3);
        Assert.Equal(1f, centre.Y, 3);
        Assert.Equal(7f, centre.Z, 3);
        Assert.Equal(hx, half.X, 3);
        Assert.Equal(hy, half.Y, 3);
        Assert.Equal(hz, half.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0.0135f, 31f, 0.0015f, 25f, 0.015f)]   // the car park's asphalt: a layer, by its top
    [InlineData(0f, 0f, 450f, 0f, 450f, 0f)]               // the grass
    [InlineData(0f, 0.06f, 40f, 0.06f, 3f, 0.12f)]         // a long pavement
    [InlineData(0f, 5f, 4f, 5f, 4f, float.NaN)]            // a house stands up
    [InlineData(0f, 0.5f, 2f, 0.5f, 1f, float.NaN)]        // a car-sized box, even a low one
    [InlineData(0f, 0.02f, 1f, 0.02f, 1f, float.NaN)]      // a small patch is not worth the rule
    [InlineData(0f, 2.95f, 30f, 0.05f, 30f, float.NaN)]    // a flat roof at the camera's height
    public void Wide_flat_surfaces_below_the_camera_are_ground_layers_drawn_top_first(float y, float cy, float hx, float hy, float hz, float top)
    {
        var layer = SceneRenderer.GroundLayer(new Vector3(0, cy, 0), new Vector3(hx, hy, hz), new Vector3(0, 3f + y, -10));
        if (float.IsNaN(top)) Assert.True(float.IsNaN(layer), $"{layer}");
        else Assert.Equal(top, layer, 4);
    }

    public static TheoryData<float, float, float> Views => new()
    {
        { 0f, -20f, 0f },     // in the car park, looking north
        { 0f, 20f, 180f },    // looking south
        { -42f, 0f, 90f },    // on the ring road's west side, looking east
        { 60f, -50f, 135f },  // outside the town, looking away from it
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_town_view_leaves_out_cells_behind_the_camera_and_nothing_in_front_of_it(float x, float z, float yawDegrees)
    {
        using var g = TestGame.WithScene(rt => TownBuilder.Enviroment(rt));
        var batch = g.Find("Enviroment").GetComponent<StaticBatch>()!;
        batch.Prepare();
        var world = batch.Transform.LocalToWorld;
        float yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        var view = new ViewFrustum(new Vector3(x, 3, z), forward, right, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 1000f, heightPixels: 720);

        var kept = batch.Groups.Where(grp => SceneRenderer.InView(view, grp.Mesh, world, grp.PartRadius, out _)).ToHashSet();
        Assert.NotEmpty(kept);
        Assert.True(kept.Count < batch.Groups.Count * 0.8, $"{kept.Count} of {batch.Groups.Count} pieces kept");
        // Every part of the town whose own box shows, big enough to see, is drawn by a piece that is kept.
        int seen = 0;
        foreach (var grp in batch.Groups)
            foreach (var r in grp.Sources)
            {
                var place = r.Transform.LocalToWorld;
                if (!SceneRenderer.InView(view, r.Mesh!, place, StaticBatch.RadiusOf(r.Mesh!.Bounds, place), out _)) continue;
                seen++;
                Assert.True(kept.Contains(grp), $"{r.Object.Name} shows but its piece of {grp.Material.Name} is left out");
            }
        Assert.True(seen > 0);
    }

    [Theory]
    [InlineData(100f, 0.38f, 720, true)]    // a tyre 100 m ahead: 2.4 px of radius
    [InlineData(200f, 0.38f, 720, false)]   // 200 m ahead: 1.2 px, too small to see
    [InlineData(200f, 0.38f, 1080, true)]   // the same on a taller picture: 1.8 px
    [InlineData(200f, 5f, 720, true)]       // a house there
    [InlineData(200f, 0.38f, 0, true)]      // a view that keeps parts of every size
    public void A_part_too_small_to_see_is_left_out_by_its_size_on_the_picture(float ahead, float radius, int height, bool shown)
    {
        var view = new ViewFrustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 1000f, height);
        Assert.Equal(shown, view.Shows(new Vector3(0, 0, ahead), new Vector3(radius), radius));
    }

    [Theory]
    [InlineData(100f, 720, 100f * 1.1547f / 720)]   // 2 tan 30 degrees of view over 720 rows, 100 m off
    [InlineData(100f, 1080, 100f * 1.1547f / 1080)] // a taller picture: each pixel spans less
    [InlineData(0f, 720, 0f)]                       // the camera inside the box
    [InlineData(100f, 0, 0f)]                       // a view made without the picture's size
    public void A_pixel_spans_the_metres_of_the_nearest_point_of_a_box(float ahead, int height, float expected)
    {
        var view = new ViewFrustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 1000f, height);
        // A box 2 m deep whose near face is `ahead` metres off.
        Assert.Equal(expected, view.MetresPerPixel(new Vector3(0, 0, ahead + 1), new Vector3(1)), 4);
    }

    [Fact]
    public void A_wide_piece_of_small_parts_counts_from_its_nearest_point()
    {
        // Tyres spread over a 300 m cell whose middle is 200 m ahead: the nearest are 50 m off and show.
        var view = new ViewFrustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 1000f, 720);
        Assert.True(view.Shows(new Vector3(0, 0, 200), new Vector3(150, 1, 150), 0.38f));
        Assert.False(view.Shows(new Vector3(0, 0, 400), new Vector3(150, 1, 150), 0.38f));
    }

    // The camera of Ahead() 1.5 m above the ground (the lowest surface in view at -1.5).
    [Theory]
    [InlineData(0f, -1f, 20f, 0f, -1f, 0f, true)]      // a car ahead, sun overhead
    [InlineData(0f, -1f, -4f, 0f, -1f, 0f, false)]     // a car behind the camera, its shadow under it
    [InlineData(0f, -1f, -4f, 0f, -0.3f, 1f, true)]    // a car behind, a low sun throwing its shadow forward into view
    [InlineData(0f, -1f, -4f, 0f, -0.3f, -1f, false)]  // the same sun throwing it back, away from the view
    [InlineData(23f, -1f, 20f, 0f, -1f, 0f, false)]    // a car just right of the view
    [InlineData(23f, -1f, 20f, -1f, -0.5f, 0f, true)]  // a sun from the right laying its shadow across into view
    [InlineData(40f, -1f, 20f, -1f, -0.5f, 0f, false)] // the same, from too far for its shadow to reach
    [InlineData(0f, 20f, 10f, 0f, -1f, 0f, true)]      // high above the view, its shadow falling into it
    [InlineData(40f, -1f, 20f, 0f, -0.02f, 1f, true)]  // a sun on the horizon: any shadow may reach
    public void A_moving_casters_shadow_is_drawn_when_it_may_fall_in_the_view(float x, float y, float z, float sx, float sy, float sz, bool kept)
        => Assert.Equal(kept, SceneRenderer.ShadowMayShow(Ahead(), new Vector3(x, y, z), 0.8f, Vector3.Normalize(new Vector3(sx, sy, sz)), -1.5f));
}
