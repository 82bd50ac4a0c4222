namespace Karvex.Content;

/// <summary>Where the built content lives in the content folder; the server serves the folder as it is.</summary>
public static class ContentPaths
{
    /// <summary>Bundles of cars and tracks.</summary>
    public const string Bundles = "/data/3dbundles/";

    /// <summary>Pictures and videos of the standings feature.</summary>
    public const string Standings = "/data/images/ar-standings/";

    /// <summary>The small bundle that proves the download path: a template, a texture and a settings asset.</summary>
    public const string TestBundle = Bundles + "test/Android/testbundle";

    /// <summary>The test standings-grid picture.</summary>
    public const string StandingsPicture = Standings + "standings.png";

    /// <summary>A sponsor logo as PNG.</summary>
    public const string SponsorLogoPng = "/data/images/logos/sponsor.png";

    /// <summary>The same sponsor logo as JPEG.</summary>
    public const string SponsorLogoJpeg = "/data/images/logos/sponsor.jpg";

    /// <summary>The list of what was built, with the content version.</summary>
    public const string Manifest = "/content-manifest.json";

    /// <summary>The file of a content path inside <paramref name="folder"/>.</summary>
    /// <exception cref="ArgumentException">The path is not a plain path under the folder.</exception>
    public static string FileOf(string folder, string contentPath)
    {
        if (!contentPath.StartsWith('/') || contentPath.Split('/').Any(p => p is ".." or ".") || contentPath.Contains('\\'))
            throw new ArgumentException($"'{contentPath}' is not a content path");
        return Path.Combine(Path.GetFullPath(folder), contentPath.TrimStart('/'));
    }
}
