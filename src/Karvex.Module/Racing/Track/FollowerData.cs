using Karvex.Module.Racing.Data;
using Karvex.Platform.Paths;

namespace Karvex.Module.Racing.Track;

/// <summary>Everything one racing car is made of, as the track builds it.</summary>
public class FollowerData
{
    /// <summary>The computer driver.</summary>
    public AiDashlingsInput? aiInput;

    /// <summary>The joystick input.</summary>
    public JoystickDashlingsInput? joystickInput;

    /// <summary>The one-touch input.</summary>
    public FlappyBirdDashlingsInput? flappyInput;

    /// <summary>The car's controller.</summary>
    public DashlingsController? controller;

    /// <summary>The display slot holding the car.</summary>
    public CarModelManager? carManager;

    /// <summary>The lane's follower.</summary>
    public SplineFollower? splineFollower;

    /// <summary>Game time of each finish-line crossing, oldest first.</summary>
    public List<float> lapMarkCrossingTimes = new();

    /// <summary>The three inputs, for switching them together.</summary>
    public IEnumerable<DashlingsInput> Inputs
    {
        get
        {
            if (aiInput is not null) yield return aiInput;
            if (joystickInput is not null) yield return joystickInput;
            if (flappyInput is not null) yield return flappyInput;
        }
    }
}
