using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Events;

/// <summary>A graphic under a screen point, as the pointer raycast found it.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    /// <summary>The object hit.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;
}
