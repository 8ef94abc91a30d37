using Raylib_cs;

namespace Kerbline.Desktop.Ui;

/// <summary>
/// The game's TrueType font (DejaVu Sans, regular and bold; see assets/fonts) baked at a few
/// sizes with bilinear filtering; text is drawn from the smallest bake at least as large as asked.
/// </summary>
public sealed class Fonts : IDisposable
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

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var (_, f) in regular.Concat(bold)) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
    }
}
