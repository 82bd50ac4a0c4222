using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Events;

/// <summary>The state of one pointer (the mouse or a finger) handed to every handler it reaches.</summary>
public sealed class PointerEventData
{
    /// <summary>Identifier: -1 for the mouse, the finger id for touches.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Position in screen pixels from the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of this frame (y up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The topmost hit of this frame.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The object the press went to (its down handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object first hit by the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that would receive a click on release.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The object being dragged (its drag handler), or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>True once the drag threshold was passed.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False after the press turned into a drag (no click then).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether a drag starts only past the event system's threshold (handlers may turn it off).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera of the canvas that was hit (null for screen-space canvases).</summary>
    public ICanvasCamera? PressEventCamera { get; internal set; }

    /// <summary>Clicks in a row (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to mark the event consumed.</summary>
    public bool Used { get; set; }

    internal float LastClickTime = float.NegativeInfinity;
    internal readonly List<SceneObject> Hovered = new();
}
