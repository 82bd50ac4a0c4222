using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Platform.Core;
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

    /// <summary>Registers the scenes; safe to call more than once.</summary>
    public static void Register()
    {
        SceneRegistry.Register(SceneName, _ => BuildAll());
        foreach (var (scene, build) in Designs) SceneRegistry.Register(scene, _ => BuildOne(build));
    }

    private static void BuildAll()
    {
        Stage(new Vector3(-9f, 9f, -13f), new Vector3(0, 0.5f, 0), 42f);
        for (var d = 0; d < Designs.Length; d++)
            for (var m = 0; m < 3; m++)
            {
                var car = CarObjects.Build(Designs[d].Build((CarMake)m), Paints[m], $"{(CarMake)m} {Designs[d].Scene}");
                car.Transform.Position = new Vector3((m - 1) * 3.2f, 0, (1 - d) * 6f);
                car.Transform.EulerAngles = new Vector3(0, 240, 0);
            }
    }

    private static void BuildOne(Func<CarMake, CarGeometry> build)
    {
        Stage(new Vector3(-5.5f, 3.2f, -6.5f), new Vector3(0, 0.5f, 0.3f), 50f);
        for (var m = 0; m < 3; m++)
        {
            var g = build((CarMake)m);
            var car = CarObjects.Build(g, Paints[m], $"{(CarMake)m} car");
            var scale = 4.2f / MathF.Max(4.2f, g.Length);
            car.Transform.LocalScale = new Vector3(scale);
            car.Transform.Position = new Vector3((m - 1) * 2.6f, 0, (m - 1) * -1.2f);
            car.Transform.EulerAngles = new Vector3(0, 235, 0);
        }
    }

    private static void Stage(Vector3 eye, Vector3 target, float fov)
    {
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
