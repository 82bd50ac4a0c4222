using System.Net;
using System.Net.Sockets;
using System.Security.Authentication;

namespace Karvex.Platform.Web;

/// <summary>The readable error texts of failed requests.</summary>
public static class WebErrors
{
    /// <summary>No connection could be made (refused, unreachable).</summary>
    public const string CannotConnect = "Cannot connect to destination host";

    /// <summary>The host name did not resolve.</summary>
    public const string CannotResolve = "Cannot resolve destination host";

    /// <summary>No answer within the request's timeout.</summary>
    public const string Timeout = "Request timeout";

    /// <summary>The TLS handshake failed.</summary>
    public const string Tls = "Unable to complete SSL connection";

    /// <summary>The body stopped before its announced length.</summary>
    public const string Truncated = "The connection closed before the whole response arrived";

    /// <summary>The request was aborted by its owner.</summary>
    public const string Aborted = "Request aborted";

    /// <summary>The URL is not an absolute http or https URL.</summary>
    public const string MalformedUrl = "Malformed URL";

    /// <summary>The status line of an HTTP answer, as "HTTP/1.1 404 Not Found".</summary>
    public static string StatusLine(Version version, int code, string? reason)
    {
        var phrase = string.IsNullOrEmpty(reason) ? StandardReason(code) : reason;
        return $"HTTP/{version.Major}.{version.Minor} {code} {phrase}".TrimEnd();
    }

    /// <summary>The error text for an exception thrown while sending or receiving.</summary>
    public static string Describe(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
        {
            switch (x)
            {
                case SocketException s when s.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain:
                    return CannotResolve;
                case SocketException s when s.SocketErrorCode is SocketError.TimedOut:
                    return Timeout;
                case SocketException:
                    return CannotConnect;
                case AuthenticationException:
                    return Tls;
                case HttpIOException io when io.HttpRequestError == HttpRequestError.ResponseEnded:
                    return Truncated;
                case HttpRequestException h when h.HttpRequestError == HttpRequestError.NameResolutionError:
                    return CannotResolve;
                case HttpRequestException h when h.HttpRequestError == HttpRequestError.ConnectionError:
                    return CannotConnect;
                case HttpRequestException h when h.HttpRequestError == HttpRequestError.SecureConnectionError:
                    return Tls;
                case IOException when x.InnerException is null:
                    return Truncated;
            }
        }
        return e is HttpRequestException ? CannotConnect : e.Message;
    }

    private static string StandardReason(int code) => code switch
    {
        400 => "Bad Request",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        410 => "Gone",
        416 => "Range Not Satisfiable",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        502 => "Bad Gateway",
        503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : "",
    };
}
