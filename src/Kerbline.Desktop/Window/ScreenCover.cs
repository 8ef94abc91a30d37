using Kerbline.Engine.UI;
using Color = Kerbline.Engine.Rendering.Color;

namespace Kerbline.Desktop.Window;

/// <summary>
/// Whether this frame's UI hides the whole world: an opaque plain picture over the whole window (a
/// loading screen's backdrop, a black screen). The world is drawn under every picture of the UI,
/// so while one such picture shows, drawing the world would only be painted over.
/// </summary>
public static class ScreenCover
{
    public static bool HidesWorld(IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        foreach (var item in items)
            if (PlainOverWindow(item, width, height) is { A: >= 1f }) return true;
        return false;
    }

    /// <summary>
    /// The veil over the world: a see-through plain picture over the whole window drawn before
    /// anything else of the UI (a menu's dimmed backdrop). The world's programs lay it over their
    /// own pixels as they draw them, which comes to the same picture as blending it over the
    /// finished world, without a pass over every pixel of the window; null when there is none.
    /// </summary>
    public static Color? VeilOf(IReadOnlyList<UiDrawItem> items, int width, int height) =>
        items.Count > 0 && PlainOverWindow(items[0], width, height) is { A: > 0f and < 1f } veil ? veil : null;

    // The colour of a plain picture that covers the window edge to edge, or null.
    private static Color? PlainOverWindow(UiDrawItem item, int width, int height)
    {
        if (item.Graphic is not Image { Type: ImageType.Simple } image) return null;
        // Only a plain rectangle fills its rectangle edge to edge; a button's picture takes the button's tint.
        if (image.Sprite is { } s && (s.Shape != SpriteShape.Rectangle || s.Border > 0)) return null;
        if (!Covers(item.ScreenRect, width, height)) return null;
        if (item.ScreenClip is { } clip && !Covers(clip, width, height)) return null;
        // Looked up last: most of a frame's pictures are turned away by their size above.
        if (image.Object.GetComponent<Selectable>() is not null) return null;
        return image.Color;
    }

    // Half a pixel of slack for the canvas's scaling.
    private static bool Covers(Rect r, int width, int height)
        => r.X <= 0.5f && r.Y <= 0.5f && r.Right >= width - 0.5f && r.Bottom >= height - 0.5f;
}
