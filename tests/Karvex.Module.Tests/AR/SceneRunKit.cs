using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

/// <summary>What the scene run tests do on the loaded screen: find objects by path and tap them.</summary>
internal static class SceneRunKit
{
    /// <summary>
    /// An object by path. Scene lookups by path see active objects only; the rest of the path is walked below the
    /// first element, hidden or not.
    /// </summary>
    public static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(slash < 0 ? path : path[..slash]) ?? throw new InvalidOperationException($"No object {path}");
        if (slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"No object {path}");
    }

    /// <summary>A tap at a pixel: the finger goes down, comes up and is lifted, a frame each.</summary>
    public static void Tap(this TestTouches touches, HostTestEngine t, Vector2 pixel)
    {
        touches.Set(new Touch(0, pixel, Vector2.Zero, TouchPhase.Began));
        t.Step();
        touches.Set(new Touch(0, pixel, Vector2.Zero, TouchPhase.Ended));
        t.Step();
        touches.Lift();
        t.Step();
    }

    /// <summary>A tap in the middle of the on-screen element at <paramref name="path"/>.</summary>
    public static void TapObject(this TestTouches touches, HostTestEngine t, string path)
    {
        Assert.True(((RectTransform)Find(path).Transform).TryGetScreenRect(out var rect), path);
        touches.Tap(t, rect.Center);
    }
}
