using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Hides its object at start: it carries things that must not show on Android.</summary>
public sealed class TurnOffOnAndroid : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => SceneObject.SetActive(false);
}
