/*
 * Turns a sprite's shape into immediate raylib draw calls, so within a picture the later call lies
 * on top. Paint is the entry: it picks a painter by shape, and the lock, check and icon painters
 * get the centred square of the rectangle and place their parts as fractions of its side.
 * Single-colour shapes take the tint as their colour, while flags and avatars multiply it into
 * colours of their own. UiRenderer runs these calls under a program that outputs only the vertex
 * colour, so a textured picture would lose its texture. It also reorders pictures by the bounds in
 * its ImageBounds, so a shape that reaches further than those allow could end up in the wrong
 * layer.
 */
using System.Numerics;
using Kerbline.Engine.UI;
using Raylib_cs;
using Rect = Kerbline.Engine.UI.Rect;

namespace Kerbline.Desktop.Ui;

/// <summary>Paints the procedural sprites with raylib's 2D shapes, in screen pixels.</summary>
public static class SpritePainter
{
    /// <summary>
    /// Channels of 0 to 255 are multiplied by the tint's fractions and cut down to whole numbers:
    /// 225 at 0.5 gives 112. The tint must stay within 0 to 1 for the product to fit a byte.
    /// </summary>
    private static Color Mul(Color a, Kerbline.Engine.Rendering.Color tint)
        => new((byte)(a.R * tint.R), (byte)(a.G * tint.G), (byte)(a.B * tint.B), (byte)(a.A * tint.A));

    private static Color Rl(Kerbline.Engine.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static void Paint(Sprite? sprite, Rect r, Kerbline.Engine.Rendering.Color tint)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var col = Rl(tint);
        // A missing sprite is painted as a plain rectangle, which is why the other cases can use
        // the sprite without a null check.
        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(rec, col);
                break;
            case SpriteShape.RoundedPanel:
                // CornerRadius is a fraction of the shorter side, while raylib's roundness is a
                // fraction of half that side, hence the doubling: 0.25 becomes 0.5. From 0.5
                // upwards the ends are full half circles.
                Raylib.DrawRectangleRounded(rec, Math.Clamp(sprite!.CornerRadius * 2, 0, 1), 12, col);
                // The border is a fraction of the shorter side too: 0.05 on a 200 by 60 panel is 3
                // pixels. It is drawn outside the rectangle, and ImageBounds adds the same amount.
                // Tinting it lets it fade along with the panel.
                if (sprite.Border > 0)
                    Raylib.DrawRectangleRoundedLinesEx(rec, Math.Clamp(sprite.CornerRadius * 2, 0, 1), 12, sprite.Border * MathF.Min(r.Width, r.Height), Mul(new Color(0, 0, 0, 90), tint));
                break;
            case SpriteShape.FadeRight:
                FadeRight(sprite!, r, col);
                break;
            // DrawEllipse takes a whole-pixel centre, so the disc's centre is cut the same way and
            // a shape does not jump when it changes from round to oval.
            case SpriteShape.Circle:
                // A round one as the library's disc: the same 36 triangles as its ellipse, drawn as
                // quads like the other pictures, so that it joins their draw call.
                if (r.Width == r.Height) Raylib.DrawCircleV(new Vector2((int)r.Center.X, (int)r.Center.Y), r.Width / 2, col);
                else Raylib.DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width / 2, r.Height / 2, col);
                break;
            case SpriteShape.Flag:
                Flag(sprite!, r, tint);
                break;
            case SpriteShape.Avatar:
                Avatar(sprite!, r, tint);
                break;
            case SpriteShape.Lock:
                Lock(Square(r), col);
                break;
            case SpriteShape.Check:
                Check(Square(r), col);
                break;
            case SpriteShape.Icon:
                Icon(sprite!.Icon, Square(r), col);
                break;
        }
    }

    // Split on a whole pixel so the solid part and the fade neither overlap nor leave a gap.
    private static void FadeRight(Sprite s, Rect r, Color col)
    {
        // The edges are rounded, not the width. With X 10.4, width 100.2 and FadeStart 0.6, the
        // edges are 10 and 111 and the split is at 71: solid from 10 to 71, fading from 71 to 111.
        int x0 = (int)MathF.Round(r.X), x2 = (int)MathF.Round(r.X + r.Width);
        int y0 = (int)MathF.Round(r.Y), h = (int)MathF.Round(r.Y + r.Height) - y0;
        int x1 = x0 + (int)MathF.Round((x2 - x0) * s.FadeStart);
        // Either part may be empty: a FadeStart of 0 leaves only the fade, and 1 only the solid
        // part.
        if (x1 > x0) Raylib.DrawRectangle(x0, y0, x1 - x0, h, col);
        // The far end keeps the colour and drops only its alpha, so the fade does not darken on
        // its way out.
        if (x2 > x1) Raylib.DrawRectangleGradientH(x1, y0, x2 - x1, h, col, new Color(col.R, col.G, col.B, (byte)0));
    }

    /// <summary>
    /// The largest square that fits, centred: an 80 by 40 rectangle at the origin gives a square of
    /// 40 at X 20. It lets the painters use one side length for both axes.
    /// </summary>
    private static Rect Square(Rect r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rect(r.Center.X - s / 2, r.Center.Y - s / 2, s, s);
    }

    private static void Flag(Sprite s, Rect r, Kerbline.Engine.Rendering.Color tint)
    {
        var c = s.Colors.Select(x => Mul(Rl(x), tint)).ToArray();
        // Without colours nothing is drawn, not even the outline, and the indexing below can count
        // on c[0].
        if (c.Length == 0) return;
        switch (s.FlagLayout)
        {
            case FlagLayout.HorizontalStripes:
                // Each stripe starts at its exact fraction but its height is rounded up, so
                // neighbours overlap slightly instead of showing a seam. Three stripes in 20
                // pixels start at 0, 6.67 and 13.33, each 7 tall; the last ends a third of a pixel
                // low, within the margin of ImageBounds.
                for (int i = 0; i < c.Length; i++)
                    Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * i / c.Length, r.Width, MathF.Ceiling(r.Height / c.Length)), c[i]);
                break;
            case FlagLayout.VerticalStripes:
                for (int i = 0; i < c.Length; i++)
                    Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * i / c.Length, r.Y, MathF.Ceiling(r.Width / c.Length), r.Height), c[i]);
                break;
            case FlagLayout.Disc:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c[0]);
                // The clamped index lets a flag with a single colour reuse it for the mark, which
                // then does not show, instead of reading past the array. The cross and the
                // diagonal do the same.
                Raylib.DrawCircleV(r.Center, MathF.Min(r.Width, r.Height) * 0.3f, c[Math.Min(1, c.Length - 1)]);
                break;
            case FlagLayout.Cross:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c[0]);
                var k = c[Math.Min(1, c.Length - 1)];
                // The upright bar sits left of the middle, from 0.30 to 0.44 of the width, while
                // the level one is centred on the height.
                Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.3f, r.Y, r.Width * 0.14f, r.Height), k);
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.43f, r.Width, r.Height * 0.14f), k);
                break;
            case FlagLayout.Diagonal:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), c[0]);
                Tri(new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom), c[Math.Min(1, c.Length - 1)]);
                break;
        }
        // Drawn last and inside the rectangle, so it lies over the stripes' outer edges; never
        // thinner than one pixel.
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), MathF.Max(1, r.Height * 0.03f), new Color(0, 0, 0, 60));
    }

    private static void Avatar(Sprite s, Rect r, Kerbline.Engine.Rendering.Color tint)
    {
        var q = Square(r);
        // The colours are read by position: skin, hair, shirt. A list that is too short gives the
        // default colour instead of throwing.
        var skin = Mul(Rl(s.Colors.ElementAtOrDefault(0)), tint);
        var hair = Mul(Rl(s.Colors.ElementAtOrDefault(1)), tint);
        var shirt = Mul(Rl(s.Colors.ElementAtOrDefault(2)), tint);
        var bg = Mul(new Color(225, 232, 240, 255), tint);
        var c = q.Center;
        float rad = q.Width / 2;
        Raylib.DrawCircleV(c, rad, bg);
        // With a radius of 100, the shirt's disc is centred 95 below the middle, where the
        // picture's circle is only about 31 wide to each side against the shirt's 72; hence the
        // cut. Its top, 23 below the middle, lies under the chin at 26, so no gap shows at the
        // neck.
        Shoulders(c, rad, new Vector2(c.X, q.Bottom - rad * 0.05f), rad * 0.72f, shirt);
        Raylib.DrawCircleV(new Vector2(c.X, c.Y - rad * 0.12f), rad * 0.38f, skin);
        // Angles run clockwise from the right because Y grows downwards, so 180 to 360 is the
        // upper half. The hair is a little larger than the head and set higher, and must follow it
        // to cover the crown.
        Raylib.DrawCircleSector(new Vector2(c.X, c.Y - rad * 0.2f), rad * 0.4f, 180, 360, 20, hair);
        Raylib.DrawCircleV(new Vector2(c.X - rad * 0.13f, c.Y - rad * 0.1f), rad * 0.05f, new Color(40, 30, 30, 255));
        Raylib.DrawCircleV(new Vector2(c.X + rad * 0.13f, c.Y - rad * 0.1f), rad * 0.05f, new Color(40, 30, 30, 255));
        Raylib.DrawRingLines(c, rad - 1, rad, 0, 360, 36, new Color(0, 0, 0, 50));
    }

    /// <summary>
    /// The shirt: the upper half of a disc at <paramref name="base"/>, cut to the picture's circle so
    /// the shoulders never poke out below it. Both are convex, so their overlap is drawn as a fan
    /// round a point inside both, each spoke as long as the nearer edge.
    /// </summary>
    private static void Shoulders(Vector2 c, float rad, Vector2 @base, float size, Color col)
    {
        // The fan's centre must lie inside both circles and above the flat lower edge, or the
        // spokes would not meet the outline. A change to the sizes Avatar passes has to keep that
        // true.
        var inside = new Vector2(@base.X, @base.Y - size * 0.4f);
        const int Spokes = 48;
        Vector2 last = default;
        // The loop runs one past the last spoke to return to the first angle and close the fan;
        // the first pass only records a point, giving 48 triangles.
        for (int k = 0; k <= Spokes; k++)
        {
            float a = k * MathF.Tau / Spokes;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = MathF.Min(ToCircle(inside, d, c, rad), ToCircle(inside, d, @base, size));
            // Only spokes that point down can meet the flat edge, and the threshold avoids
            // dividing by almost zero. With a radius of 100, the spoke straight down stops here at
            // 28.8, before the picture's circle at 33.8.
            if (d.Y > 1e-4f) reach = MathF.Min(reach, (@base.Y - inside.Y) / d.Y);
            var p = inside + d * reach;
            if (k > 0) Tri(inside, last, p, col);
            last = p;
        }
    }

    /// <summary>How far from <paramref name="p"/> (inside the circle) along <paramref name="d"/> the circle's edge lies.</summary>
    private static float ToCircle(Vector2 p, Vector2 d, Vector2 centre, float radius)
    {
        // Solves for the distance t at which p + d * t is on the circle and takes the larger root,
        // the one ahead; d must have length 1. From 3 right of the centre of a circle of radius 5,
        // going right, b is 3 and cc is -16, so the answer is -3 + 5 = 2. The Max keeps rounding
        // from putting a negative number under the root.
        var m = p - centre;
        float b = Vector2.Dot(m, d), cc = m.LengthSquared() - radius * radius;
        return -b + MathF.Sqrt(MathF.Max(0, b * b - cc));
    }

    private static void Lock(Rect q, Color col)
    {
        float w = q.Width;
        var body = new Rectangle(q.X + w * 0.18f, q.Y + w * 0.45f, w * 0.64f, w * 0.48f);
        // The shackle is the upper half of a ring centred on the body's top edge, so its two ends
        // meet the body without a gap.
        Raylib.DrawRing(new Vector2(q.Center.X, q.Y + w * 0.45f), w * 0.17f, w * 0.27f, 180, 360, 24, col);
        Raylib.DrawRectangleRounded(body, 0.25f, 8, col);
        Raylib.DrawCircleV(new Vector2(q.Center.X, body.Y + body.Height * 0.45f), w * 0.07f, new Color(0, 0, 0, 110));
    }

    private static void Check(Rect q, Color col)
    {
        float w = q.Width;
        var a = new Vector2(q.X + w * 0.18f, q.Y + w * 0.52f);
        var b = new Vector2(q.X + w * 0.42f, q.Y + w * 0.76f);
        var c = new Vector2(q.X + w * 0.84f, q.Y + w * 0.26f);
        Raylib.DrawLineEx(a, b, w * 0.14f, col);
        Raylib.DrawLineEx(b, c, w * 0.14f, col);
        // The two strokes end square and would leave a notch at the corner; a disc of half their
        // thickness fills it.
        Raylib.DrawCircleV(b, w * 0.07f, col);
    }

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // Raylib shows only triangles whose corners run counter-clockwise on screen. With Y
        // downwards a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1, so two
        // corners are swapped; otherwise the triangle would be culled.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// Kinds that need a joined outline overlap their parts a little, and a kind without a case
    /// draws nothing.
    /// </summary>
    private static void Icon(IconKind kind, Rect q, Color col)
    {
        float w = q.Width, x = q.X, y = q.Y;
        Vector2 P(float px, float py) => new(x + w * px, y + w * py);
        // Thin strokes keep at least 2 pixels: a 16 pixel icon would otherwise get 1.6.
        float line = MathF.Max(2, w * 0.1f);
        switch (kind)
        {
            case IconKind.Play: Tri(P(0.28f, 0.18f), P(0.28f, 0.82f), P(0.82f, 0.5f), col); break;
            case IconKind.Pause:
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.25f, y + w * 0.2f, w * 0.17f, w * 0.6f), col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.58f, y + w * 0.2f, w * 0.17f, w * 0.6f), col);
                break;
            case IconKind.Home:
                Tri(P(0.5f, 0.12f), P(0.1f, 0.5f), P(0.9f, 0.5f), col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.22f, y + w * 0.48f, w * 0.56f, w * 0.38f), col);
                break;
            case IconKind.Restart:
                // The ring leaves out 0 to 60 degrees, an opening at the lower right, and the
                // arrowhead stands above its right-hand end.
                Raylib.DrawRing(P(0.5f, 0.52f), w * 0.24f, w * 0.34f, 60, 360, 28, col);
                Tri(P(0.62f, 0.08f), P(0.62f, 0.42f), P(0.9f, 0.25f), col);
                break;
            case IconKind.Next or IconKind.ArrowRight:
                Tri(P(0.3f, 0.15f), P(0.3f, 0.85f), P(0.75f, 0.5f), col);
                // The plain arrow and Next share the triangle; only Next gets the bar, which
                // starts at 0.72 so that the tip at 0.75 runs into it. Previous mirrors this.
                if (kind == IconKind.Next) Raylib.DrawRectangleRec(new Rectangle(x + w * 0.72f, y + w * 0.15f, w * 0.1f, w * 0.7f), col);
                break;
            case IconKind.Previous or IconKind.ArrowLeft:
                Tri(P(0.7f, 0.15f), P(0.7f, 0.85f), P(0.25f, 0.5f), col);
                if (kind == IconKind.Previous) Raylib.DrawRectangleRec(new Rectangle(x + w * 0.18f, y + w * 0.15f, w * 0.1f, w * 0.7f), col);
                break;
            case IconKind.ArrowUp: Tri(P(0.15f, 0.7f), P(0.85f, 0.7f), P(0.5f, 0.25f), col); break;
            case IconKind.ArrowDown: Tri(P(0.15f, 0.3f), P(0.85f, 0.3f), P(0.5f, 0.75f), col); break;
            case IconKind.Settings:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The teeth start at 0.2, inside the ring's band of 0.12 to 0.32, so they join
                    // it and leave the hole open.
                    Raylib.DrawLineEx(q.Center + d * w * 0.2f, q.Center + d * w * 0.44f, w * 0.14f, col);
                }
                Raylib.DrawRing(q.Center, w * 0.12f, w * 0.32f, 0, 360, 28, col);
                break;
            case IconKind.Sound or IconKind.Mute:
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.12f, y + w * 0.38f, w * 0.18f, w * 0.24f), col);
                Tri(P(0.2f, 0.5f), P(0.5f, 0.15f), P(0.5f, 0.85f), col);
                if (kind == IconKind.Sound)
                {
                    // Angles from -50 to 50 straddle the rightward direction, so both arcs open
                    // away from the speaker.
                    Raylib.DrawRing(P(0.5f, 0.5f), w * 0.16f, w * 0.22f, -50, 50, 12, col);
                    Raylib.DrawRing(P(0.5f, 0.5f), w * 0.3f, w * 0.36f, -50, 50, 12, col);
                }
                else
                {
                    Raylib.DrawLineEx(P(0.6f, 0.35f), P(0.88f, 0.65f), line, col);
                    Raylib.DrawLineEx(P(0.6f, 0.65f), P(0.88f, 0.35f), line, col);
                }
                break;
            case IconKind.Coin:
                // The coin keeps its own golds and takes only the alpha from the tint, so it fades
                // with its widget but is not recoloured.
                Raylib.DrawCircleV(q.Center, w * 0.42f, new Color(230, 170, 20, (int)col.A));
                Raylib.DrawCircleV(q.Center, w * 0.32f, new Color(255, 210, 60, (int)col.A));
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.45f, y + w * 0.3f, w * 0.1f, w * 0.4f), new Color(230, 170, 20, (int)col.A));
                break;
            case IconKind.Star:
                {
                    var pts = new Vector2[10];
                    for (int i = 0; i < 10; i++)
                    {
                        // Starts straight up and turns 36 degrees a step, with even points on the
                        // outer radius and odd ones on the inner, which makes five tips.
                        float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? w * 0.46f : w * 0.19f;
                        pts[i] = q.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
                    }
                    // The whole outline can be seen from the centre, so a fan of triangles fills
                    // it although it is not convex. The remainder joins point 9 back to point 0.
                    for (int i = 0; i < 10; i++) Tri(q.Center, pts[i], pts[(i + 1) % 10], col);
                    break;
                }
            case IconKind.Close:
                Raylib.DrawLineEx(P(0.22f, 0.22f), P(0.78f, 0.78f), w * 0.14f, col);
                Raylib.DrawLineEx(P(0.22f, 0.78f), P(0.78f, 0.22f), w * 0.14f, col);
                break;
            case IconKind.Plus or IconKind.Minus:
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.18f, y + w * 0.43f, w * 0.64f, w * 0.14f), col);
                // Minus is the level bar alone; Plus adds the same bar upright, both centred on
                // 0.5.
                if (kind == IconKind.Plus) Raylib.DrawRectangleRec(new Rectangle(x + w * 0.43f, y + w * 0.18f, w * 0.14f, w * 0.64f), col);
                break;
            case IconKind.Steering:
                Raylib.DrawRing(q.Center, w * 0.32f, w * 0.42f, 0, 360, 32, col);
                Raylib.DrawCircleV(q.Center, w * 0.1f, col);
                Raylib.DrawLineEx(P(0.12f, 0.5f), P(0.88f, 0.5f), w * 0.08f, col);
                Raylib.DrawLineEx(q.Center, P(0.5f, 0.9f), w * 0.08f, col);
                break;
            case IconKind.Info:
                Raylib.DrawRing(q.Center, w * 0.36f, w * 0.44f, 0, 360, 32, col);
                Raylib.DrawCircleV(P(0.5f, 0.3f), w * 0.06f, col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.45f, y + w * 0.42f, w * 0.1f, w * 0.32f), col);
                break;
            case IconKind.Video:
                Raylib.DrawRectangleRounded(new Rectangle(x + w * 0.1f, y + w * 0.28f, w * 0.55f, w * 0.44f), 0.25f, 6, col);
                // The lens's point at 0.62 lies inside the body, which ends at 0.65, so the two
                // read as one shape.
                Tri(P(0.62f, 0.5f), P(0.9f, 0.3f), P(0.9f, 0.7f), col);
                break;
            case IconKind.Cart:
                Raylib.DrawLineEx(P(0.08f, 0.2f), P(0.22f, 0.2f), line, col);
                Raylib.DrawLineEx(P(0.22f, 0.2f), P(0.3f, 0.62f), line, col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.28f, y + w * 0.3f, w * 0.6f, w * 0.3f), col);
                Raylib.DrawCircleV(P(0.38f, 0.78f), w * 0.08f, col);
                Raylib.DrawCircleV(P(0.78f, 0.78f), w * 0.08f, col);
                break;
            case IconKind.Trophy:
                // 0 to 180 degrees is the lower half: a bowl with its flat rim at 0.2 and its
                // bottom at 0.5, overlapped by the stem that starts at 0.45.
                Raylib.DrawCircleSector(P(0.5f, 0.2f), w * 0.3f, 0, 180, 20, col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.45f, y + w * 0.45f, w * 0.1f, w * 0.25f), col);
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.3f, y + w * 0.7f, w * 0.4f, w * 0.12f), col);
                break;
        }
    }
}
