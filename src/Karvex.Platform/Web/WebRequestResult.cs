namespace Karvex.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,
    /// <summary>An answer with a status below 400 arrived and was processed.</summary>
    Success,
    /// <summary>No answer: unreachable or refused host, unresolved name, TLS failure, timeout, cut-off body.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 or higher).</summary>
    ProtocolError,
    /// <summary>The answer arrived but its content could not be used (undecodable image, corrupt bundle).</summary>
    DataProcessingError,
}
