using System.Numerics;

namespace Kerbline.Engine.Rendering;

/// <summary>Patterns the renderer paints procedurally instead of loading an image.</summary>
public enum TextureKind { None, Asphalt, LaneMarkings, Kerb, Grass, Checker, Concrete, Stripes, Clouds, Facade, WornPaint, KerbStones, SoftSpot }

/// <summary>
/// How a surface looks: a base colour, an optional procedural texture with a tiling and a
/// per-property offset (the "_MainTex" offset scrolls a texture), an emission colour for lamps
/// and screens, and a smoothness for the sun's highlight.
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private static int nextId;

    public Material(string name = "material") { Name = name; Id = Interlocked.Increment(ref nextId); }

    /// <summary>A unique number per instance; batches and the host's caches key on it.</summary>
    public int Id { get; }
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextureKind Texture { get; set; }
    /// <summary>Texture repeats per texture-coordinate unit.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Light the surface gives off on its own (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;
    public float Smoothness { get; set; } = 0.2f;
    /// <summary>False for sky-like surfaces that ignore the sun and the fog.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>False for what lies beyond the fog (the sky's clouds, the sun): drawn as it is at any distance.</summary>
    public bool Fogged { get; set; } = true;
    /// <summary>How far, in metres, the top of a leafy surface sways in the wind (0: it stands still). The sway grows with height over the ground.</summary>
    public float Sway { get; set; }

    /// <summary>The offset of the main texture ("_MainTex").</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    public Vector2 GetTextureOffset(string property) => offsets.GetValueOrDefault(property);
    public void SetTextureOffset(string property, Vector2 offset) => offsets[property] = offset;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            Color = Color, Texture = Texture, TextureScale = TextureScale, Emission = Emission,
            Smoothness = Smoothness, Lit = Lit, Fogged = Fogged, Sway = Sway,
        };
        foreach (var (k, v) in offsets) m.offsets[k] = v;
        return m;
    }

    public static Material Solid(Color color, string name = "solid") => new(name) { Color = color };
    public static Material Textured(TextureKind texture, Color tint, float repeatsPerUnit = 1f, string? name = null)
        => new(name ?? texture.ToString().ToLowerInvariant()) { Texture = texture, Color = tint, TextureScale = new Vector2(repeatsPerUnit) };
    public static Material Lamp(Color color, float strength = 1f, string name = "lamp")
        => new(name) { Color = color, Emission = color * strength };

    public override string ToString() => $"{Name}#{Id}";
}
