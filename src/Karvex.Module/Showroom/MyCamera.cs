using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.Showroom;

/// <summary>The showroom camera: orbits its target, picks new targets by tap and fades obstacles that block the view.</summary>
public sealed class MyCamera : Behaviour
{
    private const string ObstacleTag = "obstacle";
    private const string TransparencyProperty = "_Transparency";

    public CamRotation Rotation = new();
    public Rays RaysCaster = new();

    /// <summary>What the view ray hit at the last check, or null.</summary>
    public Transform? hit;

    /// <summary>The last obstacle seen in the view ray, or null.</summary>
    public Transform? obstacle;

    private Transform? _warnedObstacle;

    protected override void Start()
    {
        StartRoutine(CheckOnRefreshRate());
        Rotation.Start(Transform);
    }

    protected override void Update() => RunLoop(everyFrameOptions.EveryFrame);

    protected override void LateUpdate()
    {
        FadeObstacle();
        RunLoop(everyFrameOptions.LateFrame);
    }

    protected override void FixedUpdate() => RunLoop(everyFrameOptions.PhysicsStep);

    /// <summary>Casts along the camera's view; an object tagged "obstacle" in the way starts fading.</summary>
    public void check()
    {
        hit = RaysCaster.castray(Transform.Position, Transform.Forward);
        if (hit != null && hit.SceneObject.Tag == ObstacleTag) obstacle = hit;
    }

    private void RunLoop(everyFrameOptions loop)
    {
        if (Rotation.Frame == loop) Rotation.Move(Transform);
        if (RaysCaster.Frame == loop) RaysCaster.Pick(Transform, Rotation);
    }

    private IEnumerator CheckOnRefreshRate()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            check();
            yield return new WaitForSeconds(RaysCaster.refreshrate);
        }
    }

    // Fades out while the obstacle blocks the view and back in once it no longer does.
    private void FadeObstacle()
    {
        if (obstacle == null) return;
        if (obstacle.IsDestroyed)
        {
            obstacle = null;
            return;
        }
        var renderer = obstacle.SceneObject.GetComponent<MeshRenderer>();
        var material = renderer?.Material;
        if (material == null)
        {
            if (_warnedObstacle != obstacle) Log.Warning($"Obstacle {obstacle.Name} has no mesh renderer material to fade");
            _warnedObstacle = obstacle;
            return;
        }
        var t = Mathf.Clamp01(Time.DeltaTime * 2f);
        var target = obstacle == hit ? 0f : 1f;
        material.SetFloat(TransparencyProperty, Mathf.MoveTowards(material.GetFloat(TransparencyProperty), target, t));
    }
}
