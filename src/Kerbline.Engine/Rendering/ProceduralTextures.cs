namespace Kerbline.Engine.Rendering;

/// <summary>
/// Paints the procedural surface patterns as square RGBA images (rows from the top, four bytes a
/// pixel). They tile seamlessly; the material's colour tints them. Same kind and size, same bytes.
/// Only the clouds and the soft spot see through: their alpha is the cloud's thickness, and the
/// spot's how dark it lays on what is under it. The facade atlas is no tiling
/// pattern but a grid of tiles (<see cref="FacadeAtlas"/>), and its alpha masks the tint.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>The side in pixels a kind is painted at: the facade atlas holds many tiles, so it is larger.</summary>
    public static int SizeFor(TextureKind kind) => kind == TextureKind.Facade ? FacadeAtlas.Size : 256;

    /// <summary>True when the texture's alpha says where the material's colour applies, instead of how opaque the surface is.</summary>
    public static bool TintsByAlpha(TextureKind kind) => kind == TextureKind.Facade;

    public static byte[] Generate(TextureKind kind, int size = 256)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "8 pixels or more");
        if (kind == TextureKind.Facade) return FacadeAtlas.Paint(size);
        var px = new byte[size * size * 4];
        var rng = new Random(1000 + (int)kind);
        var noise = ValueNoise(size, 16, rng);
        var fine = ValueNoise(size, 64, rng);
        var coarse = kind is TextureKind.Clouds or TextureKind.Grass or TextureKind.WornPaint ? ValueNoise(size, 4, rng) : noise;
        var mid = kind == TextureKind.Clouds ? ValueNoise(size, 8, rng) : noise;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float n = noise[y * size + x], f = fine[y * size + x];
                var (r, g, b) = kind switch
                {
                    TextureKind.Asphalt => Grey(Asphalt(n, f, Grain(rng))),
                    TextureKind.Concrete => Grey(0.62f + 0.08f * n + 0.06f * (f - 0.5f)),
                    TextureKind.LaneMarkings => LaneMarking(u, v, n, f),
                    TextureKind.Kerb => ((int)(v * 2) % 2 == 0 ? (0.85f, 0.12f, 0.1f) : (0.95f, 0.95f, 0.95f)),
                    TextureKind.Grass => Grass(n, f, coarse[y * size + x], Grain(rng)),
                    TextureKind.Checker => ((((int)(u * 8) + (int)(v * 8)) % 2 == 0) ? Grey(0.95f) : Grey(0.12f)),
                    TextureKind.Stripes => ((int)((u + v) * 8) % 2 == 0 ? (0.95f, 0.8f, 0.1f) : Grey(0.1f)),
                    TextureKind.Clouds => Grey(0.86f + 0.14f * n),
                    TextureKind.WornPaint => Grey(WornPaint(n, f, coarse[y * size + x])),
                    TextureKind.KerbStones => Grey(KerbStone(u, v, n, f)),
                    TextureKind.SoftSpot => Grey(1f),
                    _ => Grey(1f),
                };
                float alpha = 1f;
                if (kind == TextureKind.Clouds)
                {
                    // Billows: a few octaves of noise, with only the tops above a threshold showing.
                    float c = 0.45f * coarse[y * size + x] + 0.3f * mid[y * size + x] + 0.17f * n + 0.08f * f;
                    alpha = Math.Clamp((c - 0.5f) / 0.2f, 0f, 1f);
                    alpha = alpha * alpha * (3 - 2 * alpha) * 0.92f;
                    // the shaded undersides are a little darker than the lit tops
                    (r, g, b) = Grey(0.78f + 0.22f * Math.Clamp((c - 0.5f) / 0.3f, 0f, 1f));
                }
                else if (kind == TextureKind.SoftSpot) alpha = SoftSpot(u, v);
                int i = (y * size + x) * 4;
                px[i] = ToByte(r); px[i + 1] = ToByte(g); px[i + 2] = ToByte(b); px[i + 3] = ToByte(alpha);
            }
        return px;
    }

    private static (float, float, float) Grey(float v) => (v, v, v);

    /// <summary>
    /// A soft dark spot centred on the texture's corner, so a surface whose texture coordinates run
    /// from -0.5 to 0.5 has it in its middle: a rounded oblong, whole in the middle and thinning
    /// smoothly all the way out to nothing at the edges, with no step anywhere (a contact shadow).
    /// </summary>
    public static float SoftSpot(float u, float v)
    {
        // Distance from the nearest corner, 0 there and 1 halfway across.
        float x = 2 * MathF.Min(u, 1 - u), y = 2 * MathF.Min(v, 1 - v);
        float r = MathF.Sqrt(MathF.Sqrt(x * x * x * x + y * y * y * y));
        float t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
        return 1f - t * t * (3 - 2 * t);
    }

    // Across the road (u): white edge lines and a dashed centre line; along the road (v): the dashes.
    private static (float, float, float) LaneMarking(float u, float v, float n, float f)
    {
        float asphalt = Asphalt(n, f, 0.5f);
        bool edge = (u > 0.03f && u < 0.06f) || (u > 0.94f && u < 0.97f);
        bool centre = MathF.Abs(u - 0.5f) < 0.015f && v % 1f < 0.5f;
        if (!(edge || centre)) return Grey(asphalt);
        // Worn paint: thinner where the fine noise is low, so the asphalt shows through in patches.
        float wear = Math.Clamp((f - 0.25f) / 0.35f, 0f, 1f) * (0.75f + 0.25f * n);
        return Grey(asphalt + (0.9f - asphalt) * wear);
    }

    // Road paint worn by tyres: whole in most places, thin in scuffed patches, pitted by the
    // stones of the asphalt under it.
    private static float WornPaint(float n, float f, float patch)
    {
        float scuff = Math.Clamp((patch * 0.6f + n * 0.4f - 0.58f) / 0.2f, 0f, 1f);
        float v = 0.97f - 0.3f * scuff * (0.6f + 0.4f * f);
        if (f < 0.2f) v -= 0.12f * (0.2f - f) / 0.2f;
        return v;
    }

    // Kerb stones laid along the road (v), four to a tile: each a shade of its own, a fine grain,
    // a dark joint between them and slightly worn, darker edges.
    private static float KerbStone(float u, float v, float n, float f)
    {
        float along = v * 4f;
        int stone = (int)along;
        float t = along - stone;
        if (t < 0.02f || t > 0.985f) return 0.45f;
        float shade = 0.88f + 0.06f * (((stone * 7 + 3) % 5) / 4f - 0.5f);
        float edge = MathF.Min(u, 1 - u) < 0.06f ? -0.05f : 0f;
        return shade + 0.04f * (n - 0.5f) + 0.04f * (f - 0.5f) + edge;
    }

    // Asphalt: a dark binder with a coarse blotch, a fine grain and bright and dark stones in it.
    private static float Asphalt(float n, float f, float grain)
    {
        float v = 0.29f + 0.06f * n + 0.08f * (f - 0.5f);
        if (grain > 0.94f) v += 0.14f * (grain - 0.94f) / 0.06f;
        else if (grain < 0.05f) v -= 0.08f;
        return v + 0.03f * (grain - 0.5f);
    }

    // Grass: patches of lighter and darker green, tufts in the fine noise, the odd dry blade.
    private static (float, float, float) Grass(float n, float f, float patch, float grain)
    {
        float light = 0.82f + 0.3f * patch + 0.12f * (n - 0.5f);
        float r = (0.2f + 0.09f * f) * light, g = (0.46f + 0.16f * f) * light, b = (0.15f + 0.04f * n) * light;
        if (grain > 0.96f) { r += 0.12f; g += 0.08f; }
        return (r, g, b);
    }

    private static float Grain(Random rng) => (float)rng.NextDouble();

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // Smooth random values in 0..1 on a grid of cells that wraps around the edges.
    private static float[] ValueNoise(int size, int cells, Random rng)
    {
        var grid = new float[cells * cells];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)rng.NextDouble();
        var result = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float gx = (float)x * cells / size, gy = (float)y * cells / size;
                int x0 = (int)gx, y0 = (int)gy;
                float tx = Smooth(gx - x0), ty = Smooth(gy - y0);
                int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                float a = grid[y0 * cells + x0], b = grid[y0 * cells + x1], c = grid[y1 * cells + x0], d = grid[y1 * cells + x1];
                result[y * size + x] = a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
            }
        return result;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
