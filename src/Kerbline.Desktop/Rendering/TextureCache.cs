using Kerbline.Engine.Rendering;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>The procedural surface textures, painted and uploaded once each, tiled and mipmapped.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<TextureKind, Texture2D> textures = new();
    private readonly Dictionary<TextureKind, System.Numerics.Vector3> means = new();
    private const int Size = 256;

    /// <summary>The texture's mean colour (0-1 a channel), for drawing its surfaces without it.</summary>
    public System.Numerics.Vector3 MeanOf(TextureKind kind)
    {
        if (means.TryGetValue(kind, out var mean)) return mean;
        mean = Mean(ProceduralTextures.Generate(kind, Size));
        means[kind] = mean;
        return mean;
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
        means.TryAdd(kind, Mean(pixels));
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
