using Karvex.Platform.Timing;

namespace Karvex.Module.Racing.Track;

/// <summary>One-touch throttle: holding a finger anywhere ramps it up to 1, lifting ramps it down to 0.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.FlappyBirdDashlingsInput")]
public class FlappyBirdDashlingsInput : DashlingsInput
{
    /// <summary>The ramped value.</summary>
    public float input;

    /// <summary>Touch state of this frame.</summary>
    public bool touching;

    /// <inheritdoc />
    public override void ResetInput()
    {
        base.ResetInput();
        input = 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        touching = PrimaryTouching();
        input = Math.Clamp(input + (touching ? 1 : -1) * Time.DeltaTime * Inertia, 0f, 1f);
        Input = input;
    }
}
