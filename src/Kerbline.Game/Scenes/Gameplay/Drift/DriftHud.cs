using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// The drift HUD, switched on in drift levels only: a score card under the level number with the
/// running total and the level's target side by side, and in the middle of the view, while the
/// player slides, the "DRIFT" badge over the current drift's points and the multiplier. It carries
/// the scorer, whose car and targets the drift content fills in.
/// </summary>
public static class DriftHud
{
    public static SceneObject Build(Runtime rt, SceneObject canvas)
    {
        var root = Ui.Fill(rt, canvas, "DriftHud");
        var card = Ui.Card(rt, root, "ScoreCard", Ui.Top, new Vector2(0, 165), new Vector2(620, 120));
        card.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        Ui.Label(rt, card, "Caption", "SCORE", 24, Ui.Top, new Vector2(-150, 10), new Vector2(280, 30), bold: true, color: Palette.TextDim).Pivot(new Vector2(0.5f, 0));
        Ui.Label(rt, card, "TargetCaption", "TARGET", 24, Ui.Top, new Vector2(150, 10), new Vector2(280, 30), bold: true, color: Palette.TextDim).Pivot(new Vector2(0.5f, 0));
        var total = Ui.Label(rt, card, "Total", "000/", 56, Ui.Top, new Vector2(-10, 40), new Vector2(300, 70), TextAlign.Right, bold: true).Pivot(new Vector2(1, 0));
        var target = Ui.Label(rt, card, "Target", "0", 56, Ui.Top, new Vector2(10, 40), new Vector2(300, 70), TextAlign.Left, bold: true, color: Palette.Gold).Pivot(new Vector2(0, 0));

        var current = Ui.Group(rt, root, "CurrentDrift", Ui.Top, new Vector2(0, 300), new Vector2(700, 260));
        current.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        var badge = Ui.Group(rt, root, "Drift", Ui.Top, new Vector2(0, 310), new Vector2(300, 76));
        badge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        badge.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = Palette.Accent.WithAlpha(0.95f); i.RaycastTarget = false; });
        Ui.Caption(rt, badge, "DRIFT!", 46);
        badge.SetActive(false);
        var points = Ui.Label(rt, current, "Points", "000", 96, Ui.Top, new Vector2(0, 86), new Vector2(700, 110), bold: true, color: Palette.Gold, shadow: true).Pivot(new Vector2(0.5f, 0));
        var factor = Ui.Label(rt, current, "Multiplier", "1.if0000000X", 40, Ui.Top, new Vector2(0, 196), new Vector2(700, 52), bold: true, shadow: true).Pivot(new Vector2(0.5f, 0));
        current.SetActive(false);

        root.AddComponent<DriftSCORE>(s =>
        {
            s.totalScoreText = total;
            s.obtainScor = target;
            s.currentScoreText = points;
            s.factorText = factor;
            s.driftingObject = current;
            s.Drift = badge;
        });
        root.SetActive(false);
        return root;
    }
}
