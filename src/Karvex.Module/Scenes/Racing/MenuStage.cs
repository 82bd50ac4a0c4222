using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Racing;

/// <summary>
/// The menu's 3D stage: a camera over a lit turntable, the shown car and the car sliding out (each slowly turning),
/// the carousel's three positions, the customization car, and two off-screen picture slots.
/// </summary>
internal sealed record MenuStage(
    Camera Camera,
    Transform MainCarParent, CarModelManager MainCar,
    Transform SlidingCarParent, CarModelManager SlidingCar,
    Transform Left, Transform Center, Transform Right,
    Transform CustomizationParent, CarModelManager CustomizationCar)
{
    /// <summary>Degrees per second of the turntable.</summary>
    public const float TurnSpeed = 18f;

    /// <summary>Builds the stage into the scene being created.</summary>
    public static MenuStage Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 4.6f, -13.2f);
        camObj.Transform.LookAt(new Vector3(0, -1.2f, 0), Vector3.UnitY);
        var camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHtml("#0B1220");
        camera.FieldOfView = 38f;

        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(48f, -30f, 0f);
        sun.Intensity = 1.25f;
        sun.Color = new Color(1f, 0.97f, 0.92f);
        var rim = new SceneObject("Rim Light").AddComponent<Light>();
        rim.Transform.Rotation = Rotation.Euler(18f, 160f, 0f);
        rim.Intensity = 0.55f;
        rim.Color = Color.FromHtml("#2EC5F2");

        // The turntable: a dark disc with a bright accent rim on a dim floor.
        var floor = Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.Lit) { Color = Color.FromHtml("#0C1526") }, "Floor");
        floor.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        floor.Transform.Position = new Vector3(0, -0.02f, 0);
        var ring = new SceneObject("Turntable Rim");
        ring.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cylinder(2.75f, 0.06f, 64);
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit) { Color = Color.FromHtml("#FFC400") };
        ring.Transform.Position = new Vector3(0, 0.0f, 0);
        var disc = new SceneObject("Turntable");
        disc.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cylinder(2.65f, 0.14f, 64);
        disc.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = Color.FromHtml("#1E2A45") };
        disc.Transform.Position = new Vector3(0, 0.01f, 0);

        var left = Marker("Left Off Screen", new Vector3(-9f, 0.09f, 0));
        var center = Marker("Center", new Vector3(0, 0.09f, 0));
        var right = Marker("Right Off Screen", new Vector3(9f, 0.09f, 0));
        var (mainParent, main) = Slot("Main Car", center.Position);
        var (slidingParent, sliding) = Slot("Sliding Car", left.Position);
        var (customParent, custom) = Slot("Customization Car", center.Position);
        customParent.SceneObject.SetActive(false);
        return new MenuStage(camera, mainParent, main, slidingParent, sliding, left, center, right, customParent, custom);
    }

    private static Transform Marker(string name, Vector3 position)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        return t;
    }

    // A holder the carousel moves, and inside it the turning display slot.
    private static (Transform Parent, CarModelManager Manager) Slot(string name, Vector3 position)
    {
        var parent = new SceneObject(name).Transform;
        parent.Position = position;
        var spinner = new SceneObject(name + " Display");
        spinner.Transform.SetParent(parent, false);
        spinner.Transform.LocalRotation = Rotation.Euler(0, 215f, 0);
        spinner.AddComponent<EndlessRotation>().speed = TurnSpeed;
        return (parent, spinner.AddComponent<CarModelManager>());
    }
}
