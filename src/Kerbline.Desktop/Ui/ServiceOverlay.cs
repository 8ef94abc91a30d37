/*
 * Paints, over whatever the frame already holds, the banners, then a full-screen ad, then the
 * consent dialog, so each later one covers the earlier. Draw looks the ad and consent services up
 * afresh on each call and keeps no state of its own between frames. Rectangles come from AdLayout
 * and ConsentLayout in screen pixels, and the factor k (pixels per dp) scales the margins, strokes
 * and type placed inside them. Wording goes through Text, which takes its font from the Fonts this
 * object owns.
 */
using System.Numerics;
using Kerbline.Engine.Ads;
using Kerbline.Engine.Consent;
using Kerbline.Engine.Core;
using Raylib_cs;
using Rect = Kerbline.Engine.UI.Rect;

namespace Kerbline.Desktop.Ui;

/// <summary>
/// Draws what the offline services put over the game: banners at their anchors, the full-screen
/// ad with its countdown and close button, and the consent dialog. Where things sit comes from the
/// services' layouts, which also decide what a click hits; this only paints.
/// </summary>
public sealed class ServiceOverlay : IDisposable
{
    private static readonly Color Ink = new(33, 37, 41, 255);
    private static readonly Color Muted = new(96, 103, 112, 255);
    private static readonly Color Badge = new(255, 196, 0, 255);
    private static readonly Color Accent = new(26, 115, 232, 255);

    private readonly Runtime runtime;
    private readonly Fonts fonts;

    /// <summary>
    /// Baking the fonts uploads textures, so raylib's window must be open before this runs and
    /// still open when Dispose unloads them.
    /// </summary>
    public ServiceOverlay(Runtime runtime)
    {
        this.runtime = runtime;
        fonts = new Fonts(runtime.Log);
    }

    public void Draw(int width, int height)
    {
        var screen = new Vector2(width, height);
        if (AdNetwork.Find(runtime) is { } ads)
        {
            foreach (var banner in ads.VisibleBanners) DrawBanner(banner, AdLayout.BannerRect(banner, screen), AdLayout.PixelsPerDp(screen));
            if (ads.OnScreen is { } ad) DrawFullScreen(ad, ads, screen);
        }
        // The service being there is not enough: the dialog is drawn only while it has something
        // on screen.
        if (ConsentService.Find(runtime) is { OnScreen: not null } consent) DrawConsent(consent, screen);
    }

    private void DrawBanner(BannerView banner, Rect r, float k)
    {
        // The creative is read without a check, so VisibleBanners must yield only banners that
        // have one.
        var creative = banner.Creative!;
        var box = Rl(r);
        Raylib.DrawRectangleRec(box, new Color(250, 250, 247, 255));
        // The border is k pixels thick but at least one, so that it does not vanish where k is
        // below 1.
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1, k), new Color(200, 200, 195, 255));
        float pad = 6 * k;
        // The badge's width is picked by the kind of creative, not measured from the label.
        var label = new Rect(r.X + pad, r.Y + pad, (creative.IsTest ? 62 : 26) * k, 16 * k);
        Raylib.DrawRectangleRec(Rl(label), Badge);
        Text(creative.Label, label, 11 * k, Ink, bold: true, centre: true);
        // Height decides the form: with k = 2 a banner over 240 pixels stacks its lines above a
        // button, and a lower one gets two compact rows.
        bool tall = r.Height > 120 * k;
        float size = tall ? 22 * k : 15 * k;
        // Split returns at least one element even for an empty headline, so lines[0] exists for
        // the compact form, which shows that line alone.
        var lines = creative.Headline.Split('\n');
        if (tall)
        {
            Text(creative.Advertiser, new Rect(r.X + pad, r.Y + 40 * k, r.Width - 2 * pad, 30 * k), 26 * k, Ink, bold: true, centre: true);
            // Lines step down 28 units from 90. On a banner 250 units tall, three of them end at
            // 172, above the button's top at 194.
            for (int i = 0; i < lines.Length; i++)
                Text(lines[i], new Rect(r.X + pad, r.Y + 90 * k + i * 28 * k, r.Width - 2 * pad, 26 * k), 18 * k, Muted, centre: true);
            // This rectangle is worked out here for painting only; it does not come from AdLayout.
            var button = new Rect(r.X + r.Width / 2 - 80 * k, r.Bottom - 56 * k, 160 * k, 40 * k);
            Raylib.DrawRectangleRounded(Rl(button), 0.5f, 8, Accent);
            Text("OPEN", button, 16 * k, Color.White, bold: true, centre: true);
        }
        else
        {
            // The advertiser's name starts after the badge, and its width runs to the right edge
            // less the same padding.
            float x = label.X + label.Width + pad;
            Text(creative.Advertiser, new Rect(x, r.Y + pad - 2 * k, r.Right - x - pad, size * 1.2f), size, Ink, bold: true);
            Text(lines[0], new Rect(r.X + pad, r.Y + r.Height / 2 + 1 * k, r.Width - 2 * pad, 14 * k), 12.5f * k, Muted);
        }
    }

    private void DrawFullScreen(FullScreenAd ad, AdNetwork ads, Vector2 screen)
    {
        float k = AdLayout.PixelsPerDp(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(12, 16, 24, 245));
        var card = AdLayout.Card(screen);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, new Color(38, 70, 120, 255), new Color(18, 28, 48, 255));
        Raylib.DrawRectangleLinesEx(Rl(card), 2 * k, new Color(255, 255, 255, 60));
        var label = new Rect(card.X + 20 * k, card.Y + 20 * k, (ad.Creative.IsTest ? 90 : 40) * k, 26 * k);
        Raylib.DrawRectangleRec(Rl(label), Badge);
        Text(ad.Creative.Label, label, 16 * k, Ink, bold: true, centre: true);
        Text(ad.Creative.Advertiser, new Rect(card.X, card.Y + card.Height * 0.28f, card.Width, 60 * k), 48 * k, Color.White, bold: true, centre: true);
        var lines = ad.Creative.Headline.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            Text(lines[i], new Rect(card.X, card.Y + card.Height * 0.5f + i * 36 * k, card.Width, 34 * k), 26 * k, new Color(220, 228, 240, 255), centre: true);

        bool rewarded = ad.Kind is AdKind.Rewarded or AdKind.RewardedInterstitial;
        var badge = AdLayout.CountdownBadge(screen);
        Raylib.DrawRectangleRounded(Rl(badge), 0.5f, 8, new Color(0, 0, 0, 160));
        // Rounding up keeps the number from reaching 0 early: 4.2 seconds left reads 5, and 0.3
        // still reads 1.
        int left = (int)Math.Ceiling(ads.Countdown);
        // CanClose picks the wording, here and for the button's look below, so the text and the
        // cross change in the same frame.
        string countdown = ads.CanClose ? (rewarded ? "Reward granted" : "You can close the ad")
            : rewarded ? $"Reward in {left} s" : $"Close in {left} s";
        Text(countdown, badge, 18 * k, Color.White, bold: true, centre: true);

        var close = AdLayout.CloseButton(screen);
        var centre = close.Center;
        Raylib.DrawCircleV(centre, close.Width / 2, ads.CanClose ? new Color(255, 255, 255, 235) : new Color(255, 255, 255, 70));
        var ink = ads.CanClose ? Ink : new Color(40, 40, 40, 150);
        // Each stroke runs one arm either side of the centre on both axes: a 60 pixel button gives
        // an arm of 13.2, so the cross spans 26.4.
        float arm = close.Width * 0.22f, thick = MathF.Max(2, 4 * k);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, ink);
    }

    private void DrawConsent(ConsentService consent, Vector2 screen)
    {
        float k = AdLayout.PixelsPerDp(screen);
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(0, 0, 0, 170));
        var d = ConsentLayout.Dialog(screen);
        Raylib.DrawRectangleRounded(Rl(d), 0.06f, 8, new Color(252, 252, 250, 255));
        Text("Your privacy", new Rect(d.X, d.Y + 36 * k, d.Width, 44 * k), 36 * k, Ink, bold: true, centre: true);
        // The lines are broken by hand because Text neither wraps nor clips; a longer sentence
        // needs another entry here.
        string[] body =
        {
            "Kerbline is free to play because it shows ads.",
            "With your consent, our ad partners may use data from this",
            "device to choose the ads you see and to measure them.",
            "You can play either way.",
        };
        for (int i = 0; i < body.Length; i++)
            Text(body[i], new Rect(d.X, d.Y + 110 * k + i * 34 * k, d.Width, 30 * k), 22 * k, Muted, centre: true);
        // FocusedButton counts Accept as 0 and Decline as 1, whatever order they are drawn in; the
        // numbers must agree with the consent service.
        DrawButton(ConsentLayout.Decline(screen), "Do not consent", primary: false, consent.FocusedButton == 1, k);
        DrawButton(ConsentLayout.Accept(screen), "Consent", primary: true, consent.FocusedButton == 0, k);
    }

    private void DrawButton(Rect r, string label, bool primary, bool focused, float k)
    {
        Raylib.DrawRectangleRounded(Rl(r), 0.4f, 8, primary ? Accent : new Color(232, 234, 237, 255));
        // The focus outline is set 4 units outside the button on each side, so the button's own
        // fill does not hide it.
        if (focused) Raylib.DrawRectangleRoundedLinesEx(Rl(new Rect(r.X - 4 * k, r.Y - 4 * k, r.Width + 8 * k, r.Height + 8 * k)), 0.4f, 8, 3 * k, Ink);
        Text(label, r, 22 * k, primary ? Color.White : Ink, bold: true, centre: true);
    }

    /// <summary>
    /// Draws one line, centred vertically in r and, if asked, horizontally. Text wider than r
    /// spills past it.
    /// </summary>
    private void Text(string text, Rect r, float px, Color color, bool bold = false, bool centre = false)
    {
        px = MathF.Max(8, px);
        var font = fonts.For(px, bold);
        float spacing = px * 0.02f;
        // Measured with the same size and spacing as it is drawn with; if the two differed,
        // centred text would sit off the middle.
        var size = Raylib.MeasureTextEx(font, text, px, spacing);
        float x = centre ? r.X + (r.Width - size.X) / 2 : r.X;
        float y = r.Y + (r.Height - size.Y) / 2;
        // Whole-pixel positions keep the filtered glyphs from blurring across neighbouring pixels.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), px, spacing, color);
    }

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => fonts.Dispose();
}
