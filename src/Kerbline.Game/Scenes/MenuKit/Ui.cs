using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>
/// Small builders for the menus' widgets, so every screen is laid out the same way: anchored
/// rectangles on a 1920 x 1080 canvas, rounded panels, labels, pill buttons and icon buttons in the
/// menu's colours.
/// </summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>A canvas scaled between width and height, so it keeps its proportions when the window is resized.</summary>
    public static SceneObject Canvas(Runtime rt, string name = "Canvas", int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        // fit the whole 1920x1080 layout into any window shape, so nothing drops off a wide or tall window
        o.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.FitInside = true; });
        return o;
    }

    /// <summary>An empty object with a rectangle (a screen or a group of widgets).</summary>
    public static SceneObject Group(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(anchor, pos, size));
        return o;
    }

    /// <summary>An object filling its parent (less a margin).</summary>
    public static SceneObject Fill(Runtime rt, SceneObject parent, string name, float margin = 0)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Stretch(margin));
        return o;
    }

    public static Image Image(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite, Color color, bool raycast = false)
    {
        var o = Group(rt, parent, name, anchor, pos, size);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color; i.RaycastTarget = raycast; });
    }

    /// <summary>A picture that fills its parent.</summary>
    public static Image Backdrop(Runtime rt, SceneObject parent, string name, Sprite? sprite, Color color, float margin = 0, bool raycast = true)
    {
        var o = Fill(rt, parent, name, margin);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color; i.RaycastTarget = raycast; });
    }

    public static Text Label(Runtime rt, SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAlign align = TextAlign.Center, bool bold = false, Color? color = null, bool shadow = false)
    {
        var o = Group(rt, parent, name, anchor, pos, box);
        return o.AddComponent<Text>(t =>
        {
            t.Value = value; t.FontSize = size; t.Alignment = align; t.Bold = bold; t.Color = color ?? Palette.Text;
            t.Shadow = shadow; t.ShadowOffset = new Vector2(2, 3);
        });
    }

    /// <summary>A label that fills its parent.</summary>
    public static Text Caption(Runtime rt, SceneObject parent, string value, float size, TextAlign align = TextAlign.Center, bool bold = true, Color? color = null, float margin = 6, string name = "Text")
    {
        var o = Fill(rt, parent, name, margin);
        return o.AddComponent<Text>(t => { t.Value = value; t.FontSize = size; t.Alignment = align; t.Bold = bold; t.Color = color ?? Palette.Text; });
    }

    /// <summary>A dark rounded card with a faint border (the menus' panels).</summary>
    public static SceneObject Card(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, float radius = 0.08f)
    {
        var o = Group(rt, parent, name, anchor, pos, size);
        o.AddComponent<Image>(i => { i.Sprite = Sprites.RoundedPanel(radius, 0.006f); i.Color = color ?? Palette.Card; });
        return o;
    }

    /// <summary>A pill-shaped button with a label (and an icon on its left, if given).</summary>
    public static Button PillButton(Runtime rt, SceneObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color? color = null, IconKind? icon = null, float fontSize = 40, Color? textColor = null)
    {
        var o = Group(rt, parent, name, anchor, pos, size);
        o.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = color ?? Palette.Accent; });
        var b = o.AddComponent<Button>();
        if (icon is { } k)
        {
            float s = size.Y * 0.52f;
            Image(rt, o, "Icon", Left, new Vector2(size.Y * 0.42f, 0), new Vector2(s, s), Sprites.Icon(k), textColor ?? Palette.TextOnAccent).Object.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            var t = Label(rt, o, "Text", label, fontSize, Left, new Vector2(size.Y * 0.42f + s + 16, 0), new Vector2(size.X - size.Y * 0.42f - s - 30, size.Y), TextAlign.Left, bold: true, color: textColor ?? Palette.TextOnAccent);
            t.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        }
        else Caption(rt, o, label, fontSize, color: textColor ?? Palette.TextOnAccent);
        return b;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button IconButton(Runtime rt, SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, float size, Color? color = null, Color? iconColor = null)
    {
        var o = Group(rt, parent, name, anchor, pos, new Vector2(size, size));
        o.AddComponent<Image>(i => { i.Sprite = Sprites.Circle; i.Color = color ?? Palette.Accent; });
        var b = o.AddComponent<Button>();
        var glyph = Fill(rt, o, "Icon", size * 0.24f);
        glyph.AddComponent<Image>(i => { i.Sprite = Sprites.Icon(icon); i.Color = iconColor ?? Palette.TextOnAccent; i.RaycastTarget = false; });
        return b;
    }

    /// <summary>A horizontal bar: a dark track and a coloured fill of <paramref name="amount"/> (0 to 1).</summary>
    public static Image Bar(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float amount, Color fill)
    {
        var track = Image(rt, parent, name, anchor, pos, size, Sprites.Pill, Palette.Track);
        var f = Backdrop(rt, track.Object, "Fill", Sprites.Pill, fill, raycast: false);
        f.Type = ImageType.Filled;
        f.FillDirection = FillDirection.LeftToRight;
        f.FillAmount = amount;
        return f;
    }

    /// <summary>Places <paramref name="obj"/>'s rectangle pivot (for labels that grow from one side).</summary>
    public static T Pivot<T>(this T c, Vector2 pivot) where T : Component
    {
        c.Object.GetComponent<UiRect>()!.Pivot = pivot;
        return c;
    }
}

/// <summary>The menu's colours.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#0B1220");
    public static readonly Color Card = Color.FromHex("#111A2CE6");
    public static readonly Color Modal = Color.FromHex("#141E33");
    public static readonly Color CardLight = Color.FromHex("#1B2740F0");
    public static readonly Color Dim = Color.FromHex("#05080FB0");
    public static readonly Color Accent = Color.FromHex("#FF7A1A");
    public static readonly Color AccentDark = Color.FromHex("#C9560A");
    public static readonly Color Teal = Color.FromHex("#1FB8A8");
    public static readonly Color Blue = Color.FromHex("#3A86FF");
    public static readonly Color Gold = Color.FromHex("#FFC23D");
    public static readonly Color Green = Color.FromHex("#2BB673");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Grey = Color.FromHex("#3A4459");
    public static readonly Color Track = Color.FromHex("#0A0F1ACC");
    public static readonly Color Text = Color.FromHex("#F4F6FB");
    public static readonly Color TextDim = Color.FromHex("#A9B4C8");
    public static readonly Color TextOnAccent = Color.White;
}
