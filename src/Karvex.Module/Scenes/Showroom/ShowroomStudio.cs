using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Showroom;

/// <summary>
/// The showroom's studio: a round room with a dark glossy floor and a wall that fades up into the dark, a turntable
/// deck with a glowing rim, softbox panels overhead, key, fill and rim lights, a paint sample on a plinth and two glass
/// pillars in the camera's orbit.
/// </summary>
public static class ShowroomStudio
{
    /// <summary>Height of the turntable deck the car stands on.</summary>
    public const float DeckHeight = 0.14f;

    /// <summary>Radius of the turntable.</summary>
    public const float DeckRadius = 3.1f;

    /// <summary>The studio's far dark: the camera clears to it.</summary>
    public static readonly Color Backdrop = new(0.045f, 0.055f, 0.075f);

    /// <summary>Where the paint sample stands.</summary>
    public static readonly Vector3 SamplePosition = new(3.3f, 0f, 2.9f);

    /// <summary>The studio's moving and tappable pieces.</summary>
    public sealed record Pieces(Transform Turntable, IReadOnlyList<SceneObject> Pillars);

    /// <summary>Builds the studio into the scene being created.</summary>
    public static Pieces Build()
    {
        Lights();
        Room();
        var turntable = Turntable();
        var pillars = new[] { Pillar("Glass Pillar Left", new Vector3(-4.2f, 0, 2.6f)), Pillar("Glass Pillar Right", new Vector3(3.6f, 0, -3.9f)) };
        return new Pieces(turntable, pillars);
    }

    /// <summary>A sphere on a plinth in the edited paint, so each change shows on a plain curved surface too.</summary>
    public static SceneObject PaintSample(Material paint)
    {
        var plinth = Primitive.Create(PrimitiveType.Cylinder, Lit(new Color(0.1f, 0.11f, 0.13f), 0.7f, 0.2f), "Sample Plinth");
        plinth.Transform.Position = SamplePosition + new Vector3(0, 0.45f, 0);
        plinth.Transform.LocalScale = new Vector3(0.9f, 0.45f, 0.9f);
        var rim = Primitive.Create(PrimitiveType.Cylinder, Glow(new Color(1f, 0.77f, 0f), 1.4f), "Sample Plinth Rim");
        rim.Transform.Position = SamplePosition + new Vector3(0, 0.91f, 0);
        rim.Transform.LocalScale = new Vector3(0.93f, 0.012f, 0.93f);

        var sample = new SceneObject("Paint Sample");
        sample.Transform.Position = SamplePosition + new Vector3(0, 1.42f, 0);
        sample.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere(0.5f, 64, 32);
        sample.AddComponent<MeshRenderer>().SharedMaterial = paint;
        sample.AddComponent<SphereCollider>().radius = 0.5f;
        return sample;
    }

    private static void Lights()
    {
        var key = new SceneObject("Key Light").AddComponent<Light>();
        key.Transform.EulerAngles = new Vector3(52f, 35f, 0f);
        key.Color = new Color(1f, 0.97f, 0.92f);
        key.Intensity = 1.5f;
        key.ShadowStrength = 0.8f;
        Point("Fill Light", new Vector3(-6f, 3.5f, -4f), new Color(0.55f, 0.7f, 1f), 1.4f, 18f);
        Point("Rim Light", new Vector3(4.5f, 4f, 6f), new Color(1f, 0.82f, 0.55f), 1.6f, 18f);
        Point("Deck Light", new Vector3(0f, 6f, 0f), new Color(1f, 1f, 1f), 1.0f, 12f);
    }

    private static void Point(string name, Vector3 at, Color color, float intensity, float range)
    {
        var light = new SceneObject(name).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Transform.Position = at;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    private static void Room()
    {
        var floor = Primitive.Create(PrimitiveType.Plane, Lit(new Color(0.3f, 0.31f, 0.34f), 0.75f, 0.1f), "Studio Floor");
        floor.Transform.LocalScale = new Vector3(3.2f, 1f, 3.2f);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;

        var wall = new SceneObject("Studio Wall");
        wall.AddComponent<MeshFilter>().Mesh = InsideOut(MeshBuilder.Cylinder(15f, 12f, 96), 12f);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.SharedMaterial = Lit(Color.White, 0.1f, 0f);
        // The room catches no shadow map of its own: the map stays fitted tightly round the turntable.
        wallRenderer.CastShadows = false;
        // The wall's floor cap stays under the studio floor, clear of it.
        wall.Transform.Position = new Vector3(0, 5.9f, 0);

        // Softboxes overhead: the bright panels a studio lights paint with.
        for (var i = -1; i <= 1; i++)
        {
            var box = Primitive.Create(PrimitiveType.Cube, Glow(new Color(0.95f, 0.97f, 1f), 1.6f), $"Softbox {i + 2}");
            box.Transform.Position = new Vector3(i * 2.6f, 9.6f, 0.5f);
            box.Transform.LocalScale = new Vector3(1.2f, 0.06f, 6f);
            box.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static Transform Turntable()
    {
        var deck = new SceneObject("Turntable");
        deck.AddComponent<Rotate>();
        var top = Primitive.Create(PrimitiveType.Cylinder, Lit(new Color(0.24f, 0.25f, 0.28f), 0.7f, 0.5f), "Deck");
        top.Transform.SetParent(deck.Transform, false);
        top.Transform.LocalPosition = new Vector3(0, DeckHeight / 2, 0);
        top.Transform.LocalScale = new Vector3(DeckRadius * 2, DeckHeight / 2, DeckRadius * 2);
        var rim = Primitive.Create(PrimitiveType.Cylinder, Glow(new Color(1f, 0.77f, 0f), 1.2f), "Deck Rim");
        rim.GetComponent<MeshRenderer>()!.CastShadows = false;
        rim.Transform.LocalPosition = new Vector3(0, DeckHeight * 0.3f, 0);
        rim.Transform.LocalScale = new Vector3(DeckRadius * 2 + 0.08f, DeckHeight * 0.12f, DeckRadius * 2 + 0.08f);
        return deck.Transform;
    }

    private static SceneObject Pillar(string name, Vector3 at)
    {
        var glass = new Material(ShaderNames.Transparent) { Name = "Pillar Glass", Color = new Color(0.62f, 0.78f, 0.95f, 0.42f) };
        glass.SetFloat("_Glossiness", 0.95f);
        glass.SetFloat("_Transparency", 1f);
        var pillar = Primitive.Create(PrimitiveType.Cylinder, glass, name);
        pillar.Tag = ShowroomScene.ObstacleTag;
        pillar.Transform.Position = at + new Vector3(0, 1.8f, 0);
        pillar.Transform.LocalScale = new Vector3(0.5f, 1.8f, 0.5f);
        pillar.AddComponent<CapsuleCollider>();
        return pillar;
    }

    // A cylinder seen from inside: faces turned round, coloured from a lit band at the floor up into the dark.
    private static Mesh InsideOut(Mesh cylinder, float height)
    {
        var vertices = cylinder.Vertices;
        var normals = cylinder.Normals.Select(n => -n).ToArray();
        var triangles = cylinder.Triangles;
        for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        var low = new Color(0.66f, 0.69f, 0.76f);
        var high = new Color(0.16f, 0.18f, 0.23f);
        var colors = vertices.Select(v =>
        {
            var t = Math.Clamp(v.Y / height + 0.5f, 0f, 1f);
            return (Color32)Color.Lerp(low, high, MathF.Sqrt(t));
        }).ToArray();
        var mesh = new Mesh("Studio Wall");
        mesh.SetData(vertices, normals, cylinder.Uv, colors, triangles);
        return mesh;
    }

    private static Material Lit(Color color, float gloss, float metal)
    {
        var m = new Material(ShaderNames.Lit) { Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metal);
        return m;
    }

    private static Material Glow(Color color, float strength)
    {
        var m = new Material(ShaderNames.Lit) { Color = color * 0.2f };
        m.SetColor("_EmissionColor", color * strength);
        return m;
    }
}
