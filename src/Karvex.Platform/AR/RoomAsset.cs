using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>A simulated room as content: the record that a room bundle carries.</summary>
[BundleType]
public sealed class RoomAsset : SettingsAsset
{
    /// <summary>The room's surfaces, furniture, pictures and light.</summary>
    public SimulatedRoom room = new();

    /// <summary>The room of the first room asset in a bundle file, or null (with a warning) when the file is missing or holds none.</summary>
    public static SimulatedRoom? LoadFromBundleFile(string path)
    {
        if (!File.Exists(path)) return null;
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle == null)
        {
            Log.Warning($"Room bundle {path} could not be loaded");
            return null;
        }
        try
        {
            var asset = bundle.LoadAllAssets<RoomAsset>().FirstOrDefault();
            if (asset == null) Log.Warning($"Room bundle {path} holds no room");
            return asset?.room;
        }
        finally
        {
            // The record outlives the bundle; nothing else of it is kept.
            bundle.Unload(false);
        }
    }
}
