/*
 * Checks that a material keeps its set values, keywords, queue and textures through a bundle, and
 * that damaged material JSON is refused. Paint builds a material with many kinds of value; the
 * tests write it, load it through CodecFixtures and compare. The fault cases go another way: a
 * good bundle is written, its JSON entry is edited as text, and the load must return null and log
 * the reason. The engine's log and the static set of loaded bundles are shared state, so each test
 * gets a new engine and Dispose unloads the bundles.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets.Codecs;

[Collection("Engine")]
public sealed class MaterialCodecTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// Builds the same material on each call, so a test can call it again to get the expected set
    /// of keys.
    /// </summary>
    private static Material Paint(Texture2D stripes)
    {
        var paint = new Material(ShaderNames.CarPaint) { Name = "Paint" };
        paint.Color = Color.FromHtml("#E10600");
        paint.SetFloat("_Glossiness", 0.85f);
        // JSON has no number for infinity, so this value needs a form of its own in the file.
        paint.SetFloat("_FlakesSize", float.PositiveInfinity);
        paint.SetInt("_StencilRef", 3);
        paint.SetColor("_1DecalColor", new Color(1, 1, 1, 0.75f));
        paint.SetVector("_Wind", new Vector4(1.5f, -2, 0.25f, 8));
        paint.MainTextureScale = new Vector2(2, 3);
        paint.SetTexture("_1Decal", stripes);
        // Setting null counts as a set value, which the round trip has to tell apart from a slot
        // left alone.
        paint.SetTexture("_2Decal", null);
        // After these two calls the keywords are expected to be DECALS and FLAKES. DECALS is there
        // without being enabled here, so the loader must restore the whole list and not only the
        // additions.
        paint.DisableKeyword("REF");
        paint.EnableKeyword("FLAKES");
        paint.RenderQueue = RenderQueue.Geometry + 5;
        return paint;
    }

    [Fact]
    public void EveryKindOfValueComesBackAndTheTextureIsTheBundlesOwn()
    {
        var stripes = CodecFixtures.Stripes();
        var writer = new BundleWriter("paint-" + Guid.NewGuid().ToString("N"));
        // Only the material is added; the writer finds the texture through the "_1Decal" slot.
        Assert.Equal("materials/Paint.json", writer.AddAsset(Paint(stripes)));
        var bundle = CodecFixtures.Load(writer);

        // The texture joined the bundle by itself, after the material that refers to it.
        Assert.Equal(["Paint", "Stripes"], bundle.GetAllAssetNames());
        var all = bundle.LoadAllAssets();
        var paint = Assert.IsType<Material>(all[0]);
        var texture = Assert.IsType<Texture2D>(all[1]);

        Assert.Equal(ShaderNames.CarPaint, paint.ShaderName);
        Assert.Equal(RenderQueue.Geometry + 5, paint.RenderQueue);
        Assert.Equal(["DECALS", "FLAKES"], paint.ShaderKeywords);
        Assert.Equal(Color.FromHtml("#E10600"), paint.Color);
        Assert.Equal(0.85f, paint.GetFloat("_Glossiness"));
        Assert.Equal(float.PositiveInfinity, paint.GetFloat("_FlakesSize"));
        Assert.Equal(3, paint.GetInt("_StencilRef"));
        // A JSON number does not say whether it was an int or a float, so the type is checked
        // besides the value.
        Assert.Equal(ShaderPropertyType.Int, paint.Get(Shader.PropertyToID("_StencilRef")).Type);
        Assert.Equal(new Color(1, 1, 1, 0.75f), paint.GetColor("_1DecalColor"));
        Assert.Equal(new Vector4(1.5f, -2, 0.25f, 8), paint.GetVector("_Wind"));
        Assert.Equal(new Vector2(2, 3), paint.MainTextureScale);
        // The slot must hold the very object the bundle hands out, not a second copy of the image.
        Assert.Same(texture, paint.GetTexture("_1Decal"));
        Assert.Equal((8, 4, TextureWrapMode.Repeat), (texture.Width, texture.Height, texture.WrapMode));
        Assert.Equal(stripes.GetPixels32(), texture.GetPixels32());
        // A slot cleared on purpose is still set (to nothing), unlike a slot never touched.
        Assert.True(paint.TryGetSetValue(Shader.PropertyToID("_2Decal"), out var cleared));
        Assert.Null(cleared.Texture);
        Assert.False(paint.TryGetSetValue(Shader.PropertyToID("_3Decal"), out _));
        // Comparing the keys shows that nothing extra, such as a shader default, was stored as
        // set. Both sides are sorted because the order of the keys does not matter here.
        Assert.Equal(Paint(stripes).SetValues.Select(v => v.Key).Order(), paint.SetValues.Select(v => v.Key).Order());
    }

    [Fact]
    public void TheShadersOwnQueueAndDefaultsAreNotWrittenAndTheBytesDoNotDependOnSetUpOrder()
    {
        // The two materials hold equal values set in opposite orders.
        var a = new Material(ShaderNames.Lit) { Name = "Plain" };
        a.SetFloat("_Metallic", 0.5f);
        a.Color = Color.Red;
        var b = new Material(ShaderNames.Lit) { Name = "Plain" };
        b.Color = Color.Red;
        b.SetFloat("_Metallic", 0.5f);

        // The bundle name is fixed here, unlike the fresh names elsewhere, because a differing
        // name could change the bytes.
        byte[] Bytes(Material m)
        {
            var w = new BundleWriter("plain");
            w.AddAsset(m);
            return w.ToBytes();
        }

        Assert.Equal(Bytes(a), Bytes(b));
        var json = BundleFixtures.ReadText(Bytes(a), "materials/Plain.json");
        // Neither the queue nor "_Glossiness" was set, so both stay out of the file. The loaded
        // material then takes them from the shader, which is where the 0.5 below comes from.
        Assert.DoesNotContain("renderQueue", json);
        Assert.DoesNotContain("_Glossiness", json);
        var back = Assert.IsType<Material>(Assert.Single(CodecFixtures.Load(Bytes(a)).LoadAllAssets()));
        Assert.Equal(a.Shader.Queue, back.RenderQueue);
        Assert.Equal(0.5f, back.GetFloat("_Glossiness"));
    }

    /// <summary>
    /// Each row holds a label, an edit of the JSON text and a fragment of the expected error. The
    /// edits rely on the exact text the writer produces, without spaces and with "textures"
    /// straight after "colors". The colour case needs two replacements to keep the JSON well
    /// formed: {"_Color":{...}} becomes {"_Color":[{...}]}.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Faults => new()
    {
        { "no shader", t => t.Replace("\"shader\":\"Karvex/Lit\"", "\"shader\":3"), "the material names no shader" },
        { "negative queue", t => t.Replace("\"keywords\"", "\"renderQueue\":-4,\"keywords\""), "render queue" },
        { "keyword not text", t => t.Replace("\"keywords\":[]", "\"keywords\":[1]"), "a keyword is not text" },
        { "float not a number", t => t.Replace("0.25", "\"much\""), "expected a number" },
        { "colour not an object", t => t.Replace("\"colors\":{\"_Color\":{", "\"colors\":{\"_Color\":[{").Replace("}},\"textures\"", "}]},\"textures\""), "expected an object of r, g, b, a" },
        { "texture pointing at nothing", t => t.Replace("textures/Stripes.png", "textures/Gone.png"), "which the bundle does not list" },
        { "texture pointing at a material", t => t.Replace("textures/Stripes.png", "materials/Plain.json"), "expects a Texture but 'materials/Plain.json' is a Material" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void MalformedMaterialsAreRefusedBeforeAnythingIsMade(string _, Func<string, string> spoil, string expected)
    {
        var m = new Material(ShaderNames.Lit) { Name = "Plain" };
        // The material is set up to give the edits something to find: an empty keyword list, the
        // number 0.25, a "_Color" entry, a texture path and no queue of its own.
        m.ShaderKeywords = [];
        m.SetFloat("_Metallic", 0.25f);
        m.Color = Color.Green;
        m.MainTexture = CodecFixtures.Stripes();
        var writer = new BundleWriter("faulty");
        writer.AddAsset(m);
        var bytes = writer.ToBytes();
        var spoilt = BundleFixtures.Rewrite(bytes, "materials/Plain.json", spoil);
        // A Replace that finds nothing returns the text unchanged. This stops such a case before
        // it is blamed on the loader.
        Assert.NotEqual(BundleFixtures.ReadText(bytes, "materials/Plain.json"), BundleFixtures.ReadText(spoilt, "materials/Plain.json"));

        // The loader reports bad content by returning null and logging an error, not by throwing.
        Assert.Null(AssetBundle.LoadFromMemory(spoilt));
        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected));
    }

    [Fact]
    public void ARenderTextureInASlotCannotGoIntoABundle()
    {
        var m = new Material(ShaderNames.Unlit) { Name = "Screen" };
        m.MainTexture = new RenderTexture(4, 4) { Name = "Feed" };
        var writer = new BundleWriter("screen");
        // Adding the material succeeds; the texture in its slot is only refused when the bundle is
        // turned into bytes.
        writer.AddAsset(m);
        var e = Assert.Throws<BundleFormatException>(() => writer.ToBytes());
        Assert.Contains("No bundle codec writes a RenderTexture (Feed)", e.Message);
    }
}
