using Kerbline.Engine.Rendering;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>The procedural surface textures, painted and uploaded once each, tiled and mipmapped.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<TextureKind, Texture2D> textures = new();

    public Texture2D Get(TextureKind kind)
    {
        if (textures.TryGetValue(kind, out var tex)) return tex;
        const int size = 256;
        var pixels = ProceduralTextures.Generate(kind, size);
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
