using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// Keeps the car in view above the editor sheet: while the editor shows, the orbit's target offset eases so the
/// target sits in the upper part of the screen; once it hides, the target eases back to the centre. What only makes
/// sense over the studio (the gesture hint) hides meanwhile.
/// </summary>
public sealed class EditorFraming : Behaviour
{
    /// <summary>The editor canvas whose visibility decides the framing.</summary>
    public SceneObject editor = null!;

    /// <summary>Vertical offset per unit of orbit distance while the editor shows (keeps the screen position at any zoom).</summary>
    public float openOffsetPerDistance = 0.17f;

    /// <summary>Vertical offset while the editor is hidden.</summary>
    public float closedOffset;

    /// <summary>How fast the offset eases, per second.</summary>
    public float speed = 4f;

    /// <summary>Objects shown only while the editor is hidden.</summary>
    public SceneObject[] hideWhileOpen = Array.Empty<SceneObject>();

    private MyCamera _rig = null!;

    protected override void Start() => _rig = GetComponent<MyCamera>()!;

    protected override void Update()
    {
        var open = editor.ActiveInHierarchy;
        foreach (var o in hideWhileOpen)
            if (o.ActiveSelf == open) o.SetActive(!open);
        var orbit = _rig.Rotation;
        var goal = open ? openOffsetPerDistance * orbit.currentDistance : closedOffset;
        var y = Mathf.Lerp(orbit.targetOffset.Y, goal, Mathf.Clamp01(Time.DeltaTime * speed));
        orbit.targetOffset = new Vector3(orbit.targetOffset.X, y, orbit.targetOffset.Z);
    }
}
