/*
 * Builds the cars, collections, stores and tracks that the racing tests share. CarTemplate and
 * TrackTemplate assemble a root and its children through Child and wire the components together;
 * Collection takes its two cars from CarTemplate, and StoreWithContent puts such a collection into
 * an engine's storage. The methods make new objects on each call, so a test may change what it
 * receives. Tests look up children, textures and regions by the names given here, so renaming one
 * means changing the tests too.
 */
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Rendering;
using Karvex.Module.Tests.Racing.Data;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing;

/// <summary>Small racing content made in code: a collection of two car models and oval track templates.</summary>
internal static class RacingKit
{
    /// <summary>
    /// The index of an entry equals the digit it names; both digit atlases are cut in this order.
    /// </summary>
    public static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static Texture2D Texture(string name, int size = 8) => new(size, size) { Name = name };

    /// <summary>
    /// Lays the regions out in a single row with one column per name, so the ten digits give a grid
    /// of 10 by 1.
    /// </summary>
    public static DecalAtlas Atlas(string name, params string[] regions) =>
        DecalAtlas.FromGrid(Texture(name, 64), regions.Length, 1, regions);

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static DecalProjector Projector(SceneObject car, string name, DecalAtlas atlas, bool active = true)
    {
        var obj = Child(car, name);
        obj.SetActive(active);
        var p = obj.AddComponent<DecalProjector>();
        p.Atlas = atlas;
        // The receiver root is the whole car and not the projector's own object; the bundle test
        // checks this link.
        p.ReceiverRoot = car.Transform;
        return p;
    }

    /// <summary>A car model template: a body, a hood decal, two digits and an opponent number, all wired to its manager.</summary>
    public static SceneObject CarTemplate(string model)
    {
        var car = SceneObject.CreateTemplate(model);
        var manager = car.AddComponent<CarConfigurationManager>();
        var body = Child(car, "Body");
        body.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        manager.body = body.AddComponent<MeshRenderer>();
        // The material name carries the model, which tells the two cars' paints apart.
        manager.body.SharedMaterial = new Material(ShaderNames.CarPaint) { Name = model + " paint" };
        var hood = Projector(car, "Hood decal", Atlas("Stickers", "Star", "Bolt", "Wing", "Flame", "Stripe", "Check"));
        manager.decals.Add(new DecalObjectData { area = BodyArea.Hood, decalProjectors = { hood } });
        // The two digits get separate atlas instances with the same regions, so changing one does
        // not touch the other.
        manager.firstDigit.Add(Projector(car, "First digit", Atlas("Digits", Digits)));
        manager.secondDigit.Add(Projector(car, "Second digit", Atlas("Digits", Digits)));
        // Starts switched off, unlike the other projectors; the bundle test relies on it.
        manager.opponentDecals.Add(Projector(car, "Opponent number", Atlas("Numbers", "1", "5", "7", "42"), active: false));
        return car;
    }

    /// <summary>
    /// A collection of Aurex and Belvane; schemes: 0 plain, 1 one decal layer, 2 full livery; the opponent
    /// "Named Racer" has an own paint.
    /// </summary>
    public static CarModelCollection Collection()
    {
        var root = SceneObject.CreateTemplate("Racing content");
        var c = root.AddComponent<CarModelCollection>();
        // Fixes the order of the models: Aurex is index 0 and Belvane index 1, and tests index
        // into the list.
        foreach (var model in new[] { "Aurex", "Belvane" })
            c.carModels.Add(new CarModelData { name = model, template = CarTemplate(model), aiPaint = Texture(model + " opponent") });
        c.paintSchemes.Add(new PaintScheme());
        c.paintSchemes.Add(new PaintScheme { decal1 = Texture("Stripes") });
        c.paintSchemes.Add(new PaintScheme { mainAlbedo = Texture("Livery"), decal1 = Texture("Livery mask") });
        c.aiPaintSchemes.Add(new AiNameAndPaint { name = "Named Racer", paint = Texture("Named paint") });
        return c;
    }

    /// <summary>A store whose collection is <see cref="Collection"/>, initialized, with one configuration per model.</summary>
    public static Storage StoreWithContent(RacingTestEngine engine)
    {
        var storage = engine.CreateStorage();
        // The collection has to be assigned and initialized before the last step, which adds a
        // configuration for each of its models.
        storage.modelCollection = Collection();
        storage.modelCollection.Initialize();
        storage.AddCarsThatExistButNotPresentInStorage();
        return storage;
    }

    /// <summary>
    /// A track template: a circle of radius <paramref name="radius"/>, the finish trigger at <paramref name="finish"/>
    /// in groups 0 and 1 wired to the lap handler, two lane followers, and one chevron mesh per channel set.
    /// </summary>
    public static SceneObject TrackTemplate(float finish = 0.5f, float radius = 20f, FollowDirection direction = FollowDirection.Forward,
        params (float From, float To)[][] chevrons)
    {
        var root = SceneObject.CreateTemplate("Test Track");
        var track = root.AddComponent<TrackComponent>();
        var pathObject = Child(root, "Path");
        var path = pathObject.AddComponent<SplinePath>();
        for (var i = 0; i < 16; i++)
        {
            // Sixteen points lie 22.5 degrees apart: i = 0 gives (radius, 0, 0) and i = 4 gives
            // (0, 0, radius). The last one stands at 337.5 degrees, so the first point is not
            // repeated at the end.
            var a = 2 * MathF.PI * i / 16;
            path.points.Add(new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)));
        }
        for (var lane = 0; lane < 2; lane++)
        {
            var trigger = new SplineTrigger { name = "Finish", position = finish };
            // The handler is bound by its name as a string, so the compiler will not notice if
            // LapHandler is renamed. The lane index travels along as the argument and tells the
            // handler which car crossed.
            trigger.onCross.AddListener(track, "LapHandler", lane);
            path.triggerGroups.Add(new SplineTriggerGroup { name = $"Lane {lane + 1}", triggers = { trigger } });
            var laneObject = Child(root, $"Follower {lane + 1}");
            var follower = laneObject.AddComponent<SplineFollower>();
            follower.spline = path;
            follower.direction = direction;
            // Puts the lanes 1.2 to either side of the path, 2.4 apart.
            follower.laneOffset = lane == 0 ? -1.2f : 1.2f;
            // A follower gets the trigger group of its own lane, so its crossing is reported with
            // its own index.
            follower.triggerGroups.Add(lane);
            if (lane == 0) track.follower1 = laneObject; else track.follower2 = laneObject;
        }
        var n = 0;
        // Each channel set becomes one mesh, and clip values are fractions of the path. [[(0.3,
        // 0.4)], [(0.6, 0.7)]] gives two meshes with one channel each; with no argument the track
        // has no chevrons.
        foreach (var channels in chevrons)
        {
            var obj = Child(pathObject, $"Chevrons {++n}");
            obj.Tag = TrackComponent.ChevronTag;
            obj.AddComponent<MeshFilter>();
            obj.AddComponent<MeshRenderer>();
            var mesh = obj.AddComponent<SplineMesh>();
            mesh.spline = path;
            mesh.channels = channels.Select(c => new SplineMeshChannel { clipFrom = c.From, clipTo = c.To }).ToList();
        }
        return root;
    }
}
