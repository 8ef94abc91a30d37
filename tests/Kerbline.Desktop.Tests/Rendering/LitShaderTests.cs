/*
 * Checks the choices made before anything is drawn, by comparing text, numbers and colours instead
 * of pictures. LitShaderTests covers the #define list a set of features turns into, the detection
 * of software renderers and the grid the shadow square moves on. SurfaceProgramTests goes one step
 * back, from a material and a quality level to those features. TextureMeanTests covers the mean
 * colour and the contrast worked out from a texture's pixels.
 */
using System.Numerics;
using Kerbline.Desktop.Rendering;
using Kerbline.Engine.Rendering;

namespace Kerbline.Desktop.Tests.Rendering;

public class LitShaderTests
{
    /// <summary>
    /// The flags are requests, and one that lacks its basis is dropped: TINT_MASK needs TEXTURED,
    /// FLAT_FOG needs FOG, shadows need LIT, and CORNER_LIGHT needs LIT without shadows. So lit +
    /// cornerLight with 1 tap gives SHADOWS but no CORNER_LIGHT. The last five columns are optional
    /// and default to false.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1, true, "LIT TEXTURED FOG SHADOWS SHADOW_TAPS=1 SHADOW_COMPARE")]
    [InlineData(true, false, false, 4, false, "LIT SHADOWS SHADOW_TAPS=4")]
    [InlineData(true, false, true, 0, false, "LIT FOG")]
    [InlineData(false, true, false, 1, true, "TEXTURED")] // unlit surfaces take no shadow
    [InlineData(false, false, false, 0, false, "")]
    [InlineData(true, true, true, 0, false, "LIT TEXTURED FOG TINT_MASK SWAY", true, true)]
    [InlineData(true, false, false, 0, false, "LIT", true, false)] // no texture, nothing to mask the tint with
    [InlineData(true, true, false, 0, false, "LIT TEXTURED TINT_MASK SWAY VERTEX_TINT", true, true, true)]
    [InlineData(true, false, true, 0, false, "LIT FOG CORNER_LIGHT", false, false, false, true)]
    [InlineData(true, false, false, 1, true, "LIT SHADOWS SHADOW_TAPS=1 SHADOW_COMPARE", false, false, false, true)] // shadows are looked up at each pixel
    [InlineData(false, true, false, 0, false, "TEXTURED", false, false, false, true)] // no light to work out
    [InlineData(false, true, true, 0, false, "TEXTURED FOG FLAT_FOG", false, false, false, false, true)]
    [InlineData(true, false, false, 0, false, "LIT", false, false, false, false, true)] // no fog to reckon
    public void A_program_holds_only_the_features_it_is_asked_for(bool lit, bool textured, bool fog, int taps, bool compare, string expected,
        bool tintMask = false, bool sway = false, bool vertexTint = false, bool cornerLight = false, bool flatFog = false)
    {
        var f = new ShaderFeatures(lit, textured, fog, taps, compare)
        { TintMask = tintMask, Sway = sway, VertexTint = vertexTint, CornerLight = cornerLight, FlatFog = flatFog };
        // Turns "#define SHADOW_TAPS 1" into "SHADOW_TAPS=1", so that a space only separates
        // features. The comparison is also strict about their order.
        var got = f.Defines.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Replace("#define ", "").Replace(' ', '='));
        Assert.Equal(expected, string.Join(' ', got));
        // GLSL wants #version ahead of all other code, so the defines come right after it. Both
        // stages must get the same ones, or their shared inputs and outputs could differ.
        Assert.StartsWith("#version 330\n" + f.Defines, LitShader.FragmentFor(f));
        Assert.StartsWith("#version 330\n" + f.Defines, LitShader.VertexFor(f));
    }

    /// <summary>
    /// Real names carry versions and other details around the part that counts, so an exact match
    /// would not do. An empty name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void A_software_rasteriser_is_known_by_its_name(string renderer, bool software)
        => Assert.Equal(software, GlFeatures.IsSoftwareRenderer(renderer));

    /// <summary>
    /// The columns are LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER, whether /dev/dri exists, and whether
    /// the system is Linux. Without either variable set, a missing node means software only on
    /// Linux.
    /// </summary>
    [Theory]
    [InlineData("", "", true, true, false)]             // a Linux machine with a GPU node
    [InlineData("", "", false, true, true)]             // none: Mesa draws on the CPU
    [InlineData("1", "", true, true, true)]
    [InlineData("0", "", true, true, false)]
    [InlineData("", "llvmpipe", true, true, true)]
    [InlineData("", "iris", true, true, false)]
    [InlineData("", "", false, false, false)]           // elsewhere there is no such node to look for
    public void A_software_renderer_is_foreseen_before_the_window_opens(string always, string gallium, bool driNode, bool linux, bool expected)
    {
        // An empty column stands for a variable that is not set, which the lookup reports as null.
        string? Env(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => always.Length == 0 ? null : always,
            "GALLIUM_DRIVER" => gallium.Length == 0 ? null : gallium,
            _ => null,
        };
        // Environment and file lookup are passed in as functions, so the result does not depend on
        // the machine running the test.
        Assert.Equal(expected, GlFeatures.SoftwareExpected(Env, path => path == "/dev/dri" && driNode, linux));
    }

    /// <summary>
    /// Cells are centred on multiples of 8, so the one at the origin reaches from -4 to 4: 3.9
    /// still belongs to it, 4.1 belongs to the cell centred on 8. Height plays no part, as the
    /// first row shows by moving from 0 to 2.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Moves => new()
    {
        { new Vector3(1, 0, 1), new Vector3(3.9f, 2, -3.9f), true },   // inside one 8 m cell: the scenery map is kept
        { new Vector3(-3.9f, 0, 0), new Vector3(3.9f, 0, 0), true },
        { new Vector3(3.9f, 0, 0), new Vector3(4.1f, 0, 0), false },   // across a cell edge: drawn again
        { new Vector3(0, 0, 0), new Vector3(0, 0, 12), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_shadow_square_stays_put_while_the_focus_moves_inside_a_cell(Vector3 from, Vector3 to, bool same)
    {
        var a = ShadowMap.CellOf(from, 8f);
        var b = ShadowMap.CellOf(to, 8f);
        Assert.Equal(same, a == b);
        // The square's centre is never further from the focus than half a cell on each axis.
        Assert.InRange(MathF.Abs(b.X - to.X), 0, 4f);
        // The cell is a 2D point whose Y holds the world's Z. The row with Z = 12 lies halfway
        // between the centres 8 and 16, so the bound of 4 has to be inclusive.
        Assert.InRange(MathF.Abs(b.Y - to.Z), 0, 4f);
    }
}

public class SurfaceProgramTests
{
    /// <summary>
    /// The materials differ in what decides the program: smoothness, texture, sway, light and fog.
    /// An unknown kind throws, so a misspelt row fails instead of testing a default material.
    /// </summary>
    private static Material MaterialOf(string kind) => kind switch
    {
        "matte" => new Material("wall") { Smoothness = 0.1f },
        "paint" => new Material("car-paint") { Smoothness = 0.8f },
        "asphalt" => Material.Textured(TextureKind.Asphalt, Color.White, 0.25f),
        "kerb" => Material.Textured(TextureKind.Kerb, Color.White),
        "facade" => new Material("facade") { Texture = TextureKind.Facade, Smoothness = 0.1f },
        "leaves" => new Material("leaves") { Smoothness = 0.05f, Sway = 0.2f },
        "clouds" => new Material("sky-clouds") { Texture = TextureKind.Clouds, Lit = false, Fogged = false },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Which program each kind of surface gets at each quality: quality 0 draws a grain texture
    /// as its mean colour, keeps the patterns, and works out a matte surface's light at the
    /// corners of its triangles; a smooth one (paint) keeps its light at every pixel, and from
    /// quality 2 the shadows are looked up at every pixel.
    /// </summary>
    [Theory]
    [InlineData("matte", 0, false, "LIT FOG FLAT_FOG CORNER_LIGHT")]
    [InlineData("matte", 0, true, "LIT FOG FLAT_FOG VERTEX_TINT CORNER_LIGHT")]
    [InlineData("paint", 0, false, "LIT FOG FLAT_FOG")]
    [InlineData("asphalt", 0, false, "LIT FOG FLAT_FOG CORNER_LIGHT")]
    [InlineData("kerb", 0, false, "LIT TEXTURED FOG FLAT_FOG CORNER_LIGHT")]
    [InlineData("facade", 0, true, "LIT TEXTURED FOG FLAT_FOG TINT_MASK VERTEX_TINT CORNER_LIGHT")]
    [InlineData("leaves", 0, true, "LIT FOG FLAT_FOG VERTEX_TINT CORNER_LIGHT")]
    [InlineData("clouds", 0, false, "TEXTURED")]
    [InlineData("matte", 1, false, "LIT FOG")]
    [InlineData("asphalt", 1, false, "LIT TEXTURED FOG")]
    [InlineData("leaves", 1, true, "LIT FOG SWAY VERTEX_TINT")]
    [InlineData("matte", 2, false, "LIT FOG SHADOWS SHADOW_TAPS=1 SHADOW_COMPARE")]
    [InlineData("facade", 2, true, "LIT TEXTURED FOG TINT_MASK VERTEX_TINT SHADOWS SHADOW_TAPS=1 SHADOW_COMPARE")]
    [InlineData("clouds", 2, false, "TEXTURED")]
    public void Each_surface_gets_the_program_its_quality_draws_it_with(string kind, int quality, bool vertexColours, string expected)
    {
        using var textures = new TextureCache();
        // ShadowsFor gives null where a quality has no shadows, as the rows expect for 0 and 1.
        // That becomes 0 taps, which also turns the compare flag off below.
        int taps = SceneRenderer.ShadowsFor(quality)?.Taps ?? 0;
        // Fog is on for every row, yet the clouds come out without FOG because their material opts
        // out. IsPlain is passed as a function and lets asphalt lose its texture at quality 0
        // while the kerb keeps it. SWAY is dropped at quality 0 too.
        var f = SceneRenderer.FeaturesFor(MaterialOf(kind), quality, textures.IsPlain, vertexColours, fog: true, taps, compare: taps > 0);
        var got = f.Defines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Replace("#define ", "").Replace(' ', '='));
        Assert.Equal(expected, string.Join(' ', got));
    }
}

public class TextureMeanTests
{
    /// <summary>
    /// Each group of four bytes is one RGBA pixel, and the mean is scaled to 0..1: 51 / 255 = 0.2.
    /// In the second row the fully transparent white pixel still counts in full, so black and white
    /// give 0.5.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 255, 0, 0, 255, 255, 0, 0, 255 }, 1f, 0f, 0f)]
    [InlineData(new byte[] { 0, 0, 0, 255, 255, 255, 255, 0 }, 0.5f, 0.5f, 0.5f)]   // alpha takes no part
    [InlineData(new byte[] { 51, 102, 204, 255 }, 0.2f, 0.4f, 0.8f)]
    public void A_surface_drawn_without_its_texture_takes_the_texture_s_mean_colour(byte[] rgba, float r, float g, float b)
    {
        var mean = TextureCache.Mean(rgba);
        Assert.Equal(r, mean.X, 3);
        Assert.Equal(g, mean.Y, 3);
        Assert.Equal(b, mean.Z, 3);
    }

    /// <summary>
    /// In the grain row the pixels lie 10 either side of 80, and 10 / 255 is about 0.039. The cloud
    /// row has one colour throughout, so its 0.5 can come only from alpha swinging between 0 and
    /// 255.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 80, 80, 80, 255, 80, 80, 80, 255 }, 0f, 0.001f)]             // one colour
    [InlineData(new byte[] { 90, 90, 90, 255, 70, 70, 70, 255 }, 0.035f, 0.045f)]        // a grain
    [InlineData(new byte[] { 255, 255, 255, 255, 200, 0, 0, 255 }, 0.3f, 0.4f)]          // kerb stripes
    [InlineData(new byte[] { 255, 255, 255, 255, 255, 255, 255, 0 }, 0.49f, 0.51f)]      // clouds: the pattern is in the alpha
    public void A_texture_s_contrast_tells_a_grain_from_a_pattern(byte[] rgba, float low, float high)
    {
        Assert.InRange(TextureCache.Contrast(rgba), low, high);
        // The expected verdict is taken from the row's upper bound. A change to PlainContrast that
        // puts it between a measured contrast and that bound fails here, even though the range
        // check above still passes.
        Assert.Equal(high < TextureCache.PlainContrast, TextureCache.Contrast(rgba) < TextureCache.PlainContrast);
    }
}
