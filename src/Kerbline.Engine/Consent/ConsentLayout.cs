/*
 * Derives the dialog from the screen size and both buttons from the dialog, so ConsentService can
 * hit-test pointer releases without stored rectangles.
 */
using System.Numerics;
using Kerbline.Engine.Ads;
using Kerbline.Engine.UI;

namespace Kerbline.Engine.Consent;

/// <summary>Where the consent dialog and its two buttons sit on a screen of a given size in pixels.</summary>
public static class ConsentLayout
{
    public static Rect Dialog(Vector2 screen)
    {
        float k = AdLayout.PixelsPerDp(screen);
        // Leaves at least 20 * k free per side: at k = 1, a 600-wide screen gives 560, not 760.
        var size = new Vector2(MathF.Min(screen.X - 40 * k, 760 * k), MathF.Min(screen.Y - 40 * k, 440 * k));
        return new Rect((screen.X - size.X) / 2, (screen.Y - size.Y) / 2, size.X, size.Y);
    }

    public static Rect Accept(Vector2 screen) => Button(screen, 1);
    public static Rect Decline(Vector2 screen) => Button(screen, 0);

    private static Rect Button(Vector2 screen, int column)
    {
        var d = Dialog(screen);
        float k = AdLayout.PixelsPerDp(screen), w = 260 * k, h = 64 * k, gap = 30 * k;
        // The gap straddles the dialog's centre: with centre 640 and k = 1, column 1 starts at
        // 655, column 0 at 365.
        float x = d.X + d.Width / 2 + (column == 1 ? gap / 2 : -gap / 2 - w);
        return new Rect(x, d.Bottom - h - 36 * k, w, h);
    }
}
