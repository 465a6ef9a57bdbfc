/*
 * Turns a pointer position into a value, and the value into the fill and handle position. Press
 * and drag both go through TakePoint, which assigns Value; the setter limits and rounds the number
 * and, only if it changed, redraws with Place before raising OnValueChanged. SetValueWithoutNotify
 * stores the number and redraws without the event.
 */
using System.Numerics;

namespace Ardeno.DeveloperTools;

/// <summary>A horizontal slider of whole steps: pressed or dragged along its track, it takes the value under the pointer.</summary>
public sealed class UiSlider : Component, IPointerDownHandler, IDragHandler
{
    private float value;

    public UiRect? Track { get; set; }
    public UiRect? Handle { get; set; }
    public UiImage? Fill { get; set; }
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; } = true;

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp lets NaN through, so NaN is replaced by MinValue first; it also throws if
            // MinValue exceeds MaxValue.
            var v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            // Drag events that stay within one step end here, so listeners hear only real changes.
            if (v == this.value) return;
            this.value = v;
            Place();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the listeners (its first placing).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Math.Clamp(WholeNumbers ? MathF.Round(v) : v, MinValue, MaxValue);
        Place();
    }

    public void OnPointerDown(PointerEventData eventData) => TakePoint(eventData.Position);

    public void OnDrag(PointerEventData eventData) => TakePoint(eventData.Position);

    private void TakePoint(Vector2 point)
    {
        if (Track is null) return;
        var r = Track.ScreenRect;
        if (r.Width <= 0f) return;
        // With a track at X 100, 200 wide, and a range of 0 to 10, a pointer at 175 gives 0.375,
        // so 3.75, which the setter rounds to 4.
        var t = Math.Clamp((point.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private float Fraction => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    private void Place()
    {
        if (Fill is not null) Fill.FillAmount = Fraction;
        // The offset is measured from the middle: on a track 200 wide, fraction 0 gives -100, 0.5
        // gives 0 and 1 gives 100.
        if (Handle is not null && Track is not null) Handle.AnchoredPosition = new Vector2((Fraction - 0.5f) * Track.Size.X, 0f);
    }
}
