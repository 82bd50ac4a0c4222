using System.Numerics;
using Karvex.Content.Bundles;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Rendering;

/// <summary>The car the Render Gallery shows: the drivable Aurex's body, cabin, lights and wheels, without its physics.</summary>
internal static class GalleryCar
{
    /// <summary>Builds the car in the scene being made; the car's origin is on the ground between its axles.</summary>
    public static SceneObject Build(string name)
    {
        var look = new AurexLook();
        var car = new SceneObject(name);
        Part(car, "Body", Vector3.Zero, look.Body, look.Paint, look.Trim);
        Part(car, "Cabin", Vector3.Zero, look.Cabin, look.Paint, look.Glass);
        Part(car, "Lights", Vector3.Zero, look.Lights, look.Headlight, look.Taillight);
        foreach (var (wheel, x, z) in AurexDrivableContent.Wheels)
            Part(car, wheel, new Vector3(x, AurexDrivableContent.WheelRadius, z), look.Wheel, look.Tyre, look.Rim);
        return car;
    }

    private static void Part(SceneObject car, string name, Vector3 at, Mesh mesh, params Material[] materials)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(car.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
