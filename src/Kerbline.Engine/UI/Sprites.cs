using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.UI;

/// <summary>The game's stock of procedural sprites.</summary>
public static class Sprites
{
    public static readonly Sprite Rectangle = new("rectangle", SpriteShape.Rectangle);
    public static readonly Sprite Panel = new("panel", SpriteShape.RoundedPanel) { CornerRadius = 0.12f };
    public static readonly Sprite Pill = new("pill", SpriteShape.RoundedPanel) { CornerRadius = 0.5f };
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Lock = new("lock", SpriteShape.Lock);
    public static readonly Sprite Check = new("check", SpriteShape.Check);

    private static readonly Dictionary<IconKind, Sprite> IconSprites =
        Enum.GetValues<IconKind>().ToDictionary(k => k, k => new Sprite("icon-" + k.ToString().ToLowerInvariant(), SpriteShape.Icon) { Icon = k });

    public static Sprite Icon(IconKind kind) => IconSprites[kind];

    public static Sprite RoundedPanel(float cornerRadius, float border = 0)
        => new($"panel-{cornerRadius:0.##}", SpriteShape.RoundedPanel) { CornerRadius = Math.Clamp(cornerRadius, 0f, 0.5f), Border = border };

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Twelve flags for the profile's country choice, each unlike the others.</summary>
    public static readonly IReadOnlyList<Sprite> Flags = new[]
    {
        Flag("flag-0", FlagLayout.HorizontalStripes, "#D62828", "#FFFFFF", "#1D3557"),
        Flag("flag-1", FlagLayout.VerticalStripes, "#2A9D8F", "#F1FAEE", "#E76F51"),
        Flag("flag-2", FlagLayout.Disc, "#FFFFFF", "#C1121F"),
        Flag("flag-3", FlagLayout.Cross, "#023E8A", "#FFD60A"),
        Flag("flag-4", FlagLayout.Diagonal, "#06D6A0", "#118AB2"),
        Flag("flag-5", FlagLayout.HorizontalStripes, "#000000", "#D00000", "#FFBA08"),
        Flag("flag-6", FlagLayout.VerticalStripes, "#3A86FF", "#FFFFFF", "#FF006E"),
        Flag("flag-7", FlagLayout.Disc, "#2B9348", "#FFFFFF"),
        Flag("flag-8", FlagLayout.Cross, "#C1121F", "#FFFFFF"),
        Flag("flag-9", FlagLayout.HorizontalStripes, "#FF9F1C", "#FFFFFF", "#2EC4B6"),
        Flag("flag-10", FlagLayout.Diagonal, "#7209B7", "#F72585"),
        Flag("flag-11", FlagLayout.VerticalStripes, "#264653", "#E9C46A", "#264653"),
    };

    /// <summary>Eight faces: skin, hair and shirt colours.</summary>
    public static readonly IReadOnlyList<Sprite> Avatars = new[]
    {
        Avatar("avatar-0", "#F1C27D", "#4A2C0F", "#3A86FF"),
        Avatar("avatar-1", "#E0AC69", "#1B1B1B", "#E63946"),
        Avatar("avatar-2", "#8D5524", "#0D0D0D", "#2A9D8F"),
        Avatar("avatar-3", "#FFDBAC", "#D4A017", "#F4A261"),
        Avatar("avatar-4", "#C68642", "#5B3A1A", "#6A4C93"),
        Avatar("avatar-5", "#F1C27D", "#B5651D", "#06D6A0"),
        Avatar("avatar-6", "#5C3A21", "#101010", "#FFB703"),
        Avatar("avatar-7", "#FFE0BD", "#8B0000", "#118AB2"),
    };

    private static Sprite Flag(string name, FlagLayout layout, params string[] colors)
        => new(name, SpriteShape.Flag) { FlagLayout = layout, Colors = colors.Select(C).ToArray() };

    private static Sprite Avatar(string name, string skin, string hair, string shirt)
        => new(name, SpriteShape.Avatar) { Colors = new[] { C(skin), C(hair), C(shirt) } };
}
