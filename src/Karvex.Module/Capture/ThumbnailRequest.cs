using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Module.Capture;

/// <summary>Called with the thumbnail of a video.</summary>
public delegate void ThumnailCreated(Sprite thumbnail);

/// <summary>One thumbnail wanted: a clip or a URL, the frame to show and who gets it.</summary>
public readonly record struct ThumbnailRequest(VideoClip? ClipToProcess, string? UrlToProcess, int FrameToCapture, ThumnailCreated? callback);
