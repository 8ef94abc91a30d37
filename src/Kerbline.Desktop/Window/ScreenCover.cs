using Kerbline.Engine.UI;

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
        {
            if (item.Graphic is not Image { Type: ImageType.Simple } image) continue;
            // Only a plain rectangle is opaque edge to edge; a button's picture takes the button's tint.
            if (image.Sprite is { } s && (s.Shape != SpriteShape.Rectangle || s.Border > 0)) continue;
            if (image.Color.A < 1f || image.Object.GetComponent<Selectable>() is not null) continue;
            if (!Covers(item.ScreenRect, width, height)) continue;
            if (item.ScreenClip is { } clip && !Covers(clip, width, height)) continue;
            return true;
        }
        return false;
    }

    // Half a pixel of slack for the canvas's scaling.
    private static bool Covers(Rect r, int width, int height)
        => r.X <= 0.5f && r.Y <= 0.5f && r.Right >= width - 0.5f && r.Bottom >= height - 0.5f;
}
