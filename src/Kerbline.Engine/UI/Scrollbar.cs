/*
 * Turns pointer, arrow-key and scripted input into one clamped position and places a handle to
 * match. Input goes through Value into Set, which stores the position, moves the handle and then
 * notifies. A linked scroll view writes Value as it is dragged, and reads it back during layout at
 * other times.
 */
using System.Numerics;

namespace Kerbline.Engine.UI;

public enum ScrollbarDirection { LeftToRight, TopToBottom }

/// <summary>
/// A position from 0 to 1 along a track with a handle of relative <see cref="Size"/>. Dragging it,
/// the arrow keys, code and a linked scroll view move it; each change notifies <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Scrollbar : Selectable
{
    /// <summary>
    /// Property setters hide this field behind their own argument, so only Set writes it.
    /// </summary>
    private float value;
    private float size = 0.2f;

    public ScrollbarDirection Direction { get; set; }
    public UiRect? HandleRect { get; set; }
    public UiEvent OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as a fraction of the track, 0 to 1.</summary>
    public float Size
    {
        get => size;
        // NaN counts as 0 here, while Set ignores it.
        set { size = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, 0f, 1f);
        bool changed = v != value;
        // Stored before notifying, so a handler reads the new position, and setting that same
        // position again raises no further event.
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(Runtime, value);
    }

    protected internal override void Awake() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (HandleRect is null) return;
        // The handle travels only the track it leaves free: size 0.2 at value 0.5 spans 0.4 to
        // 0.6.
        float start = value * (1 - size);
        if (Direction == ScrollbarDirection.LeftToRight)
        {
            HandleRect.AnchorMin = new Vector2(start, 0);
            HandleRect.AnchorMax = new Vector2(start + size, 1);
        }
        else
        {
            HandleRect.AnchorMin = new Vector2(0, start);
            HandleRect.AnchorMax = new Vector2(1, start + size);
        }
        HandleRect.Position = Vector2.Zero;
        HandleRect.Size = Vector2.Zero;
    }

    internal override bool Drags => true;
    internal override void PointerDown(Vector2 p, Rect rect) => PointerDrag(p, rect);

    internal override void PointerDrag(Vector2 p, Rect rect)
    {
        if (!IsInteractable) return;
        bool h = Direction == ScrollbarDirection.LeftToRight;
        float track = (h ? rect.Width : rect.Height) * (1 - size);
        // Centres the handle on the pointer: on a 200-unit track with size 0.2, a pointer at 100
        // gives (100 - 20) / 160 = 0.5. A handle filling the track has no travel, hence 0.
        float along = (h ? p.X - rect.X : p.Y - rect.Y) - (h ? rect.Width : rect.Height) * size / 2;
        Value = track > 0 ? along / track : 0;
    }

    internal override bool Step(int direction, bool vertical)
    {
        // False leaves arrows of the other axis unused; at either end the key still counts as
        // used.
        if (!IsInteractable || vertical != (Direction == ScrollbarDirection.TopToBottom)) return false;
        Value += direction * 0.1f;
        return true;
    }
}
