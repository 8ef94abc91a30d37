using Kerbline.Desktop.Rendering;
using Kerbline.Engine.Rendering;

namespace Kerbline.Desktop.Tests.Rendering;

public class TextureMipTests
{
    [Fact]
    public void Each_level_halves_the_one_above_and_each_texel_is_the_mean_of_four()
    {
        // A 4x4 picture: black and white columns, red alpha rising down the rows.
        var rgba = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                byte v = x % 2 == 0 ? (byte)0 : (byte)255;
                rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = v; rgba[i + 3] = (byte)(y * 80);
            }
        var chain = TextureCache.MipChain(rgba, 4, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(64 + 16 + 4, chain.Length);
        Assert.Equal(rgba, chain[..64]);
        // 2x2: grey everywhere; alpha the mean of rows 0-1 (40) and of rows 2-3 (200).
        Assert.Equal(new byte[] { 128, 128, 128, 40, 128, 128, 128, 40, 128, 128, 128, 200, 128, 128, 128, 200 }, chain[64..80]);
        Assert.Equal(new byte[] { 128, 128, 128, 120 }, chain[80..]);
    }

    [Theory]
    [InlineData(TextureKind.Asphalt)]
    [InlineData(TextureKind.Kerb)]
    [InlineData(TextureKind.Clouds)]
    public void The_last_level_of_a_surface_texture_is_its_mean_colour(TextureKind kind)
    {
        var pixels = ProceduralTextures.Generate(kind, 256);
        var chain = TextureCache.MipChain(pixels, 256, out int levels);
        Assert.Equal(9, levels);
        var mean = TextureCache.Mean(pixels);
        var last = chain[^4..];
        // Rounding at each of the eight halvings moves it by at most a few steps of 255.
        Assert.InRange(last[0] / 255f, mean.X - 0.02f, mean.X + 0.02f);
        Assert.InRange(last[1] / 255f, mean.Y - 0.02f, mean.Y + 0.02f);
        Assert.InRange(last[2] / 255f, mean.Z - 0.02f, mean.Z + 0.02f);
    }
}
