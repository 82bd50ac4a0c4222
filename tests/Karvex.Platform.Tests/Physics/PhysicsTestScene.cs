/*
 * Each builder creates a scene object, places it, adds its collider and returns the component that
 * tests go on to use. Callers create their TestEngine first.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics;

/// <summary>Builders for the small scenes the physics tests share.</summary>
internal static class PhysicsTestScene
{
    public static PlaneCollider Floor(float size = 20f, float height = 0f)
    {
        var obj = new SceneObject("Floor");
        obj.Transform.Position = new Vector3(0, height, 0);
        var plane = obj.AddComponent<PlaneCollider>();
        plane.SetRectangle(size, size);
        return plane;
    }

    /// <summary>
    /// Adds no Rigidbody, so the box stays static until a test gives it one. The size goes into the
    /// collider and leaves the object's scale alone.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// Returns the body, not the collider.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}
