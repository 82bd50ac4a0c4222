using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>
/// What a tap places in the driving scene: a root at the car's display scale carrying its own ground (collider,
/// shadow catcher, kerbs at the plane's edge) and the spawner that puts the fetched car in.
/// </summary>
public static class DrivingContent
{
    /// <summary>
    /// World scale of the placed content and so of the car (authored in real metres): a 4.5 m car is 1.1 units long.
    /// A full-lock circle then measures a few units, inside the donut detector's 1 to 10.
    /// </summary>
    public const float ContentScale = 0.25f;

    /// <summary>Height above the ground, in the car's metres, from which the car settles onto its wheels.</summary>
    public const float SpawnHeight = 0.6f;

    /// <summary>The template's name.</summary>
    public const string RootName = "Driving Content";

    /// <summary>The content template; <paramref name="shadowCatcher"/> makes the ground show the car's shadow.</summary>
    public static SceneObject BuildTemplate(Material? shadowCatcher)
    {
        var root = SceneObject.CreateTemplate(RootName);
        root.Transform.LocalScale = new Vector3(ContentScale);
        var ground = root.AddComponent<DrivingGround>();
        ground.surfaceMaterial = shadowCatcher;
        var point = SceneObject.CreateTemplate("Spawn Point");
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = new Vector3(0, SpawnHeight, 0);
        var spawner = root.AddComponent<VehicleSpawner>();
        spawner.spawnPoint = point.Transform;
        return root;
    }
}
