using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.UI;

public enum SpriteShape { Rectangle, RoundedPanel, Circle, Icon, Flag, Avatar, Lock, Check, FadeRight }

public enum IconKind
{
    Play, Pause, Home, Restart, Next, Previous, Settings, Sound, Mute, Coin, Star, Close, Plus, Minus,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Steering, Info, Video, Cart, Trophy,
}

public enum FlagLayout { HorizontalStripes, VerticalStripes, Disc, Cross, Diagonal }

/// <summary>
/// A picture the UI paints from a description instead of an image file: panels, icons, flags,
/// avatars and the lock and check marks. Sprites are immutable and compared by reference, so a
/// scene can hand the same sprite to many images.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }
    public SpriteShape Shape { get; }
    /// <summary>Corner radius of rounded panels as a fraction of the shorter side (0 to 0.5).</summary>
    public float CornerRadius { get; init; } = 0.2f;
    public IconKind Icon { get; init; }
    public FlagLayout FlagLayout { get; init; }
    /// <summary>Colours of the sprite's own parts (stripes of a flag; skin, hair and shirt of an avatar).</summary>
    public IReadOnlyList<Color> Colors { get; init; } = Array.Empty<Color>();
    /// <summary>Of a fade: the fraction of the width, from the left, drawn solid before the fade begins.</summary>
    public float FadeStart { get; init; }
    /// <summary>Border line width as a fraction of the shorter side (0: none).</summary>
    public float Border { get; init; }

    public override string ToString() => Name;
}
