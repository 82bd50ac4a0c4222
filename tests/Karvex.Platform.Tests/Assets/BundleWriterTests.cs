/*
 * Checks BundleWriter by writing a rich set of objects, loading the bytes back through AssetBundle
 * and comparing the two. Author builds the originals, and the tests look in turn at fields and
 * inner references, shared assets, manifest order, repeatable output, and refusals on both writing
 * and reading. The tampering tests take the path that AddTemplate returns and edit that entry with
 * BundleFixtures.Rewrite. Loaded bundles and the engine are shared state, so they are released
 * after each test.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets;

[Collection("Engine")]
public sealed class BundleWriterTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // Comes before the engine is disposed, and frees the bundle names for later tests.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// Keeps the originals at hand, so that a test can compare values with them and prove that
    /// loaded objects are not the same instances.
    /// </summary>
    private sealed record Authored(SceneObject Car, SceneObject Other, Texture2D Texture, Sprite Icon, TrackSettings Settings);

    /// <summary>
    /// Builds a new set of objects on each call: a Car template with children Body/Wheel and Spare,
    /// a separate Trailer template, and the assets they refer to. Most values differ from the
    /// defaults, so a field that is lost in writing or loading shows up.
    /// </summary>
    private static Authored Author()
    {
        var texture = BundleFixtures.Checker();
        texture.FilterMode = FilterMode.Point;
        texture.WrapMode = TextureWrapMode.Repeat;
        // The sprite is cut from the same texture that the spinner and the settings use, so three
        // routes lead to one texture.
        var icon = new Sprite(texture, new Rect(1, 0, 2, 3), new Vector2(0.25f, 0.75f), 50f) { Name = "Icon" };

        // Trailer is not a child of Car; it can get into the bundle only through the references
        // set further down.
        var other = SceneObject.CreateTemplate("Trailer");
        var otherSpinner = other.AddComponent<Spinner>();
        otherSpinner.caption = "trailer";

        var car = SceneObject.CreateTemplate("Car");
        car.Tag = "Player";
        car.Layer = 9;
        car.Transform.LocalPosition = new Vector3(1, 2, 3);
        car.Transform.LocalRotation = Rotation.Euler(10, 20, 30);
        car.Transform.LocalScale = new Vector3(2, 2, 2);
        var body = BundleFixtures.Child(car, "Body");
        var wheel = BundleFixtures.Child(body, "Wheel");
        wheel.Transform.LocalPosition = new Vector3(0.5f, -0.25f, 1.5f);
        // An inactive object and, below, a disabled component check that both states are stored
        // and not reset to on.
        wheel.SetActive(false);
        var spare = BundleFixtures.Child(car, "Spare");
        spare.Layer = 31;
        var marker = wheel.AddComponent<Marker>();
        marker.note = "front left";
        var buddy = body.AddComponent<Spinner>();
        buddy.Enabled = false;
        buddy.caption = "buddy";

        // Refers to Trailer and to the texture as well, so loading has to join these references
        // with the spinner's own.
        var settings = new TrackSettings { Name = "Oval", laps = 5, names = { "Aurex", "Cindra" }, template = other, picture = texture };

        var s = car.AddComponent<Spinner>();
        s.speed = 12.5f;
        s.precise = Math.PI;
        s.clockwise = true;
        // Umlauts, quotes and a line break check the escaping in the JSON.
        s.caption = "Grüße \"quoted\"\n";
        // A double cannot hold this value exactly, so reading the number as floating point on the
        // way would change it.
        s.big = long.MaxValue - 1;
        s.small = 200;
        s.mode = DriveMode.Race;
        s.offset = new Vector2(-1, 0.5f);
        // Standard JSON has no number for infinity, so this component needs a special form to
        // survive.
        s.axis = new Vector3(0, 1, float.PositiveInfinity);
        s.weights = new Vector4(1, 2, 3, 4);
        s.start = Rotation.Euler(0, 90, 0);
        s.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        s.tint32 = new Color32(1, 2, 3, 4);
        s.area = new Rect(1, 2, 30, 40);
        s.numbers = [3, 1, 4];
        s.words = ["left", "right"];
        // Covers a list inside a record, a record nested in another through next, and a reference
        // from a record to a child of the template.
        s.path = [new Waypoint { label = "a", position = Vector3.One, marker = spare, flags = { 1, 2 } }, new Waypoint { label = "b", next = new Waypoint { label = "c" } }];
        // Points back at the root that holds this component, so the objects form a cycle.
        s.extra = [new Waypoint { label = "x", marker = car }];
        s.limits = new Limits { min = -2, max = 2 };
        s.gains = new Dictionary<string, float> { ["low"] = 0.5f, ["high"] = 2f };
        s.target = wheel.Transform;
        s.buddy = buddy;
        s.wheel = wheel;
        s.spokes = [wheel.Transform, body.Transform];
        s.texture = texture;
        s.icon = icon;
        s.settings = settings;
        s.otherTemplate = other;
        s.otherSpinner = otherSpinner;
        s.Secret = 42;
        // This value and the callback below are set so that their absence after loading proves
        // they were left out; otherwise they would look unset anyway.
        s.NotKept = 7;
        s.callback = () => { };
        return new Authored(car, other, texture, icon, settings);
    }

    /// <summary>
    /// Turns a null result into a test failure with a clear message, instead of a null reference
    /// later on.
    /// </summary>
    private static AssetBundle Load(byte[] bytes) =>
        AssetBundle.LoadFromMemory(bytes) ?? throw new Xunit.Sdk.XunitException("The bundle did not load");

    [Fact]
    public void TemplateRoundTripKeepsHierarchyFieldsAndPointsInnerReferencesAtTheCopy()
    {
        var a = Author();
        var writer = new BundleWriter("roundtrip");
        // Only Car is added; whatever else the bundle holds was reached from it.
        writer.AddTemplate(a.Car);
        var bundle = Load(writer.ToBytes());
        var car = bundle.LoadAsset<SceneObject>("Car")!;

        Assert.NotSame(a.Car, car);
        Assert.True(car.IsTemplate);
        Assert.Null(car.Scene);
        Assert.Equal(("Player", 9), (car.Tag, car.Layer));
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        // Compared with the original and without a tolerance, so the rotation's components must
        // come back exactly.
        Assert.Equal(a.Car.Transform.LocalRotation, car.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), car.Transform.LocalScale);
        Assert.Equal(["Body", "Spare"], car.Transform.Children.Select(c => c.Name));
        var wheel = car.Transform.Find("Body/Wheel")!.SceneObject;
        Assert.False(wheel.ActiveSelf);
        Assert.Equal(new Vector3(0.5f, -0.25f, 1.5f), wheel.Transform.LocalPosition);
        Assert.Equal(31, car.Transform.Find("Spare")!.SceneObject.Layer);
        Assert.Equal("front left", wheel.GetComponent<Marker>()!.note);
        var buddy = car.Transform.Find("Body")!.SceneObject.GetComponent<Spinner>()!;
        Assert.False(buddy.Enabled);

        var s = car.GetComponent<Spinner>()!;
        Assert.Equal((12.5f, Math.PI, true, "Grüße \"quoted\"\n"), (s.speed, s.precise, s.clockwise, s.caption));
        Assert.Equal((long.MaxValue - 1, (byte)200, DriveMode.Race), (s.big, s.small, s.mode));
        Assert.Equal(new Vector2(-1, 0.5f), s.offset);
        Assert.Equal(new Vector3(0, 1, float.PositiveInfinity), s.axis);
        Assert.Equal(new Vector4(1, 2, 3, 4), s.weights);
        Assert.Equal(a.Car.GetComponent<Spinner>()!.start, s.start);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), s.tint);
        Assert.Equal(new Color32(1, 2, 3, 4), s.tint32);
        Assert.Equal(new Rect(1, 2, 30, 40), s.area);
        Assert.Equal([3, 1, 4], s.numbers);
        Assert.Equal(["left", "right"], s.words);
        Assert.Equal(new Limits { min = -2, max = 2 }, s.limits);
        Assert.Equal(new Dictionary<string, float> { ["low"] = 0.5f, ["high"] = 2f }, s.gains);
        Assert.Equal(42, s.Secret);
        // The original held 7, so 0 shows that the field kept its default.
        Assert.Equal(0, s.NotKept);
        Assert.Null(s.callback);

        Assert.Equal(["a", "b"], s.path.Select(p => p.label));
        Assert.Equal(Vector3.One, s.path[0].position);
        Assert.Equal([1, 2], s.path[0].flags);
        Assert.Equal("c", s.path[1].next!.label);
        // From here on, Assert.Same checks identity: references within the template must lead to
        // the loaded copy's own objects, not to equal ones or to the originals.
        Assert.Same(car.Transform.Find("Spare")!.SceneObject, s.path[0].marker);
        Assert.Same(car, s.extra[0].marker);

        Assert.Same(wheel.Transform, s.target);
        Assert.Same(buddy, s.buddy);
        Assert.Same(wheel, s.wheel);
        // The order of the list matters here: Wheel first, then Body, as in the original.
        Assert.Equal([wheel.Transform, car.Transform.Find("Body")!], s.spokes);
    }

    [Fact]
    public void AssetReferencesResolveToTheBundlesOwnAssetsAndTemplates()
    {
        var a = Author();
        var writer = new BundleWriter("assets");
        writer.AddTemplate(a.Car);
        var bundle = Load(writer.ToBytes());
        var all = bundle.LoadAllAssets();
        // The template that was added comes first in the list; the assets it refers to follow.
        var car = (SceneObject)all[0];
        var s = car.GetComponent<Spinner>()!;

        // Single proves that the texture was written once, although the spinner, the sprite and
        // the settings all refer to it.
        var texture = Assert.Single(all.OfType<Texture2D>());
        Assert.NotSame(a.Texture, texture);
        Assert.Same(texture, s.texture);
        Assert.Equal(a.Texture.GetPixels32(), texture.GetPixels32());
        Assert.Equal((FilterMode.Point, TextureWrapMode.Repeat), (texture.FilterMode, texture.WrapMode));

        Assert.Same(texture, s.icon!.Texture);
        Assert.Equal((new Rect(1, 0, 2, 3), new Vector2(0.25f, 0.75f), 50f), (s.icon.Rect, s.icon.Pivot, s.icon.PixelsPerUnit));

        var trailer = all.OfType<SceneObject>().Single(o => o.Name == "Trailer");
        Assert.Same(trailer, s.otherTemplate);
        // A component of another template can be referred to as well, and must be the one on the
        // loaded Trailer.
        Assert.Same(trailer.GetComponent<Spinner>(), s.otherSpinner);
        Assert.Equal("trailer", s.otherSpinner!.caption);

        var settings = Assert.Single(all.OfType<TrackSettings>());
        Assert.Same(settings, s.settings);
        Assert.Equal(("Oval", 5), (settings.Name, settings.laps));
        Assert.Equal(["Aurex", "Cindra"], settings.names);
        // The settings and the spinner must agree on the same Trailer and the same texture,
        // whichever of them was loaded first.
        Assert.Same(trailer, settings.template);
        Assert.Same(texture, settings.picture);

        // Loading again hands out the same objects, not new copies.
        Assert.Equal(all, bundle.LoadAllAssets());
    }

    [Fact]
    public void ManifestListsEntriesInTheOrderAddedWithReferencedOnesAfter()
    {
        var a = Author();
        var writer = new BundleWriter("order");
        // The settings go first, and their fields lead to Trailer and then Checker. Car finds both
        // already listed and adds only Icon, which gives the order expected below.
        writer.AddAsset(a.Settings);
        writer.AddTemplate(a.Car);
        var bytes = writer.ToBytes();

        var manifest = BundleManifest.Parse(System.Text.Encoding.UTF8.GetBytes(BundleFixtures.ReadText(bytes, BundleManifest.FileName)));
        // Nothing in it needs a newer format, so older programs can read it too.
        Assert.Equal(BundleManifest.OldestFormat, manifest.Format);
        Assert.Equal("order", manifest.Name);
        // What was added comes first, in that order; what they refer to follows in the order it was met.
        Assert.Equal(["Oval", "Car", "Trailer", "Checker", "Icon"], manifest.Entries.Select(e => e.Name));
        Assert.Equal(["Settings", "Template", "Template", "Texture2D", "Sprite"], manifest.Entries.Select(e => e.Type));

        var bundle = Load(bytes);
        // The names, the loaded objects and the manifest must all follow the same order.
        Assert.Equal(manifest.Entries.Select(e => e.Name), bundle.GetAllAssetNames());
        Assert.Equal(manifest.Entries.Select(e => e.Name), bundle.LoadAllAssets().Select(o => o.Name));
        Assert.Equal(["Car", "Trailer"], bundle.LoadAllAssets<SceneObject>().Select(o => o.Name));
        // Asking for a component type gives one result per template here: Car has a second Spinner
        // on its child Body, which is not returned.
        Assert.Equal(["Car", "Trailer"], bundle.LoadAllAssets<Spinner>().Select(o => o.SceneObject.Name));
    }

    [Fact]
    public void SameContentWritesTheSameBytes()
    {
        var first = new BundleWriter("same");
        first.AddTemplate(Author().Car);
        var second = new BundleWriter("same");
        // Author makes wholly new objects for the second writer, so anything taken from object
        // identity or changing ids could make the bytes differ.
        second.AddTemplate(Author().Car);
        Assert.Equal(first.ToBytes(), second.ToBytes());
    }

    /// <summary>
    /// Each row holds a label, a step that puts something unfit into a template, and a name that
    /// the error must mention. The third row refers to an ordinary scene object, which is neither a
    /// template nor part of this one.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> WriteRefusals => new()
    {
        { "unregistered component", o => o.AddComponent<Stowaway>(), nameof(Stowaway) },
        { "unregistered record", o => o.AddComponent<Carrier>().record = new LooseRecord(), nameof(LooseRecord) },
        { "scene object", o => o.AddComponent<Spinner>().wheel = new SceneObject("InTheScene"), "InTheScene" },
    };

    [Theory]
    [MemberData(nameof(WriteRefusals))]
    public void WritingRefusesWhatABundleCannotHold(string _, Action<SceneObject> spoil, string named)
    {
        var template = SceneObject.CreateTemplate("Bad");
        spoil(template);
        var writer = new BundleWriter("bad");
        // Adding the template does not fail; the refusal comes only when ToBytes writes the
        // bundle.
        writer.AddTemplate(template);
        var e = Assert.Throws<BundleFormatException>(() => writer.ToBytes());
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// Matches a target field holding an inner reference, in JSON without spaces. The id is left
    /// open, so the tests need not know which number Wheel's transform was given.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Target = new("\"target\":\\{\"\\$ref\":\\d+\\}");

    /// <summary>
    /// Each row holds a label, an edit to the template's JSON, and a piece of the error expected in
    /// the log. In the regex replacements $$ stands for a single dollar sign, so the result reads
    /// {"$ref":999}. Id 0 belongs to a scene object, which makes it a valid reference of the wrong
    /// kind. An edit that finds nothing leaves the bundle loadable, so the row fails instead of
    /// passing unnoticed.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> ReadRefusals => new()
    {
        { "type not registered", t => t.Replace("\"Tests.Tag\"", "\"System.Diagnostics.Process\""), "'System.Diagnostics.Process' is not registered" },
        { "existing type not marked", t => t.Replace("\"Tests.Tag\"", $"\"{typeof(Stowaway).FullName}\""), $"'{typeof(Stowaway).FullName}' is not registered" },
        { "dangling inner reference", t => Target.Replace(t, "\"target\":{\"$$ref\":999}"), "has no object or component with id 999" },
        { "reference of the wrong kind", t => Target.Replace(t, "\"target\":{\"$$ref\":0}"), "expects a Transform but the reference is a SceneObject" },
        { "asset reference to a missing entry", t => t.Replace("textures/Checker.png", "textures/Gone.png"), "does not list" },
        { "wrong value kind", t => t.Replace("\"speed\":12.5", "\"speed\":\"fast\""), "speed: expected a number" },
    };

    [Theory]
    [MemberData(nameof(ReadRefusals))]
    public void LoadingRefusesTamperedTemplatesWithAClearError(string _, Func<string, string> tamper, string expected)
    {
        var writer = new BundleWriter("tampered");
        var path = writer.AddTemplate(Author().Car);
        // Only the template's entry is changed; the manifest still lists the true names, so the
        // reference to Gone.png has no entry to match.
        var bytes = BundleFixtures.Rewrite(writer.ToBytes(), path, tamper);

        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected));
        // A load that fails partway must not leave the bundle registered.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void TemplateJsonNamesComponentsByRegisteredNameAndFieldsByName()
    {
        var template = SceneObject.CreateTemplate("Plain");
        template.AddComponent<Marker>().note = "n";
        var writer = new BundleWriter("names");
        var path = writer.AddTemplate(template);
        var json = JsonNode.Parse(BundleFixtures.ReadText(writer.ToBytes(), path))!;
        // The index is 0 because the transform has a property of its own and takes no place among
        // the components.
        var component = json["root"]!["components"]![0]!;
        // The name comes from the BundleType mark, not from the class name Marker.
        Assert.Equal("Tests.Tag", (string?)component["type"]);
        Assert.Equal("n", (string?)component["fields"]!["note"]);
        Assert.Equal("Transform", (string?)json["root"]!["transform"]!["type"]);
    }
}
