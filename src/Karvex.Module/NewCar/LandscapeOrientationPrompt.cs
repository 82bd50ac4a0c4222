using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.NewCar;

/// <summary>Asks the user to turn the phone to landscape and reports when that happened.</summary>
public sealed class LandscapeOrientationPrompt : Behaviour
{
    /// <summary>The prompt asking the user to turn the phone.</summary>
    public SceneObject? prompt;

    /// <summary>Once turned, keep the screen to the two landscape orientations.</summary>
    public bool enforceLandscape;

    /// <summary>Raised once the phone is in landscape.</summary>
    public EngineEvent onTurnedToLandscape = new();

    /// <summary>True when the screen is laid out in a landscape orientation.</summary>
    public static bool IsLandscapeNow => Engine.Require().Screen.CurrentOrientation.ToString().Contains("Landscape", StringComparison.Ordinal);

    /// <inheritdoc />
    protected override void Start()
    {
        if (IsLandscapeNow)
        {
            PhoneTurnedToLandscape();
            return;
        }
        if (prompt != null) prompt.SetActive(true);
        StartRoutine(WaitForLandscapeOrientation());
    }

    /// <summary>Checks the orientation once a frame until it is landscape.</summary>
    public IEnumerator WaitForLandscapeOrientation()
    {
        while (!IsLandscapeNow) yield return null;
        PhoneTurnedToLandscape();
    }

    /// <summary>Hides the prompt, reports the turn and, when enforced, keeps the screen landscape.</summary>
    public void PhoneTurnedToLandscape()
    {
        if (prompt != null) prompt.SetActive(false);
        onTurnedToLandscape.Invoke();
        if (!enforceLandscape) return;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
    }
}
