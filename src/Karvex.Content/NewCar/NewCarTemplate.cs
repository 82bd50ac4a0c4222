using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>
/// The new car's template: separately rendered parts with normal, stealth and highlighted looks, a whole stealth
/// body, spinning wheels, the make switcher with each make's textures and unique parts, the card groups, the exploded
/// view with its markers, the card viewpoints, the interaction points and the presentation's events.
/// </summary>
internal sealed class NewCarTemplate
{
    /// <summary>The template's root name.</summary>
    public const string RootName = "Arvalen New Car";

    /// <summary>The model scale: the 4.7 m car stands in the room as a 70 cm model.</summary>
    public const float ModelScale = 0.15f;

    /// <summary>The presentation's events: label, seconds.</summary>
    public static readonly (string Message, float Duration)[] Events = [("Exploded view", 8f), ("Stealth body", 8f), ("Aero highlight", 5f)];

    private readonly NewCarLooks _looks = new();
    private readonly Dictionary<string, List<ArvalenCarPart>> _parts = new();
    private SceneObject _root = null!;

    /// <summary>Builds the template from each make's shape (the first make's shape gives the shared parts).</summary>
    public static SceneObject Build(Func<CarModel, NewCarShape> shapeOf) => new NewCarTemplate().Make(shapeOf);

    private SceneObject Make(Func<CarModel, NewCarShape> shapeOf)
    {
        var shapes = Enum.GetValues<CarModel>().ToDictionary(m => m, shapeOf);
        var shape = shapes[CarModel.Aurex];
        _root = SceneObject.CreateTemplate(RootName);
        _root.Transform.LocalScale = new Vector3(ModelScale);

        var separate = Child(_root, "Separate Parts Body");
        var switcher = _root.AddComponent<ArvalenModelSwitcher>();
        foreach (var name in NewCarLayout.Exterior.Where(n => !NewCarLayout.UniqueParts.Contains(n)))
            AddPart(separate, shape.Part(name), name);
        foreach (var make in shapes.Keys)
        {
            var info = new ModelInfo { model = make, texture = _looks.Liveries[make], wheelTexture = _looks.Rims[make] };
            info.uniqueParts = NewCarLayout.UniqueParts
                .Select(n => AddPart(separate, shapes[make].Part(n), n, make + " " + n).SceneObject).ToArray<SceneObject?>();
            switcher.models.Add(info);
        }
        var internals = Child(_root, "Internals");
        foreach (var name in NewCarLayout.Internals) AddPart(internals, shape.Part(name), name);

        var stealthBody = Child(_root, NewCarLayout.StealthBody);
        AddPart(stealthBody, new NewCarPartShape(NewCarLayout.StealthBody, Merge(shape, NewCarLayout.Exterior), NewCarRoles.Paint), NewCarLayout.StealthBody);
        stealthBody.SetActive(false);

        var wheels = BuildWheels(shape);
        switcher.bodyReferences = Exterior("Body", "Hood", "Roof", "DoorLeft", "DoorRight").Concat(_parts[NewCarLayout.StealthBody]).ToArray<ArvalenCarPart?>();
        switcher.wheelReference = _parts[NewCarLayout.Rim][0];

        var states = _root.AddComponent<NewCarStateManager>();
        states.separatePartsBodyParent = separate;
        states.stealthBodyParent = stealthBody;
        foreach (var card in NewCarCards.All)
        {
            var group = new PartData { name = card.Name, stealth = card.Name == NewCarCards.StealthCard };
            foreach (var (part, state) in NewCarLayout.GroupOf(card.Name))
                foreach (var p in _parts[part]) group.states.Add(new PartAndState { part = p, state = state });
            states.parts.Add(group);
        }

        var explode = BuildExplode(wheels);
        var stealth = BuildStealthEffect();
        var highlighters = Exterior("FrontSplitter", "Diffuser", "RearWing").Select(p =>
        {
            var h = p.SceneObject.AddComponent<RedMaterialHighlighter>();
            h.highlightMaterial = _looks.TimelineHighlight;
            return (VantoreTimelineBehaviour)h;
        }).ToArray();
        var holder = _root.AddComponent<VantoreTimelineEventHolder>();
        VantoreTimelineBehaviour[][] plays = [[explode], [stealth], highlighters];
        for (var i = 0; i < Events.Length; i++)
            holder.events.Add(new VantoreTimelineEvent { message = Events[i].Message, duration = Events[i].Duration, behaviours = plays[i] });

        BuildViewpoints();
        BuildInteractionPoints();
        return _root;
    }

    private IEnumerable<ArvalenCarPart> Exterior(params string[] names) => names.SelectMany(n => _parts[n]);

    private ArvalenCarPart AddPart(SceneObject parent, NewCarPartShape shape, string key, string? objectName = null)
    {
        var obj = Child(parent, objectName ?? shape.Name);
        obj.AddComponent<MeshFilter>().Mesh = shape.Mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var part = obj.AddComponent<ArvalenCarPart>();
        part.meshRenderer = renderer;
        part.normal = _looks.Normal(shape.Role);
        part.stealth = _looks.Stealth(shape.Role);
        part.highlighted = _looks.Highlighted;
        var slots = Math.Max(1, shape.Mesh.SubMeshCount);
        renderer.SharedMaterials = Enumerable.Repeat<Material?>(part.normal, slots).ToArray();
        if (!_parts.TryGetValue(key, out var list)) _parts[key] = list = new();
        list.Add(part);
        return part;
    }

    private List<Transform> BuildWheels(NewCarShape shape)
    {
        var wheels = Child(_root, "Wheels");
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        var result = new List<Transform>();
        for (var i = 0; i < names.Length; i++)
        {
            var wheel = Child(wheels, names[i]);
            wheel.Transform.LocalPosition = shape.WheelCentres[i];
            // The wheel's face looks outward on both sides of the car.
            if (shape.WheelCentres[i].X < 0) wheel.Transform.LocalRotation = Rotation.Euler(0, 180, 0);
            var spin = Child(wheel, "Spin");
            spin.AddComponent<WheelRotator>().axis = Vector3.UnitX;
            foreach (var p in shape.Wheel)
                AddPart(p.Name == NewCarLayout.Brake ? wheel : spin, p, p.Name);
            result.Add(wheel.Transform);
        }
        return result;
    }

    private ExplodeAnimationManager BuildExplode(List<Transform> wheels)
    {
        var markers = Child(_root, "Explode Markers");
        var explode = _root.AddComponent<ExplodeAnimationManager>();
        explode.explodeDuration = 1.5f;
        explode.holdDuration = 4f;
        explode.explodeEase = Platform.Tweening.Ease.InOutCubic;
        explode.revertEase = Platform.Tweening.Ease.InOutCubic;
        foreach (var (name, offset, turn, delay) in NewCarLayout.Explode)
            foreach (var part in _parts[name])
                explode.parts.Add(Markers(markers, part.Transform, offset, turn, delay));
        // Wheels move out from their own places, in the wheels' parent space.
        var wheelMarkers = Child(_root, "Wheel Explode Markers");
        foreach (var wheel in wheels)
        {
            var side = MathF.Sign(wheel.LocalPosition.X);
            explode.parts.Add(Markers(wheelMarkers, wheel, new Vector3(side * NewCarLayout.WheelOut, 0, 0), Vector3.Zero, 0.5f));
        }
        return explode;
    }

    private static ExplodePartData Markers(SceneObject parent, Transform part, Vector3 offset, Vector3 turn, float delay)
    {
        var origin = Child(parent, part.Name + " Origin");
        origin.Transform.LocalPosition = part.LocalPosition;
        origin.Transform.LocalRotation = part.LocalRotation;
        var target = Child(parent, part.Name + " Target");
        target.Transform.LocalPosition = part.LocalPosition + offset;
        target.Transform.LocalRotation = part.LocalRotation * Rotation.Euler(turn);
        return new ExplodePartData { part = part, origin = origin.Transform, target = target.Transform, delay = delay };
    }

    // The presentation fades the body shell, so the engine and the cell show through it.
    private NewCarStealthController BuildStealthEffect()
    {
        var body = _parts["Body"][0];
        var stealth = body.SceneObject.AddComponent<NewCarStealthController>();
        stealth.normalMaterial = body.normal;
        stealth.stealthMaterial = body.stealth;
        stealth.stealthHoldDuration = 1.5f;
        return stealth;
    }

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

    private static Mesh Merge(NewCarShape shape, IEnumerable<string> names)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        foreach (var mesh in names.Select(n => shape.Part(n).Mesh))
        {
            var start = vertices.Count;
            vertices.AddRange(mesh.Vertices);
            normals.AddRange(mesh.Normals);
            uv.AddRange(mesh.Uv.Length == mesh.VertexCount ? mesh.Uv : new Vector2[mesh.VertexCount]);
            colors.AddRange(mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : Enumerable.Repeat(new Color32(255, 255, 255, 255), mesh.VertexCount));
            for (var s = 0; s < mesh.SubMeshCount; s++) triangles.AddRange(mesh.GetTriangles(s).Select(t => t + start));
        }
        var merged = new Mesh("Stealth Body");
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
