using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>Decoded pictures of one opened source, numbered by loop round and frame, handed to the player on the main thread.</summary>
internal interface IFrameSource : IDisposable
{
    /// <summary>Picture width.</summary>
    int Width { get; }

    /// <summary>Picture height.</summary>
    int Height { get; }

    /// <summary>True while at least one picture waits.</summary>
    bool HasFrames { get; }

    /// <summary>The key of the oldest waiting picture, or null.</summary>
    long? FirstKey { get; }

    /// <summary>The newest picture whose key is at most <paramref name="key"/>; older ones are dropped.</summary>
    DecodedFrame? TakeLatestUpTo(long key);

    /// <summary>Gives a picture's buffer back once shown.</summary>
    void Return(Color32[] pixels);

    /// <summary>Set when decoding failed; the text says why.</summary>
    string? Error { get; }

    /// <summary>True once no more pictures will come (not looping) or decoding failed.</summary>
    bool Ended { get; }
}

/// <summary>A source being opened: polled every frame on the main thread until it is done.</summary>
internal interface IVideoPreparation
{
    /// <summary>True once <see cref="Info"/> and <see cref="Frames"/>, or <see cref="Error"/>, are known.</summary>
    bool IsDone { get; }

    /// <summary>What the source is, once done without error.</summary>
    VideoInfo? Info { get; }

    /// <summary>Its pictures, once done without error.</summary>
    IFrameSource? Frames { get; }

    /// <summary>Why it cannot be played, once done with an error.</summary>
    string? Error { get; }

    /// <summary>Abandons the preparation; pictures arriving later are disposed.</summary>
    void Cancel();
}

/// <summary>What a player asks a backend to open.</summary>
internal readonly record struct VideoOpenRequest(string Source, (int Width, int Height)? Size, long StartFrame, Func<bool> Looping, FfmpegTools Tools);
