/*
 * Builds the widgets of the race HUD and hands them to one RaceStandings component, which from
 * then on does the updating. Build runs once for a canvas and needs the finished level, as the
 * standings take their course, opponents and finish referee from it. What changes in play is the
 * place text, the bar's fill and the two switches for the HUD and the warning.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>The race's part of the driving HUD: the position card, the race bar and the wrong-way warning.</summary>
public static class RaceHud
{
    public static RaceStandings Build(Runtime rt, SceneObject canvas, GameManager director, RaceTrackBuilder.Built level)
    {
        var hud = Ui.Fill(rt, canvas, "RaceHud");
        var card = Ui.Card(rt, hud, "PositionCard", Ui.TopLeft, new Vector2(40, 250), new Vector2(430, 130));
        card.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        Ui.Label(rt, card, "Caption", "POSITION", 26, Ui.TopLeft, new Vector2(28, 16), new Vector2(240, 34), TextAlign.Left, bold: true, color: Palette.TextDim).Pivot(Vector2.Zero);
        // The text is only a first value: RaceStandings starts with no place shown, so its first
        // driven frame writes the real one.
        var position = Ui.Label(rt, card, "Position", "1st / 4", 62, Ui.TopLeft, new Vector2(28, 48), new Vector2(380, 72), TextAlign.Left, bold: true, color: Palette.Gold).Pivot(Vector2.Zero);
        Ui.Label(rt, hud, "RaceCaption", "RACE", 24, Ui.Top, new Vector2(-350, 172), new Vector2(120, 30), TextAlign.Right, bold: true, color: Palette.TextDim, shadow: true);
        var bar = Ui.Bar(rt, hud, "RaceBar", Ui.Top, new Vector2(0, 172), new Vector2(560, 22), 0, Palette.Teal);
        Ui.Image(rt, hud, "FinishFlag", Ui.Top, new Vector2(310, 172), new Vector2(34, 34), Sprites.Icon(IconKind.Trophy), Palette.Gold);
        var wrong = Ui.Group(rt, hud, "WrongWay", Ui.Top, new Vector2(0, 300), new Vector2(640, 100));
        wrong.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = Palette.Red.WithAlpha(0.94f); i.RaycastTarget = false; });
        Ui.Caption(rt, wrong, "WRONG WAY", 52);
        wrong.SetActive(false);
        hud.SetActive(false);

        // The standings sit on the canvas, outside the hud object they switch, so hiding the HUD
        // does not switch off what must show it again.
        return canvas.AddComponent<RaceStandings>(s =>
        {
            s.Director = director;
            s.Course = level.Course;
            s.Opponents = level.Opponents;
            s.Finish = level.Finish;
            s.Hud = hud;
            s.Position = position;
            s.Progress = bar;
            s.WrongWay = wrong;
        });
    }
}
