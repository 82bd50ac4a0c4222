using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>How the web requests of one engine behave when the server stops talking.</summary>
public sealed class WebSettings
{
    /// <summary>Seconds without an answer or a body byte before a request gives up with "Request timeout"; 0 never.</summary>
    public double StallTimeoutSeconds { get; set; } = 30;

    /// <summary>The settings of an engine (made with the defaults on first use).</summary>
    public static WebSettings For(Engine engine) => engine.GetOrAddService(_ => new WebSettings());
}
