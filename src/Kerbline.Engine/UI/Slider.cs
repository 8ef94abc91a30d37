using System.Numerics;

namespace Kerbline.Engine.UI;

public enum SliderDirection { LeftToRight, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless changed), set by
/// dragging along it or with the arrow keys. Each change of value notifies <see cref="OnValueChanged"/>
/// with the new value. The fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; }
    /// <summary>Stretches from the start of the slider to the value.</summary>
    public UiRect? FillRect { get; set; }
    /// <summary>Sits at the value.</summary>
    public UiRect? HandleRect { get; set; }
    /// <summary>Fraction of the range one arrow key press moves.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public UiEvent OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(Runtime, value);
    }

    protected internal override void Awake() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = Direction == SliderDirection.LeftToRight;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = horizontal ? new Vector2(t, 1) : new Vector2(1, 1);
            if (!horizontal) FillRect.AnchorMin = new Vector2(0, 1 - t);
            FillRect.Position = Vector2.Zero;
            FillRect.Size = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMax = horizontal ? new Vector2(t, 0.5f) : new Vector2(0.5f, 1 - t);
            HandleRect.Pivot = new Vector2(0.5f, 0.5f);
            HandleRect.Position = Vector2.Zero;
        }
    }

    internal override bool Drags => true;
    internal override void PointerDown(Vector2 p, Rect rect) => PointerDrag(p, rect);

    internal override void PointerDrag(Vector2 p, Rect rect)
    {
        if (!IsInteractable) return;
        float t = Direction == SliderDirection.LeftToRight
            ? (rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0)
            : (rect.Height > 0 ? (rect.Bottom - p.Y) / rect.Height : 0);
        NormalizedValue = t;
    }

    internal override bool Step(int direction, bool vertical)
    {
        if (!IsInteractable || vertical != (Direction == SliderDirection.BottomToTop)) return false;
        NormalizedValue += (vertical ? -direction : direction) * KeyStep;
        return true;
    }
}
