using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Showroom;

/// <summary>Eases the neighbouring depth-of-field effect's focal length to a goal, and back again when ping-ponging.</summary>
public sealed class lerpDOF : Behaviour
{
    /// <summary>The focal length to return to; 0 takes the effect's own value at start.</summary>
    public float startFL;
    public float lerpTo = 8f;
    public float damping = 0.25f;
    public float Optimizer = 0.25f;
    public bool PingPong = true;

    private IFocalLengthEffect? _effect;

    protected override void Start()
    {
        _effect = GetComponent<IFocalLengthEffect>();
        if (_effect == null)
        {
            Log.Warning($"{Name} has no depth-of-field effect to animate");
            Enabled = false;
            return;
        }
        if (startFL == 0f) startFL = _effect.FocalLength;
    }

    protected override void Update()
    {
        if (_effect == null) return;
        var focal = Mathf.Lerp(_effect.FocalLength, lerpTo, Mathf.Clamp01(Time.SmoothDeltaTime * damping));
        _effect.FocalLength = focal;
        if (MathF.Abs(focal - lerpTo) >= Optimizer) return;
        if (PingPong) (startFL, lerpTo) = (lerpTo, startFL);
        else Enabled = false;
    }
}
