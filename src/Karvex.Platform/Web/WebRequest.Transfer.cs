/*
 * Carries out the request on a worker thread and turns whatever happens into one Outcome, which
 * Finish later applies on the main thread. ExecuteAsync runs inside the task started by Send: it
 * checks the URL, lets the download handler answer locally if it can, then sends the request and
 * has ReadBodyAsync collect the body. The worker shares _received and _expected with
 * PublishProgress, so both sides go through Interlocked. Send must set _stallSeconds before the
 * task starts, because it is read once at the beginning.
 */
using System.Net;

namespace Karvex.Platform.Web;

public sealed partial class WebRequest
{
    // Error answers are kept for their text only, so a huge error page cannot fill memory.
    private const long MaxErrorBody = 1024 * 1024;

    /// <summary>
    /// Requests share this client and so its pooled connections. With decompression off, the bytes
    /// read are the same bytes Content-Length counts, which progress and the cut-off check in
    /// ReadBodyAsync depend on.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // HttpClient's default timeout would end long transfers; the tokens in ExecuteAsync do the
        // timing instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private async Task<Outcome> ExecuteAsync()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return Outcome.Connection(WebErrors.MalformedUrl);
        // A local answer counts as a 200 with no body, so ProcessOnWorker is skipped.
        if (DownloadHandler is { } local && local.TryServeLocally())
            return new Outcome(WebRequestResult.Success, 200, null, null, new(StringComparer.OrdinalIgnoreCase), true);

        using var timeout = new CancellationTokenSource();
        // Runs from here over the whole transfer, body included, and is never restarted.
        if (TimeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        // A server that takes the connection and then says nothing would otherwise hold the request for ever.
        using var stall = new CancellationTokenSource();
        var stallAfter = _stallSeconds > 0 ? TimeSpan.FromSeconds(_stallSeconds) : Timeout.InfiniteTimeSpan;
        stall.CancelAfter(stallAfter);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, stall.Token, _abort.Token);
        var ct = linked.Token;
        // Calling CancelAfter again restarts the countdown: with a limit of 30 seconds, a chunk
        // every 20 seconds keeps the request alive.
        void Moved() => stall.CancelAfter(stallAfter);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            // Returning at the headers leaves the body unread, so ReadBodyAsync can apply the
            // limit and count progress as it streams.
            using var response = await Http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct);
            Moved();
            var code = (int)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
            var isError = code >= 400;

            byte[]? body = null;
            if (Method == "GET")
            {
                var limit = isError ? MaxErrorBody : DownloadHandler?.MaxBytes ?? long.MaxValue;
                var read = await ReadBodyAsync(response, limit, truncateAtLimit: isError, Moved, ct);
                if (read is null)
                    return new Outcome(WebRequestResult.DataProcessingError, code, DownloadHandler?.LimitExceeded(limit) ?? $"The response is larger than the limit of {limit} bytes", null, headers, false);
                body = read;
            }

            if (isError)
            {
                var status = WebErrors.StatusLine(response.Version, code, response.ReasonPhrase);
                return new Outcome(WebRequestResult.ProtocolError, code, status, body, headers, false);
            }
            if (body is not null && DownloadHandler is { } handler)
            {
                // Runs here to keep this work off the main thread; CompleteOnMainThread follows in
                // Finish only if this succeeds.
                try { handler.ProcessOnWorker(body); }
                catch (WebDataException e) { return new Outcome(WebRequestResult.DataProcessingError, code, e.Message, body, headers, false); }
            }
            return new Outcome(WebRequestResult.Success, code, null, body, headers, false);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            // Tested before the timeouts, so a request that was both aborted and timed out reports
            // the abort.
            return Outcome.Connection(WebErrors.Aborted);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested || stall.IsCancellationRequested)
        {
            return Outcome.Connection(WebErrors.Timeout);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Outcome.Connection(WebErrors.Describe(e));
        }
    }

    // Null when the body exceeds the limit (unless it is only kept for its text, then it is cut there).
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long limit, bool truncateAtLimit, Action moved, CancellationToken ct)
    {
        var length = response.Content.Headers.ContentLength;
        // An unknown length is null and compares false here; such a body is checked against the
        // limit while it arrives.
        if (length > limit && !truncateAtLimit) return null;
        Interlocked.Exchange(ref _expected, length ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)Math.Min(length.Value, limit) : 0);
        var chunk = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, ct);
            if (n == 0) break;
            moved();
            // With a limit of 100, 90 bytes held and 20 arriving, a normal body is refused, while
            // an error body takes 10 more and stops.
            if (buffer.Length + n > limit)
            {
                if (!truncateAtLimit) return null;
                buffer.Write(chunk, 0, (int)(limit - buffer.Length));
                break;
            }
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref _received, n);
        }
        // Ending early is an error only when a length was announced; a short error page is still
        // used. ExecuteAsync catches this exception and reports a connection error.
        if (length.HasValue && buffer.Length < length.Value && !truncateAtLimit)
            throw new IOException(WebErrors.Truncated);
        return buffer.ToArray();
    }
}
