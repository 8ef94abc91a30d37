using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.UI;

/// <summary>The stock of procedural sprites (panels, shapes, icons, marks) and the makers of flags and faces.</summary>
public static class Sprites
{
    public static readonly Sprite Rectangle = new("rectangle", SpriteShape.Rectangle);
    public static readonly Sprite Panel = new("panel", SpriteShape.RoundedPanel) { CornerRadius = 0.12f };
    public static readonly Sprite Pill = new("pill", SpriteShape.RoundedPanel) { CornerRadius = 0.5f };
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Lock = new("lock", SpriteShape.Lock);
    public static readonly Sprite Check = new("check", SpriteShape.Check);
    /// <summary>A rectangle in its tint, solid for the first <paramref name="solid"/> of its width, that then fades out to nothing at the right edge.</summary>
    public static Sprite FadeRight(float solid) => new($"fade-right-{solid:0.###}", SpriteShape.FadeRight) { FadeStart = Math.Clamp(solid, 0, 1) };

    private static readonly Dictionary<IconKind, Sprite> IconSprites =
        Enum.GetValues<IconKind>().ToDictionary(k => k, k => new Sprite("icon-" + k.ToString().ToLowerInvariant(), SpriteShape.Icon) { Icon = k });

    public static Sprite Icon(IconKind kind) => IconSprites[kind];

    public static Sprite RoundedPanel(float cornerRadius, float border = 0)
        => new($"panel-{cornerRadius:0.##}", SpriteShape.RoundedPanel) { CornerRadius = Math.Clamp(cornerRadius, 0f, 0.5f), Border = border };

    /// <summary>A flag of two or three colours laid out as <paramref name="layout"/> says.</summary>
    public static Sprite Flag(string name, FlagLayout layout, params Color[] colors)
        => new(name, SpriteShape.Flag) { FlagLayout = layout, Colors = colors.ToArray() };

    /// <summary>A face: skin, hair and shirt colours.</summary>
    public static Sprite Avatar(string name, Color skin, Color hair, Color shirt)
        => new(name, SpriteShape.Avatar) { Colors = new[] { skin, hair, shirt } };
}
