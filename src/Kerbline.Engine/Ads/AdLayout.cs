using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;

namespace Kerbline.Engine.Ads;

/// <summary>
/// Where the network puts its ads on a screen of a given size in pixels. Sizes are in dp; the
/// screen counts as 1536 x 864 dp whatever its pixels (1.25 pixels a dp at 1920 x 1080), scaled by
/// whichever of width and height is tighter, as the game's own screens are. Banners sit flush
/// against the edges of their anchor; a full-screen ad fills the screen, with its countdown at
/// the top left and its close button at the top right.
/// </summary>
public static class AdLayout
{
    public static readonly Vector2 ReferencePixels = new(1920, 1080);
    public const float DpAtReference = 1.25f;

    /// <summary>Screen pixels per dp.</summary>
    public static float PixelsPerDp(Vector2 screen)
        => screen.X <= 0 || screen.Y <= 0 ? DpAtReference
            : MathF.Min(screen.X / ReferencePixels.X, screen.Y / ReferencePixels.Y) * DpAtReference;

    /// <summary>The size in dp a banner takes on this screen.</summary>
    public static Vector2 BannerDp(AdSize size, Vector2 screen)
    {
        var dp = screen / PixelsPerDp(screen);
        float width = size.Width == AdSize.FullWidth ? dp.X : MathF.Min(size.Width, dp.X);
        return size.Kind switch
        {
            AdSizeKind.Standard or AdSizeKind.MediumRectangle => new Vector2(width, size.Height),
            AdSizeKind.Smart => new Vector2(dp.X, dp.Y <= 400 ? 32 : dp.Y <= 720 ? 50 : 90),
            _ => new Vector2(width, Math.Clamp(MathF.Round(width / 8f), 50, 90)),
        };
    }

    /// <summary>The banner's rectangle in screen pixels.</summary>
    public static Rect BannerRect(AdSize size, AdPosition position, Vector2 screen)
    {
        var s = BannerDp(size, screen) * PixelsPerDp(screen);
        float left = 0, centreX = (screen.X - s.X) / 2, right = screen.X - s.X;
        float top = 0, middle = (screen.Y - s.Y) / 2, bottom = screen.Y - s.Y;
        var (x, y) = position switch
        {
            AdPosition.Top => (centreX, top),
            AdPosition.Bottom => (centreX, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centreX, middle),
        };
        return new Rect(x, y, s.X, s.Y);
    }

    public static Rect BannerRect(BannerView banner, Vector2 screen) => BannerRect(banner.Size, banner.Position, screen);

    /// <summary>The close button of a full-screen ad.</summary>
    public static Rect CloseButton(Vector2 screen)
    {
        float k = PixelsPerDp(screen), size = 48 * k, margin = 16 * k;
        return new Rect(screen.X - size - margin, margin, size, size);
    }

    /// <summary>The countdown badge of a full-screen ad.</summary>
    public static Rect CountdownBadge(Vector2 screen)
    {
        float k = PixelsPerDp(screen);
        return new Rect(16 * k, 16 * k, 220 * k, 48 * k);
    }

    /// <summary>The ad's picture card in the middle of the screen.</summary>
    public static Rect Card(Vector2 screen)
    {
        float k = PixelsPerDp(screen);
        var size = new Vector2(MathF.Min(screen.X - 160 * k, 900 * k), MathF.Min(screen.Y - 200 * k, 520 * k));
        return new Rect((screen.X - size.X) / 2, (screen.Y - size.Y) / 2 + 20 * k, size.X, size.Y);
    }

    /// <summary>The screen size the UI is laid out for (the window's, or the reference headless).</summary>
    public static Vector2 ScreenOf(Runtime runtime) => UiSystem.Find(runtime)?.ScreenSize ?? ReferencePixels;

    /// <summary>This frame's input asks to close a full-screen ad: a click on its close button, Escape, Enter or Space.</summary>
    internal static bool CloseRequested(Runtime runtime)
    {
        var input = runtime.Input;
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) return true;
        return input.PointerReleased && CloseButton(ScreenOf(runtime)).Contains(input.PointerPosition);
    }
}
