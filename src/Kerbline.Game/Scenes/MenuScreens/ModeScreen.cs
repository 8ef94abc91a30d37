/*
 * Builds the mode selection from the Cards table, which also gives LevelPanels its titles, icons
 * and colours. Build lays the cards side by side in a ScrollView tied to a scroll bar, and hands
 * that bar and the row of pictures to a swipe component, the carousel. A click on a card, or on
 * its picture, goes to the carousel and to the menu's mode handler. The arrows are given the same
 * carousel, and the confirm button reads its SelectedItem.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes.MenuKit;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The mode selection: a carousel of four mode cards, a row of mode pictures under it and one confirm button.</summary>
public static class ModeScreen
{
    public sealed record ModeCard(GameMode Mode, string Name, string Title, string Blurb, IconKind Icon, Color Colour);

    /// <summary>
    /// Keep these in GameMode's numeric order: LevelPanels finds a card by the mode's number, while
    /// the confirm button uses the carousel's SelectedItem as an index into this table.
    /// </summary>
    public static readonly ModeCard[] Cards =
    {
        new(GameMode.Drift, "Drift", "DRIFT", "Slide through the course and\nbank a score above the target.", IconKind.Restart, Color.FromHex("#8338EC")),
        new(GameMode.School, "School", "DRIVING SCHOOL", "Signs, lights and speed limits:\nreach the finish, offences are noted.", IconKind.Info, Color.FromHex("#2A9D8F")),
        new(GameMode.Parking, "Parking", "PARKING", "Thread through the lot and\nstop inside the marked bay.", IconKind.Home, Color.FromHex("#2F6DB5")),
        new(GameMode.Race, "Race", "RACE", "Beat the computer drivers\nacross the finish line.", IconKind.Trophy, Color.FromHex("#E5484D")),
    };

    public const float CardWidth = 640, CardHeight = 520, CardStep = 700, ViewWidth = 1920;

    public static SceneObject Build(MenuBuild m)
    {
        var rt = m.Rt;
        var screen = m.Screen("ModeSelection");
        m.Dim(screen, 0.5f);
        m.Header(screen, "CHOOSE A MODE", m.Menu, "backmode");

        // The scroll bar that holds the carousel's position, under the cards.
        var barBack = Ui.Image(rt, screen, "Bar", Ui.Bottom, new Vector2(0, -188), new Vector2(600, 16), Sprites.Pill, Palette.Track, raycast: true).Object;
        var handle = Ui.Fill(rt, barBack, "Handle");
        var handleRect = handle.GetComponent<UiRect>()!;
        handle.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = Palette.TextDim; });
        var bar = barBack.AddComponent<Scrollbar>(s => { s.HandleRect = handleRect; s.Size = 0.25f; s.Navigable = false; });

        // Raised clear of the pictures under it, so the keyboard's ring round the card has room.
        var view = Ui.Group(rt, screen, "View", Ui.Center, new Vector2(0, -80), new Vector2(ViewWidth, CardHeight + 40));
        // The clear image draws nothing, but gives the view a surface for the pointer in the gaps
        // between the cards.
        view.AddComponent<Image>(i => { i.Sprite = Sprites.Rectangle; i.Color = Color.Clear; });
        // Empty space beside the end cards, so that they too can reach the middle of the view:
        // (1920 - 640) / 2 = 640.
        float pad = (ViewWidth - CardWidth) / 2;
        var cards = rt.CreateObject("Cards", view);
        // One view width plus a step for each card after the first: 1920 + 3 * 700 = 4020. That
        // leaves 2100 to scroll, exactly three steps.
        var cardsRect = cards.AddComponent<UiRect>(r => r.Size = new Vector2(ViewWidth + CardStep * (Cards.Length - 1), CardHeight + 40));
        view.AddComponent<ScrollView>(s => { s.Content = cardsRect; s.Vertical = false; s.HorizontalScrollbar = bar; });

        var pictures = Ui.Group(rt, screen, "Pictures", Ui.Bottom, new Vector2(0, -212), new Vector2(520, 110));
        var carousel = cards.AddComponent<swipe>(s =>
        {
            s.scrollbar = barBack;
            s.imageContent = pictures;
            s.colors = new[] { Color.White.WithAlpha(0.35f), Color.White };
        });
        for (int i = 0; i < Cards.Length; i++)
        {
            var c = Cards[i];
            // Card centres lie at 960 + 700 * i. The first is 960 from the left end and the last,
            // at 3060, is 960 from the right end, half a view width each.
            var card = Card(m, cards, c, new Vector2(pad + CardWidth / 2 + i * CardStep, 0));
            var button = card.AddComponent<Button>();
            button.OnClick.AddHandler(carousel, "WhichBtnClicked", button).AddHandler(m.Menu, "mode", (int)c.Mode);
            // Pictures stand 130 apart with centres at 65, 195, 325 and 455, which fills the 520
            // wide row; a fifth would need a wider one.
            var pic = Ui.Group(rt, pictures, c.Name, Ui.Left, new Vector2(i * 130 + 65, 0), new Vector2(100, 100));
            pic.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            pic.AddComponent<Image>(im => { im.Sprite = Sprites.Circle; im.Color = Color.White; });
            Ui.Image(rt, pic, "Tint", Ui.Center, Vector2.Zero, new Vector2(86, 86), Sprites.Circle, c.Colour);
            Ui.Image(rt, pic, "Icon", Ui.Center, Vector2.Zero, new Vector2(52, 52), Sprites.Icon(c.Icon), Color.White);
            // A click on a mode's picture turns the carousel to that mode, as a click on its card does;
            // the keyboard has the arrows for that, so the pictures take no selection.
            var dot = pic.AddComponent<Button>(b => b.Navigable = false);
            // The variable is declared inside the loop, so each picture presses its own card's
            // button and thereby runs both of its handlers.
            dot.OnClick.AddListener(() => button.Press());
        }

        var arrows = screen.AddComponent<CarouselArrows>(a => a.Carousel = carousel);
        Ui.IconButton(rt, screen, "Previous", IconKind.ArrowLeft, Ui.Bottom, new Vector2(-370, -212), 96, Palette.CardLight).OnClick.AddHandler(arrows, "Previous");
        Ui.IconButton(rt, screen, "Next", IconKind.ArrowRight, Ui.Bottom, new Vector2(370, -212), 96, Palette.CardLight).OnClick.AddHandler(arrows, "Next");

        // One confirm button for every mode: it takes the card the carousel is on, and only the matching mode opens its levels.
        var confirm = Ui.PillButton(rt, screen, "Confirm", "SELECT MODE", Ui.Bottom, new Vector2(0, -40), new Vector2(520, 120), Palette.Accent, IconKind.Play, 46);
        // A negative SelectedItem sends no mode, though the modebtn handlers below are still
        // called. This listener is added ahead of them so that the mode is passed on first.
        confirm.OnClick.AddListener(() => { if (carousel.SelectedItem >= 0) rt.CallHandler(m.Menu, "mode", (int)Cards[carousel.SelectedItem].Mode); });
        foreach (var h in new[] { "modebtn1", "modebtn2", "modebtn3", "modebtn4" }) confirm.OnClick.AddHandler(m.Menu, h);
        screen.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { confirm });
        return screen;
    }

    private static SceneObject Card(MenuBuild m, SceneObject parent, ModeCard c, Vector2 at)
    {
        var rt = m.Rt;
        var card = Ui.Group(rt, parent, c.Name, Ui.Left, at, new Vector2(CardWidth, CardHeight));
        // With the pivot in the middle, the given position is the card's centre, and scaling
        // shrinks the card evenly towards it.
        card.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        card.AddComponent<Image>(i => { i.Sprite = Sprites.RoundedPanel(0.08f, 0.008f); i.Color = c.Colour; });
        Ui.Image(rt, card, "Glow", Ui.Top, new Vector2(0, 30), new Vector2(240, 240), Sprites.Circle, Color.White.WithAlpha(0.14f));
        Ui.Image(rt, card, "Icon", Ui.Top, new Vector2(0, 75), new Vector2(150, 150), Sprites.Icon(c.Icon), Color.White);
        // Texts hang from the bottom edge, so they stay inside a card the carousel has shrunk.
        Ui.Label(rt, card, "Title", c.Title, 54, Ui.Bottom, new Vector2(0, -140), new Vector2(600, 70), bold: true, shadow: true);
        Ui.Label(rt, card, "Blurb", c.Blurb, 30, Ui.Bottom, new Vector2(0, -50), new Vector2(600, 90));
        // Read once, while the card is built. The clamp keeps the text in range: with ten levels,
        // a stored 12 reads 10 / 10 and a negative value 0 / 10.
        int done = Math.Clamp(m.Rt.Store.GetInt(SaveKeys.UnlockCounter(c.Mode)), 0, Selection.LevelsPerMode);
        Ui.Label(rt, card, "Progress", $"{done} / {Selection.LevelsPerMode} levels won", 28, Ui.Bottom, new Vector2(0, -12), new Vector2(600, 40), bold: true, color: Color.White.WithAlpha(0.8f));
        return card;
    }
}
