using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Removes its own object when a control or an animation event asks.</summary>
public sealed class SelfDestructClass : Behaviour
{
    /// <summary>Destroys this scene object at the end of the frame.</summary>
    public void SelfDestruct() => Destroy(SceneObject);
}
