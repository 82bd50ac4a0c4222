using System.Numerics;
using Karvex.Module.Scenes.Showroom;
using Karvex.Module.Tests.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes.Showroom;

/// <summary>The showroom built headless around a small two-part car (a body and a bonnet in car paint, a lit tyre).</summary>
public sealed class ShowroomKit : IDisposable
{
    public ShowroomKit()
    {
        T = new HostTestEngine();
        T.Engine.Input.Sources.Add(Pointer);
        Parts = ShowroomScene.Build(SmallCar);
        T.Step();
    }

    public HostTestEngine T { get; }
    public ScriptedPointer Pointer { get; } = new();
    public ShowroomParts Parts { get; }

    /// <summary>The material the editor edits now.</summary>
    public Material Edited => Parts.Edit.Mat;

    public static SceneObject SmallCar()
    {
        var root = new SceneObject("Test Car");
        var paint = new Material(ShaderNames.CarPaint) { Name = "Test Paint" };
        Part(root, "Body", MeshBuilder.Box(new Vector3(1.8f, 1f, 4.2f)), paint, new Vector3(0, 0.6f, 0));
        Part(root, "Bonnet", MeshBuilder.Box(new Vector3(1.6f, 0.1f, 1.2f)), paint, new Vector3(0, 1.15f, 1.2f));
        Part(root, "Tyre", MeshBuilder.Cylinder(0.35f, 0.25f), new Material(ShaderNames.Lit), new Vector3(0.9f, 0.35f, 1.3f));
        return root;
    }

    private static void Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Clicks the settings button as a person would (the button's own click).</summary>
    public void ToggleEditor()
    {
        Parts.Hud.Settings.Press();
        T.Step();
    }

    /// <summary>A one-frame click of the primary button at a screen point.</summary>
    public void ClickAt(Vector2 screen)
    {
        Pointer.Still();
        Pointer.Position = screen;
        Pointer.ClickFrames = 1;
        T.Step();
    }

    /// <summary>The editor's swatch by name ("Paint Colours 2").</summary>
    public Button Swatch(string name) =>
        SceneObject.FindAllOfType<Button>(includeInactive: true).Single(b => b.Name == name);

    public void Dispose() => T.Dispose();
}
