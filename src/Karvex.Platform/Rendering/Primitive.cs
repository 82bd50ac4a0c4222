using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>The shapes <see cref="Primitive.Create"/> makes.</summary>
public enum PrimitiveType { Cube, Sphere, Plane, Cylinder, Quad }

/// <summary>Makes scene objects that show a simple shape with a lit material.</summary>
public static class Primitive
{
    /// <summary>A new object in the active scene with a mesh filter and a mesh renderer showing the shape.</summary>
    public static SceneObject Create(PrimitiveType type, Material? material = null, string? name = null)
    {
        var obj = new SceneObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().Mesh = MeshFor(type);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material ?? RenderDefaults.Lit;
        return obj;
    }

    /// <summary>A new mesh of the shape in its standard size (cube 1, sphere diameter 1, plane 10 × 10, cylinder 1 × 2, quad 1).</summary>
    public static Mesh MeshFor(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => MeshBuilder.Cube(),
        PrimitiveType.Sphere => MeshBuilder.Sphere(),
        PrimitiveType.Plane => MeshBuilder.Plane(),
        PrimitiveType.Cylinder => MeshBuilder.Cylinder(),
        _ => MeshBuilder.Quad(),
    };
}
