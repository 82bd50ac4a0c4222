using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.NewCar;

/// <summary>Routine host standing in for the car's model switcher.</summary>
public sealed class CarRoot : Behaviour, IPartRoutineHost
{
}

/// <summary>Builds car parts with three looks and a two-slot renderer under an optional routine host.</summary>
public static class CarParts
{
    public static Material Look(string name, string shader = ShaderNames.Lit) => new(shader) { Name = name };

    public static SceneObject Root(string name = "Car", bool host = true)
    {
        var root = new SceneObject(name);
        if (host) root.AddComponent<CarRoot>();
        return root;
    }

    public static ArvalenCarPart Part(string name, SceneObject? parent, int slots = 2)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        var renderer = obj.AddComponent<MeshRenderer>();
        var part = obj.AddComponent<ArvalenCarPart>();
        part.normal = Look(name + " normal");
        part.stealth = Look(name + " stealth", ShaderNames.Stealth);
        part.highlighted = Look(name + " highlighted", ShaderNames.Highlight);
        renderer.SharedMaterials = Enumerable.Repeat<Material?>(part.normal, slots).ToArray();
        return part;
    }

    public static Renderer RendererOf(ArvalenCarPart part) => part.GetComponent<MeshRenderer>()!;

    /// <summary>The value of "_Stealth" on every material the part's renderer holds now.</summary>
    public static float[] StealthValues(ArvalenCarPart part) =>
        RendererOf(part).SharedMaterials.Select(m => m!.GetFloat("_Stealth")).ToArray();
}
