using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Color = Karvex.Platform.Core.Color;
using Texture2D = Karvex.Platform.Rendering.Texture2D;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// A demo scene of every look the backend draws: a car on the floor with its shadow, lacquered paint with reflections
/// and flakes, and the same car behind it with those effects off (no shadow, plain paint, dull glass) for comparison;
/// paint swatches (reflections and flakes, reflections only, plain); a block in car paint with two tinted decal masks,
/// a part in stealth, a highlighted part, a number decal from an atlas, a textured screen, a sprite, confetti and a
/// portal sphere seen through its opening. Load it by name ("Render Gallery") to check drawing by eye or in a screenshot.
/// </summary>
public static class RenderGallery
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Render Gallery";

    /// <summary>Registers the scene; safe to call more than once.</summary>
    public static void Register() => SceneRegistry.Register(SceneName, _ => Build());

    /// <summary>Builds the gallery into the scene being created.</summary>
    public static void Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0.5f, 5.4f, -11.8f);
        camObj.Transform.LookAt(new Vector3(0.1f, 0.2f, 1.4f));
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.16f, 0.18f, 0.23f);
        cam.FieldOfView = 58f;

        // From the left and a little behind, so each car's shadow falls to its right where the camera sees it.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(42f, 105f, 0f);
        sun.Intensity = 1.25f;
        var lamp = new SceneObject("Warm Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 7f;
        lamp.Color = new Color(1f, 0.85f, 0.6f);
        lamp.Transform.Position = new Vector3(-3f, 2.5f, -1.5f);

        var floor = Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.Room) { Color = new Color(0.55f, 0.52f, 0.48f) }, "Floor");
        floor.Transform.LocalScale = new Vector3(2.6f, 1f, 2.6f);
        floor.Transform.Position = new Vector3(0, 0, 3f);

        BuildCars();
        BuildSwatches();
        BuildPaintBlock();
        BuildScreenAndSprite();
        BuildPortal();

        var confetti = new SceneObject("Confetti").AddComponent<ParticleSystem>();
        confetti.Transform.Position = new Vector3(2.4f, 1.4f, -0.2f);
        confetti.ConfigureConfetti(160);
        confetti.Looping = true;
        confetti.Duration = 3f;
    }

    /// <summary>
    /// A load for timing frame submission: <paramref name="meshes"/> cubes and spheres in a grid sharing
    /// <paramref name="materials"/> lit and car-paint materials, one camera and one light.
    /// </summary>
    public static Camera BuildLoad(int meshes = 200, int materials = 50)
    {
        var cam = new SceneObject("Load Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 8, -30);
        cam.Transform.LookAt(Vector3.Zero);
        new SceneObject("Load Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        var mats = Enumerable.Range(0, Math.Max(1, materials))
            .Select(i => new Material(i % 2 == 0 ? ShaderNames.Lit : ShaderNames.CarPaint) { Color = new Color(i / (float)materials, 0.5f, 1 - i / (float)materials) })
            .ToArray();
        var cube = MeshBuilder.Cube();
        // Software GL sets up every triangle on the submitting thread, so the load keeps its spheres coarse.
        var sphere = MeshBuilder.Sphere(0.5f, 16, 8);
        for (var i = 0; i < meshes; i++)
        {
            var o = new SceneObject($"Load {i}");
            o.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? cube : sphere;
            o.AddComponent<MeshRenderer>().SharedMaterial = mats[i % mats.Length];
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 * 1.2f - 5, i % 7);
        }
        return cam;
    }

    // The car with every effect, and behind it the same car with shadows, reflections and flakes off.
    private static void BuildCars()
    {
        var rich = GalleryCar.Build("Car");
        rich.Transform.Position = new Vector3(-0.2f, 0, -2.4f);
        rich.Transform.EulerAngles = new Vector3(0, 232, 0);

        var plain = GalleryCar.Build("Car Without Effects");
        plain.Transform.Position = new Vector3(0.9f, 0, 3.4f);
        plain.Transform.EulerAngles = new Vector3(0, 232, 0);
        foreach (var r in plain.GetComponentsInChildren<MeshRenderer>())
        {
            r.CastShadows = false;
            r.ReceiveShadows = false;
            r.SharedMaterials = r.SharedMaterials.Select(m => m == null ? null : WithoutEffects(m)).ToArray();
        }
    }

    private static Material WithoutEffects(Material m)
    {
        var copy = new Material(m) { Name = m.Name + " (no effects)" };
        copy.DisableKeyword("REF");
        copy.DisableKeyword("FLAKES");
        // Glass without gloss reflects nothing.
        if (m.ShaderName == ShaderNames.Transparent) copy.SetFloat("_Glossiness", 0f);
        return copy;
    }

    // Three spheres of one red: reflections and flakes, reflections only, neither.
    private static void BuildSwatches()
    {
        var keywords = new[] { new[] { "REF", "FLAKES" }, new[] { "REF" }, Array.Empty<string>() };
        for (var i = 0; i < keywords.Length; i++)
        {
            var paint = new Material(ShaderNames.CarPaint) { Name = $"Swatch {i + 1}", Color = new Color(0.75f, 0.05f, 0.06f) };
            paint.DisableKeyword("DECALS");
            paint.DisableKeyword("REF");
            foreach (var k in keywords[i]) paint.EnableKeyword(k);
            paint.SetFloat("_Glossiness", 0.85f);
            paint.SetFloat("_Metallic", 0.4f);
            paint.SetFloat("_FlakesQuantity", 0.8f);
            paint.SetFloat("_FlakesDistance", 20f);
            var ball = Primitive.Create(PrimitiveType.Sphere, paint, $"Paint Swatch {i + 1}");
            ball.Transform.Position = new Vector3(-1.1f + i * 1.05f, 0.42f, -5.9f);
            ball.Transform.LocalScale = new Vector3(0.84f);
        }
    }

    private static void BuildPaintBlock()
    {
        var paint = new Material(ShaderNames.CarPaint) { Name = "Gallery paint", Color = new Color(0.1f, 0.25f, 0.7f) };
        paint.SetTexture("_1Decal", Stripes(128, (0.42f, 0.58f)));
        paint.SetColor("_1DecalColor", new Color(0.93f, 0.12f, 0.14f));
        paint.SetTexture("_2Decal", Stripes(128, (0.08f, 0.14f), (0.86f, 0.92f)));
        paint.SetColor("_2DecalColor", Color.White);
        paint.SetFloat("_Glossiness", 0.8f);
        paint.EnableKeyword("FLAKES");
        paint.SetFloat("_FlakesDistance", 14f);

        var car = new SceneObject("Paint Block");
        Part(car, "Body", PrimitiveType.Cube, paint, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.5f, 4f));
        Part(car, "Cabin", PrimitiveType.Cube, paint, new Vector3(0, 1.0f, -0.3f), new Vector3(1.4f, 0.45f, 1.8f));
        var tyre = new Material(ShaderNames.Lit) { Name = "Tyre", Color = new Color(0.08f, 0.08f, 0.08f) };
        tyre.SetFloat("_Glossiness", 0.2f);
        foreach (var (x, z) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
        {
            var wheel = Part(car, "Wheel", PrimitiveType.Cylinder, tyre, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.15f, 0.7f));
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var stealth = new Material(ShaderNames.Stealth) { Name = "Wing stealth", Color = paint.Color };
        stealth.SetFloat("_Stealth", 0.7f);
        Part(car, "Rear Wing", PrimitiveType.Cube, stealth, new Vector3(0, 1.1f, -1.85f), new Vector3(1.9f, 0.08f, 0.45f));
        Part(car, "Wing Post", PrimitiveType.Cube, stealth, new Vector3(0, 0.9f, -1.85f), new Vector3(0.1f, 0.35f, 0.1f));

        Part(car, "Front Splitter", PrimitiveType.Cube, new Material(ShaderNames.Highlight) { Name = "Highlight" },
            new Vector3(0, 0.33f, 2.1f), new Vector3(2.0f, 0.12f, 0.35f));

        var decalObj = new SceneObject("Number Decal");
        decalObj.Transform.SetParent(car.Transform, false);
        decalObj.Transform.LocalPosition = new Vector3(0, 1.1f, 1.25f);
        decalObj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var decal = decalObj.AddComponent<DecalProjector>();
        decal.Size = new Vector3(1.0f, 1.0f, 0.6f);
        decal.Atlas = DecalAtlas.FromGrid(BadgeAtlas(), 4, 1, new[] { "3", "7", "42", "9" });
        decal.SelectRegion("7");

        car.Transform.Position = new Vector3(-2.6f, 0, 7.5f);
        car.Transform.EulerAngles = new Vector3(0, 200, 0);
        car.Transform.LocalScale = new Vector3(0.7f);
    }

    private static void BuildScreenAndSprite()
    {
        var screen = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.Unlit) { Name = "Screen", MainTexture = Checker(64, 8) }, "Video Screen");
        screen.Transform.Position = new Vector3(-2.4f, 3.4f, 10.5f);
        screen.Transform.LocalScale = new Vector3(1.9f, 1.1f, 1f);
        screen.Transform.EulerAngles = new Vector3(0, -10, 0);

        var logo = new SceneObject("Logo Sprite");
        logo.Transform.Position = new Vector3(2.3f, 0.45f, 1.2f);
        var sr = logo.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Create(Disc(64), 80);
        sr.Color = new Color(1f, 0.8f, 0.1f);
    }

    private static void BuildPortal()
    {
        var inside = Stripes(64, (0f, 0.5f));
        inside.WrapMode = TextureWrapMode.Repeat;
        var sphereMaterial = new Material(ShaderNames.Portal) { Name = "Video sphere", MainTexture = inside, Color = new Color(0.3f, 0.9f, 0.7f) };
        sphereMaterial.MainTextureScale = new Vector2(10, 1);
        sphereMaterial.SetInt("_StencilRef", 0);
        var sphere = Primitive.Create(PrimitiveType.Sphere, sphereMaterial, "Video Sphere");
        sphere.Transform.Position = new Vector3(2.9f, 1.5f, 11.4f);
        sphere.Transform.LocalScale = new Vector3(3.2f, 3.2f, 3.2f);

        var opening = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.PortalWindow) { Name = "Opening" }, "Portal Opening");
        opening.Transform.Position = new Vector3(2.7f, 1.25f, 9.6f);
        opening.Transform.LocalScale = new Vector3(1.1f, 2.0f, 1f);
        var frame = new Material(ShaderNames.Lit) { Name = "Portal frame", Color = new Color(0.82f, 0.82f, 0.85f) };
        foreach (var (x, y, sx, sy) in new[] { (0.9f, 1.25f, 0.12f, 2.1f), (2.1f, 1.25f, 0.12f, 2.1f), (1.5f, 2.3f, 1.32f, 0.12f) })
        {
            var bar = Primitive.Create(PrimitiveType.Cube, frame, "Portal Frame");
            bar.Transform.Position = new Vector3(x + 1.2f, y, 9.6f);
            bar.Transform.LocalScale = new Vector3(sx, sy, 0.12f);
        }
        var shadowMaterial = new Material(ShaderNames.PortalShadow) { Name = "Portal shadow" };
        shadowMaterial.SetInt("_StencilRef", 1);
        var shadow = Primitive.Create(PrimitiveType.Quad, shadowMaterial, "Portal Shadow");
        shadow.Transform.Position = new Vector3(2.7f, 0.01f, 9.3f);
        shadow.Transform.EulerAngles = new Vector3(-90, 0, 0);
        shadow.Transform.LocalScale = new Vector3(2.4f, 1.3f, 1f);
    }

    private static SceneObject Part(SceneObject parent, string name, PrimitiveType shape, Material material, Vector3 position, Vector3 scale)
    {
        var part = Primitive.Create(shape, material, name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        return part;
    }

    // White bands across u on black: decal masks.
    private static Texture2D Stripes(int size, params (float From, float To)[] bands)
    {
        var t = new Texture2D(size, size) { Name = "Stripes" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                t.SetPixel(x, y, bands.Any(b => u >= b.From && u <= b.To) ? Color.White : Color.Black);
            }
        t.Apply();
        return t;
    }

    // Blue and white squares with a red block in the top left, so a mirrored or flipped picture shows at once.
    private static Texture2D Checker(int size, int cells)
    {
        var t = new Texture2D(size, size) { Name = "Checker", FilterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var odd = (x * cells / size + y * cells / size) % 2 == 1;
                var c = odd ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.2f, 0.3f, 0.8f);
                if (y >= size * 3 / 4 && x < size / 4) c = Color.Red;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size) { Name = "Disc" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(size / 2f - d, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    // Four round badges in a row; each has a dark bar so its orientation shows.
    private static Texture2D BadgeAtlas()
    {
        var t = new Texture2D(256, 64) { Name = "Badges" };
        var colours = new[] { new Color(0.2f, 0.8f, 0.3f), new Color(1f, 0.85f, 0.1f), Color.Red, Color.White };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 256; x++)
            {
                var local = new Vector2(x % 64 + 0.5f, y + 0.5f);
                var d = Vector2.Distance(local, new Vector2(32, 32));
                var c = d < 28 ? colours[x / 64] : Color.Clear;
                if (d < 28 && local.Y > 36 && local.Y < 44 && Math.Abs(local.X - 32) < 16) c = Color.Black;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
