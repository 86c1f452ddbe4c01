using System.Numerics;
using PicturePuzzle.Platform.Core;
using PicturePuzzle.Platform.Input;

namespace PicturePuzzle.Platform.UI;

/// <summary>
/// A horizontal slider from left (minimum) to right (maximum). Pressing or dragging sets the value from the pointer.
/// The value-changed event fires only when the value actually changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Filled part of the track; stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle; its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0, 1) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public void OnPointerDown(PointerEvent e) => FromPointer(e.Position);

    public void OnDrag(PointerEvent e) => FromPointer(e.Position);

    private void FromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var local = rt.ScreenToLocal(screen);
        var r = rt.LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null) FillRect.Anchor(Vector2.Zero, new Vector2(t, 1));
        if (HandleRect != null) HandleRect.Anchor(new Vector2(t, 0), new Vector2(t, 1));
    }
}
