using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Timeline;

/// <summary>The scene's list of presentation events, in play order.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class VantoreTimelineEventHolder : Behaviour
{
    /// <summary>The events, in play order.</summary>
    public List<VantoreTimelineEvent> events = [];
}
