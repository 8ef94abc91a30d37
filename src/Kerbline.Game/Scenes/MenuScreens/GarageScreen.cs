/*
 * Lays out the garage's widgets and hands them to the garage component, which is given its
 * references and button handlers here. Build needs the showroom to exist already, because it
 * passes on the showroom's cars, viewpoints and camera, and it reads the selected car's index to
 * set the arrows. SpecCard makes one stats card per car in the catalogue. BuildPopups makes the
 * message screens separately, and their OK buttons lead back to the same garage component.
 */
using System.Globalization;
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Cars;
using Kerbline.Game.Scenes.MenuKit;
using Kerbline.Game.Scenes.MenuShowroom;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The garage screen over the showroom: arrows, price, lock and owned marks, the buttons, the stats cards and the pop-ups.</summary>
public static class GarageScreen
{
    /// <summary>
    /// Handlers are attached by method name as text, so renaming a method on the garage component
    /// means changing the matching string here too; the compiler does not check it.
    /// </summary>
    public static SceneObject Build(MenuBuild m, Showroom.Built showroom)
    {
        var rt = m.Rt;
        var catalogue = CarCatalogue.Current;
        var g = m.Garage;
        var screen = m.Screen("Garage");
        m.Header(screen, "GARAGE", g, "Back");

        // Same place, size and colour as the balance card on the home screen, so the balance does
        // not jump when the player moves between the two.
        var coins = Ui.Card(rt, screen, "Coins", Ui.TopRight, new Vector2(-40, 78), new Vector2(340, 100), Palette.Card, 0.5f);
        Ui.Image(rt, coins, "Coin", Ui.Left, new Vector2(18, 0), new Vector2(70, 70), Sprites.Icon(IconKind.Coin), Color.White);
        g.totalCoins = Ui.Label(rt, coins, "Amount", "0", 46, Ui.Left, new Vector2(104, 0), new Vector2(220, 70), TextAlign.Left, bold: true, color: Palette.Gold);

        var left = Ui.IconButton(rt, screen, "Left", IconKind.ArrowLeft, Ui.Left, new Vector2(60, 0), 130, Palette.Card);
        left.OnClick.AddHandler(g, "Left").AddHandler(g, "leftbtn");
        // Set 560 in from the right edge to clear the stats cards, which take up 520 there: a
        // margin of 40 and a width of 480.
        var right = Ui.IconButton(rt, screen, "Right", IconKind.ArrowRight, Ui.Right, new Vector2(-560, 0), 130, Palette.Card);
        right.OnClick.AddHandler(g, "Right").AddHandler(g, "rightbtn");
        g.BtnLeft = left.Object;
        g.BtnRight = right.Object;
        // The garage opens with the arrows that lead somewhere from the selected car.
        left.Object.SetActive(Frontend.Garage._index > 0);
        // With six cars, index 5 is the last, and 5 < 5 hides this arrow; at index 0 the left
        // arrow is hidden instead.
        right.Object.SetActive(Frontend.Garage._index < catalogue.Count - 1);

        var lockMark = Ui.Group(rt, screen, "Lock", Ui.BottomLeft, new Vector2(190, -200), new Vector2(110, 110));
        lockMark.AddComponent<Image>(i => { i.Sprite = Sprites.Circle; i.Color = Palette.Night.WithAlpha(0.8f); });
        Ui.Backdrop(rt, lockMark, "Glyph", Sprites.Lock, Palette.Gold, 22, raycast: false);
        g.lockImage = lockMark;

        // Bottom row: price tag or owned mark, then buy / ad unlock, or select.
        var bottom = Ui.Group(rt, screen, "Actions", Ui.BottomLeft, new Vector2(60, -50), new Vector2(1300, 130));
        // The price tag and the owned tag stand on the same spot, and so do the buy and select
        // buttons at x 380. Only one of each pair can show without overlap, which is why the
        // garage component receives all four objects.
        var priceTag = Ui.Card(rt, bottom, "Price", Ui.Left, Vector2.Zero, new Vector2(340, 110), Palette.Card, 0.5f);
        Ui.Image(rt, priceTag, "Coin", Ui.Left, new Vector2(20, 0), new Vector2(68, 68), Sprites.Icon(IconKind.Coin), Color.White);
        g.price = Ui.Label(rt, priceTag, "Amount", "0", 48, Ui.Left, new Vector2(100, 0), new Vector2(230, 70), TextAlign.Left, bold: true, color: Palette.Gold);
        g.prices = priceTag;
        var ownedTag = Ui.Card(rt, bottom, "Owned", Ui.Left, Vector2.Zero, new Vector2(340, 110), Palette.Green.WithAlpha(0.9f), 0.5f);
        Ui.Image(rt, ownedTag, "Tick", Ui.Left, new Vector2(26, 0), new Vector2(64, 64), Sprites.Check, Color.White);
        Ui.Label(rt, ownedTag, "Text", "OWNED", 46, Ui.Left, new Vector2(104, 0), new Vector2(220, 70), TextAlign.Left, bold: true);
        g.owned = ownedTag;

        var buy = Ui.PillButton(rt, bottom, "Buy", "BUY", Ui.Left, new Vector2(380, 0), new Vector2(380, 120), Palette.Accent, IconKind.Cart, 46);
        buy.OnClick.AddHandler(g, "Buy");
        // Starts 40 units after the buy button, which spans 380 to 760, so the two can show side
        // by side.
        var ad = Ui.PillButton(rt, bottom, "Unlock", "WATCH AD", Ui.Left, new Vector2(800, 0), new Vector2(440, 120), Palette.Blue, IconKind.Video, 42);
        ad.OnClick.AddHandler(g, "OpenAdd");
        var select = Ui.PillButton(rt, bottom, "Select", "SELECT", Ui.Left, new Vector2(380, 0), new Vector2(460, 120), Palette.Green, IconKind.Play, 50);
        select.OnClick.AddHandler(g, "SelectVehicle");
        g.buyButton = buy.Object;
        g.AdOpen = ad.Object;
        g.selectButton = select.Object;
        screen.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { select, buy });

        // Spec, SpecPrice and VehiclePrice are parallel arrays with one entry per car, so a single
        // car index serves them all. SpecPrice finds its label by the name "Price" that SpecCard
        // gives it, so the two names must change together.
        g.Spec = Enumerable.Range(0, catalogue.Count).Select(i => SpecCard(m, screen, catalogue, i)).ToArray();
        g.SpecPrice = g.Spec.Select(card => card.Find("Price")!).ToArray();
        g.VehiclePrice = catalogue.Cars.Select(c => c.Price).ToArray();
        g.Vehicle = showroom.Cars;
        g.campos = showroom.Viewpoints;
        g.Camera = showroom.Camera;
        // The cards are stacked in the same place, so all start hidden and a card appears only
        // once its entry in Spec is switched on.
        foreach (var s in g.Spec) s.SetActive(false);
        return screen;
    }

    /// <summary>One car's card: its name, its place in the garage and three figures a driver reads: top speed, the sprint to 100 and handling out of ten.</summary>
    private static SceneObject SpecCard(MenuBuild m, SceneObject screen, CarCatalogue catalogue, int i)
    {
        var rt = m.Rt;
        var car = catalogue[i];
        var tuning = car.Tuning;
        var card = Ui.Card(rt, screen, $"Spec{i}", Ui.TopRight, new Vector2(-40, 192), new Vector2(480, 620));
        Ui.Image(rt, card, "Paint", Ui.TopLeft, new Vector2(36, 44), new Vector2(14, 64), Sprites.Pill, car.Body.Paint);
        Ui.Label(rt, card, "Name", car.Name.ToUpperInvariant(), 44, Ui.TopLeft, new Vector2(66, 36), new Vector2(400, 56), TextAlign.Left, bold: true);
        Ui.Label(rt, card, "Number", $"CAR {i + 1} OF {catalogue.Count}", 26, Ui.TopLeft, new Vector2(66, 88), new Vector2(400, 36), TextAlign.Left, color: Palette.TextDim);
        // Name is the prefix for the row's object names. Rating only sets the length of the bar,
        // while Figure is the text beside the label. The invariant culture keeps a decimal point
        // on every machine, as in "4.5 s".
        var rows = new (string Name, string Label, float Rating, string Figure, Color Colour)[]
        {
            ("Speed", "TOP SPEED", car.SpeedRating, $"{tuning.TopSpeed.ToString("0", CultureInfo.InvariantCulture)} km/h", Palette.Accent),
            ("Acceleration", "0-100 KM/H", car.SprintRating, $"{car.ZeroToHundred.ToString("0.0", CultureInfo.InvariantCulture)} s", Palette.Gold),
            ("Handling", "HANDLING", car.HandlingRating, $"{car.HandlingMark.ToString("0.0", CultureInfo.InvariantCulture)} / 10", Palette.Teal),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            var (n, label, rating, figure, colour) = rows[r];
            // Rows start at 170, 300 and 430, each with its bar 52 lower. A bar runs from 36 to
            // 444, leaving the same margin of 36 on the right of the 480-wide card.
            float y = 170 + r * 130;
            Ui.Label(rt, card, n + "Label", label, 30, Ui.TopLeft, new Vector2(36, y), new Vector2(260, 40), TextAlign.Left, bold: true);
            Ui.Label(rt, card, n + "Figure", figure, 30, Ui.TopRight, new Vector2(-36, y), new Vector2(200, 40), TextAlign.Right, color: Palette.TextDim);
            Ui.Bar(rt, card, n, Ui.TopLeft, new Vector2(36, y + 52), new Vector2(408, 24), rating, colour).Pivot(new Vector2(0, 0));
        }
        // A price of 0 marks the free car; a price of 25000 reads "25,000 coins or one video".
        Ui.Label(rt, card, "Price", car.Price == 0 ? "Free starter car" : $"{car.Price.ToString("N0", CultureInfo.InvariantCulture)} coins or one video",
            28, Ui.BottomLeft, new Vector2(36, -40), new Vector2(420, 40), TextAlign.Left, color: Palette.TextDim);
        return card;
    }

    /// <summary>The garage's three pop-ups: not enough coins, car unlocked, no ad available; each closes with OK.</summary>
    public static SceneObject[] BuildPopups(MenuBuild m)
    {
        // The screens come back in this order, which matters to a caller that picks them by
        // position. The 1000 coins in the first text is fixed wording and does not follow a change
        // in what a win pays.
        return new[]
        {
            Popup(m, "NotEnoughCoins", IconKind.Coin, Palette.Gold, "Not enough coins", "Win more levels to earn coins:\nevery win pays 1000."),
            Popup(m, "CarUnlocked", IconKind.Trophy, Palette.Green, "Car unlocked!", "It is yours to keep.\nSelect it and hit the road."),
            Popup(m, "NoAd", IconKind.Video, Palette.Blue, "No video right now", "There is no video to watch at the moment.\nPlease try again later."),
        };
    }

    private static SceneObject Popup(MenuBuild m, string name, IconKind icon, Color colour, string title, string body)
    {
        var rt = m.Rt;
        var screen = m.Screen(name);
        m.Dim(screen, 0.6f);
        var card = Ui.Card(rt, screen, "Card", Ui.Center, Vector2.Zero, new Vector2(900, 520), Palette.CardLight);
        var badge = Ui.Image(rt, card, "Badge", Ui.Top, new Vector2(0, 40), new Vector2(130, 130), Sprites.Circle, colour).Object;
        Ui.Backdrop(rt, badge, "Icon", Sprites.Icon(icon), Color.White, 28, raycast: false);
        Ui.Label(rt, card, "Title", title, 52, Ui.Top, new Vector2(0, 190), new Vector2(820, 64), bold: true);
        // The body's box ends at 366 and the OK button starts at 384, so the text has room for two
        // lines.
        Ui.Label(rt, card, "Body", body, 34, Ui.Top, new Vector2(0, 266), new Vector2(820, 100), color: Palette.TextDim);
        var ok = Ui.PillButton(rt, card, "Ok", "OK", Ui.Bottom, new Vector2(0, -36), new Vector2(300, 100), Palette.Accent, fontSize: 46);
        // All three pop-ups call the same handler, and nothing passed here tells it which one is
        // open.
        ok.OnClick.AddHandler(m.Garage, "Ok");
        // A keyboard group of its own: the pop-up opens with OK selected, so Enter closes it.
        screen.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { ok });
        // Going back runs the same handler as the OK button, so both ways out of a pop-up have the
        // same effect.
        screen.AddComponent<BackAction>().OnBack.AddHandler(m.Garage, "Ok");
        return screen;
    }
}
