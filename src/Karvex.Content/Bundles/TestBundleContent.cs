/*
 * Makes a small bundle in memory and writes it to the test bundle's content path. Build calls
 * Make, which draws the livery first because the badge, the settings and the kart's component all
 * share that one texture. The kart's hierarchy comes next, then the settings, then the component
 * that ties them together, and the writer collects the results last.
 */
using System.Numerics;
using Karvex.Content.Samples;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>
/// The test bundle: a kart template (hierarchy, inactive part, layers and tags, inner references), its livery
/// texture and badge sprite, and a settings asset that points back at the kart.
/// </summary>
internal sealed class TestBundleContent : IContentPart
{
    /// <summary>The bundle's name from its manifest.</summary>
    public const string BundleName = "testbundle";

    public string Name => "test bundle";

    public void Build(ContentOutput output) => output.WriteBundle(ContentPaths.TestBundle, Make());

    internal static BundleWriter Make()
    {
        var livery = Livery();
        var badge = new Sprite(livery, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 64f) { Name = "TestBadge" };

        var kart = SceneObject.CreateTemplate("TestKart");
        kart.Tag = "Player";
        kart.Layer = 8;
        var body = Child(kart, "Body", new Vector3(0, 0.2f, 0));
        // Positions are relative to the parent, so the seat sits 0.2 + 0.15 = 0.35 above the
        // kart's root.
        Child(body, "Seat", new Vector3(0, 0.15f, -0.1f));
        var lights = Child(kart, "Lights", new Vector3(0, 0.3f, 0.6f));
        lights.SetActive(false);
        var wheels = new List<Transform>();
        var setups = new List<WheelSetup>();
        foreach (var (name, x, z) in new[] { ("Wheel FL", -0.4f, 0.5f), ("Wheel FR", 0.4f, 0.5f), ("Wheel RL", -0.4f, -0.5f), ("Wheel RR", 0.4f, -0.5f) })
        {
            var wheel = Child(kart, name, new Vector3(x, 0.1f, z));
            wheel.Layer = 9;
            wheel.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
            wheels.Add(wheel.Transform);
            // Both lists grow in the same pass, so an index means the same wheel in each. Positive
            // z is the front: Wheel FL at 0.5 gets grip 1.1, Wheel RL at -0.5 gets 0.95.
            setups.Add(new WheelSetup { name = name, grip = z > 0 ? 1.1f : 0.95f, offset = new Vector3(x, 0.1f, z) });
        }

        // Needs the finished kart object, and info.track below closes the loop: kart to component
        // to settings and back to kart.
        var track = new TestTrackSettings
        {
            Name = "TestTrackSettings",
            trackName = "Loop",
            laps = 3,
            makes = ["Aurex", "Belvane", "Cindra"],
            kart = kart,
            preview = livery,
        };
        var info = kart.AddComponent<TestKartInfo>();
        info.make = "Aurex";
        info.number = 27;
        info.kartClass = KartClass.Pro;
        info.tint = Color.FromHtml("#E10600");
        info.livery = livery;
        info.badge = badge;
        info.track = track;
        info.body = body.Transform;
        info.wheels = wheels;
        info.setups = setups.ToArray();

        var writer = new BundleWriter(BundleName);
        writer.AddTemplate(kart);
        writer.AddAsset(livery);
        writer.AddAsset(badge);
        writer.AddAsset(track);
        return writer;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    private static Texture2D Livery()
    {
        var t = new Texture2D(64, 64) { Name = "TestLivery", WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Integer division gives diagonal bands 8 pixels wide along x: sums 0 to 7 are
                // red, 8 to 15 light. The 16-pixel period divides 64, so the repeating texture
                // joins without a seam.
                var stripe = (x + y) / 8 % 2 == 0;
                t.SetPixel(x, y, stripe ? Color.FromHtml("#E10600") : Color.FromHtml("#F4F4F4"));
            }
        t.Apply();
        return t;
    }
}
