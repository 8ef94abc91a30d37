using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.Tests.Rendering;

public class SoftSpotTests
{
    private const int Size = 256;

    // A surface whose texture coordinates run from -0.5 to 0.5 (a unit plane) reads the texture
    // with its middle at the texture's corner: the spot is whole there and gone at the surface's rim.
    private static float AlphaAt(byte[] px, float s, float t)
    {
        int x = (int)(((s % 1f) + 1f) % 1f * Size) % Size, y = (int)(((t % 1f) + 1f) % 1f * Size) % Size;
        return px[(y * Size + x) * 4 + 3] / 255f;
    }

    [Fact]
    public void The_spot_is_whole_in_the_middle_of_a_plane_gone_at_its_rim_and_thins_without_a_step()
    {
        var px = ProceduralTextures.Generate(TextureKind.SoftSpot, Size);
        Assert.True(AlphaAt(px, 0, 0) > 0.95f, $"middle {AlphaAt(px, 0, 0)}");
        foreach (var (s, t) in new[] { (0.499f, 0f), (0f, 0.499f), (-0.499f, 0f), (0.45f, 0.45f) })
            Assert.True(AlphaAt(px, s, t) < 0.02f, $"rim at ({s}, {t}): {AlphaAt(px, s, t)}");
        // Out from the middle along each axis and the diagonal: never darker further out, and no
        // jump between two texels (a step shows as a ring on the floor).
        foreach (var (dx, dy) in new[] { (1f, 0f), (0f, 1f), (0.7f, 0.7f) })
        {
            float last = 1f;
            for (int k = 0; k <= 127; k++)
            {
                float a = AlphaAt(px, dx * k / Size, dy * k / Size);
                Assert.True(a <= last + 1f / 255, $"darker further out at {k} along ({dx}, {dy})");
                Assert.True(last - a < 0.04f, $"a step of {last - a} at {k} along ({dx}, {dy})");
                last = a;
            }
        }
    }
}
