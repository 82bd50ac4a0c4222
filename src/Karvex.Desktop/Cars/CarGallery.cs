using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Color = Karvex.Platform.Core.Color;

namespace Karvex.Desktop.Cars;

/// <summary>
/// Demo scenes of the car designs: "Car Gallery" puts every design in every make on one floor; "Toy Cars",
/// "Street Cars" and "Race Cars" show one design's three makes close up. Loaded by name with the script action "load".
/// </summary>
public static class CarGallery
{
    /// <summary>All designs in all makes.</summary>
    public const string SceneName = "Car Gallery";

    /// <summary>The scenes of one design each, with the design's builder.</summary>
    public static readonly (string Scene, Func<CarMake, CarGeometry> Build)[] Designs =
    [
        ("Toy Cars", ToyRacingCarDesign.Build), ("Street Cars", StreetCarDesign.Build), ("Race Cars", RaceCarDesign.Build),
    ];

    /// <summary>Each make's paint in the galleries.</summary>
    public static readonly Color[] Paints = [Color.FromHtml("#E10600"), Color.FromHtml("#1F5FD6"), Color.FromHtml("#F2B705")];

    /// <summary>One car at a time, large and turning: every design in every make, then the drivable Aurex, eight seconds each.</summary>
    public const string TurntableName = "Car Turntable";

    /// <summary>Registers the scenes; safe to call more than once.</summary>
    public static void Register()
    {
        SceneRegistry.Register(SceneName, _ => BuildAll());
        SceneRegistry.Register(TurntableName, _ => BuildTurntable());
        foreach (var (scene, build) in Designs) SceneRegistry.Register(scene, _ => BuildOne(build));
    }

    private static void BuildAll()
    {
        Stage(new Vector3(0f, 10f, -17f), new Vector3(0, 0f, 0.8f), 40f);
        for (var d = 0; d < Designs.Length; d++)
            for (var m = 0; m < 3; m++)
            {
                var car = CarObjects.Build(Designs[d].Build((CarMake)m), Paints[m], $"{(CarMake)m} {Designs[d].Scene}");
                car.Transform.Position = new Vector3((m - 1) * 3.6f, 0, (1 - d) * 5.5f);
                car.Transform.EulerAngles = new Vector3(0, 240, 0);
            }
    }

    private static void BuildTurntable()
    {
        Stage(new Vector3(0f, 1.9f, -4.9f), new Vector3(0, 0.55f, 0), 40f);
        var table = new SceneObject("Turntable").AddComponent<CarTurntable>();
        foreach (var (scene, build) in Designs)
            for (var m = 0; m < 3; m++)
            {
                var g = build((CarMake)m);
                var car = CarObjects.Build(g, Paints[m], $"{(CarMake)m} {scene}");
                car.Transform.SetParent(table.Transform, false);
                car.Transform.LocalScale = new Vector3(4.4f / g.Length);
            }
        // Last, the drivable Aurex in its own livery.
        var drivable = Karvex.Content.Bundles.AurexDrivablePreview.Build("Drivable Aurex");
        drivable.Transform.SetParent(table.Transform, false);
        drivable.Transform.LocalScale = new Vector3(4.4f / 4.2f);
    }

    private static void BuildOne(Func<CarMake, CarGeometry> build)
    {
        var cars = Enumerable.Range(0, 3).Select(m => build((CarMake)m)).ToArray();
        // Side by side at their own size, turned to show the nose and flank; the camera backs off to fit the row.
        var spacing = cars.Max(g => MathF.Max(g.Width, 0.65f * g.Length)) + 0.6f;
        var extent = 2 * spacing + cars.Max(g => g.Length);
        var dir = Vector3.Normalize(new Vector3(0f, 0.42f, -1f));
        Stage(new Vector3(0, 0.4f, 0) + dir * extent * 0.8f, new Vector3(0, 0.4f, 0), 40f);
        for (var m = 0; m < 3; m++)
        {
            var car = CarObjects.Build(cars[m], Paints[m], $"{(CarMake)m} car");
            car.Transform.Position = new Vector3((m - 1) * spacing, 0, 0);
            car.Transform.EulerAngles = new Vector3(0, 215, 0);
        }
    }

    private static void Stage(Vector3 eye, Vector3 target, float fov)
    {
        // Cars are wide: the galleries hold the phone sideways.
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = eye;
        camObj.Transform.LookAt(target);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.78f, 0.8f, 0.84f);
        cam.FieldOfView = fov;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -40f, 0f);
        sun.Intensity = 1.1f;
        var floor = Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.Room) { Color = new Color(0.62f, 0.62f, 0.64f) }, "Floor");
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
    }
}
