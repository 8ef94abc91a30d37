using System.Text;

namespace Kerbline.Engine.UI;

/// <summary>
/// A one-line text entry. Clicking it focuses it; while focused, typed characters go in at the
/// caret, Backspace and Delete remove, Left, Right, Home and End move the caret, Enter or Escape
/// (or a click elsewhere) end the edit. <see cref="CharacterLimit"/> (0: none) caps the length,
/// also for text set by code. The shown text goes to <see cref="TextComponent"/>, the
/// <see cref="Placeholder"/> shows while the field is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private int characterLimit;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public bool IsFocused { get; private set; }
    public int CaretPosition { get; private set; }

    public UiEvent OnValueChanged { get; } = new();
    public UiEvent OnEndEdit { get; } = new();
    /// <summary>Enter was pressed while typing: the field lets go of the keyboard, then these calls run (a form's confirm).</summary>
    public UiEvent OnSubmit { get; } = new();

    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); Text = text; }
    }

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        bool changed = value != text;
        text = value;
        CaretPosition = Math.Clamp(CaretPosition, 0, text.Length);
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(Runtime, text);
    }

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = text;
        Placeholder?.Object.SetActive(text.Length == 0);
    }

    public void Focus()
    {
        if (!IsInteractable) return;
        var ui = UiSystem.For(Runtime);
        if (ui.FocusedField is { } other && other != this) other.Unfocus();
        IsFocused = true;
        CaretPosition = text.Length;
        ui.FocusedField = this;
        ui.SelectedWidget = this;
    }

    /// <summary>Ends the edit (notifies <see cref="OnEndEdit"/> with the text).</summary>
    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var ui = UiSystem.Find(Runtime);
        if (ui?.FocusedField == this) ui.FocusedField = null;
        OnEndEdit.Invoke(Runtime, text);
    }

    /// <summary>Types text at the caret as the keyboard would; characters past the limit are dropped.</summary>
    public void Type(string typed)
    {
        var sb = new StringBuilder();
        foreach (var ch in typed) if (!char.IsControl(ch)) sb.Append(ch);
        if (sb.Length == 0) return;
        string insert = sb.ToString();
        if (characterLimit > 0) insert = insert[..Math.Min(insert.Length, Math.Max(0, characterLimit - text.Length))];
        if (insert.Length == 0) return;
        int caret = CaretPosition;
        SetText(text.Insert(caret, insert), notify: true);
        CaretPosition = caret + insert.Length;
    }

    public void Backspace()
    {
        if (CaretPosition == 0 || text.Length == 0) return;
        int caret = CaretPosition;
        SetText(text.Remove(caret - 1, 1), notify: true);
        CaretPosition = caret - 1;
    }

    public void DeleteForward()
    {
        if (CaretPosition >= text.Length) return;
        int caret = CaretPosition;
        SetText(text.Remove(caret, 1), notify: true);
        CaretPosition = caret;
    }

    public void MoveCaret(int by) => CaretPosition = Math.Clamp(CaretPosition + by, 0, text.Length);
    public void CaretToStart() => CaretPosition = 0;
    public void CaretToEnd() => CaretPosition = text.Length;

    protected internal override void OnDisable() => Unfocus();

    internal override void PointerClick() => Focus();
    internal override void Submit() { if (IsFocused) Unfocus(); else Focus(); }
}
