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

    /// <summary>
    /// Values at evenly spaced stops from the left end to the right one, ascending. When set, the pointer takes the
    /// nearest stop's value and the handle stands at the stop of the last value not above the current one, so values
    /// spread unevenly over the range still get an equal share of the track.
    /// </summary>
    public IReadOnlyList<float>? Stops
    {
        get => stops;
        set { stops = value; UpdateVisuals(); }
    }

    private IReadOnlyList<float>? stops;

    /// <summary>The index of the stop the handle stands at, or -1 without stops.</summary>
    public int StopIndex
    {
        get
        {
            if (stops is not { Count: > 0 }) return -1;
            var k = 0;
            for (var i = 0; i < stops.Count; i++)
                if (value >= stops[i]) k = i;
            return k;
        }
    }

    /// <summary>Moves to the neighbouring stop (or by one step of a twentieth of the range without stops).</summary>
    public void Step(int direction)
    {
        if (stops is { Count: > 0 }) Value = stops[Math.Clamp(StopIndex + Math.Sign(direction), 0, stops.Count - 1)];
        else Value += Math.Sign(direction) * Math.Max(1, (MaxValue - MinValue) / 20f);
    }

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
        var t = Math.Clamp((local.X - r.X) / r.Width, 0, 1);
        if (stops is { Count: > 1 }) Value = stops[(int)MathF.Round(t * (stops.Count - 1), MidpointRounding.AwayFromZero)];
        else NormalizedValue = t;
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
        var t = stops is { Count: > 1 } ? StopIndex / (float)(stops.Count - 1) : NormalizedValue;
        if (FillRect != null) FillRect.Anchor(Vector2.Zero, new Vector2(t, 1));
        if (HandleRect != null) HandleRect.Anchor(new Vector2(t, 0), new Vector2(t, 1));
    }
}
