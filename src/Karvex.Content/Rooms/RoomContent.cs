using Karvex.Platform.AR;
using Karvex.Platform.Assets;

namespace Karvex.Content.Rooms;

/// <summary>Every simulated room as a bundle under "/data/rooms/", so the desktop takes its rooms from the content.</summary>
internal sealed class RoomContent : IContentPart
{
    /// <summary>Folder of the room bundles.</summary>
    public const string Folder = "/data/rooms/";

    public string Name => "rooms";

    public void Build(ContentOutput output)
    {
        foreach (var name in RoomLibrary.Names)
        {
            var writer = new BundleWriter(name);
            writer.AddAsset(new RoomAsset { Name = name, room = RoomLibrary.Create(name)! });
            output.WriteBundle(Folder + name, writer);
        }
    }
}
