using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// The component on the root of every track template. The store recognises a track bundle's template by it;
/// brake areas, start positions, cars and lap counting join it with the race itself.
/// </summary>
[Karvex.Platform.Assets.BundleType]
public class Track : Behaviour
{
}
