using System.Net;
using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>
/// An HTTP GET or HEAD carried out off the main thread and finished on it at the next frame's input phase: progress,
/// result, response code, error text ("HTTP/1.1 404 Not Found", "Cannot connect to destination host",
/// "Request timeout"), headers and the body through its download handler.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private WebRequestOperation? _operation;
    private long _received;
    private long _expected = -1;
    private float _stallSeconds;
    private Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Makes a request; send it with <see cref="Send"/>.</summary>
    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Method = method.ToUpperInvariant() is "GET" or "HEAD" ? method.ToUpperInvariant() : throw new ArgumentException($"Only GET and HEAD requests are made, not {method}");
        DownloadHandler = downloadHandler ?? (Method == "GET" ? new DownloadHandlerBuffer() : null);
    }

    /// <summary>A GET request keeping the body as bytes and text.</summary>
    public static WebRequest Get(string url) => new(url, "GET");

    /// <summary>A HEAD request: status and headers only.</summary>
    public static WebRequest Head(string url) => new(url, "HEAD");

    /// <summary>The URL requested.</summary>
    public string Url { get; }

    /// <summary>"GET" or "HEAD".</summary>
    public string Method { get; }

    /// <summary>What receives the body.</summary>
    public DownloadHandler? DownloadHandler { get; }

    /// <summary>
    /// Seconds before the request gives up with "Request timeout"; 0 waits as long as it takes. Apart from this, a
    /// request that receives nothing for the engine's <see cref="WebSettings.StallTimeoutSeconds"/> gives up too.
    /// </summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>True once the request finished (the same frame its operation completes).</summary>
    public bool IsDone { get; private set; }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> before.</summary>
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status code; 0 without an answer.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>A readable error text, or null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>True when no answer came (connection error).</summary>
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    /// <summary>True when the server answered with an error status (400 or higher).</summary>
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>True when the answer came from a local cache instead of the server.</summary>
    public bool FromCache { get; private set; }

    /// <summary>Download progress 0..1 as of this frame (0 while the length is unknown).</summary>
    public float DownloadProgress { get; private set; }

    /// <summary>Body bytes received as of this frame.</summary>
    public long DownloadedBytes { get; private set; }

    /// <summary>The operation of the sent request, or null before <see cref="Send"/>.</summary>
    public WebRequestOperation? Operation => _operation;

    /// <summary>A response header, or null.</summary>
    public string? GetResponseHeader(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>Every response header (names in any case).</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _headers;

    /// <summary>Starts the request on the running engine; routines can wait on the returned operation.</summary>
    /// <exception cref="InvalidOperationException">Already sent, or no engine runs.</exception>
    public WebRequestOperation Send()
    {
        if (_operation is not null) throw new InvalidOperationException($"The request for {Url} was sent already");
        var engine = Engine.Require();
        var dispatcher = WebDispatcher.For(engine);
        _stallSeconds = WebSettings.For(engine).StallTimeoutSeconds;
        _operation = new WebRequestOperation(this);
        dispatcher.Track(this);
        _ = Task.Run(async () =>
        {
            Outcome outcome;
            try { outcome = await ExecuteAsync(); }
            catch (Exception e) { outcome = Outcome.Connection(WebErrors.Describe(e)); }
            dispatcher.Post(() => Finish(outcome));
        });
        return _operation;
    }

    /// <summary>Stops a running request; it ends with a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (!IsDone) _abort.Cancel();
    }

    /// <summary>Aborts the request if it still runs and frees what it holds.</summary>
    public void Dispose()
    {
        Abort();
    }

    internal void PublishProgress()
    {
        var received = Interlocked.Read(ref _received);
        var expected = Interlocked.Read(ref _expected);
        DownloadedBytes = received;
        DownloadProgress = expected > 0 ? Math.Clamp((float)received / expected, 0f, 1f) : 0f;
        _operation?.SetProgress(DownloadProgress);
    }

    private void Finish(Outcome outcome)
    {
        _headers = outcome.Headers;
        ResponseCode = outcome.Code;
        Result = outcome.Result;
        Error = outcome.Error;
        FromCache = outcome.FromCache;
        PublishProgress();
        if (DownloadHandler is { } handler)
        {
            handler.SetData(outcome.Body);
            if (Result == WebRequestResult.Success)
            {
                try { handler.CompleteOnMainThread(); }
                catch (WebDataException e)
                {
                    Result = WebRequestResult.DataProcessingError;
                    Error = e.Message;
                }
            }
            handler.MarkDone();
        }
        if (Result == WebRequestResult.Success) DownloadProgress = 1f;
        IsDone = true;
        DownloadHandler?.OnFinished(this);
        _operation!.Finish();
    }

    /// <inheritdoc />
    public override string ToString() => $"{Method} {Url}";

    private sealed record Outcome(WebRequestResult Result, long Code, string? Error, byte[]? Body, Dictionary<string, string> Headers, bool FromCache)
    {
        public static Outcome Connection(string error) =>
            new(WebRequestResult.ConnectionError, 0, error, null, new(StringComparer.OrdinalIgnoreCase), false);
    }
}
