namespace Karvex.Module.Host;

/// <summary>Where the content server lives; the desktop points it at its embedded server at start.</summary>
public static class ContentServerSettings
{
    /// <summary>The default address (the embedded server replaces it with its own loopback URL).</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:8080";

    private static string _baseUrl = DefaultBaseUrl;

    /// <summary>Scheme, host and port of the content server, without a trailing slash.</summary>
    public static string BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = string.IsNullOrWhiteSpace(value) ? DefaultBaseUrl : value.TrimEnd('/');
    }

    /// <summary>A URL on the content server for a path starting with "/".</summary>
    public static string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);
}
