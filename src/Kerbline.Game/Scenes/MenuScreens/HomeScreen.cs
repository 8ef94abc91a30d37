using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The main menu (the menu card, the profile badge and the balance) and the first-run welcome.</summary>
public static class HomeScreen
{
    /// <summary>The picture the profile badge shows until an avatar is chosen.</summary>
    public static readonly Sprite NoAvatar = new("avatar-none", SpriteShape.Avatar)
    {
        Colors = new[] { Color.FromHex("#C9D1DE"), Color.FromHex("#7D8799"), Color.FromHex("#5A6478") },
    };

    public static SceneObject Build(MenuBuild m)
    {
        var rt = m.Rt;
        var home = m.Screen("Home");
        // A soft shade behind the menu card that fades out towards the showroom on the right.
        Ui.Image(rt, home, "Shade", Ui.Left, Vector2.Zero, new Vector2(1240, 2400), Sprites.FadeRight(760f / 1240), Palette.Night.WithAlpha(0.5f)).Pivot(new Vector2(0, 0.5f));

        // Profile badge, top left: avatar and name; pressing it opens the profile.
        var badge = Ui.Card(rt, home, "ProfileBadge", Ui.TopLeft, new Vector2(40, 76), new Vector2(470, 120), Palette.Card, 0.25f);
        badge.AddComponent<Button>().OnClick.AddHandler(m.Menu, "panelPref");
        var avatar = Ui.Image(rt, badge, "Avatar", Ui.Left, new Vector2(16, 0), new Vector2(104, 104), NoAvatar, Color.White);
        var name = Ui.Label(rt, badge, "Name", "Driver", 40, Ui.Left, new Vector2(140, -16), new Vector2(310, 50), TextAlign.Left, bold: true);
        Ui.Label(rt, badge, "Hint", "Edit profile", 28, Ui.Left, new Vector2(140, 28), new Vector2(310, 40), TextAlign.Left, color: Palette.TextDim);
        m.Profile.selectedProfileImageMianMenu = avatar;
        m.Profile.MianmenuNameDisplaytext = name;

        // Balance, top right.
        var coins = Ui.Card(rt, home, "Coins", Ui.TopRight, new Vector2(-40, 78), new Vector2(340, 100), Palette.Card, 0.5f);
        Ui.Image(rt, coins, "Coin", Ui.Left, new Vector2(18, 0), new Vector2(70, 70), Sprites.Icon(IconKind.Coin), Color.White);
        m.Menu.totalcoins = Ui.Label(rt, coins, "Amount", "0", 46, Ui.Left, new Vector2(104, 0), new Vector2(220, 70), TextAlign.Left, bold: true, color: Palette.Gold);

        MenuArt.Logo(rt, home, "Logo", Ui.TopLeft, new Vector2(112, 210), 0.56f);

        // The menu card: play first and largest, then the rest.
        var card = Ui.Group(rt, home, "Menu", Ui.TopLeft, new Vector2(90, 500), new Vector2(640, 560));
        var play = Ui.PillButton(rt, card, "Play", "PLAY", Ui.Top, Vector2.Zero, new Vector2(640, 130), Palette.Accent, IconKind.Play, 60);
        play.OnClick.AddHandler(m.Menu, "playbtn");
        home.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { play });
        var rows = new (string Name, string Label, IconKind Icon, string Handler, Color Colour)[]
        {
            ("Profile", "PROFILE", IconKind.Star, "panelPref", Palette.Blue),
            ("Settings", "SETTINGS", IconKind.Settings, "SettingBtn", Palette.Teal),
            ("Rate", "RATE US", IconKind.Star, "RateUs", Palette.CardLight),
            ("MoreGames", "MORE GAMES", IconKind.Plus, "moregames", Palette.CardLight),
            ("Privacy", "PRIVACY", IconKind.Info, "privacypolicy", Palette.CardLight),
            ("Quit", "QUIT", IconKind.Close, "Quitapp", Palette.CardLight),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (n, label, icon, handler, colour) = rows[i];
            var at = new Vector2(i % 2 == 0 ? 0 : 330, 160 + i / 2 * 100);
            Ui.PillButton(rt, card, n, label, Ui.TopLeft, at, new Vector2(310, 84), colour, icon, 30).OnClick.AddHandler(m.Menu, handler);
        }

        // Our other game, bottom right.
        var promo = Ui.Card(rt, home, "OtherGame", Ui.BottomRight, new Vector2(-40, -40), new Vector2(440, 150), Palette.Card, 0.2f);
        promo.AddComponent<Button>().OnClick.AddHandler(m.Menu, "busad");
        var tile = Ui.Image(rt, promo, "Tile", Ui.Left, new Vector2(18, 0), new Vector2(114, 114), Sprites.RoundedPanel(0.25f), Color.FromHex("#1B4965"));
        Ui.Image(rt, tile.Object, "Sun", Ui.Center, new Vector2(0, -12), new Vector2(54, 54), Sprites.Circle, Color.FromHex("#F4A261"));
        Ui.Image(rt, tile.Object, "Sea", Ui.Center, new Vector2(0, 24), new Vector2(90, 30), Sprites.Pill, Color.FromHex("#5FA8D3"));
        Ui.Label(rt, promo, "Title", "Harbour Rush", 36, Ui.TopLeft, new Vector2(150, 26), new Vector2(280, 50), TextAlign.Left, bold: true);
        Ui.Label(rt, promo, "Hint", "Try our other game", 28, Ui.TopLeft, new Vector2(150, 80), new Vector2(280, 40), TextAlign.Left, color: Palette.TextDim);
        return home;
    }

    /// <summary>The welcome of the very first start: one button into the profile set-up.</summary>
    public static SceneObject BuildFirstRun(MenuBuild m, SceneObject profileScreen)
    {
        var rt = m.Rt;
        var screen = m.Screen("FirstRun");
        m.Dim(screen, 0.7f);
        // The logo and the card stand on the left, like the main menu's, so the showroom's car shows beside them.
        MenuArt.Logo(rt, screen, "Logo", Ui.TopLeft, new Vector2(190, 80), 0.8f);
        // The button stands clear of the text below it, ring and all, when the keyboard selects it.
        var card = Ui.Card(rt, screen, "Welcome", Ui.Left, new Vector2(90, 200), new Vector2(1000, 410));
        Ui.Label(rt, card, "Heading", "Welcome to Kerbline!", 56, Ui.Top, new Vector2(0, 36), new Vector2(900, 70), bold: true);
        Ui.Label(rt, card, "Body", "Four ways to drive, forty levels, six cars.\nFirst, tell us who is behind the wheel.", 36, Ui.Top, new Vector2(0, 112), new Vector2(900, 100), color: Palette.TextDim);
        var start = Ui.PillButton(rt, card, "Start", "LET'S GO", Ui.Bottom, new Vector2(0, -38), new Vector2(420, 110), Palette.Accent, IconKind.Play, 48);
        start.OnClick.AddSetActive(screen, false).AddSetActive(profileScreen, true);
        screen.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { start });
        return screen;
    }
}
