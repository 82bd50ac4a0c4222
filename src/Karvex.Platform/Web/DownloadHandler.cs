using System.Text;

namespace Karvex.Platform.Web;

/// <summary>
/// Receives the body of a web request and turns it into its result (bytes and text, a texture, a bundle). The body
/// is processed on the worker thread; engine objects are made on the main thread when the request finishes.
/// </summary>
public abstract class DownloadHandler
{
    private string? _text;

    /// <summary>The body received, or null before the end (and for HEAD requests).</summary>
    public byte[]? Data { get; private set; }

    /// <summary>The body as UTF-8 text, or null without a body.</summary>
    public string? Text => _text ??= Data is null ? null : Encoding.UTF8.GetString(Data);

    /// <summary>True once the request finished and the handler's result is final.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Largest body this handler accepts, in bytes.</summary>
    protected internal virtual long MaxBytes => long.MaxValue;

    /// <summary>A result that needs no network (a cached bundle), or false to download; runs on the worker thread.</summary>
    internal virtual bool TryServeLocally() => false;

    /// <summary>Checks and decodes the body on the worker thread; throws <see cref="WebDataException"/> when unusable.</summary>
    internal virtual void ProcessOnWorker(byte[] body) { }

    /// <summary>Makes the result's engine objects on the main thread; throws <see cref="WebDataException"/> when refused.</summary>
    internal virtual void CompleteOnMainThread() { }

    /// <summary>The error text when the body exceeds <see cref="MaxBytes"/>.</summary>
    internal virtual string LimitExceeded(long limit) => $"The response is larger than the limit of {limit} bytes";

    /// <summary>Called on the main thread once the request's result is final.</summary>
    internal virtual void OnFinished(WebRequest request) { }

    internal void SetData(byte[]? data)
    {
        Data = data;
        _text = null;
    }

    internal void MarkDone() => IsDone = true;
}

/// <summary>Keeps the body as bytes and text.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private readonly long _maxBytes;

    /// <summary>A buffer taking a body of any size.</summary>
    public DownloadHandlerBuffer() : this(long.MaxValue)
    {
    }

    /// <summary>A buffer refusing a body above <paramref name="maxBytes"/> (the request ends with a data-processing error).</summary>
    public DownloadHandlerBuffer(long maxBytes) =>
        _maxBytes = maxBytes > 0 ? maxBytes : throw new ArgumentOutOfRangeException(nameof(maxBytes), "The limit must be positive");

    /// <inheritdoc />
    protected internal override long MaxBytes => _maxBytes;
}

/// <summary>A body that arrived but cannot be used; the request ends with a data-processing error.</summary>
internal sealed class WebDataException(string message) : Exception(message);
