using Karvex.Platform.Core;

namespace Karvex.Module.Standings;

/// <summary>A piece of an animated presentation that can run forward and the same way back.</summary>
public abstract class CanBeTweenedBack : Behaviour
{
    /// <summary>Runs the piece forward (building its tweens on the first run, restarting them later).</summary>
    public abstract void StartTweening();

    /// <summary>Runs the piece's tweens backwards; nothing before the first forward run.</summary>
    public abstract void TweenBack();
}
