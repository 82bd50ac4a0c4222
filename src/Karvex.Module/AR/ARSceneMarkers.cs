using Karvex.Platform.Core;

namespace Karvex.Module.AR;

/// <summary>Marks a scene that asks for people occlusion; the simulated camera has none to offer, so it does nothing.</summary>
public sealed class PeopleOcclusion : Behaviour
{
}

/// <summary>Marks the object that generates plane visuals; the plane manager's own visuals do the work.</summary>
public sealed class PlaneGenerator : Behaviour
{
}

/// <summary>Marks a plane template's visual; drawing is left to the plane visual of the AR framework.</summary>
public sealed class PlaneVisualizer : Behaviour
{
}
