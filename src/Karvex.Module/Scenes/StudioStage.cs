using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>The dark studio the menus show a car in: its camera, floor, a glowing disc under the car, and lights.</summary>
internal static class StudioStage
{
    /// <summary>The studio's background and floor colour.</summary>
    public const string Backdrop = "#0E1626";

    /// <summary>The main camera on the studio's backdrop, looking from <paramref name="position"/> at <paramref name="aim"/>.</summary>
    public static Camera CreateCamera(string name, float fieldOfView, Transform? parent, Vector3 position, Vector3 aim)
    {
        var camera = new SceneObject(name) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHtml(Backdrop);
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.05f;
        if (parent is not null) camera.Transform.SetParent(parent, false);
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotation.LookRotation(aim - position);
        return camera;
    }

    /// <summary>The floor plane, <paramref name="size"/> plane units across.</summary>
    public static SceneObject AddFloor(SceneObject parent, float size, float gloss)
    {
        var floor = Primitive.Create(PrimitiveType.Plane, Lit("Stage Floor", Backdrop, gloss), "Stage Floor");
        floor.Transform.SetParent(parent.Transform, false);
        floor.Transform.LocalScale = new Vector3(size, 1, size);
        return floor;
    }

    /// <summary>A flat cylinder standing on the floor.</summary>
    public static SceneObject AddDisc(SceneObject parent, string name, float radius, float height, Material material)
    {
        var disc = new SceneObject(name);
        disc.Transform.SetParent(parent.Transform, false);
        disc.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cylinder(radius, height, 64);
        disc.AddComponent<MeshRenderer>().SharedMaterial = material;
        disc.Transform.LocalPosition = new Vector3(0, height / 2, 0);
        return disc;
    }

    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(string name, string color, float gloss)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = Color.FromHtml(color) };
        m.SetFloat("_Glossiness", gloss);
        return m;
    }
}
