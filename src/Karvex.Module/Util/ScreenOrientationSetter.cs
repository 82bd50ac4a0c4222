using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Util;

/// <summary>Fixes the screen orientation when its scene starts; automatic rotation allows all four orientations.</summary>
public sealed class ScreenOrientationSetter : Behaviour
{
    /// <summary>The screen orientation to use.</summary>
    public ScreenOrientation orientation = ScreenOrientation.Portrait;

    /// <inheritdoc />
    protected override void Start()
    {
        Screen.Orientation = orientation;
        if (orientation != ScreenOrientation.AutoRotation) return;
        Screen.AutorotateToPortrait = true;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortraitUpsideDown = true;
    }
}
