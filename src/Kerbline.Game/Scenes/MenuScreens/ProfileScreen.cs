/*
 * Builds the driver profile dialog as four steps that fill the same card. Each step method creates
 * its controls, stores those that m.Profile works with in its fields and returns the panel. Build
 * then chains the steps with Wire, so that each confirm button hides its own panel and shows the
 * next. The order matters, because Wire reads buttons that the step methods have stored. The name
 * and the picked pictures go to m.Profile through its handlers OnNameInput, OnFlagClick and
 * OnProfileClick.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.MenuScreens;

/// <summary>The profile screen in four steps: the name, the flag, the avatar, and a closing card.</summary>
public static class ProfileScreen
{
    public const int NameLimit = 16;

    /// <summary>The flag shown until one is chosen.</summary>
    public static readonly Sprite NoFlag = new("flag-none", SpriteShape.Flag) { FlagLayout = FlagLayout.Disc, Colors = new[] { Color.FromHex("#5A6478"), Color.FromHex("#8A94A6") } };

    public static SceneObject Build(MenuBuild m, SceneObject home)
    {
        var rt = m.Rt;
        var p = m.Profile;
        var screen = m.Screen("Profile");
        m.Dim(screen, 0.6f);
        var card = Ui.Card(rt, screen, "Card", Ui.Center, new Vector2(0, 20), new Vector2(1240, 820), Palette.Modal);
        Ui.Label(rt, card, "Title", "DRIVER PROFILE", 52, Ui.Top, new Vector2(0, 34), new Vector2(900, 70), bold: true);
        var close = Ui.IconButton(rt, card, "Close", IconKind.Close, Ui.TopRight, new Vector2(-30, 30), 84, Palette.CardLight);
        close.OnClick.AddSetActive(screen, false).AddSetActive(home, true);
        // Going back makes the same two calls as the close button; change both together, or the
        // two ways out will differ.
        screen.AddComponent<BackAction>().OnBack.AddSetActive(screen, false).AddSetActive(home, true);

        p.namePanel = NameStep(m, card);
        p.flagpanel = FlagStep(m, card);
        p.genderpanel = AvatarStep(m, card);
        // DoneStep reads namePanel straight away as the target of its EDIT button, so the name
        // step has to be built and stored before this call.
        p.congratesprofilepanel = DoneStep(m, card, screen, home);

        // Wire adds to the button's existing click handlers: NameStep has already added
        // OnNameInput, so the panel switch comes after it.
        Wire(p.nameBtn, p.namePanel, p.flagpanel);
        Wire(p.flagBtn, p.flagpanel, p.genderpanel);
        Wire(p.profileBtn, p.genderpanel, p.congratesprofilepanel);
        // The steps lie on top of one another, so the later three start hidden and leave the name
        // step in view.
        foreach (var step in new[] { p.flagpanel, p.genderpanel, p.congratesprofilepanel }) step.SetActive(false);
        return screen;
    }

    private static void Wire(Button b, SceneObject from, SceneObject to) => b.OnClick.AddSetActive(from, false).AddSetActive(to, true);

    private static SceneObject Step(MenuBuild m, SceneObject card, string name, string prompt)
    {
        var step = Ui.Fill(m.Rt, card, name);
        Ui.Label(m.Rt, step, "Prompt", prompt, 40, Ui.Top, new Vector2(0, 120), new Vector2(1000, 60), color: Palette.TextDim);
        return step;
    }

    private static Button NextButton(MenuBuild m, SceneObject step, string name, string label)
        => Ui.PillButton(m.Rt, step, name, label, Ui.Bottom, new Vector2(0, -46), new Vector2(380, 104), Palette.Accent, IconKind.ArrowRight, 44);

    private static SceneObject NameStep(MenuBuild m, SceneObject card)
    {
        var rt = m.Rt;
        var step = Step(m, card, "NamePanel", "What should we call you?");
        var fieldBox = Ui.Group(rt, step, "NameField", Ui.Center, new Vector2(0, -20), new Vector2(760, 120));
        fieldBox.AddComponent<Image>(i => { i.Sprite = Sprites.RoundedPanel(0.3f, 0.02f); i.Color = Color.FromHex("#F4F6FB"); });
        var text = Ui.Caption(rt, fieldBox, "", 52, TextAlign.Left, bold: true, color: Palette.Night, margin: 30);
        // Size, alignment and margin match the typed text above, so the name appears where the
        // hint stood.
        var hint = Ui.Caption(rt, fieldBox, "Your name", 52, TextAlign.Left, bold: false, color: Color.FromHex("#8A94A6"), margin: 30, name: "Placeholder");
        var field = fieldBox.AddComponent<InputField>(f => { f.TextComponent = text; f.Placeholder = hint; f.CharacterLimit = NameLimit; });
        Ui.Label(rt, step, "Limit", $"Up to {NameLimit} letters", 30, Ui.Center, new Vector2(0, 70), new Vector2(760, 40), color: Palette.TextDim);
        step.AddComponent<FocusFieldOnShow>(f => f.Field = field);
        var confirm = NextButton(m, step, "Confirm", "NEXT");
        confirm.OnClick.AddHandler(m.Profile, "OnNameInput");
        // Submitting the field presses the button instead of calling OnNameInput directly, so the
        // switch to the flag step, which Build adds later, runs as well.
        field.OnSubmit.AddListener(() => confirm.Press());
        m.Profile.nameInputField = field;
        m.Profile.nameBtn = confirm;
        step.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { confirm });
        return step;
    }

    /// <summary>A choice with its selection mark as its first child: a green badge with a tick.</summary>
    private static SceneObject Choice(MenuBuild m, SceneObject parent, string name, Vector2 at, Vector2 size, Sprite sprite, string handler, int index)
    {
        var rt = m.Rt;
        var o = Ui.Group(rt, parent, name, Ui.TopLeft, at, size);
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.PreserveAspect = true; });
        var mark = Ui.Image(rt, o, "Mark", Ui.TopRight, new Vector2(14, -14), new Vector2(52, 52), Sprites.Circle, Palette.Green).Object;
        Ui.Backdrop(rt, mark, "Tick", Sprites.Check, Color.White, 8, raycast: false);
        mark.SetActive(false);
        // The index is the picture's place in its ProfilePictures list and also in the array
        // handed to m.Profile, so one number serves for both.
        o.AddComponent<Button>().OnClick.AddHandler(m.Profile, handler, index);
        return o;
    }

    private static SceneObject FlagStep(MenuBuild m, SceneObject card)
    {
        var step = Step(m, card, "FlagPanel", "Pick the flag you race under");
        var grid = Ui.Group(m.Rt, step, "Flags", Ui.Center, new Vector2(0, 10), new Vector2(1080, 380));
        var flags = new SceneObject[ProfilePictures.Flags.Count];
        // Six to a row: flag 7 is column 1 of row 1, at (190, 210). Two rows, or twelve flags, fit
        // the 380 high grid; a third row would start at 400.
        for (int i = 0; i < flags.Length; i++)
            flags[i] = Choice(m, grid, $"Flag{i}", new Vector2(i % 6 * 180 + 10, i / 6 * 190 + 20), new Vector2(160, 107), ProfilePictures.Flags[i], "OnFlagClick", i);
        m.Profile.flags = flags;
        var next = NextButton(m, step, "Next", "NEXT");
        // NEXT is visible but cannot be pressed at first; m.Profile is given the button so that it
        // can enable it.
        next.Interactable = false;
        m.Profile.flagBtn = next;
        // Each step is a keyboard group of its own, so the arrows walk its choices (not the close
        // button above them): it opens on NEXT once a flag is picked, on the first flag before.
        step.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { next, flags[0].GetComponent<Button>()! });
        return step;
    }

    private static SceneObject AvatarStep(MenuBuild m, SceneObject card)
    {
        var step = Step(m, card, "AvatarPanel", "Choose your driver");
        var grid = Ui.Group(m.Rt, step, "Avatars", Ui.Center, new Vector2(0, 10), new Vector2(840, 400));
        var avatars = new SceneObject[ProfilePictures.Avatars.Count];
        // Four to a row: avatar 5 stands at (230, 210). The second row ends at 380, so eight
        // avatars fit the 400 high grid.
        for (int i = 0; i < avatars.Length; i++)
            avatars[i] = Choice(m, grid, $"Avatar{i}", new Vector2(i % 4 * 210 + 20, i / 4 * 200 + 10), new Vector2(170, 170), ProfilePictures.Avatars[i], "OnProfileClick", i);
        m.Profile.profiles = avatars;
        var done = NextButton(m, step, "Done", "DONE");
        // This button is hidden altogether, where the flag step only disables its own. Build can
        // still wire it, since adding click handlers does not need the object to be active.
        done.Object.SetActive(false);
        m.Profile.profileBtn = done;
        // Taking the first avatar needs a list with at least one entry; an empty one would throw
        // here, as it would for the flags in FlagStep.
        step.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { done, avatars[0].GetComponent<Button>()! });
        return step;
    }

    private static SceneObject DoneStep(MenuBuild m, SceneObject card, SceneObject screen, SceneObject home)
    {
        var rt = m.Rt;
        var step = Ui.Fill(rt, card, "CongratsPanel");
        Ui.Label(rt, step, "Heading", "You're all set!", 56, Ui.Top, new Vector2(0, 120), new Vector2(1000, 70), bold: true, color: Palette.Gold);
        // This picture, the name Driver and NoFlag are starting values; m.Profile holds the three
        // controls so that it can replace them.
        m.Profile.selectedProfileImageON = Ui.Image(rt, step, "Avatar", Ui.Center, new Vector2(-250, 0), new Vector2(260, 260), HomeScreen.NoAvatar, Color.White);
        // The name starts a little way right of the picture, never against it.
        var nameAt = new Vector2(210, -60);
        var nameSize = new Vector2(520, 80);
        m.Profile.OnpnelNameDisplaytext = Ui.Label(rt, step, "Name", "Driver", 60, Ui.Center, nameAt, nameSize, TextAlign.Left, bold: true);
        // The flag stands under the name, on the same left edge.
        var flagSize = new Vector2(150, 100);
        // Positions here are centres measured from the card's middle, so the name's left edge is
        // 210 - 520 / 2 = -50. Half the flag's width more puts the flag's centre at 25 and its
        // left edge at -50 as well.
        float nameLeft = nameAt.X - nameSize.X / 2;
        m.Profile.selectedFlagImage = Ui.Image(rt, step, "Flag", Ui.Center, new Vector2(nameLeft + flagSize.X / 2, 50), flagSize, NoFlag, Color.White);
        m.Profile.selectedFlagImage.PreserveAspect = true;
        var edit = Ui.PillButton(rt, step, "Edit", "EDIT", Ui.Bottom, new Vector2(-230, -46), new Vector2(320, 104), Palette.CardLight, IconKind.Restart, 40);
        edit.OnClick.AddSetActive(step, false).AddSetActive(m.Profile.namePanel, true);
        var go = Ui.PillButton(rt, step, "Continue", "CONTINUE", Ui.Bottom, new Vector2(200, -46), new Vector2(400, 104), Palette.Accent, IconKind.Play, 42);
        go.OnClick.AddSetActive(screen, false).AddSetActive(home, true);
        step.AddComponent<NavigationGroup>(n => n.Main = new Selectable[] { go });
        return step;
    }
}
