using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Ui;

/// <summary>
/// The game's TrueType font (DejaVu Sans, regular and bold; see assets/fonts) baked at a few
/// sizes with bilinear filtering; text is drawn from the smallest bake at least as large as asked.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    private static readonly int[] Sizes = { 20, 32, 48, 72, 112 };
    private readonly List<(int Size, Font Font)> regular = new();
    private readonly List<(int Size, Font Font)> bold = new();

    public Fonts(Kerbline.Engine.Core.Log log)
    {
        var dir = FindFontFolder();
        // Latin-1 covers the names and signs the game shows.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Append(0x2022).Append(0x20AC).ToArray();
        foreach (var (file, list) in new[] { ("DejaVuSans.ttf", regular), ("DejaVuSans-Bold.ttf", bold) })
        {
            var path = dir is null ? null : Path.Combine(dir, file);
            foreach (var size in Sizes)
            {
                Font f;
                if (path is not null && File.Exists(path))
                {
                    f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                }
                else f = Raylib.GetFontDefault();
                list.Add((size, f));
            }
        }
        if (dir is null) log.Warning("assets/fonts not found; text uses raylib's built-in font");
    }

    /// <summary>assets/fonts next to the program or in a folder above it (or above the working directory, for dotnet run).</summary>
    public static string? FindFontFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets", "fonts");
                if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf"))) return candidate;
            }
        return null;
    }

    public Font For(float pixelSize, bool isBold)
    {
        var list = isBold ? bold : regular;
        foreach (var (size, font) in list) if (size >= pixelSize) return font;
        return list[^1].Font;
    }

    // Each glyph's picture sits in the bake with empty texels round it (the library's padding), and
    // the library draws that whole padded square. A pixel whose filtered lookup lies more than half
    // a texel outside the picture reads only empty texels and is left as it was, so the quad is
    // cut to the picture and one texel round it: the same pixels change, by the same amounts, and
    // a software rasteriser shades far fewer (small text has about half its quad in padding).
    private const int KeptPadding = 1;

    private readonly Dictionary<(uint Texture, int Codepoint), int> glyphIndex = new();

    /// <summary>
    /// Draws one line of text where and as the library's own text drawing puts it (the same advance,
    /// spacing and glyph offsets), each glyph's quad cut to its picture and one texel round it.
    /// </summary>
    public void DrawLine(Font font, string line, Vector2 position, float fontSize, float spacing, Color tint)
    {
        if (tint.A == 0) return;
        float scale = fontSize / font.BaseSize;
        int pad = font.GlyphPadding, keep = Math.Min(pad, KeptPadding);
        float offsetX = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int codepoint = rune.Value;
            int index = GlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                float x = position.X + offsetX + glyph.OffsetX * scale - pad * scale + (pad - keep) * scale;
                float y = position.Y + glyph.OffsetY * scale - pad * scale + (pad - keep) * scale;
                var src = new Rectangle(rec.X - keep, rec.Y - keep, rec.Width + 2f * keep, rec.Height + 2f * keep);
                var dst = new Rectangle(x, y, (rec.Width + 2f * keep) * scale, (rec.Height + 2f * keep) * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            offsetX += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
    }

    /// <summary>The glyph the library would draw for a codepoint (its fallback for one the bake lacks), looked up once.</summary>
    private int GlyphIndex(Font font, int codepoint)
    {
        var key = (font.Texture.Id, codepoint);
        if (!glyphIndex.TryGetValue(key, out int index)) glyphIndex[key] = index = Raylib.GetGlyphIndex(font, codepoint);
        return index;
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var (_, f) in regular.Concat(bold)) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
    }
}
