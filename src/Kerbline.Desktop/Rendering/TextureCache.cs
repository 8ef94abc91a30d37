using Kerbline.Engine.Rendering;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>The procedural surface textures, painted and uploaded once each, tiled and mipmapped.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<TextureKind, Texture2D> textures = new();
    private readonly Dictionary<TextureKind, System.Numerics.Vector3> means = new();
    private const int Size = 256;

    private readonly Dictionary<TextureKind, float> contrasts = new();

    /// <summary>Below this contrast a texture is a grain (asphalt, grass, concrete) its mean colour can stand for.</summary>
    public const float PlainContrast = 0.08f;

    /// <summary>The texture's mean colour (0-1 a channel), for drawing its surfaces without it.</summary>
    public System.Numerics.Vector3 MeanOf(TextureKind kind)
    {
        Measure(kind);
        return means[kind];
    }

    /// <summary>True when the texture is only a grain; a pattern (stripes, kerbs, markings, clouds) is not.</summary>
    public bool IsPlain(TextureKind kind)
    {
        Measure(kind);
        return contrasts[kind] < PlainContrast;
    }

    private void Measure(TextureKind kind)
    {
        if (contrasts.ContainsKey(kind)) return;
        var pixels = ProceduralTextures.Generate(kind, ProceduralTextures.SizeFor(kind));
        means[kind] = Mean(pixels);
        contrasts[kind] = Contrast(pixels);
    }

    /// <summary>The larger standard deviation of the brightness and of the alpha of RGBA bytes, 0-1.</summary>
    public static float Contrast(byte[] rgba)
    {
        int n = rgba.Length / 4;
        if (n == 0) return 0;
        double l = 0, l2 = 0, a = 0, a2 = 0;
        for (int i = 0; i < n; i++)
        {
            double y = (0.299 * rgba[i * 4] + 0.587 * rgba[i * 4 + 1] + 0.114 * rgba[i * 4 + 2]) / 255, al = rgba[i * 4 + 3] / 255.0;
            l += y; l2 += y * y; a += al; a2 += al * al;
        }
        double lm = l / n, am = a / n;
        return (float)Math.Sqrt(Math.Max(Math.Max(l2 / n - lm * lm, a2 / n - am * am), 0));
    }

    /// <summary>Mean of RGBA bytes, per colour channel, 0-1.</summary>
    public static System.Numerics.Vector3 Mean(byte[] rgba)
    {
        double r = 0, g = 0, b = 0;
        int n = rgba.Length / 4;
        for (int i = 0; i < n; i++) { r += rgba[i * 4]; g += rgba[i * 4 + 1]; b += rgba[i * 4 + 2]; }
        return n == 0 ? System.Numerics.Vector3.One : new System.Numerics.Vector3((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    /// <summary>Paints and uploads the next texture not made yet; false when every kind is ready.</summary>
    public bool PrepareNext()
    {
        foreach (var kind in Enum.GetValues<TextureKind>())
        {
            if (kind == TextureKind.None || textures.ContainsKey(kind)) continue;
            Get(kind);
            return true;
        }
        return false;
    }

    public Texture2D Get(TextureKind kind)
    {
        if (textures.TryGetValue(kind, out var tex)) return tex;
        int size = ProceduralTextures.SizeFor(kind);
        var pixels = ProceduralTextures.Generate(kind, size);
        if (!contrasts.ContainsKey(kind)) { means[kind] = Mean(pixels); contrasts[kind] = Contrast(pixels); }
        // The mipmap chain is made here rather than by the GL: a software GL takes ~15 ms a texture for it.
        var chain = MipChain(pixels, size, out int levels);
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        textures[kind] = tex;
        return tex;
    }

    /// <summary>
    /// The RGBA picture followed by each smaller level down to 1x1, each texel the mean of the 2x2
    /// below it (the texture tiles, and every level halves evenly from a power of two).
    /// </summary>
    public static byte[] MipChain(byte[] rgba, int size, out int levels)
    {
        levels = 1;
        int total = size * size * 4;
        for (int s = size; s > 1; s /= 2) { levels++; total += (s / 2) * (s / 2) * 4; }
        var chain = new byte[total];
        Array.Copy(rgba, chain, rgba.Length);
        int src = 0, dst = rgba.Length;
        for (int s = size; s > 1; s /= 2)
        {
            int h = s / 2;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < h; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = src + ((2 * y) * s + 2 * x) * 4 + c, b = a + s * 4;
                        chain[dst + (y * h + x) * 4 + c] = (byte)((chain[a] + chain[a + 4] + chain[b] + chain[b + 4] + 2) / 4);
                    }
            src = dst;
            dst += h * h * 4;
        }
        return chain;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
