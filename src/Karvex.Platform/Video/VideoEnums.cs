using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>Where a player reads its video from.</summary>
public enum VideoSource
{
    /// <summary>A clip asset.</summary>
    VideoClip,
    /// <summary>A URL or file path.</summary>
    Url,
}

/// <summary>Where a player's pictures go.</summary>
public enum VideoRenderMode
{
    /// <summary>Into <see cref="VideoPlayer.TargetTexture"/> (or <see cref="VideoPlayer.Target"/>).</summary>
    RenderTexture,
    /// <summary>Only into the player's own <see cref="VideoPlayer.Texture"/>, for code that reads the pictures; nothing on screen.</summary>
    ApiOnly,
    /// <summary>Into a texture of the player's own set on <see cref="VideoPlayer.TargetMaterialRenderer"/>'s material.</summary>
    MaterialOverride,
}

/// <summary>Where a player's sound goes.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>No sound.</summary>
    None,
    /// <summary>Straight to the sound device through the default sink, if one is set.</summary>
    Direct,
    /// <summary>To the sinks set per track (audio sources).</summary>
    AudioSource,
}

/// <summary>Which clock advances playback.</summary>
public enum VideoTimeUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 holds the video.</summary>
    GameTime,
    /// <summary>Unscaled time: the video runs while game time is stopped.</summary>
    UnscaledGameTime,
}

/// <summary>A video file known to the engine (a clip asset), played through its path.</summary>
public sealed class VideoClip : Asset
{
    /// <summary>A clip of the file at <paramref name="path"/>.</summary>
    public VideoClip(string path)
    {
        OriginalPath = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>Required by instantiation; a clip without a file.</summary>
    public VideoClip() : this("") { }

    /// <summary>The file the clip plays.</summary>
    public string OriginalPath { get; private set; }
}
