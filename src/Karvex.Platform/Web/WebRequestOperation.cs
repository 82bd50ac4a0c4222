using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>A sent web request as an engine operation: routines wait on it; it finishes on the main thread.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    /// <summary>The request being carried out.</summary>
    public WebRequest Request { get; }

    internal void SetProgress(float progress) => Progress = progress;

    internal void Finish()
    {
        Progress = 1f;
        Complete();
    }
}
