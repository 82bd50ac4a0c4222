using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Cars;

/// <summary>Turns a <see cref="CarGeometry"/> into objects that draw it.</summary>
public static class CarObjects
{
    /// <summary>The child holding the body parts.</summary>
    public const string BodyName = "Body";

    /// <summary>The child holding the four wheels.</summary>
    public const string WheelsName = "Wheels";

    /// <summary>
    /// Builds root → "Body" (one child per part, with its mesh and the shared <see cref="CarMaterials"/> of its role)
    /// and "Wheels" → "WheelFL", "WheelFR", "WheelRL", "WheelRR", each at its centre with the wheel's parts as children,
    /// so a wheel can spin about its x axis and steer about y. Left wheels' parts are turned round so their faces look out.
    /// The objects go into the scene being built.
    /// </summary>
    public static SceneObject Build(CarGeometry geometry, Color paint, string name) => Build(geometry, paint, name, template: false);

    /// <summary>As <see cref="Build(CarGeometry, Color, string)"/>; with <paramref name="template"/> the hierarchy is a template (for bundles).</summary>
    public static SceneObject Build(CarGeometry geometry, Color paint, string name, bool template)
    {
        var materials = new Dictionary<string, Material>();
        Material MaterialFor(string role)
        {
            if (!materials.TryGetValue(role, out var m)) materials[role] = m = CarMaterials.For(role, paint);
            return m;
        }

        var root = Create(name, null, template);
        var body = Create(BodyName, root, template);
        foreach (var part in geometry.Parts) Show(Create(part.Name, body, template), part, MaterialFor(part.Role));
        var wheels = Create(WheelsName, root, template);
        for (var i = 0; i < geometry.WheelCentres.Length; i++)
        {
            var centre = geometry.WheelCentres[i];
            var wheel = Create(CarGeometry.WheelNames[i], wheels, template);
            wheel.Transform.LocalPosition = centre;
            foreach (var part in geometry.Wheel)
            {
                var child = Create(part.Name, wheel, template);
                if (centre.X < 0) child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                Show(child, part, MaterialFor(part.Role));
            }
        }
        return root;
    }

    private static SceneObject Create(string name, SceneObject? parent, bool template)
    {
        var obj = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private static void Show(SceneObject obj, CarPart part, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = part.Mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
