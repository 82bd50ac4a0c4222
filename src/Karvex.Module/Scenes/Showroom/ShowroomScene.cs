using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// Builds "Showroom": a painted car on a turntable in a lit studio, the orbit camera with its depth of field, two
/// tappable displays (the car and a paint sample), glass pillars that fade when they block the view, and the paint
/// editor hidden behind its settings button.
/// </summary>
public static class ShowroomScene
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Showroom";

    /// <summary>Tag of the displays a tap makes the camera's target.</summary>
    public const string TargetTag = "Player";

    /// <summary>Layer of the displays a tap makes the camera's target.</summary>
    public const int TargetLayer = 8;

    /// <summary>Tag of the objects that fade while they block the view.</summary>
    public const string ObstacleTag = "obstacle";

    /// <summary>Where the camera focuses at start (about the car's distance) and where the focus pull heads.</summary>
    public const float FocusOnCar = 10f, FocusBeyond = 12.5f;

    /// <summary>
    /// Builds the scene around the car <paramref name="makeCar"/> makes (its root, in the scene being built). Every
    /// renderer of that car in the car-paint shader ends up sharing the one material the editor edits.
    /// </summary>
    public static ShowroomParts Build(Func<SceneObject> makeCar)
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();

        var studio = ShowroomStudio.Build();
        var car = makeCar();
        car.Transform.SetParent(studio.Turntable, false);
        car.Transform.LocalPosition = new Vector3(0, ShowroomStudio.DeckHeight, 0);
        var body = PaintBody(car, out var paint);
        ShowroomPaint.Dress(paint);

        var carTarget = Target("Car Display", studio.Turntable, CarBounds(car), ShowroomStudio.DeckHeight);
        var sample = ShowroomStudio.PaintSample(paint);
        sample.Tag = TargetTag;
        sample.Layer = TargetLayer;

        var camera = BuildCamera(carTarget.Transform);
        var editor = ShowroomEditor.Build(body);
        var hud = ShowroomHud.Build(editor.Edit);
        var framing = camera.SceneObject.AddComponent<EditorFraming>();
        framing.editor = editor.Edit.Canvas;
        framing.hideWhileOpen = [hud.Hint];
        return new ShowroomParts(camera, editor.Edit, body, paint, carTarget, sample, studio.Pillars, editor, hud);
    }

    // The body part with the largest bounds carries the edited instance; the other paint parts share it.
    private static SceneObject PaintBody(SceneObject car, out Material paint)
    {
        var painted = car.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.SharedMaterial?.ShaderName == ShaderNames.CarPaint).ToList();
        if (painted.Count == 0) throw new InvalidOperationException($"The showroom car {car.Name} has no car-paint part");
        var body = painted.OrderByDescending(r => r.Bounds.Size.LengthSquared()).First();
        paint = body.Material!;
        foreach (var r in painted.Where(r => r != body)) r.SharedMaterial = paint;
        return body.SceneObject;
    }

    private static Bounds CarBounds(SceneObject car)
    {
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        var b = renderers[0].Bounds;
        foreach (var r in renderers.Skip(1)) b.Encapsulate(r.Bounds);
        return b;
    }

    private static SceneObject Target(string name, Transform parent, Bounds bounds, float floor)
    {
        var target = new SceneObject(name) { Tag = TargetTag, Layer = TargetLayer };
        target.Transform.SetParent(parent, false);
        target.Transform.LocalPosition = new Vector3(0, floor + bounds.Size.Y * 0.45f, 0);
        var box = target.AddComponent<BoxCollider>();
        box.size = new Vector3(MathF.Max(bounds.Size.X, bounds.Size.Z), bounds.Size.Y, MathF.Max(bounds.Size.X, bounds.Size.Z));
        return target;
    }

    private static MyCamera BuildCamera(Transform target)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Near the orbit's first position, so the opening glide is short.
        obj.Transform.Position = new Vector3(-6.6f, 3.3f, -8.4f);
        obj.Transform.LookAt(target.Position);
        var cam = obj.AddComponent<Camera>();
        cam.BackgroundColor = ShowroomStudio.Backdrop;
        cam.FieldOfView = 60f;
        var rig = obj.AddComponent<MyCamera>();
        var orbit = rig.Rotation;
        orbit.targetObject = target;
        orbit.targetOffset = Vector3.Zero;
        // A portrait screen is narrow: the car needs more room than a landscape one would.
        orbit.averageDistance = 10f;
        orbit.DistanceMinMax = new Vector2(8f, 15f);
        // Never below the deck (the editor's framing lowers the camera), never over the top.
        orbit.YLimit = new Vector2(10f, 28f);
        orbit.useCurrentLoc = false;
        orbit.RoationMinMax = new Vector2(38f, 14f);
        rig.RaysCaster.Tag = TargetTag;
        rig.RaysCaster.layer = TargetLayer;
        // A tap lasts one frame; picking in the physics step would miss it in frames that run no step.
        rig.RaysCaster.Frame = everyFrameOptions.EveryFrame;
        var dof = obj.AddComponent<DepthOfField>();
        dof.focalLength = FocusOnCar;
        dof.aperture = 0.008f;
        dof.maxBlur = 0.012f;
        var pull = obj.AddComponent<lerpDOF>();
        pull.lerpTo = FocusBeyond;
        return rig;
    }
}

/// <summary>What the showroom's builder made, for tests and callers that look at it.</summary>
public sealed record ShowroomParts(
    MyCamera Camera, RuntimeEdit Edit, SceneObject Body, Material Paint, SceneObject CarTarget, SceneObject PaintSample,
    IReadOnlyList<SceneObject> Pillars, ShowroomEditor Editor, ShowroomHud Hud);
