using System.Numerics;
using Kerbline.Desktop.Rendering;
using Raylib_cs;

namespace Kerbline.Desktop.Tests.Rendering;

public class ShadowMapTests
{
    private const float HalfExtent = 40f;
    private const int Size = 1024;

    /// <summary>
    /// Each frame only the patches where cars were drawn are copied back from the scenery's map, so
    /// a patch that missed part of a car would leave its old shadow behind on the road. The patch
    /// is checked against the light's camera as the window library builds it, for suns from
    /// several sides and one straight overhead.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.8f, 0.5f, 12f, 0f, -7f, 2.6f)]
    [InlineData(-0.6f, -0.5f, 0.2f, -20f, 1f, 15f, 3.1f)]
    [InlineData(0.1f, -0.9f, -0.4f, 35f, 0.5f, 30f, 2.4f)] // near a corner: clipped to the map
    [InlineData(0f, -1f, 0f, -5f, 0f, 9f, 2.8f)]             // the sun straight overhead turns the map's up
    public void A_cars_patch_holds_everything_of_it_the_light_sees(float sx, float sy, float sz, float cx, float cy, float cz, float radius)
    {
        var sun = Vector3.Normalize(new Vector3(sx, sy, sz));
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var square = new Vector3(4f, 0.2f, -8f);
        var car = square + new Vector3(cx, cy, cz);
        var patch = ShadowMap.FootprintOf(car, radius, square, sun, up, HalfExtent, Size);
        Assert.False(patch.IsEmpty);
        Assert.True(patch.X >= 0 && patch.Y >= 0 && patch.X + patch.Width <= Size && patch.Y + patch.Height <= Size);

        var view = Raymath.MatrixLookAt(WorldToGl.Point(square - sun * 150f), WorldToGl.Point(square), WorldToGl.Point(up));
        var projection = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1, 300);
        var lightVP = Raymath.MatrixMultiply(view, projection);
        Vector2 TexelOf(Vector3 p)
        {
            var ndc = Raymath.Vector3Transform(WorldToGl.Point(p), lightVP);
            return new Vector2((ndc.X * 0.5f + 0.5f) * Size, (ndc.Y * 0.5f + 0.5f) * Size);
        }
        int inside = 0;
        for (int i = 0; i < 200; i++)
        {
            // Points spread over the sphere round the car.
            float t = i * 2.39996f, z = 1f - 2f * (i + 0.5f) / 200f, r = MathF.Sqrt(1f - z * z);
            var texel = TexelOf(car + radius * new Vector3(r * MathF.Cos(t), z, r * MathF.Sin(t)));
            if (texel.X < 0 || texel.Y < 0 || texel.X >= Size || texel.Y >= Size) continue;
            inside++;
            Assert.InRange(texel.X, patch.X, patch.X + patch.Width);
            Assert.InRange(texel.Y, patch.Y, patch.Y + patch.Height);
        }
        Assert.True(inside > 0);
        // Not the whole map either: a car's patch is a few texels more than the car.
        float texelsAcross = 2 * radius * Size / (2 * HalfExtent);
        Assert.True(patch.Width <= texelsAcross + 4 && patch.Height <= texelsAcross + 4);
    }

    [Fact]
    public void A_car_outside_the_square_has_no_patch()
    {
        var sun = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        var far = ShadowMap.FootprintOf(new Vector3(200f, 0, 0), 2.5f, Vector3.Zero, sun, Vector3.UnitY, HalfExtent, Size);
        Assert.True(far.IsEmpty);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 10, 20, 5, 5, 10, 20, 5, 5)]       // an empty rectangle adds nothing
    [InlineData(10, 20, 5, 5, 0, 0, 0, 0, 10, 20, 5, 5)]
    [InlineData(10, 20, 5, 5, 12, 18, 10, 4, 10, 18, 12, 7)]   // overlapping
    [InlineData(0, 0, 2, 2, 100, 50, 3, 3, 0, 0, 103, 53)]     // apart: what lies between is copied too
    public void Two_cars_patches_are_copied_back_as_one_rectangle_round_both(int ax, int ay, int aw, int ah, int bx, int by, int bw, int bh, int x, int y, int w, int h)
        => Assert.Equal(new TexelRect(x, y, w, h), new TexelRect(ax, ay, aw, ah).Union(new TexelRect(bx, by, bw, bh)));
}
