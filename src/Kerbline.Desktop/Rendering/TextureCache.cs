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
        var pixels = ProceduralTextures.Generate(kind, Size);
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

    public Texture2D Get(TextureKind kind)
    {
        if (textures.TryGetValue(kind, out var tex)) return tex;
        const int size = Size;
        var pixels = ProceduralTextures.Generate(kind, size);
        if (!contrasts.ContainsKey(kind)) { means[kind] = Mean(pixels); contrasts[kind] = Contrast(pixels); }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        textures[kind] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
