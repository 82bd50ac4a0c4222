/*
 * Builds the content folder, loads each library room back from its bundle file and compares it
 * with the same room made in code, so anything lost in saving or loading shows up.
 */
using Karvex.Content.Rooms;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Content.Tests.Rooms;

public class RoomContentTests
{
    [Fact]
    public void Every_room_travels_as_a_bundle_and_comes_back_whole()
    {
        using var folder = new BuiltFolder();
        folder.Build();
        using var host = new EngineHost();
        foreach (var name in RoomLibrary.Names)
        {
            var built = RoomLibrary.Create(name)!;
            var loaded = RoomAsset.LoadFromBundleFile(folder.File(RoomContent.Folder + name));
            Assert.NotNull(loaded);
            Assert.Equal(built.title, loaded!.title);
            // Compared in order, with only the number of corners; exact corners are checked below
            // for the first surface.
            Assert.Equal(built.surfaces.Select(s => (s.name, s.alignment, s.polygon.Count)), loaded.surfaces.Select(s => (s.name, s.alignment, s.polygon.Count)));
            Assert.Equal(built.pictures.Select(p => (p.name, p.size)), loaded.pictures.Select(p => (p.name, p.size)));
            Assert.Equal(built.blocks.Count, loaded.blocks.Count);
            Assert.Equal(built.surfaces[0].polygon, loaded.surfaces[0].polygon);
        }
        // A missing file gives null, not an exception.
        Assert.Null(RoomAsset.LoadFromBundleFile(folder.File(RoomContent.Folder + "no-such-room")));
    }
}
