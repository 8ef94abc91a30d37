/*
 * Holds the two sets of pictures a player can pick from, as sprites described by a few colours
 * rather than drawn one by one. Both lists are built once, when the class is first used, and all
 * readers share the same sprites. The small helpers below turn hex strings into colours and give
 * each sprite a name from its number.
 */
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>The pictures of the player's profile: the country flags and the avatars to choose from.</summary>
public static class ProfilePictures
{
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Twelve flags for the profile's country choice, each unlike the others.</summary>
    public static readonly IReadOnlyList<Sprite> Flags = new[]
    {
        Flag(0, FlagLayout.HorizontalStripes, "#D62828", "#FFFFFF", "#1D3557"),
        Flag(1, FlagLayout.VerticalStripes, "#2A9D8F", "#F1FAEE", "#E76F51"),
        Flag(2, FlagLayout.Disc, "#FFFFFF", "#C1121F"),
        Flag(3, FlagLayout.Cross, "#023E8A", "#FFD60A"),
        Flag(4, FlagLayout.Diagonal, "#06D6A0", "#118AB2"),
        Flag(5, FlagLayout.HorizontalStripes, "#000000", "#D00000", "#FFBA08"),
        Flag(6, FlagLayout.VerticalStripes, "#3A86FF", "#FFFFFF", "#FF006E"),
        Flag(7, FlagLayout.Disc, "#2B9348", "#FFFFFF"),
        Flag(8, FlagLayout.Cross, "#C1121F", "#FFFFFF"),
        Flag(9, FlagLayout.HorizontalStripes, "#FF9F1C", "#FFFFFF", "#2EC4B6"),
        Flag(10, FlagLayout.Diagonal, "#7209B7", "#F72585"),
        Flag(11, FlagLayout.VerticalStripes, "#264653", "#E9C46A", "#264653"),
    };

    /// <summary>Eight faces: skin, hair and shirt colours.</summary>
    public static readonly IReadOnlyList<Sprite> Avatars = new[]
    {
        Avatar(0, "#F1C27D", "#4A2C0F", "#3A86FF"),
        Avatar(1, "#E0AC69", "#1B1B1B", "#E63946"),
        Avatar(2, "#8D5524", "#0D0D0D", "#2A9D8F"),
        Avatar(3, "#FFDBAC", "#D4A017", "#F4A261"),
        Avatar(4, "#C68642", "#5B3A1A", "#6A4C93"),
        Avatar(5, "#F1C27D", "#B5651D", "#06D6A0"),
        Avatar(6, "#5C3A21", "#101010", "#FFB703"),
        Avatar(7, "#FFE0BD", "#8B0000", "#118AB2"),
    };

    /// <summary>
    /// The number becomes part of the sprite's name, as in flag-3, so it must stay unique and
    /// should match the place in the list. The stripe layouts are given three colours, the others
    /// two.
    /// </summary>
    private static Sprite Flag(int i, FlagLayout layout, params string[] colors)
        => Sprites.Flag($"flag-{i}", layout, colors.Select(C).ToArray());

    /// <summary>
    /// The colours go by position: skin, hair, then shirt.
    /// </summary>
    private static Sprite Avatar(int i, string skin, string hair, string shirt)
        => Sprites.Avatar($"avatar-{i}", C(skin), C(hair), C(shirt));
}
