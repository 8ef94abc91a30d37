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
    public Color Color { get => color; set => Set(ref color, value); }
    public TextureKind Texture { get => texture; set => Set(ref texture, value); }
    /// <summary>Texture repeats per texture-coordinate unit.</summary>
    public Vector2 TextureScale { get => textureScale; set => Set(ref textureScale, value); }
    /// <summary>Light the surface gives off on its own (black: none).</summary>
    public Color Emission { get => emission; set => Set(ref emission, value); }
    public float Smoothness { get => smoothness; set => Set(ref smoothness, value); }
    /// <summary>False for sky-like surfaces that ignore the sun and the fog.</summary>
    public bool Lit { get => lit; set => Set(ref lit, value); }
    /// <summary>False for what lies beyond the fog (the sky's clouds, the sun): drawn as it is at any distance.</summary>
    public bool Fogged { get => fogged; set => Set(ref fogged, value); }
    /// <summary>How far, in metres, the top of a leafy surface sways in the wind (0: it stands still). The sway grows with height over the ground.</summary>
    public float Sway { get => sway; set => Set(ref sway, value); }

    private Color color = Color.White;
    private TextureKind texture;
    private Vector2 textureScale = Vector2.One;
    private Color emission = Color.Black;
    private float smoothness = 0.2f;
    private bool lit = true;
    private bool fogged = true;
    private float sway;

    /// <summary>
    /// Counts the changes to how the material looks (every property but the name); what keeps a
    /// copy of the look (a batch that put the colour into its vertices) tells by it that the copy
    /// is out of date.
    /// </summary>
    public int Version { get; private set; }

    private void Set<T>(ref T field, T value) { field = value; Version++; }

    /// <summary>
    /// Everything of the look but the red, green and blue of the base colour: materials of the
    /// same look differ only in their colour (a town's leaf shades, its wall paints), and a static
    /// batch draws all of them as one, each surface's colour carried by its vertices.
    /// </summary>
    public MaterialLook Look => new(Texture, TextureScale, MainTextureOffset, Emission, Smoothness, Lit, Fogged, Sway, Color.A);

    /// <summary>The offset of the main texture ("_MainTex").</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    public Vector2 GetTextureOffset(string property) => offsets.GetValueOrDefault(property);
    public void SetTextureOffset(string property, Vector2 offset) { offsets[property] = offset; Version++; }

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

/// <summary>What of a <see cref="Material"/> shows on a surface apart from the red, green and blue of its colour (see <see cref="Material.Look"/>).</summary>
public readonly record struct MaterialLook(TextureKind Texture, Vector2 TextureScale, Vector2 TextureOffset, Color Emission, float Smoothness,
    bool Lit, bool Fogged, float Sway, float Alpha);
