/*
 * Builds decorative menu artwork out of tinted sprites and labels, placed through the Ui builders.
 * Each method creates one parent object, adds its children from back to front and returns the
 * parent, so a caller can place or hide the whole piece at once. The logo reuses the kerb stripe
 * as its underline. Nothing is kept between calls.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>The game's drawn artwork: the logo, the kerb stripe, the studio mark and the loading card.</summary>
public static class MenuArt
{
    public const string StudioName = "Tidewater Interactive";

    /// <summary>A run of red and white kerb blocks across the given width.</summary>
    public static SceneObject KerbStripe(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, float width, float height)
    {
        var strip = Ui.Group(rt, parent, name, anchor, pos, new Vector2(width, height));
        // Blocks are at least about 2.2 times as wide as they are high. The count is rounded down
        // and the width shared out evenly, so the run fills the strip: 720 x 22 gives 14 blocks of
        // about 51.4. The minimum of two keeps both colours in a short strip.
        int blocks = Math.Max(2, (int)(width / (height * 2.2f)));
        float w = width / blocks;
        // The left pivot makes x a block's left edge. The extra half unit overlaps the next block,
        // so no gap shows at the seams.
        for (int i = 0; i < blocks; i++)
            Ui.Image(rt, strip, $"Block{i}", Ui.Left, new Vector2(i * w, 0), new Vector2(w + 0.5f, height), Sprites.Rectangle,
                i % 2 == 0 ? Palette.Red : Color.FromHex("#F2F2F2")).Pivot(new Vector2(0, 0.5f));
        return strip;
    }

    /// <summary>The logo: a steering-wheel emblem over the word mark, with a kerb underline.</summary>
    public static SceneObject Logo(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, float scale = 1f)
    {
        var logo = Ui.Group(rt, parent, name, anchor, pos, new Vector2(1000, 420) * scale);
        // The emblem's diameter. Glow, emblem and wheel share one centre: at scale 1 they are 210,
        // 170 and 126 across with tops at -10, 10 and 32, so each is centred at y 95. Change a
        // size and its offset together.
        float e = 170 * scale;
        Ui.Image(rt, logo, "EmblemGlow", Ui.Top, new Vector2(0, -10 * scale), new Vector2(e + 40 * scale, e + 40 * scale), Sprites.Circle, Palette.Accent.WithAlpha(0.18f));
        Ui.Image(rt, logo, "Emblem", Ui.Top, new Vector2(0, 10 * scale), new Vector2(e, e), Sprites.Circle, Palette.Accent);
        Ui.Image(rt, logo, "Wheel", Ui.Top, new Vector2(0, 32 * scale), new Vector2(e - 44 * scale, e - 44 * scale), Sprites.Icon(IconKind.Steering), Color.White);
        Ui.Label(rt, logo, "Word", "KERBLINE", 150 * scale, Ui.Top, new Vector2(0, 190 * scale), new Vector2(1000 * scale, 160 * scale), bold: true, shadow: true);
        KerbStripe(rt, logo, "Kerb", Ui.Top, new Vector2(0, 350 * scale), 720 * scale, 22 * scale);
        Ui.Label(rt, logo, "Tagline", "DRIVE  ·  DRIFT  ·  PARK  ·  RACE", 34 * scale, Ui.Top, new Vector2(0, 392 * scale), new Vector2(900 * scale, 50 * scale), color: Palette.TextDim, bold: true);
        return logo;
    }

    /// <summary>A full-screen backdrop: night blue with soft glows, like headlights in the dark.</summary>
    public static SceneObject NightBackdrop(Runtime rt, SceneObject parent, string name, Color glow)
    {
        var bg = Ui.Fill(rt, parent, name);
        bg.AddComponent<Image>(i => { i.Sprite = Sprites.Rectangle; i.Color = Palette.Night; });
        Ui.Image(rt, bg, "GlowLeft", Ui.BottomLeft, new Vector2(-300, 300), new Vector2(1300, 1300), Sprites.Circle, glow.WithAlpha(0.10f));
        Ui.Image(rt, bg, "GlowRight", Ui.TopRight, new Vector2(250, -350), new Vector2(1100, 1100), Sprites.Circle, Palette.Blue.WithAlpha(0.10f));
        Ui.Image(rt, bg, "GlowCentre", Ui.Center, Vector2.Zero, new Vector2(900, 900), Sprites.Circle, glow.WithAlpha(0.06f));
        // The road at the bottom: asphalt with lane dashes.
        Ui.Image(rt, bg, "Road", Ui.Bottom, Vector2.Zero, new Vector2(4000, 120), Sprites.Rectangle, Color.FromHex("#1A2030"));
        // Dashes are 80 long and start every 150 units. The thirteenth ends at 1920, the canvas
        // width, and the last starts beyond it at 1990.
        for (int i = 0; i < 14; i++)
            Ui.Image(rt, bg, $"Dash{i}", Ui.BottomLeft, new Vector2(40 + i * 150, -56), new Vector2(80, 10), Sprites.Rectangle, Color.FromHex("#E8E2C8").WithAlpha(0.8f)).Pivot(new Vector2(0, 0.5f));
        return bg;
    }
}
