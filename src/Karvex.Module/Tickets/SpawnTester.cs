using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tickets;

/// <summary>Tries the ticket flow without a camera: a sprite's bounds stand in for a tracked picture.</summary>
public sealed class SpawnTester : Behaviour
{
    /// <summary>The sprite whose bounds take the place of the picture.</summary>
    public SpriteRenderer? sr;

    /// <summary>Starts the default ticket on this object.</summary>
    public void TestSpawn()
    {
        var manager = TrackImageManager.Instance;
        if (manager == null)
        {
            Log.Error("This will only work in play mode");
            return;
        }
        manager.CurrentTicket = manager.ticketCollection.Count > 0 ? manager.ticketCollection[0].ticketName : "";
        var size = sr != null ? sr.Bounds.Size : Vector3.Zero;
        manager.StartPlayingVideo(Transform, new Vector2(size.X, size.Y), "test", true);
    }
}
