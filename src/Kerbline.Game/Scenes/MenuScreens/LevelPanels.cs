/*
 * Builds one level panel for each of the four game modes. Build walks the mode numbers 0 to 3, and
 * Panel uses each number to pick the name and click handler from Panels and the title, icon and
 * colour from ModeScreen.Cards, so both tables must stay in GameMode's numeric order. The
 * Level_Selection on a panel receives the save key and the clicks, while a LevelButtonLook on each
 * button receives that button's marks; both are given the same three sprite objects.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes.MenuKit;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The four level panels, ten level buttons each, painted from the mode's unlock counter.</summary>
public static class LevelPanels
{
    public static readonly Sprite Completed = new("level-completed", SpriteShape.RoundedPanel) { CornerRadius = 0.2f };
    public static readonly Sprite Active = new("level-active", SpriteShape.RoundedPanel) { CornerRadius = 0.2f, Border = 0.04f };
    public static readonly Sprite Locked = new("level-locked", SpriteShape.RoundedPanel) { CornerRadius = 0.2f, Border = 0.01f };

    /// <summary>Object name and selection handler of each mode's panel, in mode order.</summary>
    public static readonly (string Name, string Handler)[] Panels =
    {
        ("DriftLevels", "SelectLevel"), ("SchoolLevels", "SelectLevel2"), ("ParkingLevels", "SelectLevel3"), ("RaceLevels", "SelectLevel4"),
    };

    public static SceneObject[] Build(MenuBuild m) => Enumerable.Range(0, 4).Select(i => Panel(m, (GameMode)i)).ToArray();

    private static SceneObject Panel(MenuBuild m, GameMode mode)
    {
        var rt = m.Rt;
        var (name, handler) = Panels[(int)mode];
        var card = ModeScreen.Cards[(int)mode];
        var screen = m.Screen(name);
        m.Dim(screen, 0.6f);
        var panel = screen.AddComponent<Level_Selection>(l =>
        {
            // The same counter that ModeScreen reads for the progress text on the mode's card.
            l.levelsPref = SaveKeys.UnlockCounter(mode);
            l.activeImg = new[] { Active };
            l.completed = new[] { Completed };
            l.lockImg = new[] { Locked };
        });
        m.Header(screen, card.Title, panel, "BackToMain");
        // The level panel selects its active level each time it is painted.
        screen.AddComponent<NavigationGroup>();
        Ui.Label(rt, screen, "Hint", "Choose a level", 36, Ui.Top, new Vector2(0, 124), new Vector2(800, 50), color: Palette.TextDim);

        var grid = Ui.Group(rt, screen, "Grid", Ui.Center, new Vector2(0, 60), new Vector2(1400, 600));
        // The loop below puts only level buttons directly under the grid, in level order; keep it
        // so, since Level_Selection is given this transform as its content.
        panel.content = grid.Transform;
        for (int i = 0; i < Selection.LevelsPerMode; i++)
        {
            // Five buttons to a row, 285 apart across and 300 down. Index 7 is column 2 of row 1,
            // at (580, 310); the fifth column ends at 1390, inside the 1400 wide grid.
            var b = Ui.Group(rt, grid, $"Level{i + 1}", Ui.TopLeft, new Vector2(i % 5 * 285 + 10, i / 5 * 300 + 10), new Vector2(240, 260));
            var image = b.AddComponent<Image>(im => { im.Sprite = Locked; im.Color = Palette.Grey; });
            // The handler receives the zero-based index while the label shows i + 1, so the button
            // marked 8 passes 7.
            b.AddComponent<Button>().OnClick.AddHandler(panel, handler, i);
            var number = Ui.Label(rt, b, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 96, Ui.Top, new Vector2(0, 30), new Vector2(220, 120), bold: true, shadow: true);
            var check = Ui.Image(rt, b, "Check", Ui.Bottom, new Vector2(0, -26), new Vector2(80, 80), Sprites.Check, Color.White).Object;
            var lockMark = Ui.Image(rt, b, "Lock", Ui.Bottom, new Vector2(0, -26), new Vector2(80, 80), Sprites.Lock, Palette.TextDim).Object;
            var play = Ui.Group(rt, b, "Play", Ui.Bottom, new Vector2(0, -26), new Vector2(170, 70));
            // The pill takes no raycasts, so a click on it goes to the level button underneath.
            play.AddComponent<Image>(im => { im.Sprite = Sprites.Pill; im.Color = Color.White; im.RaycastTarget = false; });
            Ui.Caption(rt, play, "PLAY", 34, color: Palette.AccentDark);
            b.AddComponent<LevelButtonLook>(l => { l.Completed = Completed; l.Active = Active; l.Locked = Locked; l.CheckMark = check; l.LockMark = lockMark; l.PlayMark = play; l.Number = number; });
        }

        var colour = Ui.Image(rt, screen, "ModeBadge", Ui.TopRight, new Vector2(-40, 78), new Vector2(100, 100), Sprites.Circle, card.Colour).Object;
        Ui.Backdrop(rt, colour, "Icon", Sprites.Icon(card.Icon), Color.White, 22, raycast: false);
        return screen;
    }
}
