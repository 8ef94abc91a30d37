using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Raylib_cs;
using EngineColor = Kerbline.Engine.Rendering.Color;
using Rect = Kerbline.Engine.UI.Rect;
using Image = Kerbline.Engine.UI.Image;
using Text = Kerbline.Engine.UI.Text;

namespace Kerbline.Desktop.Ui;

/// <summary>
/// Draws the canvases over the 3D frame: pictures with their state tints and fills, text, carets,
/// and the keyboard selection: the selected widget lifts off its shadow inside a bright ring.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Runtime runtime;
    private readonly Fonts fonts;
    private readonly Dictionary<Graphic, Selectable> owners = new();

    public UiRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        fonts = new Fonts(runtime.Log);
    }

    private enum StepKind { Image, Text, Shadow, Ring }

    /// <summary>What a step draws: a graphic in its rectangle, or the selected widget's shadow or ring; a text's laid-out lines.</summary>
    private readonly record struct Step(StepKind Kind, Graphic? Graphic, Rect R, float Scale, int FirstLine, int LineCount);

    private readonly List<Step> pending = new();
    private readonly List<DrawStep> steps = new();
    private readonly List<int> order = new();
    private readonly List<Rect> waiting = new();
    private readonly List<(string Line, Vector2 Pos)> laidOut = new();

    /// <summary>Draws the UI: the given draw list of this frame, or the UI system's own when none is given.</summary>
    public void Draw(UiSystem ui, IReadOnlyList<UiDrawItem>? drawList = null)
    {
        owners.Clear();
        foreach (var s in runtime.FindAll<Selectable>())
            if (s.EffectiveTarget is { } g) owners[g] = s;

        pending.Clear();
        steps.Clear();
        laidOut.Clear();
        var selected = ui.SelectedWidget is { Look: SelectionLook.Selected } chosen ? chosen : null;
        Rect? ring = null;
        Rect? previousClip = null;
        foreach (var item in drawList ?? ui.BuildDrawList())
        {
            bool lifted = selected is not null && Under(item.Graphic.Object, selected.Object);
            var clip = item.ScreenClip;
            if (lifted && ring is null)
            {
                // The first picture of the selected widget: its shadow goes down first (under the
                // clip of what came before), the ring last.
                var whole = ui.RectOf(selected!.Object)?.Scaled(item.Scale) ?? item.ScreenRect;
                ring = whole;
                ringScale = item.Scale;
                ringRoundness = RoundnessOf(selected.EffectiveTarget as Image, whole);
                Add(new Step(StepKind.Shadow, null, whole, item.Scale, 0, 0), false, ShadowRect(whole, item.Scale), previousClip);
            }
            previousClip = clip;
            var r = lifted ? Lift(item.ScreenRect, item.Scale) : item.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            switch (item.Graphic)
            {
                case Image image when TintOf(image).A > 0.001f:
                    Add(new Step(StepKind.Image, image, r, item.Scale, 0, 0), false, ImageBounds(image, r), clip);
                    break;
                case Text text:
                    int first = laidOut.Count;
                    if (LayOutText(text, r, item.Scale) is { } bounds)
                        Add(new Step(StepKind.Text, text, r, item.Scale, first, laidOut.Count - first), true, bounds, clip);
                    break;
            }
        }
        if (ring is { } around)
            Add(new Step(StepKind.Ring, null, around, ringScale, 0, 0), false, RingBounds(around, ringScale), null);

        DrawOrder.Plan(steps, order, waiting);
        Rect? activeClip = null;
        foreach (int i in order)
        {
            var clip = steps[i].Clip;
            if (clip != activeClip)
            {
                if (activeClip is not null) Raylib.EndScissorMode();
                if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                activeClip = clip;
            }
            var step = pending[i];
            Shapes(step.Kind != StepKind.Text);
            switch (step.Kind)
            {
                case StepKind.Image: DrawImage((Image)step.Graphic!, step.R, clip); break;
                case StepKind.Text: DrawText((Text)step.Graphic!, step); break;
                case StepKind.Shadow: DrawShadow(step.R, step.Scale, ringRoundness); break;
                case StepKind.Ring: DrawRing(step.R, step.Scale, ringRoundness); break;
            }
        }
        if (activeClip is not null) Raylib.EndScissorMode();
        Shapes(false);
    }

    private void Add(Step step, bool text, Rect bounds, Rect? clip)
    {
        pending.Add(step);
        steps.Add(new DrawStep(text, bounds, clip));
    }

    /// <summary>
    /// Where a picture can touch: its rectangle with room for what reaches past it (a panel's
    /// border, a disc centred on a whole pixel, an icon's spokes).
    /// </summary>
    private static Rect ImageBounds(Image image, Rect r)
    {
        float reach = 2 + 0.06f * MathF.Min(r.Width, r.Height);
        if (image.Sprite is { Border: > 0 } s) reach += s.Border * MathF.Min(r.Width, r.Height);
        return Grow(r, reach);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // The pictures are flat colours: their pixels need no texture lookup, only the vertex colour,
    // which the window library's own program gets by multiplying it with a white texel. A software
    // rasteriser pays for that lookup on every pixel, so a run of pictures between two texts is
    // drawn by a program without it; the text keeps the library's program for its glyphs.
    private const string ShapeFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader? shapeProgram;
    private bool shapesOn;

    private void Shapes(bool on)
    {
        if (on == shapesOn) return;
        shapesOn = on;
        if (on)
        {
            shapeProgram ??= Raylib.LoadShaderFromMemory(null, ShapeFragment);
            Raylib.BeginShaderMode(shapeProgram.Value);
        }
        else Raylib.EndShaderMode();
    }

    private const float LiftUnits = 6f;

    private static bool Under(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private static Rect Lift(Rect r, float scale) => r with { Y = r.Y - LiftUnits * scale };

    private float ringRoundness, ringScale;

    private static Rect ShadowRect(Rect r, float scale) => new(r.X + 4 * scale, r.Y + LiftUnits * scale, r.Width, r.Height);

    private static void DrawShadow(Rect r, float scale, float roundness)
    {
        var at = ShadowRect(r, scale);
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, at.Width, at.Height), roundness, 12, new Color(0, 0, 0, 110));
    }

    /// <summary>
    /// How far the ring stands off the widget's edge and how thick its gold line is (screen pixels):
    /// in proportion to a small widget, at most that of a big button, so the ring round a large card
    /// stays close to it and does not reach over its neighbours.
    /// </summary>
    private static (float Pad, float Thick) RingSize(Rect r, float scale)
    {
        float pad = Math.Clamp(MathF.Min(r.Width, r.Height) * 0.08f, 5, MathF.Max(5, MaxRingPadUnits * scale));
        return (pad, MathF.Max(3, pad * 0.6f) + 2);
    }

    private const float MaxRingPadUnits = 12f;

    /// <summary>The screen rectangle the ring round a selected widget at <paramref name="widget"/> covers, its line included.</summary>
    public static Rect RingBounds(Rect widget, float scale)
    {
        var r = Lift(widget, scale);
        var (pad, thick) = RingSize(r, scale);
        // The lines are drawn outside the rectangle they are given.
        float reach = pad + thick;
        return new Rect(r.X - reach, r.Y - reach, r.Width + 2 * reach, r.Height + 2 * reach);
    }

    /// <summary>A white ring with a gold edge around the selected widget, clear at any size.</summary>
    private static void DrawRing(Rect widget, float scale, float roundness)
    {
        var r = Lift(widget, scale);
        var (pad, thick) = RingSize(r, scale);
        var outer = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 16, thick, new Color(255, 196, 0, 255));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 16, (thick - 2) * 0.55f, Color.White);
    }

    /// <summary>The ring follows the widget's outline: round for pills and circles, softly rounded otherwise.</summary>
    private static float RoundnessOf(Image? image, Rect r)
    {
        if (image?.Sprite is not { } sprite) return 0.3f;
        if (sprite.Shape == SpriteShape.Circle) return 1f;
        if (sprite.Shape == SpriteShape.RoundedPanel) return Math.Clamp(sprite.CornerRadius * 2f, 0.15f, 1f);
        return 0.3f;
    }

    private EngineColor TintOf(Graphic g)
    {
        var c = g.Color;
        if (owners.TryGetValue(g, out var s)) c *= s.CurrentTint;
        return c;
    }

    private void DrawImage(Image image, Rect r, Rect? clip)
    {
        var tint = TintOf(image);
        if (tint.A <= 0.001f) return;
        if (image.PreserveAspect && image.Sprite?.Shape is SpriteShape.Flag)
        {
            float h = MathF.Min(r.Height, r.Width * 2 / 3f), w = h * 1.5f;
            r = new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        }
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            float f = image.FillAmount;
            if (f <= 0f) return;
            var part = image.FillDirection switch
            {
                FillDirection.LeftToRight => new Rect(r.X, r.Y, r.Width * f, r.Height),
                FillDirection.RightToLeft => new Rect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height),
                FillDirection.BottomToTop => new Rect(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f),
                _ => new Rect(r.X, r.Y, r.Width, r.Height * f),
            };
            if (clip is { } c) part = Intersect(part, c);
            Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
            SpritePainter.Paint(image.Sprite, r, tint);
            Raylib.EndScissorMode();
            if (clip is { } back) Raylib.BeginScissorMode((int)back.X, (int)back.Y, (int)MathF.Ceiling(back.Width), (int)MathF.Ceiling(back.Height));
            return;
        }
        SpritePainter.Paint(image.Sprite, r, tint);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Max(x0, MathF.Min(a.Right, b.Right)), y1 = MathF.Max(y0, MathF.Min(a.Bottom, b.Bottom));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Color Rl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private (InputField? Field, bool Caret) CaretOf(Text text)
    {
        var field = text.Object.Parent?.GetComponent<InputField>();
        return (field, field is { IsFocused: true } && field.TextComponent == text);
    }

    private (Font Font, float Px, float Spacing) FontOf(Text text, float scale)
    {
        float px = MathF.Max(6, text.FontSize * scale);
        return (fonts.For(px, text.Bold), px, px * 0.02f);
    }

    /// <summary>
    /// Places a text's lines (into the frame's list) and says where its glyphs can touch, shadow
    /// and outline included; nothing when there is nothing to draw.
    /// </summary>
    private Rect? LayOutText(Text text, Rect r, float scale)
    {
        var (_, caret) = CaretOf(text);
        if (string.IsNullOrEmpty(text.Value) && !caret) return null;
        var (font, px, spacing) = FontOf(text, scale);
        var lines = (text.Value ?? "").Split('\n');
        float lineHeight = px * 1.15f;
        float blockHeight = lineHeight * lines.Length - (lineHeight - px);
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) / 2, _ => r.Bottom - blockHeight };
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var size = Raylib.MeasureTextEx(font, line, px, spacing);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - size.X) / 2, _ => r.Right - size.X };
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
            laidOut.Add((line, pos));
            x0 = MathF.Min(x0, pos.X); y0 = MathF.Min(y0, pos.Y);
            x1 = MathF.Max(x1, pos.X + size.X); y1 = MathF.Max(y1, pos.Y + px);
        }
        // A caret can stand anywhere along the field's text: such a text keeps its place.
        if (caret) return new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
        // Glyphs overhang their advance and the line's height a little.
        float reach = 2 + 0.3f * px;
        if (text.Outline) reach += MathF.Max(1, text.OutlineWidth * scale);
        var box = Grow(new Rect(x0, y0, x1 - x0, y1 - y0), reach);
        if (text.Shadow)
        {
            var d = text.ShadowOffset * scale;
            box = Rect.FromMinMax(Vector2.Min(box.Min, box.Min + d), Vector2.Max(box.Min + box.Size, box.Min + box.Size + d));
        }
        return box;
    }

    private void DrawText(Text text, Step step)
    {
        var (field, caret) = CaretOf(text);
        var (font, px, spacing) = FontOf(text, step.Scale);
        float scale = step.Scale;
        var r = step.R;
        int col = (int)text.Alignment % 3;
        var color = Rl(TintOf(text));
        float lastX = r.X, lastY = r.Y;
        for (int i = step.FirstLine; i < step.FirstLine + step.LineCount; i++)
        {
            var (line, pos) = laidOut[i];
            if (text.Shadow)
                fonts.DrawLine(font, line, pos + text.ShadowOffset * scale, px, spacing, Rl(text.ShadowColor));
            if (text.Outline)
            {
                float o = MathF.Max(1, text.OutlineWidth * scale);
                var oc = Rl(text.OutlineColor);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    fonts.DrawLine(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, spacing, oc);
                }
            }
            fonts.DrawLine(font, line, pos, px, spacing, color);
            lastX = pos.X; lastY = pos.Y;
        }
        if (caret && ((int)(runtime.Time.RealTime * 2) % 2 == 0))
        {
            var before = field!.Text[..Math.Min(field.CaretPosition, field.Text.Length)];
            float cx = lastX + Raylib.MeasureTextEx(font, before, px, spacing).X + 1;
            if (string.IsNullOrEmpty(text.Value))
                cx = col switch { 0 => r.X, 1 => r.Center.X, _ => r.Right };
            Raylib.DrawRectangleRec(new Rectangle(cx, lastY, MathF.Max(2, px * 0.07f), px), color);
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        if (shapeProgram is { } p) Raylib.UnloadShader(p);
    }
}
