using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>
/// An engine's limits for web requests: how long a request may receive nothing before it gives up, and how large a
/// picture a texture download takes. Set it as the engine's service to change them; the defaults serve otherwise.
/// </summary>
public sealed class WebSettings
{
    /// <summary>The settings of an engine: the ones set as its service, else the defaults.</summary>
    public static WebSettings For(Engine engine) => engine.GetOrAddService(_ => new WebSettings());

    /// <summary>
    /// Seconds a request may wait with nothing arriving (no answer, or no body bytes) before it ends with
    /// "Request timeout" (30 by default; 0 waits as long as it takes). Unlike <see cref="WebRequest.TimeoutSeconds"/>
    /// it never cuts a slow download that keeps moving.
    /// </summary>
    public float StallTimeoutSeconds { get; set; } = 30f;

    /// <summary>Largest picture a texture download accepts, in bytes (64 MiB by default).</summary>
    public long MaxTextureBytes { get; set; } = 64L * 1024 * 1024;
}
