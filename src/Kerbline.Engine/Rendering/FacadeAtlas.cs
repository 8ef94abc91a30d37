using System.Numerics;

namespace Kerbline.Engine.Rendering;

/// <summary>The pieces of street front a wall can show, each one bay of one floor.</summary>
public enum FacadeTile
{
    SashWindow, WideWindow, PairWindows, ShutteredWindow,
    Door, GlassEntrance, ShopRed, ShopBlue,
    OfficeWindows, Plain, BalconyWindow, ShopGreen,
    GarageDoor, SmallWindow,
}

/// <summary>
/// The town's facade atlas: a square image of tiles in a grid, each tile one bay of one floor of a
/// street front (window rows of a few styles, doors, shop fronts with their sign band). A wall maps
/// its bays onto tiles, so a house reads as a house in a few quads. The alpha channel says where
/// the material's colour tints the tile: the plaster takes the wall's colour, while frames, glass,
/// doors and sign bands keep their own. Every tile's outer rim is plaster, so the smaller mip levels
/// blend plaster into plaster and never a neighbour's glass into a wall.
/// </summary>
public static class FacadeAtlas
{
    public const int Size = 512;
    public const int Columns = 4;
    /// <summary>Pixels of each tile's edge left out of its rectangle, so filtering never reaches the next tile.</summary>
    public const int Gutter = 2;

    public static int TileCount => Enum.GetValues<FacadeTile>().Length;

    /// <summary>A tile's rectangle in texture coordinates: (u0, v0) its top-left corner, (u1, v1) its bottom-right; v runs down the image.</summary>
    public readonly record struct UvRect(float U0, float V0, float U1, float V1)
    {
        public bool Overlaps(UvRect o) => U0 < o.U1 && o.U0 < U1 && V0 < o.V1 && o.V0 < V1;
    }

    private static int TilePixels(int size) => size / Columns;

    /// <summary>The pixel rectangle of a tile in an atlas of <paramref name="size"/> pixels: left, top, width, height.</summary>
    public static (int X, int Y, int W, int H) Pixels(FacadeTile tile, int size = Size)
    {
        int t = TilePixels(size), i = (int)tile;
        return ((i % Columns) * t, (i / Columns) * t, t, t);
    }

    /// <summary>Where a tile lies in the texture, inside its gutter.</summary>
    public static UvRect Rect(FacadeTile tile)
    {
        var (x, y, w, h) = Pixels(tile);
        return new UvRect((x + Gutter) / (float)Size, (y + Gutter) / (float)Size, (x + w - Gutter) / (float)Size, (y + h - Gutter) / (float)Size);
    }

    /// <summary>Paints the atlas as RGBA bytes, rows from the top; same size, same bytes.</summary>
    public static byte[] Paint(int size = Size)
    {
        var px = new byte[size * size * 4];
        int t = TilePixels(size);
        var noise = new Random(5150);
        var grain = new float[size * size];
        for (int i = 0; i < grain.Length; i++) grain[i] = (float)noise.NextDouble();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int col = x / t, row = y / t, index = row * Columns + col;
                // s across the bay, f up the floor, both 0-1.
                float s = (x % t + 0.5f) / t, f = 1 - (y % t + 0.5f) / t;
                float g = grain[y * size + x];
                var c = index < TileCount ? Tile((FacadeTile)index, s, f, g) : Plaster(f, g);
                int p = (y * size + x) * 4;
                px[p] = ToByte(c.X); px[p + 1] = ToByte(c.Y); px[p + 2] = ToByte(c.Z); px[p + 3] = ToByte(c.W);
            }
        return px;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    // ---- painting: s across the bay (0 left, 1 right), f up the floor (0 floor, 1 ceiling), g a grain 0-1 ----

    private static Vector4 Own(float r, float g, float b) => new(r, g, b, 0);
    private static Vector4 Own(Vector3 c) => new(c, 0);

    // Plaster takes the wall's colour; a little grain and a darker foot where rain splashes.
    private static Vector4 Plaster(float f, float g)
    {
        float v = 0.93f + 0.05f * (g - 0.5f) - 0.06f * MathF.Max(0, 0.12f - f) / 0.12f;
        return new Vector4(v, v, v, 1);
    }

    private static bool In(float s, float f, float s0, float s1, float f0, float f1) => s >= s0 && s <= s1 && f >= f0 && f <= f1;

    private static readonly Vector3 FrameWhite = new(0.94f, 0.93f, 0.9f);
    private static readonly Vector3 Stone = new(0.78f, 0.76f, 0.72f);

    // Glass: the sky in its top, darker below, a pale streak of reflection running across it.
    private static Vector4 Glass(float u, float v, float g, bool lit = false)
    {
        var deep = new Vector3(0.16f, 0.22f, 0.3f);
        var sky = new Vector3(0.5f, 0.62f, 0.74f);
        var c = Vector3.Lerp(deep, sky, MathF.Pow(Math.Clamp(v, 0, 1), 1.6f) * 0.7f);
        float streak = u * 0.8f + v;
        if (streak > 0.95f && streak < 1.15f) c = Vector3.Lerp(c, sky, 0.45f);
        if (lit) c = Vector3.Lerp(c, new Vector3(0.95f, 0.85f, 0.6f), 0.35f);
        return Own(c + new Vector3(0.02f * (g - 0.5f)));
    }

    /// <summary>A framed window from (s0, f0) to (s1, f1) with a sill, glazing bars and a shadow under its head; null off it.</summary>
    private static Vector4? Window(float s, float f, float g, float s0, float s1, float f0, float f1, int bars = 1, bool transom = true)
    {
        const float frame = 0.035f;
        // The sill sticks out a little each side and below.
        if (In(s, f, s0 - 0.03f, s1 + 0.03f, f0 - 0.05f, f0)) return Own(Stone * (f < f0 - 0.035f ? 0.8f : 1f));
        if (!In(s, f, s0, s1, f0, f1)) return null;
        float u = (s - s0) / (s1 - s0), v = (f - f0) / (f1 - f0);
        bool onFrame = s - s0 < frame || s1 - s < frame || f1 - f < frame || f - f0 < frame;
        bool onBar = false;
        for (int k = 1; k <= bars; k++) onBar |= MathF.Abs(u - k / (bars + 1f)) < 0.02f;
        if (transom) onBar |= MathF.Abs(v - 0.7f) < 0.025f;
        if (onFrame || onBar) return Own(FrameWhite);
        // The head's shadow on the glass.
        var glass = Glass(u, v, g);
        if (f1 - f < frame * 2.2f) glass *= new Vector4(0.7f, 0.7f, 0.7f, 1);
        return glass;
    }

    private static Vector4 Tile(FacadeTile tile, float s, float f, float g)
    {
        // The rim is plaster on every tile (see the class summary).
        if (s < 0.03f || s > 0.97f) return Plaster(f, g);
        Vector4? w = tile switch
        {
            FacadeTile.SashWindow => Window(s, f, g, 0.3f, 0.7f, 0.3f, 0.82f, bars: 1),
            FacadeTile.WideWindow => Window(s, f, g, 0.14f, 0.86f, 0.34f, 0.8f, bars: 2, transom: false),
            FacadeTile.PairWindows => Window(s, f, g, 0.16f, 0.44f, 0.32f, 0.8f, bars: 0) ?? Window(s, f, g, 0.56f, 0.84f, 0.32f, 0.8f, bars: 0),
            FacadeTile.ShutteredWindow => Shutters(s, f) ?? Window(s, f, g, 0.33f, 0.67f, 0.3f, 0.8f, bars: 1),
            FacadeTile.Door => Door(s, f, g, new Vector3(0.2f, 0.36f, 0.3f)),
            FacadeTile.GlassEntrance => Entrance(s, f, g),
            FacadeTile.ShopRed => Shop(s, f, g, new Vector3(0.78f, 0.2f, 0.2f)),
            FacadeTile.ShopBlue => Shop(s, f, g, new Vector3(0.16f, 0.36f, 0.7f)),
            FacadeTile.ShopGreen => Shop(s, f, g, new Vector3(0.18f, 0.5f, 0.32f)),
            FacadeTile.OfficeWindows => Office(s, f, g),
            FacadeTile.BalconyWindow => Balcony(s, f) ?? Window(s, f, g, 0.22f, 0.78f, 0.12f, 0.82f, bars: 1, transom: false),
            FacadeTile.GarageDoor => Garage(s, f, g),
            FacadeTile.SmallWindow => Window(s, f, g, 0.38f, 0.62f, 0.45f, 0.78f, bars: 0, transom: false),
            _ => null,
        };
        if (w is { } c) return c;
        // A faint string course at each floor line, and plaster.
        if (f > 0.96f) return new Vector4(0.82f, 0.82f, 0.82f, 1);
        return Plaster(f, g);
    }

    private static Vector4? Shutters(float s, float f)
    {
        if (!(f > 0.3f && f < 0.8f)) return null;
        bool left = s > 0.2f && s < 0.325f, right = s > 0.675f && s < 0.8f;
        if (!left && !right) return null;
        // Louvres: darker slats across.
        float slat = (f * 40) % 1f;
        var green = new Vector3(0.22f, 0.42f, 0.34f) * (slat < 0.3f ? 0.75f : 1f);
        return Own(green);
    }

    private static Vector4 Door(float s, float f, float g, Vector3 paint)
    {
        if (In(s, f, 0.28f, 0.72f, 0, 0.82f))
        {
            const float frame = 0.04f;
            if (s < 0.28f + frame || s > 0.72f - frame || f > 0.82f - frame) return Own(FrameWhite);
            // A fanlight over the door.
            if (f > 0.68f) return f > 0.68f + 0.015f ? Glass((s - 0.28f) / 0.44f, (f - 0.68f) / 0.14f, g, lit: true) : Own(FrameWhite);
            // Two panels, a handle and a letter box.
            var c = paint * (0.9f + 0.1f * g);
            bool panel = (In(s, f, 0.36f, 0.64f, 0.08f, 0.3f) || In(s, f, 0.36f, 0.64f, 0.38f, 0.62f));
            bool edge = panel && !(In(s, f, 0.38f, 0.62f, 0.1f, 0.28f) || In(s, f, 0.38f, 0.62f, 0.4f, 0.6f));
            if (edge) c *= 0.7f;
            if (In(s, f, 0.62f, 0.655f, 0.33f, 0.37f)) c = new Vector3(0.85f, 0.72f, 0.3f);
            if (In(s, f, 0.44f, 0.56f, 0.345f, 0.36f)) c = new Vector3(0.2f, 0.2f, 0.2f);
            return Own(c);
        }
        // A lamp beside the door, and the house number.
        if (In(s, f, 0.79f, 0.84f, 0.6f, 0.68f)) return Own(0.95f, 0.88f, 0.62f);
        if (In(s, f, 0.15f, 0.22f, 0.6f, 0.66f)) return Own(0.15f, 0.2f, 0.35f);
        return Plaster(f, g);
    }

    private static Vector4 Entrance(float s, float f, float g)
    {
        // A canopy's shadow band, then double glass doors in a dark frame.
        if (In(s, f, 0.12f, 0.88f, 0.83f, 0.9f)) return Own(0.3f, 0.3f, 0.32f);
        if (In(s, f, 0.18f, 0.82f, 0, 0.8f))
        {
            bool frame = s < 0.21f || s > 0.79f || f > 0.77f || MathF.Abs(s - 0.5f) < 0.015f || MathF.Abs(f - 0.62f) < 0.012f;
            if (frame) return Own(0.22f, 0.23f, 0.25f);
            if (In(s, f, 0.44f, 0.47f, 0.3f, 0.45f) || In(s, f, 0.53f, 0.56f, 0.3f, 0.45f)) return Own(0.8f, 0.8f, 0.78f);
            return Glass((s - 0.18f) / 0.64f, f / 0.8f, g, lit: true);
        }
        return Plaster(f, g);
    }

    // A shop front: a sign band with a row of letters, a big window on a low riser.
    private static Vector4 Shop(float s, float f, float g, Vector3 band)
    {
        if (f > 0.78f && f < 0.95f)
        {
            // Letters: pale blocks of varied width, the band's colour between them.
            float k = s * 9f;
            int letter = (int)k;
            bool gap = k - letter < 0.25f || letter < 1 || letter > 7;
            bool ink = !gap && f > 0.82f && f < 0.91f && !(letter % 3 == 1 && f > 0.865f && f < 0.875f);
            return ink ? Own(0.97f, 0.95f, 0.88f) : Own(band * (0.92f + 0.08f * g));
        }
        if (f >= 0.95f) return Plaster(f, g);
        if (f < 0.12f) return Own(band * 0.45f + new Vector3(0.05f));
        if (f < 0.14f || f > 0.755f || s < 0.07f || s > 0.93f) return Own(0.2f, 0.21f, 0.23f);
        // A price card or two and goods on shelves behind the glass.
        var c = Glass((s - 0.07f) / 0.86f, (f - 0.14f) / 0.62f, g, lit: true);
        if (f < 0.32f && ((int)(s * 14) % 3 == 0)) c = Own(0.7f + 0.2f * g, 0.55f, 0.35f);
        if (In(s, f, 0.15f, 0.24f, 0.5f, 0.6f)) c = Own(0.96f, 0.94f, 0.4f);
        return c;
    }

    private static Vector4 Office(float s, float f, float g)
    {
        // Two panes a bay in a band of dark glazing, with a spandrel below.
        if (f > 0.3f && f < 0.88f && s > 0.08f && s < 0.92f)
        {
            if (MathF.Abs(s - 0.5f) < 0.02f || f > 0.86f || f < 0.32f || s < 0.1f || s > 0.9f) return Own(0.55f, 0.58f, 0.6f);
            return Glass((s - 0.08f) / 0.84f, (f - 0.3f) / 0.58f, g);
        }
        return Plaster(f, g);
    }

    private static Vector4? Balcony(float s, float f)
    {
        if (!In(s, f, 0.15f, 0.85f, 0.08f, 0.4f)) return null;
        bool rail = f > 0.37f || f < 0.11f || ((int)(s * 40) % 3 == 0);
        return rail ? Own(0.18f, 0.19f, 0.2f) : null;
    }

    private static Vector4 Garage(float s, float f, float g)
    {
        if (In(s, f, 0.1f, 0.9f, 0, 0.78f))
        {
            if (s < 0.13f || s > 0.87f || f > 0.75f) return Own(0.6f, 0.6f, 0.58f);
            float rib = (f * 30) % 1f;
            float v = 0.72f + (rib < 0.2f ? -0.12f : 0) + 0.03f * g;
            return Own(v, v, v * 0.98f);
        }
        return Plaster(f, g);
    }
}
