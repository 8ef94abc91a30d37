/*
 * Builds the start-up scene in one pass: Build creates the ad and consent objects and the
 * analytics object, then a canvas with three full-size panels, and ends by handing those panels to
 * a SplashCode component. The three panel methods share no state; each creates its own tree under
 * the canvas and returns its root. Build collects the roots and switches them off, so showing them
 * is left to other code. The tip panel also carries its own LoadingBar, which holds references to
 * the bar fill and the percentage label made beside it.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes;

/// <summary>The first scene of every run: the splash panels, the ad manager and the consent start-up.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    /// <summary>Short hints for the loading card, one picked per day.</summary>
    public static readonly string[] Tips =
    {
        "Hold the handbrake through a corner to start a drift.\nThe longer it lasts, the bigger the multiplier.",
        "Stop at the white line when the light is red:\nthe driving school notices every offence.",
        "Every level you win pays 1000 coins.\nSpend them on new cars in the garage.",
        "Park slowly and use the chase camera:\nthe bay counts only when the car is inside it.",
        "Steering buttons, wheel or tilt:\nswitch the controls in the settings at any time.",
    };

    public static void Build(Runtime runtime)
    {
        AdsConfiguration.Create(runtime);
        runtime.CreateObject("Consent").AddComponent<UmpManager>();
        // The test-device variant of the consent start-up, on only when the settings ask for it.
        var testDevice = runtime.CreateObject("ConsentTestDevice");
        // The component's own id goes in as the third argument, as the value to fall back on when
        // the settings hold none.
        testDevice.AddComponent<GDPRScript>(g => g.TestDeviceHashedId = runtime.Services.Text("consent", "testDeviceId", g.TestDeviceHashedId));
        testDevice.SetActive(runtime.Services.Flag("consent", "testDevice", false));
        runtime.CreateObject("Analytics").AddComponent<FireBaseCustomScript>();

        var canvas = Ui.Canvas(runtime);
        var logo = LogoPanel(runtime, canvas);
        var studio = StudioPanel(runtime, canvas);
        var tip = TipPanel(runtime, canvas);
        // The panels are built active, so they are switched off together here before SplashCode is
        // given them in the order logo, studio, tip.
        foreach (var p in new[] { logo, studio, tip }) p.SetActive(false);

        runtime.CreateObject("Splash").AddComponent<SplashCode>(s => s.Panels = new[] { logo, studio, tip });
    }

    private static SceneObject LogoPanel(Runtime rt, SceneObject canvas)
    {
        var panel = Ui.Fill(rt, canvas, "LogoPanel");
        MenuArt.NightBackdrop(rt, panel, "Backdrop", Palette.Accent);
        MenuArt.Logo(rt, panel, "Logo", Ui.Center, new Vector2(0, -40));
        return panel;
    }

    private static SceneObject StudioPanel(Runtime rt, SceneObject canvas)
    {
        var panel = Ui.Fill(rt, canvas, "StudioPanel");
        var bg = panel.AddComponent<Image>(i => { i.Sprite = Sprites.Rectangle; i.Color = Color.FromHex("#F5F1E8"); });
        Ui.Image(rt, panel, "Wave", Ui.Bottom, Vector2.Zero, new Vector2(4000, 260), Sprites.Rectangle, Color.FromHex("#1B4965"));
        // The offset of -260 equals the wave's height, which sets this strip on the wave's upper
        // edge; change the two numbers together.
        Ui.Image(rt, panel, "WaveTop", Ui.Bottom, new Vector2(0, -260), new Vector2(4000, 26), Sprites.Rectangle, Color.FromHex("#5FA8D3"));
        var mark = Ui.Group(rt, panel, "Mark", Ui.Center, new Vector2(0, -110), new Vector2(240, 240));
        mark.AddComponent<Image>(i => { i.Sprite = Sprites.Circle; i.Color = Color.FromHex("#1B4965"); });
        // This disc has the panel's background colour, so of the 240-wide disc behind it only a
        // rim of (240 - 190) / 2 = 25 units stays visible.
        Ui.Image(rt, mark, "Ring", Ui.Center, Vector2.Zero, new Vector2(190, 190), Sprites.Circle, Color.FromHex("#F5F1E8"));
        Ui.Image(rt, mark, "Sun", Ui.Center, new Vector2(0, -14), new Vector2(96, 96), Sprites.Circle, Color.FromHex("#F4A261"));
        // Added after the sun so that it covers the sun's foot: the sun reaches down to -14 + 48 =
        // 34, while the sea starts at 42 - 28 = 14.
        Ui.Image(rt, mark, "Sea", Ui.Center, new Vector2(0, 42), new Vector2(190, 56), Sprites.RoundedPanel(0.5f), Color.FromHex("#5FA8D3"));
        Ui.Label(rt, panel, "Name", MenuArt.StudioName.ToUpperInvariant(), 72, Ui.Center, new Vector2(0, 90), new Vector2(1400, 90), bold: true, color: Color.FromHex("#1B4965"));
        Ui.Label(rt, panel, "Presents", "presents", 38, Ui.Center, new Vector2(0, 165), new Vector2(600, 50), color: Color.FromHex("#62727B"));
        return panel;
    }

    private static SceneObject TipPanel(Runtime rt, SceneObject canvas)
    {
        var panel = Ui.Fill(rt, canvas, "TipPanel");
        MenuArt.NightBackdrop(rt, panel, "Backdrop", Palette.Teal);
        MenuArt.Logo(rt, panel, "Logo", Ui.Top, new Vector2(0, 90), 0.55f);
        var card = Ui.Card(rt, panel, "Card", Ui.Center, new Vector2(0, 90), new Vector2(1100, 300));
        Ui.Image(rt, card, "Bulb", Ui.Left, new Vector2(60, 0), new Vector2(120, 120), Sprites.Icon(IconKind.Info), Palette.Gold);
        Ui.Label(rt, card, "Heading", "TIP", 40, Ui.TopLeft, new Vector2(230, 40), new Vector2(800, 50), TextAlign.Left, bold: true, color: Palette.Gold);
        // The remainder keeps the index inside Tips however many hints it holds. With five, day 1
        // gives index 1, day 4 gives 4 and day 5 gives 0. The day comes from the device's local
        // clock and is read once, when the panel is built. The text starts at 230, clear of the
        // bulb that ends at 60 + 120 = 180, and ends at 1050 on the 1100-wide card.
        Ui.Label(rt, card, "Tip", Tips[DateTime.Now.DayOfYear % Tips.Length], 38, Ui.TopLeft, new Vector2(230, 100), new Vector2(820, 160), TextAlign.TopLeft);
        // The bar starts empty to agree with the "0%" label; both are kept in variables because
        // LoadingBar needs them below.
        var fill = Ui.Bar(rt, panel, "Bar", Ui.Bottom, new Vector2(0, -170), new Vector2(900, 22), 0, Palette.Teal);
        var percent = Ui.Label(rt, panel, "Percent", "0%", 30, Ui.Bottom, new Vector2(0, -200), new Vector2(300, 40), color: Palette.TextDim);
        Ui.Label(rt, panel, "Loading", "LOADING", 30, Ui.Bottom, new Vector2(0, -120), new Vector2(400, 40), bold: true, color: Palette.TextDim);
        panel.AddComponent<LoadingBar>(b => { b.Fill = fill; b.Percent = percent; b.Duration = 1.5f; });
        return panel;
    }
}
