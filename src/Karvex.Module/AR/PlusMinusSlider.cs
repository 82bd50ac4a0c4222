using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.AR;

/// <summary>Steps the slider on its object up or down; wired to a plus and a minus button.</summary>
public sealed class PlusMinusSlider : Behaviour
{
    /// <summary>How far one press moves the slider.</summary>
    public float step = 0.1f;

    /// <summary>The slider on this object.</summary>
    public Slider? slider;

    /// <inheritdoc />
    protected override void Awake() => slider ??= GetComponent<Slider>();

    /// <summary>Adds one step (the slider clamps at its maximum).</summary>
    public void Plus()
    {
        if (slider != null) slider.Value += step;
    }

    /// <summary>Takes one step away (the slider clamps at its minimum).</summary>
    public void Minus()
    {
        if (slider != null) slider.Value -= step;
    }
}
