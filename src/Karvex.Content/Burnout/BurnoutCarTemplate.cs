using System.Numerics;
using Karvex.Content.Bundles;
using Karvex.Content.Cars;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;
using DecalObjectData = Karvex.Module.Burnout.ArvalenBurnoutCarConfigurationManager.DecalObjectData;

namespace Karvex.Content.Burnout;

/// <summary>
/// The drivable burnout car: the new-generation race car of every make on one toy-sized chassis. Each make's body
/// hangs under its own object (its unique parts, one shown at a time by the model switcher); the wheels, the physics,
/// the donut detector and the driving controls are shared. The painted panels of every make take the configuration's
/// colour or full-body livery, and each make has its own sticker projectors on the hood, the roof and both doors.
/// </summary>
internal sealed class BurnoutCarTemplate
{
    /// <summary>The template's root name.</summary>
    public const string RootName = "Arvalen Burnout Car";

    /// <summary>The root's scale: a 1:10 toy of the 4.6 m car.</summary>
    public const float ToyScale = 0.1f;

    /// <summary>Parts each make shows (the hidden insides are left out).</summary>
    public static readonly string[] Shown =
    [
        "Body", "Glass", "Roof", "Trim", "Headlights", "TailLights", "Hood", "DoorLeft", "DoorRight", "FrontSplitter",
        "Diffuser", "RearWing", "Cockpit", "Exhaust", "NumberPanels",
    ];

    /// <summary>Parts that take the configured paint.</summary>
    public static readonly string[] Painted = ["Body", "Roof", "Hood", "DoorLeft", "DoorRight"];

    private readonly Dictionary<string, Material> _looks = new();
    private SceneObject _root = null!;

    /// <summary>Builds the template from each make's geometry (the first make's also gives the shared wheels).</summary>
    public static SceneObject Build(Func<CarModel, CarGeometry> geometryOf) => new BurnoutCarTemplate().Make(geometryOf);

    private SceneObject Make(Func<CarModel, CarGeometry> geometryOf)
    {
        var geometries = Enum.GetValues<CarModel>().ToDictionary(m => m, geometryOf);
        var reference = geometries[CarModel.Aurex];
        // The makes' bodies hang under one body object; the shared drivable rig adds the physics, wheels and driving parts.
        var looks = SceneObject.CreateTemplate(RootName + " Looks");
        var bodyParent = Child(looks, "Body", Vector3.Zero);
        var wheelObjects = BuildWheels(looks, reference);
        var bodies = new List<MeshRenderer?>();
        var makes = new List<(CarModel Make, SceneObject Own, CarGeometry Geometry)>();
        foreach (var (make, geometry) in geometries)
        {
            var own = Child(bodyParent, make.ToString(), Vector3.Zero);
            foreach (var name in Shown)
            {
                var part = geometry.Part(name);
                var renderer = Show(Child(own, name, Vector3.Zero), part.Mesh, Look(part.Role));
                if (Painted.Contains(name)) bodies.Add(renderer);
            }
            makes.Add((make, own, geometry));
        }
        var shape = new CarShape(looks, bodyParent, wheelObjects, reference.WheelCentres, reference.WheelRadius, reference.Length, reference.Width, reference.Height);
        _root = DrivableCarRig.Build(RootName, shape, 1100f);
        var drive = _root.GetComponent<VehicleController>()!;
        drive.engineTorque = 2600f;
        drive.brakeTorque = 2000f;
        drive.engineClipIdle = EngineClips.Loop("Burnout Engine Idle", 36f, 0.2f, 11);
        drive.engineClipLow = EngineClips.Loop("Burnout Engine Low", 92f, 0.35f, 12);
        drive.engineClipMed = EngineClips.Loop("Burnout Engine Mid", 166f, 0.5f, 13);
        drive.engineClipHigh = EngineClips.Loop("Burnout Engine High", 232f, 0.7f, 14);

        var switcher = _root.AddComponent<ArvalenModelSwitcher>();
        var holder = _root.AddComponent<ArvalenDecalHolder>();
        holder.fullBodyPaintSchemes = BurnoutPictures.Schemes();
        holder.decals = BurnoutPictures.Stickers();
        var manager = _root.AddComponent<ArvalenBurnoutCarConfigurationManager>();
        manager.decalHolder = holder;
        foreach (var (make, own, geometry) in makes)
        {
            switcher.models.Add(new ModelInfo { model = make, uniqueParts = [own] });
            AddStickers(manager, own, make, geometry);
        }
        manager.multipleBodies = bodies.ToArray();
        switcher.SetModelParts(CarModel.Aurex);
        return _root;
    }
    // Hood and roof stickers look down on their panel, nose up; door stickers look at the door from outside.
    private static void AddStickers(ArvalenBurnoutCarConfigurationManager manager, SceneObject own, CarModel make, CarGeometry geometry)
    {
        var parent = Child(own, "Stickers", Vector3.Zero);
        foreach (var (area, panel) in new[] { (BodyArea.Hood, "Hood"), (BodyArea.Roof, "Roof") })
        {
            var b = geometry.Part(panel).Mesh.Bounds;
            var side = MathF.Min(b.Size.X, b.Size.Z) * 0.8f;
            var projector = Projector(parent, $"{make} {area} Sticker", new Vector3(b.Center.X, b.Max.Y + 0.15f, b.Center.Z),
                Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitZ), new Vector3(side, side, 0.45f));
            manager.decals.Add(new DecalObjectData { model = make, area = area, decalProjectors = [projector] });
        }
        var doors = new DecalObjectData { model = make, area = BodyArea.BothDoors };
        foreach (var panel in new[] { "DoorLeft", "DoorRight" })
        {
            var b = geometry.Part(panel).Mesh.Bounds;
            var outward = MathF.Sign(b.Center.X);
            var height = b.Size.Y * 0.9f;
            doors.decalProjectors.Add(Projector(parent, $"{make} {panel} Sticker", new Vector3(b.Center.X + outward * 0.25f, b.Center.Y, b.Center.Z),
                Rotation.LookRotation(new Vector3(-outward, 0, 0), Vector3.UnitY), new Vector3(MathF.Min(height * 1.4f, b.Size.Z * 0.8f), height, 0.5f)));
        }
        manager.decals.Add(doors);
    }

    // Every projector has its own material, so each area shows its own sticker without an atlas.
    private static DecalProjector Projector(SceneObject parent, string name, Vector3 position, Quaternion rotation, Vector3 size)
    {
        var obj = Child(parent, name, position);
        obj.Transform.LocalRotation = rotation;
        var projector = obj.AddComponent<DecalProjector>();
        projector.Size = size;
        projector.SharedMaterial = new Material(ShaderNames.Decal) { Name = name };
        obj.SetActive(false);
        return projector;
    }

    // Four wheel objects at their centres, named as the rig expects; the parts are a right-hand wheel, turned round on the left.
    private SceneObject[] BuildWheels(SceneObject looks, CarGeometry geometry)
    {
        var wheels = Child(looks, "Wheels", Vector3.Zero);
        var result = new SceneObject[geometry.WheelCentres.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var centre = geometry.WheelCentres[i];
            var wheel = Child(wheels, CarGeometry.WheelNames[i], centre);
            var turned = Child(wheel, "Parts", Vector3.Zero);
            if (centre.X < 0) turned.Transform.LocalRotation = Rotation.Euler(0, 180, 0);
            foreach (var part in geometry.Wheel) Show(Child(turned, part.Name, Vector3.Zero), part.Mesh, Look(part.Role));
            result[i] = wheel;
        }
        return result;
    }

    // One shared look per role; the paint starts white and each painted panel takes its own copy when configured.
    private Material Look(string role)
    {
        if (!_looks.TryGetValue(role, out var m)) _looks[role] = m = CarMaterials.For(role, Color.White);
        return m;
    }

    private static MeshRenderer Show(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = Enumerable.Repeat<Material?>(material, Math.Max(1, mesh.SubMeshCount)).ToArray();
        return renderer;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}
