using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.UI;

/// <summary>
/// The root of a UI: laid out for a reference resolution (1920 x 1080) and scaled to the screen,
/// matching its width (0), its height (1) or a blend between. Canvases with a higher
/// <see cref="SortOrder"/> are drawn over, and take the pointer before, lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 scales with the screen's width, 1 with its height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>
    /// Scale so that the whole reference rectangle fits the screen whatever its shape (the
    /// canvas then grows past the reference in the longer direction); the match above is ignored.
    /// </summary>
    public bool FitInside { get; set; }
    public int SortOrder { get; set; }
    /// <summary>
    /// Whether the arrows may select this canvas's buttons outside a <see cref="NavigationGroup"/>
    /// (off for a driving HUD, whose keys drive the car).
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    protected internal override void Awake() => UiSystem.For(Runtime);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        if (FitInside) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }

    /// <summary>The canvas's own rectangle in canvas units for a screen size.</summary>
    public Rect RectFor(Vector2 screen)
    {
        float k = ScaleFor(screen);
        return new Rect(0, 0, screen.X / k, screen.Y / k);
    }
}
