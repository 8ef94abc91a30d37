using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>
/// Dresses a level button after the panel has painted it: the painted sprite says whether the
/// level is completed, active or locked, and the button takes that state's colour and marks.
/// </summary>
public sealed class LevelButtonLook : Component
{
    public Sprite Completed = null!, Active = null!, Locked = null!;
    public SceneObject? CheckMark, LockMark, PlayMark;
    public Text? Number;
    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate() => Dress();

    public void Dress()
    {
        if (image is null) return;
        var s = image.Sprite;
        image.Color = s == Completed ? Palette.Green : s == Active ? Palette.Accent : Palette.Grey;
        CheckMark?.SetActive(s == Completed);
        LockMark?.SetActive(s == Locked);
        PlayMark?.SetActive(s == Active);
        if (Number is not null) Number.Color = s == Locked ? Palette.TextDim : Palette.Text;
    }
}

/// <summary>Marks the steering input that is chosen now (buttons, wheel or tilt).</summary>
public sealed class SteeringChoiceMarks : Component
{
    /// <summary>By controller type: 0 buttons, 1 tilt, 2 steering wheel.</summary>
    public SceneObject[] Marks = Array.Empty<SceneObject>();
    public Image[] Backgrounds = Array.Empty<Image>();

    protected override void Update()
    {
        int chosen = VehicleSettings.Of(Runtime).ControllerType;
        for (int i = 0; i < Marks.Length; i++) Marks[i].SetActive(i == chosen);
        for (int i = 0; i < Backgrounds.Length; i++) Backgrounds[i].Color = i == chosen ? Palette.Accent : Palette.Grey;
    }
}

/// <summary>Puts the keyboard into a text field whenever its step of the screen shows.</summary>
public sealed class FocusFieldOnShow : Component
{
    public InputField Field = null!;
    private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending) return;
        pending = false;
        Field.Focus();
    }
}

/// <summary>
/// Lets a screen's components start with the scene (the volume reaches the speakers as the menu
/// starts), then hides the screen before the first picture is drawn.
/// </summary>
public sealed class HideAfterFirstFrame : Component
{
    protected override void LateUpdate()
    {
        Object.SetActive(false);
        Destroy(this);
    }
}

/// <summary>Steps a carousel to the neighbouring item, as pressing that item's button would.</summary>
public sealed class CarouselArrows : Component
{
    public Frontend.swipe Carousel = null!;

    public void Step(int by)
    {
        var items = Carousel.Object.Children;
        int current = Math.Max(0, Carousel.SelectedItem);
        int next = Math.Clamp(current + by, 0, items.Count - 1);
        items[next].GetComponent<Button>()?.Press();
    }

    public void Previous() => Step(-1);
    public void Next() => Step(1);
}
