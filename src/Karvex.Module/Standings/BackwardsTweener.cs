using Karvex.Platform.Core;

namespace Karvex.Module.Standings;

/// <summary>Starts a set of reversible tween pieces together and runs all of them backwards.</summary>
public sealed class BackwardsTweener : Behaviour
{
    /// <summary>The pieces, in order; empty entries are skipped.</summary>
    public List<CanBeTweenedBack?> tweeners = new();

    /// <summary>Activates each piece's object and runs it forward.</summary>
    public void TweenEverythingForward()
    {
        foreach (var t in tweeners)
        {
            if (t == null || t.IsDestroyed) continue;
            t.SceneObject.SetActive(true);
            t.StartTweening();
        }
    }

    /// <summary>Activates this object and every piece's object, then runs each piece backwards.</summary>
    public void TweenEverythingBack()
    {
        SceneObject.SetActive(true);
        foreach (var t in tweeners)
        {
            if (t == null || t.IsDestroyed) continue;
            t.SceneObject.SetActive(true);
            t.TweenBack();
        }
    }
}
