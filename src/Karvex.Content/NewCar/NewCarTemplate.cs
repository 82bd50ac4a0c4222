/*
 * Assembles the new car's scene template in code: one scaled root that holds the part branches,
 * the viewpoints and the interaction points, plus the components that drive them. Build creates a
 * fresh instance and Make runs the steps in a fixed order. The wheels come first because each
 * make's presentation moves them, then each make's parts, and only then the switcher references
 * and card groups, which read the finished _parts index. AddPart fills that index, so a part made
 * any other way would be missing from both. Viewpoints and interaction points take their places
 * from the card list and the layout.
 */
using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>
/// The new car's template. Each make brings its own body, insides, whole stealth body and presentation (its unique
/// parts, one set shown at a time); the wheels, the card viewpoints and the interaction points are shared. Every part
/// is rendered on its own with normal, stealth and highlighted looks; the card groups list every make's parts.
/// </summary>
internal sealed class NewCarTemplate
{
    /// <summary>The template's root name.</summary>
    public const string RootName = "Arvalen New Car";

    /// <summary>The model scale: the 4.8 m car stands in the room as a 70 cm model.</summary>
    public const float ModelScale = 0.15f;

    /// <summary>Objects under which each make's own sets hang.</summary>
    public const string SeparateBody = "Separate Parts Body", Internals = "Internals", Presentation = "Presentation";

    /// <summary>The presentation's events: label, seconds.</summary>
    public static readonly (string Message, float Duration)[] Events = [("Exploded view", 8f), ("Stealth body", 8f), ("Aero highlight", 5f)];

    private readonly NewCarLooks _looks = new();
    /// <summary>
    /// Maps a layout name to all its copies: one per make for body and internal parts, one per
    /// wheel for wheel parts. Lists keep the order of creation, which the lookup of the first rim
    /// relies on.
    /// </summary>
    private readonly Dictionary<string, List<ArvalenCarPart>> _parts = new();
    /// <summary>
    /// Set at the start of Make; the helpers that hang objects on it must not run earlier.
    /// </summary>
    private SceneObject _root = null!;

    /// <summary>Builds the template from each make's geometry (the first make's also gives the shared wheels).</summary>
    public static SceneObject Build(Func<CarModel, CarGeometry> geometryOf) => new NewCarTemplate().Make(geometryOf);

    private SceneObject Make(Func<CarModel, CarGeometry> geometryOf)
    {
        // Geometry is made once per make, up front, because the shared wheels need the Aurex's
        // before the loop starts.
        var geometries = Enum.GetValues<CarModel>().ToDictionary(m => m, geometryOf);
        _root = SceneObject.CreateTemplate(RootName);
        // Only the root is scaled, so all positions and sizes below it stay in full-size car
        // units.
        _root.Transform.LocalScale = new Vector3(ModelScale);
        var switcher = _root.AddComponent<ArvalenModelSwitcher>();
        var separate = Child(_root, SeparateBody);
        var internals = Child(_root, Internals);
        var stealthBody = Child(_root, NewCarLayout.StealthBody);
        var presentation = Child(_root, Presentation);
        var wheels = BuildWheels(geometries[CarModel.Aurex]);

        foreach (var (make, geometry) in geometries)
        {
            // Collects this make's separate parts for BuildPresentation. The index cannot serve
            // there, since it mixes the parts of all makes under one name.
            var own = new List<ArvalenCarPart>();
            var body = Child(separate, make.ToString());
            foreach (var name in NewCarLayout.Exterior) own.Add(AddPart(body, geometry.Part(name), name));
            var inside = Child(internals, make.ToString());
            foreach (var name in NewCarLayout.Internals) own.Add(AddPart(inside, geometry.Part(name), name));
            var whole = Child(stealthBody, make.ToString());
            // The merged shell is indexed under the stealth body's name but kept out of own, so
            // the presentation only ever finds separate parts.
            AddPart(whole, new CarPart(NewCarLayout.StealthBody, Merge(geometry, NewCarLayout.Exterior), CarRoles.Paint), NewCarLayout.StealthBody);
            var show = Child(presentation, make.ToString());
            BuildPresentation(show, own, wheels);
            // These four objects are what differs between makes; the wheels are left out because
            // the makes share them and only their texture changes.
            switcher.models.Add(new ModelInfo
            {
                model = make, texture = _looks.Liveries[make], wheelTexture = _looks.Rims[make],
                uniqueParts = [body, inside, whole, show],
            });
        }
        // The merged shell fills the same space as the separate exterior parts, so it starts
        // hidden.
        stealthBody.SetActive(false);
        // Flattens the index into one list: each painted name, then the merged shell, contributes
        // one entry per make. It has to follow the loop, or makes not yet built would be missing.
        switcher.bodyReferences = NewCarLayout.Painted.Append(NewCarLayout.StealthBody).SelectMany(n => _parts[n]).ToArray<ArvalenCarPart?>();
        switcher.wheelReference = _parts["Rim"][0];
        // Comes after the models and references are filled in, so the starting make is applied to
        // a complete switcher.
        switcher.SetModel(CarModel.Aurex);

        var states = _root.AddComponent<NewCarStateManager>();
        states.separatePartsBodyParent = separate;
        states.stealthBodyParent = stealthBody;
        foreach (var card in NewCarCards.All)
        {
            // Each card gets one group, and a layout name with several copies adds them all: a rim
            // entry, for example, brings in the rims of all the wheels. A name that was never
            // indexed throws here, so a mistake in the layout stops the build.
            var group = new PartData { name = card.Name, stealth = card.Name == NewCarCards.StealthCard };
            foreach (var (part, state) in NewCarLayout.GroupOf(card.Name))
                foreach (var p in _parts[part]) group.states.Add(new PartAndState { part = p, state = state });
            states.parts.Add(group);
        }

        BuildViewpoints();
        BuildInteractionPoints();
        return _root;
    }

    /// <summary>
    /// Creates one rendered part and files it under key. The object takes its name from the shape,
    /// while the index uses the key; BuildPresentation searches by object name, so for separate
    /// parts the two need to agree.
    /// </summary>
    private ArvalenCarPart AddPart(SceneObject parent, CarPart shape, string key)
    {
        var obj = Child(parent, shape.Name);
        obj.AddComponent<MeshFilter>().Mesh = shape.Mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var part = obj.AddComponent<ArvalenCarPart>();
        part.meshRenderer = renderer;
        part.normal = _looks.Normal(shape.Role);
        part.stealth = _looks.Stealth(shape.Role);
        part.highlighted = _looks.Highlighted;
        // Repeats the normal look for each submesh, with at least one slot even when the mesh
        // reports none.
        renderer.SharedMaterials = Enumerable.Repeat<Material?>(part.normal, Math.Max(1, shape.Mesh.SubMeshCount)).ToArray();
        if (!_parts.TryGetValue(key, out var list)) _parts[key] = list = new();
        list.Add(part);
        return part;
    }

    /// <summary>
    /// Returns the wheel transforms in WheelNames order. WheelCentres is read with the same index,
    /// so both lists must keep the same order.
    /// </summary>
    private List<Transform> BuildWheels(CarGeometry geometry)
    {
        var wheels = Child(_root, "Wheels");
        var result = new List<Transform>();
        for (var i = 0; i < CarGeometry.WheelNames.Count; i++)
        {
            var wheel = Child(wheels, CarGeometry.WheelNames[i]);
            wheel.Transform.LocalPosition = geometry.WheelCentres[i];
            // The wheel parts are a right-hand wheel; the left ones turn round so their faces look outward too.
            if (geometry.WheelCentres[i].X < 0) wheel.Transform.LocalRotation = Rotation.Euler(0, 180, 0);
            // Tyre and rim hang under the spinning child, while the brake hangs on the wheel
            // itself and so stays still as they turn.
            var spin = Child(wheel, "Spin");
            spin.AddComponent<WheelRotator>().axis = Vector3.UnitX;
            foreach (var p in geometry.Wheel) AddPart(p.Name == "Brake" ? wheel : spin, p, p.Name);
            result.Add(wheel.Transform);
        }
        return result;
    }

    // One make's presentation: its exploded view, its body-shell fade and its red aero highlight.
    private void BuildPresentation(SceneObject show, List<ArvalenCarPart> own, List<Transform> wheels)
    {
        // Finds a part of this make by object name and throws if there is none, so a misspelt name
        // in the layout fails while the template is being built.
        ArvalenCarPart Own(string name) => own.First(p => p.SceneObject.Name == name);
        var explode = show.AddComponent<ExplodeAnimationManager>();
        explode.explodeDuration = 1.5f;
        explode.holdDuration = 4f;
        explode.explodeEase = Platform.Tweening.Ease.InOutCubic;
        explode.revertEase = Platform.Tweening.Ease.InOutCubic;
        var markers = Child(show, "Explode Markers");
        foreach (var (name, offset, turn, delay) in NewCarLayout.Explode)
            explode.parts.Add(Markers(markers, Own(name).Transform, offset, turn, delay));
        foreach (var wheel in wheels)
        {
            // The sign sends each wheel away from the car's centre line: a wheel at x = -0.84 gets
            // -1 and moves further towards negative x.
            var side = MathF.Sign(wheel.LocalPosition.X);
            explode.parts.Add(Markers(markers, wheel, new Vector3(side * NewCarLayout.WheelOut, 0, 0), Vector3.Zero, 0.5f));
        }

        // The presentation fades the body shell, so the engine and the cell show through it.
        var shell = Own("Body");
        var stealth = shell.SceneObject.AddComponent<NewCarStealthController>();
        stealth.normalMaterial = shell.normal;
        stealth.stealthMaterial = shell.stealth;
        stealth.stealthHoldDuration = 1.5f;

        var highlighters = new[] { "FrontSplitter", "Diffuser", "RearWing" }.Select(n =>
        {
            var h = Own(n).SceneObject.AddComponent<RedMaterialHighlighter>();
            h.highlightMaterial = _looks.TimelineHighlight;
            return (VantoreTimelineBehaviour)h;
        }).ToArray();
        var holder = show.AddComponent<VantoreTimelineEventHolder>();
        // Rows match Events by index: the exploded view, the body fade, then the three aero
        // highlighters. A new event needs its row here at the same position, otherwise the loop
        // below runs past the end.
        VantoreTimelineBehaviour[][] plays = [[explode], [stealth], highlighters];
        for (var i = 0; i < Events.Length; i++)
            holder.events.Add(new VantoreTimelineEvent { message = Events[i].Message, duration = Events[i].Duration, behaviours = plays[i] });
    }

    // Markers live beside the root's part parents, all without offsets, so marker and part share one space.
    private static ExplodePartData Markers(SceneObject parent, Transform part, Vector3 offset, Vector3 turn, float delay)
    {
        // Origin records the part's pose at build time, so the part must already be in its final
        // place. The offset is added along the parent's axes, not the part's own, which is why a
        // left wheel that was turned half round still moves outward.
        var origin = Child(parent, part.Name + " Origin");
        origin.Transform.LocalPosition = part.LocalPosition;
        origin.Transform.LocalRotation = part.LocalRotation;
        var target = Child(parent, part.Name + " Target");
        target.Transform.LocalPosition = part.LocalPosition + offset;
        target.Transform.LocalRotation = part.LocalRotation * Rotation.Euler(turn);
        return new ExplodePartData { part = part, origin = origin.Transform, target = target.Transform, delay = delay };
    }

    /// <summary>
    /// Adds one viewpoint per card by stretching the line from the subject to the layout's near
    /// point: a factor of 2 would double the distance and keep the direction. Lowering only the aim
    /// tilts the view down without moving it.
    /// </summary>
    private void BuildViewpoints()
    {
        var views = Child(_root, "Viewpoints");
        foreach (var card in NewCarCards.All)
        {
            var (near, lookAt) = NewCarLayout.ViewpointOf(card.Name);
            // Far enough for a phone held upright, and aimed below the subject so it stands above the card picker.
            var position = lookAt + (near - lookAt) * NewCarLayout.ViewDistance;
            var view = Child(views, card.Name);
            view.Transform.LocalPosition = position;
            view.Transform.LocalRotation = Rotation.LookRotation(lookAt - new Vector3(0, NewCarLayout.ViewAimDrop, 0) - position);
        }
    }

    /// <summary>
    /// Adds a marker for each card that has a point in the layout; the others are skipped. The
    /// markers share one mesh and one material, so changing either changes them all, and each
    /// starts hidden with its component already listed in the controller.
    /// </summary>
    private void BuildInteractionPoints()
    {
        var parent = Child(_root, "Interaction Points");
        var controller = _root.AddComponent<CarInteractionPointController>();
        var mesh = MeshBuilder.Sphere(0.09f, 20, 10);
        mesh.Name = "Interaction Point";
        var look = new Material(ShaderNames.Lit) { Name = "Interaction Point", Color = Color.FromHtml("#FFC400") };
        look.SetColor("_EmissionColor", new Color(1f, 0.77f, 0f));
        foreach (var card in NewCarCards.All)
        {
            if (NewCarLayout.PointOf(card.Name) is not { } at) continue;
            var point = Child(parent, card.Name);
            point.Transform.LocalPosition = at;
            point.AddComponent<MeshFilter>().Mesh = mesh;
            point.AddComponent<MeshRenderer>().SharedMaterial = look;
            controller.points.Add(point.AddComponent<CarInteractionPoint>());
            point.SetActive(false);
        }
    }

    /// <summary>
    /// Joins the named parts into one mesh, flattening their submeshes into a single triangle list.
    /// </summary>
    private static Mesh Merge(CarGeometry geometry, IEnumerable<string> names)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        foreach (var mesh in names.Select(n => geometry.Part(n).Mesh))
        {
            // Indices count from zero within each mesh, so they are shifted by the vertices
            // already added: after a first mesh of 100 vertices, index 0 of the second becomes
            // 100.
            var start = vertices.Count;
            vertices.AddRange(mesh.Vertices);
            normals.AddRange(mesh.Normals);
            // Missing texture coordinates become zeros and missing colours white, because each
            // list must hold exactly one entry per vertex to stay in step with the others.
            uv.AddRange(mesh.Uv.Length == mesh.VertexCount ? mesh.Uv : new Vector2[mesh.VertexCount]);
            colors.AddRange(mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : Enumerable.Repeat(new Color32(255, 255, 255, 255), mesh.VertexCount));
            for (var s = 0; s < mesh.SubMeshCount; s++) triangles.AddRange(mesh.GetTriangles(s).Select(t => t + start));
        }
        var merged = new Mesh(geometry.Name + " Stealth Body");
        merged.SetData(vertices.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), triangles.ToArray());
        return merged;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
