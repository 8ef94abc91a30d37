using Kerbline.Engine.Rendering;

namespace Kerbline.Engine.UI;

public enum SelectionLook { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints a widget's picture takes in each of its states (multiplied onto the picture's colour).</summary>
public sealed record StateTints(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static StateTints Default { get; } = new(
        Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.75f, 0.75f, 0.75f), new Color(0.95f, 0.95f, 0.95f), new Color(0.6f, 0.6f, 0.6f, 0.6f));

    public Color For(SelectionLook look) => look switch
    {
        SelectionLook.Highlighted => Highlighted,
        SelectionLook.Pressed => Pressed,
        SelectionLook.Selected => Selected,
        SelectionLook.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A widget the player can work: it can be made non-interactable, it has hover, pressed,
/// selected and disabled looks, and the keyboard can move between widgets.
/// </summary>
public abstract class Selectable : Kerbline.Engine.Core.Component
{
    public bool Interactable { get; set; } = true;
    public StateTints Tints { get; set; } = StateTints.Default;
    /// <summary>The picture that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether keyboard navigation stops here.</summary>
    public bool Navigable { get; set; } = true;

    public Graphic? EffectiveTarget => TargetGraphic ?? GetComponent<Image>();

    /// <summary>Can take a click now: on, enabled and interactable.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public SelectionLook Look
    {
        get
        {
            if (!Interactable) return SelectionLook.Disabled;
            var ui = Kerbline.Engine.UI.UiSystem.Find(Runtime);
            if (ui is null) return SelectionLook.Normal;
            if (ui.PressedWidget == this && ui.PointerOverPressed) return SelectionLook.Pressed;
            // The keyboard's selection shows even under a pointer that rests on it: the player is on the keys.
            if (ui.SelectedWidget == this && ui.KeyboardNavigating) return SelectionLook.Selected;
            if (ui.HoveredWidget == this) return SelectionLook.Highlighted;
            return SelectionLook.Normal;
        }
    }

    public Color CurrentTint => Tints.For(Look);

    /// <summary>Why the widget cannot be worked now, or null when it can.</summary>
    public string? WhyNotInteractable()
    {
        if (IsDestroyed || Object.IsDestroyed) return "it has been destroyed";
        if (!Object.ActiveInHierarchy) return "it is inactive";
        if (!Enabled) return "it is disabled";
        if (!Interactable) return "it is not interactable";
        return null;
    }

    // Pointer hooks the UI system calls (positions in canvas units of the widget's canvas).
    internal virtual void PointerDown(System.Numerics.Vector2 p, Rect rect) { }
    internal virtual void PointerDrag(System.Numerics.Vector2 p, Rect rect) { }
    internal virtual void PointerClick() { }
    /// <summary>Left/right (or up/down) arrows while selected; true when the widget used the key.</summary>
    internal virtual bool Step(int direction, bool vertical) => false;
    internal virtual void Submit() { }

    /// <summary>Widgets that follow the pointer while it is held (sliders, scroll bars).</summary>
    internal virtual bool Drags => false;
}
