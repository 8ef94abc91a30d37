/*
 * Builds the settings page: a card with a volume slider, three steering buttons and a privacy
 * button. Slider changes go to the ChangeVolume handler of a SoundManager on the slider's own
 * object, while the buttons call handlers of m.Menu by name. SteeringChoiceMarks receives the
 * ticks and backgrounds of the steering buttons and looks after them from then on.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The settings: the master volume, the steering input (buttons, wheel, tilt) and the privacy page.</summary>
public static class SettingsScreen
{
    public static SceneObject Build(MenuBuild m)
    {
        var rt = m.Rt;
        var screen = m.Screen("Settings");
        m.Dim(screen, 0.6f);
        var card = Ui.Card(rt, screen, "Card", Ui.Center, Vector2.Zero, new Vector2(1100, 760), Palette.Modal);
        Ui.Label(rt, card, "Title", "SETTINGS", 56, Ui.Top, new Vector2(0, 36), new Vector2(800, 70), bold: true);
        var close = Ui.IconButton(rt, card, "Close", IconKind.Close, Ui.TopRight, new Vector2(-30, 30), 84, Palette.CardLight);
        close.OnClick.AddHandler(m.Menu, "rectangularoff").AddSetActive(screen, false);
        // Keep this in step with the close button above, so that both ways out tell the menu and
        // then hide the page.
        screen.AddComponent<BackAction>().OnBack.AddHandler(m.Menu, "rectangularoff").AddSetActive(screen, false);

        // Volume.
        Ui.Image(rt, card, "SoundIcon", Ui.TopLeft, new Vector2(70, 170), new Vector2(70, 70), Sprites.Icon(IconKind.Sound), Palette.Text);
        Ui.Label(rt, card, "VolumeLabel", "VOLUME", 36, Ui.TopLeft, new Vector2(160, 180), new Vector2(300, 50), TextAlign.Left, bold: true);
        var track = Ui.Image(rt, card, "Volume", Ui.TopLeft, new Vector2(160, 250), new Vector2(860, 34), Sprites.Pill, Palette.Track, raycast: true).Object;
        var fill = Ui.Fill(rt, track, "Fill");
        var fillRect = fill.GetComponent<UiRect>()!;
        // The fill ignores the pointer, so a press on the coloured part still reaches the track,
        // which carries the slider.
        fill.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = Palette.Accent; i.RaycastTarget = false; });
        var knob = rt.CreateObject("Handle", track);
        var knobRect = knob.AddComponent<UiRect>(r => r.Size = new Vector2(64, 64));
        knob.AddComponent<Image>(i => { i.Sprite = Sprites.Circle; i.Color = Color.White; });
        var slider = track.AddComponent<Slider>(s => { s.FillRect = fillRect; s.HandleRect = knobRect; s.KeyStep = 0.05f; });
        var sound = track.AddComponent<SoundManager>();
        slider.OnValueChanged.AddHandler(sound, "ChangeVolume");

        // Steering input.
        Ui.Image(rt, card, "SteerIcon", Ui.TopLeft, new Vector2(70, 350), new Vector2(70, 70), Sprites.Icon(IconKind.Steering), Palette.Text);
        Ui.Label(rt, card, "SteeringLabel", "STEERING", 36, Ui.TopLeft, new Vector2(160, 360), new Vector2(400, 50), TextAlign.Left, bold: true);
        // Handlers are given as strings, so renaming one in the menu means changing it here too;
        // the compiler will not notice a mismatch.
        var choices = new (string Name, string Label, IconKind Icon, string Handler)[]
        {
            ("Buttens", "BUTTONS", IconKind.ArrowRight, "Buttens"),
            ("Tilt", "TILT", IconKind.Restart, "Tilt"),
            ("Steering", "WHEEL", IconKind.Steering, "Steering"),
        };
        var marks = new SceneObject[choices.Length];
        var backs = new Image[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var (n, label, icon, handler) = choices[i];
            // Left edges fall at 160, 450 and 740 with gaps of 20. The last button ends at 1010,
            // just short of the volume track's right end at 1020.
            var b = Ui.PillButton(rt, card, n, label, Ui.TopLeft, new Vector2(160 + i * 290, 430), new Vector2(270, 100), Palette.Grey, icon, 32);
            b.OnClick.AddHandler(m.Menu, handler);
            backs[i] = b.GetComponent<Image>()!;
            var mark = Ui.Image(rt, b.Object, "Chosen", Ui.TopRight, new Vector2(10, -10), new Vector2(46, 46), Sprites.Circle, Palette.Green).Object;
            Ui.Backdrop(rt, mark, "Tick", Sprites.Check, Color.White, 7, raycast: false);
            marks[i] = mark;
        }
        // Entry i of both arrays belongs to the same button, in the order of choices. The loop
        // hides no tick, so which one shows is up to this component.
        card.AddComponent<SteeringChoiceMarks>(s => { s.Marks = marks; s.Backgrounds = backs; });

        Ui.PillButton(rt, card, "Privacy", "PRIVACY POLICY", Ui.Bottom, new Vector2(0, -50), new Vector2(480, 96), Palette.CardLight, IconKind.Info, 32)
            .OnClick.AddHandler(m.Menu, "privacypolicy");
        // Nothing here switches the page off itself; that is left to this component, so the others
        // on the page can run before it is hidden.
        screen.AddComponent<HideAfterFirstFrame>();
        return screen;
    }
}
