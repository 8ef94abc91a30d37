using System.Numerics;
using Kerbline.Desktop.Rendering;
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Desktop.Tests.Rendering;

public class BlobShadowTests
{
    // A sun high in the south-west over a square of 30 m half side at the origin.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    private static (Vector3 Right, Vector3 Side) Axes()
    {
        var right = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        return (right, Vector3.Cross(right, Sun));
    }

    [Theory]
    [InlineData(0f, true, 0f)]      // the real shadow is there
    [InlineData(0.79f, true, 0f)]
    [InlineData(0.9f, true, 0.5f)]  // half and half where the lit shader thins the real one out
    [InlineData(1f, true, 1f)]
    [InlineData(3f, true, 1f)]      // beyond the square: the patch alone
    [InlineData(0f, false, 1f)]     // no shadow map: every car has its patch
    [InlineData(5f, false, 1f)]
    public void A_patch_fades_in_just_as_the_real_shadow_fades_out(float edge, bool shadowMap, float weight)
        => Assert.Equal(weight, BlobShadows.Weight(edge, shadowMap), 3);

    [Fact]
    public void Where_a_car_stands_in_the_shadow_square()
    {
        var (right, side) = Axes();
        float Edge(Vector3 p) => ShadowMap.EdgeOf(p, Vector3.Zero, right, side, 30f);
        Assert.Equal(0f, Edge(Vector3.Zero), 4);
        Assert.Equal(1f, Edge(right * 30f), 4);
        Assert.Equal(0.5f, Edge(side * -15f), 4);
        // A car up in the air is where its shadow falls: the same place along the sun's ray.
        var onGround = new Vector3(12, 0, 20);
        Assert.Equal(Edge(onGround), Edge(onGround - Sun * 8f), 4);
        // Farther out along the ground, farther out in the square.
        Assert.True(Edge(new Vector3(0, 0, 20)) < Edge(new Vector3(0, 0, 40)));
        Assert.True(Edge(new Vector3(0, 0, 80)) > 1f);
    }

    [Fact]
    public void Near_cars_keep_the_real_shadow_far_cars_get_a_patch_and_cars_out_of_view_get_none()
    {
        using var g = TestGame.WithScene(rt =>
        {
            foreach (var (name, z) in new[] { ("Near", 10f), ("Edge", 36f), ("Far", 80f), ("Behind", -40f) })
            {
                var o = rt.CreateObject(name);
                o.Transform.Position = new Vector3(0, 0, z);
                o.AddComponent<BlobShadow>(b => { b.Width = 1.8f; b.Length = 4.2f; });
            }
        });
        var view = new ViewFrustum(new Vector3(0, 3, -5), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 500f);
        var (right, side) = Axes();
        float? AlphaOf(string name, bool shadowMap)
        {
            var blob = g.Find(name).GetComponent<BlobShadow>()!;
            float edge = ShadowMap.EdgeOf(blob.Transform.Position, Vector3.Zero, right, side, 30f);
            return BlobShadows.QuadOf(blob, BlobShadows.Weight(edge, shadowMap), view)?.Alpha;
        }

        Assert.Null(AlphaOf("Near", shadowMap: true));
        Assert.InRange(AlphaOf("Edge", shadowMap: true) ?? 0f, 0.01f, 0.59f);
        Assert.Equal(0.6f, AlphaOf("Far", shadowMap: true) ?? 0f, 3);
        Assert.Null(AlphaOf("Behind", shadowMap: true));
        Assert.Equal(0.6f, AlphaOf("Near", shadowMap: false) ?? 0f, 3);
        Assert.Null(AlphaOf("Behind", shadowMap: false));
    }

    [Fact]
    public void A_patch_lies_under_its_car_turned_with_it_and_reaches_past_its_sides()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var o = rt.CreateObject("Car");
            o.Transform.Position = new Vector3(4, 0.5f, 20);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            o.AddComponent<BlobShadow>(b => { b.Width = 2f; b.Length = 4f; });
        });
        var view = new ViewFrustum(new Vector3(0, 3, -5), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 500f);
        var q = BlobShadows.QuadOf(g.Find("Car").GetComponent<BlobShadow>()!, 1f, view)!.Value;
        var corners = new[] { q.A, q.B, q.C, q.D }.Select(WorldToGl.Point).ToArray(); // back to the game's space
        Assert.All(corners, c => Assert.Equal(0.5f + BlobShadows.Lift, c.Y, 3));
        // Turned a quarter round: the car's length lies along X, its width along Z.
        Assert.Equal(2 * (2f + BlobShadows.Margin), corners.Max(c => c.X) - corners.Min(c => c.X), 3);
        Assert.Equal(2 * (1f + BlobShadows.Margin), corners.Max(c => c.Z) - corners.Min(c => c.Z), 3);
        Assert.Equal(new Vector3(4, 0.5f + BlobShadows.Lift, 20), corners.Aggregate(Vector3.Zero, (a, c) => a + c) / 4);
    }
}
