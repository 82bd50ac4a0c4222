using Karvex.Platform.Core;

namespace Karvex.Module.Util;

/// <summary>An inverted active switch, for events that report the opposite of visibility.</summary>
public sealed class SetActiveFlipper : Behaviour
{
    /// <summary>Makes its own object active exactly when <paramref name="value"/> is false.</summary>
    public void SetNonActive(bool value) => SceneObject.SetActive(!value);
}
