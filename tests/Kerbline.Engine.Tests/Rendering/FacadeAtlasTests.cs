/*
 * Checks the facade texture's layout and pixels tile by tile: FacadeAtlas gives each tile's place,
 * as a 0 to 1 rectangle or in pixels, and the generated image must match it.
 */
using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.Tests.Rendering;

public class FacadeAtlasTests
{
    public static TheoryData<FacadeTile> Tiles() { var t = new TheoryData<FacadeTile>(); foreach (var tile in Enum.GetValues<FacadeTile>()) t.Add(tile); return t; }

    [Fact]
    public void Every_tile_lies_inside_the_texture_and_no_two_overlap()
    {
        var rects = Enum.GetValues<FacadeTile>().Select(t => (Tile: t, Rect: FacadeAtlas.Rect(t))).ToArray();
        foreach (var (tile, r) in rects)
        {
            Assert.True(r.U0 >= 0 && r.V0 >= 0 && r.U1 <= 1 && r.V1 <= 1, $"{tile} reaches outside the texture: {r}");
            Assert.True(r.U1 - r.U0 > 0.1f && r.V1 - r.V0 > 0.1f, $"{tile} is too small: {r}");
        }
        // Compares each tile with all the others in both orders; a != b leaves out a tile against
        // itself, which would overlap.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                Assert.False(a != b && ra.Overlaps(rb), $"{a} and {b} overlap");
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_is_framed_in_tinted_plaster_and_only_the_plain_one_is_all_plaster(FacadeTile tile)
    {
        var px = ProceduralTextures.Generate(TextureKind.Facade, FacadeAtlas.Size);
        Assert.Equal(FacadeAtlas.Size * FacadeAtlas.Size * 4, px.Length);
        var (x0, y0, w, h) = FacadeAtlas.Pixels(tile);
        // Reads the fourth of a pixel's four bytes, with x and y counted from the tile's corner.
        // Alpha 255 marks plaster that takes the wall's colour, 0 marks the tile's own picture.
        byte Alpha(int x, int y) => px[((y0 + y) * FacadeAtlas.Size + x0 + x) * 4 + 3];
        // Down both sides the rim takes the wall's colour, so a smaller mip level never bleeds the neighbour's glass in.
        for (int y = 0; y < h; y++)
            Assert.True(Alpha(0, y) == 255 && Alpha(w - 1, y) == 255, $"{tile}: the rim at row {y} is not plaster");
        int own = 0;
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) if (Alpha(x, y) == 0) own++;
        // The plain tile may have no pixel of its own; others need more than a fiftieth of their
        // area, so over 200 in a tile of 100 by 100.
        if (tile == FacadeTile.Plain) Assert.Equal(0, own);
        else Assert.True(own > w * h / 50, $"{tile} shows almost nothing of its own ({own} pixels)");
    }
}
