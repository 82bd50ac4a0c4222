using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.Tickets;

/// <summary>One ticket the camera may recognise: its picture's name, its sprite, its videos and how its screen sits on the picture.</summary>
[Serializable]
public sealed class TicketData
{
    /// <summary>Equals the reference image's name.</summary>
    public string ticketName = "";

    /// <summary>The ticket picture laid over the video screen (carries a sprite renderer).</summary>
    public SceneObject? ticketTemplate;

    /// <summary>The video starts no sooner than this minus 0.5 seconds after the ticket was found.</summary>
    public float playVideoAfter = 5.5f;

    /// <summary>The ticket's videos, played in order.</summary>
    public List<string> videoUrls = new();

    /// <summary>Added to the video screen's local position.</summary>
    public Vector3 offset = Vector3.Zero;

    /// <summary>Added to the video screen's local rotation angles (degrees).</summary>
    public Vector3 eulerAngles = Vector3.Zero;

    /// <summary>Size of the screen and ticket relative to the picture.</summary>
    public Vector2 scale = Vector2.One;

    /// <summary>Extra size factor of the video screen.</summary>
    public Vector2 videoScale = Vector2.One;

    /// <summary>The screen's local rotation about the vertical axis (degrees).</summary>
    public float videoRotationY;

    /// <summary>Index into <see cref="videoUrls"/> of the video that plays.</summary>
    public int CurrentIndex { get; set; }
}
