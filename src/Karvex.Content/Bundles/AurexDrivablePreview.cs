using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>
/// The drivable Aurex's looks without its physics, as live scene objects: for galleries that show the car standing
/// still (the bundle's template would fall through a floor without colliders).
/// </summary>
public static class AurexDrivablePreview
{
    /// <summary>Builds the body, cabin, lights, details and four wheels of the drivable Aurex at its own scale (metres).</summary>
    public static SceneObject Build(string name)
    {
        var look = new AurexLook();
        var root = new SceneObject(name);
        Show(root, "Body", look.Body, Vector3.Zero, look.Paint, look.Trim);
        Show(root, "Cabin", look.Cabin, Vector3.Zero, look.Paint, look.Glass);
        Show(root, "Lights", look.Lights, Vector3.Zero, look.Headlight, look.Taillight);
        Show(root, "Details", look.Details, Vector3.Zero, look.Chrome, look.Plate, look.Interior);
        foreach (var (wheel, x, z) in AurexDrivableContent.Wheels)
            Show(root, wheel, look.Wheel, new Vector3(x, AurexDrivableContent.WheelRadius, z), look.Tyre, look.Rim);
        return root;
    }

    private static void Show(SceneObject parent, string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
