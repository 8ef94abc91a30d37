namespace Kerbline.Engine.UI;

/// <summary>
/// A button: a click (pointer pressed and released on it, Enter while it is selected, or a
/// script's <see cref="Press"/>) runs its bound calls in order, once per click.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>How many clicks the button has carried out.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as the player would; refuses (false) when it is off or not interactable.</summary>
    public bool Press() => TryPress(out _);

    public bool TryPress(out string? refusal)
    {
        refusal = WhyNotInteractable();
        if (refusal is not null) return false;
        Click();
        return true;
    }

    private void Click()
    {
        ClickCount++;
        UiSystem.Find(Runtime)?.NoteClick();
        OnClick.Invoke(Runtime, this);
    }

    internal override void PointerClick() { if (IsInteractable) Click(); }
    internal override void Submit() { if (IsInteractable) Click(); }
}
