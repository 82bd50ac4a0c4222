using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.AR;

/// <summary>Moves the slider on its object with a two-finger pinch: spreading the fingers raises the value.</summary>
public sealed class PinchZoomSlider : Behaviour
{
    /// <summary>Slider units per screen pixel of change in finger distance.</summary>
    public float multiplier = 0.1f;

    /// <summary>The slider on this object.</summary>
    public Slider? slider;

    /// <inheritdoc />
    protected override void Awake() => slider ??= GetComponent<Slider>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (slider == null || Input.TouchCount != 2) return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var previous = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        var current = Vector2.Distance(a.Position, b.Position);
        // The slider clamps to its range.
        slider.Value -= (previous - current) * multiplier;
    }
}
