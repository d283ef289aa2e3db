/*
 * Keeps a value within its range and, when it really changes, moves the fill before raising
 * ValueChanged, so handlers see the bar up to date. OnCreate places the fill for the starting
 * value.
 */
using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>A bar from MinValue to MaxValue (0 to 1 by default); the fill's right anchor follows the value.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public RectTransform? FillRect { get; set; }
    public bool Interactable { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws if MinValue exceeds MaxValue, so set the range before the value.
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value)
            {
                return;
            }
            _value = v;
            UpdateFill();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>
    /// In a range of 10 to 30, 15 gives 0.25; an empty range gives 0.
    /// </summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected override void OnCreate() => UpdateFill();

    private void UpdateFill()
    {
        if (FillRect is not null)
        {
            FillRect.AnchorMax = FillRect.AnchorMax with { X = NormalizedValue };
        }
    }

    protected internal override void OnCloned() => ValueChanged = null;
}
