/*
 * Keeps a number within a range and shows it by moving the anchors of two optional rectangles.
 * Changes from code, the pointer and Start all go through Set, which clamps, rounds, stores,
 * updates the visuals and only then notifies listeners. Pointer input depends on the ScreenRect of
 * the last drawn frame, so it does nothing before the first one.
 */
using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right): pressing
/// or dragging on it sets the value under the pointer. It moves its fill and handle rectangles.
/// </summary>
public sealed class Slider : Component, IPointerPressTarget, IPointerDragTarget
{
    [Serialized] float _value;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect;

    [NonSerialized] public readonly UiValueEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        // The bounds are put in order first because Math.Clamp throws when its minimum exceeds its
        // maximum.
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        // Halves move away from zero: 2.5 becomes 3, where the default rounding gives 2.
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // An unchanged value still refreshes the visuals, as the range may have changed, but
        // listeners hear nothing.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Start() => Set(_value, false);

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    public void OnPointerPress(PointerEvent e) => FollowPointer(e.Position);
    public void OnPointerDrag(PointerEvent e) => FollowPointer(e.Position);

    void FollowPointer(Vector2 screen)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var rt = Owner.GetComponent<RectTransform>();
        if (rt == null || rt.ScreenRect.Width <= 0) return;
        var r = rt.ScreenRect;
        // With the left edge at 100, a width of 400 and the pointer at 200, this gives 0.25; the
        // setter clamps positions beyond either end.
        NormalizedValue = (screen.X - r.X) / r.Width;
    }
}
