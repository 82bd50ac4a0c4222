/*
 * Builds a burnout car in code so that tests can configure it and inspect the outcome. The
 * constructor gives the root its driving components, fills the decal holder, then makes a parts
 * object per make with a body and three sticker projectors, and hands bodies and projectors to the
 * configuration manager. The static helpers find those objects again by the names given in the
 * constructor, so names and lookups must change together.
 */
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;
using DecalObjectData = Karvex.Module.Burnout.ArvalenBurnoutCarConfigurationManager.DecalObjectData;

namespace Karvex.Module.Tests.Burnout;

/// <summary>
/// A small burnout car template: a body and make-only part per make, hood, roof and door projectors per make, the
/// driving components, and a holder with a configurable number of full-body schemes and stickers.
/// </summary>
public sealed class BurnoutCarKit
{
    /// <summary>
    /// BothDoors is a single area, so a make gets one projector for its doors and three in total.
    /// </summary>
    public static readonly BodyArea[] Areas = [BodyArea.Hood, BodyArea.Roof, BodyArea.BothDoors];

    /// <summary>Stickers: an empty first entry, two named ones (one on a dark background) and a second "Stripe" that must never win.</summary>
    public static readonly string?[] DefaultStickers = [null, "Stripe", "Flame_dark_bg", "Stripe"];

    /// <summary>
    /// A null sticker list falls back to DefaultStickers, while an empty array gives a holder
    /// without stickers. With template off, the parts are ordinary scene objects.
    /// </summary>
    public BurnoutCarKit(int fullBodySchemes = 2, string?[]? stickers = null, bool withSwitcher = true, bool template = true)
    {
        SceneObject Make(string name, SceneObject? parent)
        {
            var obj = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
            if (parent != null) obj.Transform.SetParent(parent.Transform, false);
            return obj;
        }

        Root = Make("Burnout Car", null);
        Root.AddComponent<Rigidbody>();
        Root.AddComponent<DonutDetector>();
        var wheel = Make("Wheel FL", Root);
        wheel.AddComponent<WheelCollider>();
        var role = wheel.AddComponent<VehicleWheelCollider>();
        Root.AddComponent<VehicleController>().wheels = [role];
        Make("Chassis", Root).AddComponent<VehicleChassis>();

        Holder = Root.AddComponent<ArvalenDecalHolder>();
        // The scheme number and make go into the texture name, so a test can tell which one was
        // applied, for example "Scheme 1 Aurex".
        for (var i = 0; i < fullBodySchemes; i++)
        {
            var scheme = new ArvalenPaintScheme();
            foreach (var make in Enum.GetValues<CarModel>())
                scheme.modelPaintSchemes.Add(new ArvalenModelPaintScheme
                {
                    model = make,
                    icon = Sprite.Create(new Texture2D(2, 2) { Name = $"Scheme {i} {make} icon" }),
                    texture = new Texture2D(2, 2) { Name = $"Scheme {i} {make}" },
                });
            Holder.fullBodyPaintSchemes.Add(scheme);
        }
        // A null name becomes a null entry instead of being skipped, so list positions match the
        // input: by default "Stripe" is at 1 and its duplicate at 3. Sprite and texture names
        // differ, which shows which of the two was read.
        foreach (var name in stickers ?? DefaultStickers)
            Holder.decals.Add(name == null ? null : new Sprite(new Texture2D(2, 2) { Name = name + " texture" }, new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f)) { Name = name });

        var switcher = withSwitcher ? Root.AddComponent<ArvalenModelSwitcher>() : null;
        Manager = Root.AddComponent<ArvalenBurnoutCarConfigurationManager>();
        Manager.decalHolder = Holder;
        // Filled in enum order, so a body's index in multipleBodies is its make's position in
        // Enum.GetValues.
        var bodies = new List<MeshRenderer?>();
        foreach (var make in Enum.GetValues<CarModel>())
        {
            var own = Make(make + " Parts", Root);
            var body = Make(make + " Body", own);
            body.AddComponent<MeshFilter>();
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(ShaderNames.Lit) { Name = make + " paint" };
            bodies.Add(renderer);
            switcher?.models.Add(new ModelInfo { model = make, uniqueParts = [own] });
            foreach (var area in Areas)
            {
                var data = new DecalObjectData { model = make, area = area };
                var projector = Make($"{make} {area} Sticker", own).AddComponent<DecalProjector>();
                projector.SharedMaterial = new Material(ShaderNames.Decal) { Name = $"{make} {area} sticker" };
                data.decalProjectors.Add(projector);
                Manager.decals.Add(data);
            }
        }
        Manager.multipleBodies = bodies.ToArray();
    }

    public SceneObject Root { get; }
    public ArvalenDecalHolder Holder { get; }
    public ArvalenBurnoutCarConfigurationManager Manager { get; }

    /// <summary>The projector of <paramref name="make"/> and <paramref name="area"/> under <paramref name="car"/> (the template or a copy of it).</summary>
    public static DecalProjector Projector(SceneObject car, CarModel make, BodyArea area) =>
        car.GetComponentsInChildren<DecalProjector>(true).Single(p => p.Name == $"{make} {area} Sticker");

    /// <summary>
    /// Inactive children are searched too, so the body of a switched-off make is still found;
    /// Single throws when the name is missing or occurs twice.
    /// </summary>
    public static MeshRenderer Body(SceneObject car, CarModel make) =>
        car.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Name == make + " Body");

    /// <summary>
    /// Checks only the projector object's own flag, so a projector under a switched-off parts
    /// object still counts as active.
    /// </summary>
    public static IEnumerable<DecalProjector> ActiveProjectors(SceneObject car) =>
        car.GetComponentsInChildren<DecalProjector>(true).Where(p => p.SceneObject.ActiveSelf);

    /// <summary>
    /// The model is stored as the enum's name: Config(CarModel.Aurex, (BodyArea.Hood, "Stripe"))
    /// gives model "Aurex" with one decal. Without stickers the list is empty, and a null name is
    /// passed on as null.
    /// </summary>
    public static CarConfig Config(CarModel make, params (BodyArea Area, string? Name)[] stickers) => new()
    {
        model = make.ToString(),
        paint = new Color32(200, 30, 40, 255),
        decals = stickers.Select(s => new DecalInfo { area = s.Area, name = s.Name }).ToList(),
    };

    /// <summary>Counts of the driving components left on <paramref name="car"/> (controller, chassis, wheel roles, physics wheels, body, detector).</summary>
    public static int[] DrivingParts(SceneObject car) =>
    [
        car.GetComponentsInChildren<VehicleController>(true).Length,
        car.GetComponentsInChildren<VehicleChassis>(true).Length,
        car.GetComponentsInChildren<VehicleWheelCollider>(true).Length,
        car.GetComponentsInChildren<WheelCollider>(true).Length,
        car.GetComponentsInChildren<Rigidbody>(true).Length,
        car.GetComponentsInChildren<DonutDetector>(true).Length,
    ];
}
