using Karvex.Module.Host;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>The drivable cars the content server offers, as the vehicle collection lists them.</summary>
public static class DrivableCars
{
    /// <summary>One car: its display name, its bundle's path on the server and its paint for pictures.</summary>
    public sealed record Entry(string Name, string Path, Color Paint, Color Accent);

    /// <summary>Path of the drivable Aurex's bundle.</summary>
    public const string AurexPath = "/data/3dbundles/cars/Android/aurex-drivable";

    /// <summary>Path of the drivable Belvane's bundle.</summary>
    public const string BelvanePath = "/data/3dbundles/cars/Android/belvane-drivable";

    /// <summary>Path of the drivable Cindra's bundle.</summary>
    public const string CindraPath = "/data/3dbundles/cars/Android/cindra-drivable";

    /// <summary>Every drivable car, in the order the pickers show them.</summary>
    public static readonly IReadOnlyList<Entry> All = new[]
    {
        new Entry("Aurex", AurexPath, Color.FromHtml("#E10600"), Color.FromHtml("#FFC400")),
        new Entry("Belvane", BelvanePath, Color.FromHtml("#1F5FD6"), Color.FromHtml("#E8ECF2")),
        new Entry("Cindra", CindraPath, Color.FromHtml("#1DB27A"), Color.FromHtml("#151A22")),
    };

    /// <summary>The collection's entries for every car, with URLs on the current content server and their pictures.</summary>
    public static IEnumerable<VehicleData> VehicleData() => All.Select(e => new VehicleData
    {
        name = e.Name,
        sprite = Scenes.VehiclePictures.For(e),
        androidUrl = ContentServerSettings.Url(e.Path),
        iosUrl = ContentServerSettings.Url(e.Path),
    });
}
