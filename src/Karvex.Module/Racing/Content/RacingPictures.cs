using System.Text;
using Karvex.Module.Racing.Data;

namespace Karvex.Module.Racing.Content;

/// <summary>
/// Where the content server keeps the racing game's pictures: a picture per track, a portrait and a number badge per
/// opponent, and a name picture per car make. The content build writes them at these paths; the menu fetches them.
/// </summary>
public static class RacingPictures
{
    /// <summary>Server folder of the racing pictures.</summary>
    public const string Folder = "/data/images/racing/";

    /// <summary>Picture of a track: named after its bundle file.</summary>
    public static string Track(TrackData track) => Folder + "tracks/" + LastSegment(track.androidUrl) + ".png";

    /// <summary>Portrait of an opponent.</summary>
    public static string Avatar(RacerData racer) => Folder + "drivers/" + Slug(racer.Name) + ".png";

    /// <summary>Number badge of an opponent.</summary>
    public static string Badge(RacerData racer) => Folder + "badges/" + Slug(racer.Name) + ".png";

    /// <summary>Name picture of a car make.</summary>
    public static string MakeName(string model) => Folder + "makes/" + Slug(model) + "-name.png";

    /// <summary>Lower-case letters and digits, other runs of characters as one dash.</summary>
    public static string Slug(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(ch)) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().Trim('-');
    }

    private static string LastSegment(string url)
    {
        var trimmed = url.TrimEnd('/');
        var slash = trimmed.LastIndexOf('/');
        return Slug(slash < 0 ? trimmed : trimmed[(slash + 1)..]);
    }
}
