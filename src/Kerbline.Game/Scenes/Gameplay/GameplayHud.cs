/*
 * Builds the driving scene's canvas in one pass and hands back the pieces that other code switches
 * on and off while the level runs. Build adds children from back to front, so their order decides
 * what covers what: drift bars, HUD, driving controls, prompts, countdown, black screen, then the
 * panels. Buttons send their clicks to the GameManager by method name, while the driving pads have
 * no click handlers and are read through DrivePads, which writes into OnScreenControls. Pad,
 * Banner and Panel hold the looks that several pieces share. The fields are filled only as Build
 * reaches them, so an instance is usable once Build has returned it.
 */
using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.MenuKit;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>The driving scene's canvas: what the director and the referees switch, and the buttons wired to them.</summary>
public sealed class GameplayHud
{
    public SceneObject Canvas = null!;
    public Image SpeedBar = null!;
    public UiText LevelNumber = null!;
    /// <summary>
    /// Carries OnScreenControls and DrivePads on the object itself. DrivePads releases the held
    /// controls in its OnDisable, so a pad held at that moment does not stay pressed.
    /// </summary>
    public SceneObject Controls = null!;
    public SceneObject PausePanel = null!, WinPanel = null!, LosePanel = null!, LoadingPanel = null!;
    public SceneObject BlackScreen = null!, DriftIntro = null!, DriftText = null!, SignalLight = null!;
    /// <summary>
    /// Indexed by the PromptSlot constants, one object for each slot; empty until Build replaces
    /// it.
    /// </summary>
    public SceneObject[] Prompts = Array.Empty<SceneObject>();
    /// <summary>
    /// Indexes 0 to 2 are the labels "1", "2" and "3", and index 3 is "GO".
    /// </summary>
    public SceneObject[] CountDown = Array.Empty<SceneObject>();
    public Button PauseButton = null!, ResumeButton = null!;
    public SceneObject ReverseMark = null!;

    /// <summary>Builds the canvas; the buttons are wired to <paramref name="gm"/> by handler name.</summary>
    public static GameplayHud Build(Runtime rt, GameManager gm, string hint)
    {
        var h = new GameplayHud { Canvas = Ui.Canvas(rt) };
        var canvas = h.Canvas;
        // While the player drives, the arrows and Space drive: the HUD's buttons are for the pointer only.
        canvas.GetComponent<Canvas>()!.KeyboardNavigation = false;

        // ---- the drift film's black bars, first on the canvas so the HUD stands whole over them ----
        h.DriftIntro = Ui.Fill(rt, canvas, "DriftIntro");
        // The bars sit on the window's top and bottom edges (an anchor at an edge is also the bar's own edge).
        Ui.Image(rt, h.DriftIntro, "BarTop", Ui.Top, Vector2.Zero, new Vector2(4000, 120), Sprites.Rectangle, Color.Black);
        Ui.Image(rt, h.DriftIntro, "BarBottom", Ui.Bottom, Vector2.Zero, new Vector2(4000, 120), Sprites.Rectangle, Color.Black);
        h.DriftIntro.SetActive(false);

        // ---- heads-up display ----
        var hud = Ui.Fill(rt, canvas, "HUD");
        // With the pivot at (0, 0), the offset places the card's own top-left corner, so the card
        // runs from (40, 80) to (470, 230).
        var speed = Ui.Card(rt, hud, "SpeedPanel", Ui.TopLeft, new Vector2(40, 80), new Vector2(430, 150));
        speed.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0);
        Ui.Label(rt, speed, "Caption", "SPEED", 26, Ui.TopLeft, new Vector2(28, 18), new Vector2(200, 34), TextAlign.Left, bold: true, color: Palette.TextDim).Pivot(Vector2.Zero);
        // The pivot on the right edge keeps the last digit in place as the figure grows leftwards.
        // In the 430-wide card the figure's box ends at 310 and the unit's box starts at 430 - 26
        // - 90 = 314, which leaves a gap of 4.
        var kmh = Ui.Label(rt, speed, "Speed", "0", 64, Ui.TopRight, new Vector2(-120, 8), new Vector2(200, 76), TextAlign.Right, bold: true).Pivot(new Vector2(1, 0));
        Ui.Label(rt, speed, "Unit", "km/h", 28, Ui.TopRight, new Vector2(-26, 40), new Vector2(90, 40), TextAlign.Left, color: Palette.TextDim).Pivot(new Vector2(1, 0));
        // The 374 width leaves 28 on each side of the 430-wide card, in line with the caption's
        // left edge.
        h.SpeedBar = Ui.Bar(rt, speed, "SpeedBar", Ui.Bottom, new Vector2(0, -30), new Vector2(374, 20), 0, Palette.Accent);
        // "R" beside the figure while reverse is engaged.
        h.ReverseMark = Ui.Label(rt, speed, "Reverse", "R", 48, Ui.TopLeft, new Vector2(150, 10), new Vector2(60, 56), TextAlign.Left, bold: true, color: Palette.Gold).Object;
        // The mark's box, 150 to 210 across the card, lies inside the left part of the speed
        // figure's box, 110 to 310. They share the space because the figure is right-aligned, so a
        // larger speed font could run into the R.
        h.ReverseMark.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        h.ReverseMark.SetActive(false);

        // The badge hangs from its top edge at 40 and ends at 150; the hint below starts at 170,
        // so a taller badge needs the hint moved down too.
        var badge = Ui.Card(rt, hud, "LevelBadge", Ui.Top, new Vector2(0, 40), new Vector2(260, 110));
        badge.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        Ui.Label(rt, badge, "Caption", "LEVEL", 24, Ui.Top, new Vector2(0, 12), new Vector2(240, 30), bold: true, color: Palette.TextDim).Pivot(new Vector2(0.5f, 0));
        h.LevelNumber = Ui.Label(rt, badge, "Number", "0", 56, Ui.Top, new Vector2(0, 40), new Vector2(240, 64), bold: true, color: Palette.Gold).Pivot(new Vector2(0.5f, 0));
        // An empty hint makes no label at all. A null one would throw here, as its length is read.
        if (hint.Length > 0)
            Ui.Label(rt, hud, "Hint", hint, 30, Ui.Top, new Vector2(0, 170), new Vector2(900, 44), bold: true, shadow: true).Pivot(new Vector2(0.5f, 0));

        var pause = Ui.IconButton(rt, hud, "Pause", IconKind.Pause, Ui.TopRight, new Vector2(-90, 135), 110, Palette.CardLight);
        // The caption is only a starting value: DrivePads rewrites it in each Update from the
        // controller type. The button sits under the HUD, not under Controls, so it can stay
        // visible while the driving controls are off.
        var controlType = Ui.PillButton(rt, hud, "ControlType", "BUTTONS", Ui.TopRight, new Vector2(-170, 255), new Vector2(300, 70), Palette.CardLight, IconKind.Steering, 28);
        // The handler is passed as a string, and nameof makes the compiler reject a name that
        // GameManager does not have.
        controlType.OnClick.AddHandler(gm, nameof(GameManager.ButtonClick));

        // ---- the on-screen driving controls ----
        h.Controls = Ui.Fill(rt, canvas, "Controls");
        // Shared state between the pads and whatever reads the driving input: DrivePads writes the
        // held flags and the wheel angle here.
        var osc = h.Controls.AddComponent<OnScreenControls>();
        // Left and right stand 190 apart and are 160 wide, which leaves 30 between them. They
        // share this corner with the steering wheel, which is possible because DrivePads shows the
        // pads for controller type 0 and the wheel for type 2.
        var left = Pad(rt, h.Controls, "Left", IconKind.ArrowLeft, Ui.BottomLeft, new Vector2(140, -150));
        var right = Pad(rt, h.Controls, "Right", IconKind.ArrowRight, Ui.BottomLeft, new Vector2(330, -150));
        var brake = Pad(rt, h.Controls, "Brake", IconKind.ArrowDown, Ui.BottomRight, new Vector2(-330, -150), Palette.Red);
        var throttle = Pad(rt, h.Controls, "Throttle", IconKind.ArrowUp, Ui.BottomRight, new Vector2(-140, -170), Palette.Green, 190);
        // Above the pedals, clear of the throttle's top edge.
        var handbrake = Ui.PillButton(rt, h.Controls, "Handbrake", "HANDBRAKE", Ui.BottomRight, new Vector2(-235, -390), new Vector2(300, 70), Palette.Grey, fontSize: 28);
        // The disc must be a raycast target, since DrivePads grabs the wheel by hit-testing the
        // finger's position. A hit on a child of the disc counts as well, because DrivePads walks
        // up the parents.
        var steeringWheel = Ui.Image(rt, h.Controls, "Wheel", Ui.BottomLeft, new Vector2(250, -220), new Vector2(340, 340), Sprites.Circle, Palette.CardLight.WithAlpha(0.8f), raycast: true).Object;
        Ui.Image(rt, steeringWheel, "Rim", Ui.Center, Vector2.Zero, new Vector2(300, 300), Sprites.Icon(IconKind.Steering), Color.White.WithAlpha(0.9f));
        // Anchored at the wheel's centre because DrivePads sets its position as an offset from
        // there, at 0.42 of the wheel's width: 340 × 0.42 = 142.8. Straight ahead puts it at (0,
        // -142.8), and a quarter turn clockwise at (142.8, 0).
        var knob = Ui.Image(rt, steeringWheel, "Knob", Ui.Center, Vector2.Zero, new Vector2(54, 54), Sprites.Circle, Palette.Gold).Object.GetComponent<UiRect>()!;
        steeringWheel.SetActive(false);
        // DrivePads uses the controls, the pads and the wheel without null checks, so they must be
        // set before its first Update; only the knob and the caption may be missing.
        h.Controls.AddComponent<DrivePads>(p =>
        {
            p.Controls = osc; p.Left = left; p.Right = right; p.Throttle = throttle; p.Brake = brake; p.Handbrake = handbrake;
            p.Wheel = steeringWheel; p.WheelKnob = knob;
            // The search includes inactive children, so the caption is found whether or not it is
            // showing.
            p.ControlTypeLabel = controlType.Object.GetComponentInChildren<Text>(includeInactive: true);
        });
        h.Controls.SetActive(false);

        // ---- prompts and overlays the referees and intros switch ----
        var prompts = Ui.Fill(rt, canvas, "Prompts");
        // A slot without a case of its own gets a blank blue banner, so raising PromptSlot.Count
        // never leaves a null entry. The banners at height 500 share one place and would cover
        // each other if two were on, while the warning and its sign sit higher and can show along
        // with one of them.
        h.Prompts = new SceneObject[PromptSlot.Count];
        for (int i = 0; i < PromptSlot.Count; i++)
            h.Prompts[i] = i switch
            {
                PromptSlot.Warning => Banner(rt, prompts, "Warning", "WARNING", Palette.Red, new Vector2(0, 260)),
                PromptSlot.WarningSign => Ui.Image(rt, prompts, "WarningSign", Ui.Top, new Vector2(0, 360), new Vector2(120, 120), Sprites.Icon(IconKind.Info), Palette.Gold).Object,
                PromptSlot.Stop => Banner(rt, prompts, "StopPrompt", "STOP AT THE LINE", Palette.Red, new Vector2(0, 500)),
                PromptSlot.FollowRoad => Banner(rt, prompts, "Prompt3", "FOLLOW THE ROAD", Palette.Blue, new Vector2(0, 500)),
                PromptSlot.Yield => Banner(rt, prompts, "YieldPrompt", "GIVE WAY", Palette.Gold, new Vector2(0, 500)),
                PromptSlot.Bend => Banner(rt, prompts, "BendPrompt", "SHARP BEND AHEAD", Palette.Gold, new Vector2(0, 500)),
                // The school intros' lessons: their texts come with the intros.
                _ => Banner(rt, prompts, $"Prompt{i}", "", Palette.Blue, new Vector2(0, 500)),
            };
        foreach (var p in h.Prompts) p.SetActive(false);
        // A child of the canvas, not of Prompts, so switching the prompts off leaves it as it is.
        h.SignalLight = Ui.Card(rt, canvas, "SignalLight", Ui.Right, new Vector2(-120, 0), new Vector2(120, 300));
        Ui.Image(rt, h.SignalLight, "Red", Ui.Top, new Vector2(0, 55), new Vector2(80, 80), Sprites.Circle, Palette.Red);
        Ui.Image(rt, h.SignalLight, "Amber", Ui.Center, Vector2.Zero, new Vector2(80, 80), Sprites.Circle, Palette.Gold);
        Ui.Image(rt, h.SignalLight, "Green", Ui.Bottom, new Vector2(0, -55), new Vector2(80, 80), Sprites.Circle, Palette.Green);
        h.SignalLight.SetActive(false);
        h.DriftText = Drift.DriftHud.Build(rt, canvas);
        // The index ties each caption to its object name, colour and beep clip, so reordering the
        // captions changes which sound goes with which. ToArray runs the lazy Select here, once.
        h.CountDown = new[] { "1", "2", "3", "GO" }.Select((s, i) =>
        {
            var o = Ui.Label(rt, canvas, $"CountDown{i}", s, 220, Ui.Center, Vector2.Zero, new Vector2(800, 260), bold: true, color: i == 3 ? Palette.Green : Palette.Gold, shadow: true).Object;
            // Switched off before the sound components are added, so they never start on a visible
            // label.
            o.SetActive(false);
            var beep = o.AddComponent<AudioSource>(a => { a.Clip = CountdownBeep.ClipFor(i); a.Volume = 0.8f; });
            o.AddComponent<CountdownBeep>(b => b.Source = beep);
            return o;
        }).ToArray();
        // Added after the HUD, controls, prompts and countdown so that it covers them, and before
        // the panels so that they still show over it.
        h.BlackScreen = Ui.Backdrop(rt, canvas, "BlackScreen", Sprites.Rectangle, Color.Black).Object;
        h.BlackScreen.SetActive(false);

        // ---- panels ----
        h.PausePanel = Panel(rt, canvas, "PausePanel", "PAUSED", Palette.Blue, out var pauseCard, 760);
        var resume = Ui.PillButton(rt, pauseCard, "Resume", "RESUME", Ui.Top, new Vector2(0, 185), new Vector2(460, 90), Palette.Green, IconKind.Play);
        var restart = Ui.PillButton(rt, pauseCard, "Restart", "RESTART", Ui.Top, new Vector2(-145, 290), new Vector2(270, 84), Palette.Accent, IconKind.Restart, 30);
        var home = Ui.PillButton(rt, pauseCard, "Home", "HOME", Ui.Top, new Vector2(145, 290), new Vector2(270, 84), Palette.Grey, IconKind.Home, 30);
        Ui.Label(rt, pauseCard, "SteeringCaption", "STEERING", 26, Ui.Top, new Vector2(0, 380), new Vector2(500, 36), bold: true, color: Palette.TextDim);
        // Three buttons 160 wide at steps of 170 leave gaps of 10 and span 500, the width of the
        // caption above.
        var buttons = Ui.PillButton(rt, pauseCard, "Buttons", "BUTTONS", Ui.Top, new Vector2(-170, 440), new Vector2(160, 64), Palette.CardLight, fontSize: 24);
        var wheel = Ui.PillButton(rt, pauseCard, "Steering", "WHEEL", Ui.Top, new Vector2(0, 440), new Vector2(160, 64), Palette.CardLight, fontSize: 24);
        var tilt = Ui.PillButton(rt, pauseCard, "Tilt", "TILT", Ui.Top, new Vector2(170, 440), new Vector2(160, 64), Palette.CardLight, fontSize: 24);
        Ui.Label(rt, pauseCard, "MusicCaption", "MUSIC", 26, Ui.Top, new Vector2(0, 520), new Vector2(500, 36), bold: true, color: Palette.TextDim);
        var musicOn = Ui.PillButton(rt, pauseCard, "MusicOn", "ON", Ui.Top, new Vector2(-90, 580), new Vector2(160, 64), Palette.CardLight, IconKind.Sound, 24);
        var musicOff = Ui.PillButton(rt, pauseCard, "MusicOff", "OFF", Ui.Top, new Vector2(90, 580), new Vector2(160, 64), Palette.CardLight, IconKind.Mute, 24);
        // The director is told of the pause before the panel is shown; Resume and Restart work the
        // other way round and hide the panel first. Home leaves the panel up.
        pause.OnClick.AddHandler(gm, nameof(GameManager.pausebtn)).AddSetActive(h.PausePanel, true);
        resume.OnClick.AddSetActive(h.PausePanel, false).AddHandler(gm, nameof(GameManager.Resumebtn));
        restart.OnClick.AddSetActive(h.PausePanel, false).AddHandler(gm, nameof(GameManager.restart));
        home.OnClick.AddHandler(gm, nameof(GameManager.home));
        buttons.OnClick.AddHandler(gm, nameof(GameManager.Buttens));
        wheel.OnClick.AddHandler(gm, nameof(GameManager.Steering));
        tilt.OnClick.AddHandler(gm, nameof(GameManager.Tilt));
        musicOn.OnClick.AddHandler(gm, nameof(GameManager.play));
        musicOff.OnClick.AddHandler(gm, nameof(GameManager.Off));
        h.PausePanel.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { resume });
        h.PauseButton = pause;
        h.ResumeButton = resume;

        h.WinPanel = Panel(rt, canvas, "WinPanel", "LEVEL COMPLETE", Palette.Green, out var winCard, 560);
        Ui.Image(rt, winCard, "Trophy", Ui.Top, new Vector2(-150, 190), new Vector2(90, 90), Sprites.Icon(IconKind.Trophy), Palette.Gold);
        // Fixed text on a label that no field keeps, so a different reward needs this string
        // changed as well.
        Ui.Label(rt, winCard, "Reward", "+1000", 64, Ui.Top, new Vector2(40, 190), new Vector2(300, 80), bold: true, color: Palette.Gold);
        Ui.Image(rt, winCard, "Coin", Ui.Top, new Vector2(220, 190), new Vector2(64, 64), Sprites.Icon(IconKind.Coin), Palette.Gold);
        var next = Ui.PillButton(rt, winCard, "Next", "NEXT LEVEL", Ui.Top, new Vector2(0, 320), new Vector2(460, 90), Palette.Green, IconKind.Next);
        var winRestart = Ui.PillButton(rt, winCard, "Restart", "RETRY", Ui.Top, new Vector2(-125, 440), new Vector2(230, 84), Palette.Accent, IconKind.Restart, 30);
        var winHome = Ui.PillButton(rt, winCard, "Home", "HOME", Ui.Top, new Vector2(125, 440), new Vector2(230, 84), Palette.Grey, IconKind.Home, 30);
        // The win and lose buttons each call rectangularoff before their own action. Only the two
        // restart buttons hide their panel here; Next and Home leave it showing.
        next.OnClick.AddHandler(gm, nameof(GameManager.rectangularoff)).AddHandler(gm, nameof(GameManager.nextLevel));
        winRestart.OnClick.AddHandler(gm, nameof(GameManager.rectangularoff)).AddSetActive(h.WinPanel, false).AddHandler(gm, nameof(GameManager.restart));
        winHome.OnClick.AddHandler(gm, nameof(GameManager.rectangularoff)).AddHandler(gm, nameof(GameManager.home));
        h.WinPanel.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { next });

        h.LosePanel = Panel(rt, canvas, "LosePanel", "LEVEL FAILED", Palette.Red, out var loseCard, 440);
        var loseRestart = Ui.PillButton(rt, loseCard, "Restart", "TRY AGAIN", Ui.Top, new Vector2(0, 190), new Vector2(460, 90), Palette.Accent, IconKind.Restart);
        var loseHome = Ui.PillButton(rt, loseCard, "Home", "HOME", Ui.Top, new Vector2(0, 310), new Vector2(460, 84), Palette.Grey, IconKind.Home, 30);
        loseRestart.OnClick.AddHandler(gm, nameof(GameManager.rectangularoff)).AddSetActive(h.LosePanel, false).AddHandler(gm, nameof(GameManager.restart));
        loseHome.OnClick.AddHandler(gm, nameof(GameManager.rectangularoff)).AddHandler(gm, nameof(GameManager.home));
        h.LosePanel.AddComponent<NavigationGroup>(g => g.Main = new Selectable[] { loseRestart });

        // Added last of the full-screen pieces, so it covers the others, an open win or lose panel
        // included.
        h.LoadingPanel = Ui.Fill(rt, canvas, "LoadingPanel");
        MenuArt.NightBackdrop(rt, h.LoadingPanel, "Backdrop", Palette.Accent);
        MenuArt.Logo(rt, h.LoadingPanel, "Logo", Ui.Center, new Vector2(0, -80), 0.7f);
        Ui.Label(rt, h.LoadingPanel, "Loading", "LOADING", 34, Ui.Bottom, new Vector2(0, -190), new Vector2(400, 44), bold: true, color: Palette.TextDim);
        var fill = Ui.Bar(rt, h.LoadingPanel, "Bar", Ui.Bottom, new Vector2(0, -240), new Vector2(900, 22), 0, Palette.Accent);
        // The bar's filler and the input blocker sit on the panel itself, so they go on and off
        // with it.
        h.LoadingPanel.AddComponent<LoadingBar>(b => { b.Fill = fill; b.Duration = 2f; });
        h.LoadingPanel.AddComponent<InputBlocker>();
        // Placed on the canvas because the pause panel is off while the player drives, and a
        // component there could not react to a key that opens it.
        canvas.AddComponent<PauseKeys>(k => { k.PauseButton = pause; k.ResumeButton = resume; k.PausePanel = h.PausePanel; k.Director = gm; });
        h.PausePanel.AddComponent<PausePanelState>(s =>
        {
            s.Director = gm;
            // In the order of the controller type numbers that DrivePads reads (0 buttons, 1 tilt,
            // 2 wheel), which differs from the order on screen, where the wheel stands in the
            // middle.
            s.Steering = new[] { buttons, tilt, wheel };
            s.MusicOn = musicOn;
            s.MusicOff = musicOff;
        });
        // Unlike the panels made by Panel, this one is built while on, so it has to be switched
        // off here.
        h.LoadingPanel.SetActive(false);
        return h;
    }

    /// <summary>
    /// Makes a see-through driving pad. The alpha of 0.8 replaces whatever alpha the colour had:
    /// the brake becomes red at 0.8, and the left pad, given no colour, the light card colour at
    /// 0.8. No click is wired, because a pad counts for as long as a finger stays on it.
    /// </summary>
    private static Button Pad(Runtime rt, SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 pos, Color? color = null, float size = 160)
    {
        var b = Ui.IconButton(rt, parent, name, icon, anchor, pos, size, (color ?? Palette.CardLight).WithAlpha(0.8f));
        return b;
    }

    /// <summary>
    /// Makes a pill with a caption, placed from the top centre. Empty text is allowed and leaves a
    /// blank pill whose caption can be filled later.
    /// </summary>
    private static SceneObject Banner(Runtime rt, SceneObject parent, string name, string text, Color color, Vector2 pos)
    {
        var o = Ui.Group(rt, parent, name, Ui.Top, pos, new Vector2(720, 90));
        // Not a raycast target, so the pill does not take touches meant for what lies beneath it.
        o.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = color.WithAlpha(0.92f); i.RaycastTarget = false; });
        Ui.Caption(rt, o, text, 40);
        return o;
    }

    /// <summary>
    /// Makes a full-screen panel with a titled card, 720 wide and as high as the caller asks. The
    /// returned object is what gets switched; the card is handed out separately because the
    /// caller's buttons and labels belong under it.
    /// </summary>
    private static SceneObject Panel(Runtime rt, SceneObject canvas, string name, string title, Color accent, out SceneObject card, float height)
    {
        var panel = Ui.Fill(rt, canvas, name);
        // Added before the card so that it dims the scene behind without dimming the card.
        Ui.Backdrop(rt, panel, "Dim", Sprites.Rectangle, Palette.Dim);
        card = Ui.Card(rt, panel, "Card", Ui.Center, Vector2.Zero, new Vector2(720, height));
        // The panel's colour as a bar just inside the card's top, clear of its rounded corners.
        Ui.Image(rt, card, "Stripe", Ui.Top, new Vector2(0, 22), new Vector2(560, 12), Sprites.Pill, accent);
        Ui.Label(rt, card, "Title", title, 64, Ui.Top, new Vector2(0, 80), new Vector2(700, 90), bold: true);
        // Already off when the caller starts adding to the card, so the whole panel appears with a
        // single SetActive.
        panel.SetActive(false);
        return panel;
    }
}
