/*
 * Checks when renderers share a material and when they get their own copy, how materials store
 * keywords, properties and textures, and what the shipped shaders declare. A renderer hands out
 * its shared material through SharedMaterial, while reading Material puts a private copy in the
 * slot first, so the order of reads and changes decides what a test sees. Properties can be
 * reached by name or by identifier. Values that were not set come from the shader's declarations.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class MaterialTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The cube's only role is to carry a renderer whose slot holds the given material. No copy is
    /// made until a test reads Material.
    /// </summary>
    private static MeshRenderer Renderer(string name, Material shared)
    {
        var obj = Primitive.Create(PrimitiveType.Cube, shared, name);
        return obj.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Reading_the_material_gives_the_renderer_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(ShaderNames.Lit) { Name = "Body" };
        var a = Renderer("A", shared);
        var b = Renderer("B", shared);

        // This read makes the copy. It has to come before the change, which would otherwise have
        // nothing private to land in.
        var own = a.Material!;
        own.SetFloat("_Glossiness", 0.9f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        // The copy has taken the shared material's place in the slot, so SharedMaterial now
        // returns it too.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.OwnsMaterial(own));
        Assert.Equal("Body (Instance)", own.Name);
        // 0.5 is the Lit shader's default, so the 0.9 has not reached the shared material or,
        // through it, the second renderer.
        Assert.Equal(0.5f, shared.GetFloat("_Glossiness"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.5f, b.SharedMaterial!.GetFloat("_Glossiness"));
    }

    [Fact]
    public void Changing_a_shared_material_reaches_every_renderer_that_has_not_made_its_own_copy()
    {
        var shared = new Material(ShaderNames.Lit);
        var a = Renderer("A", shared);
        var b = Renderer("B", shared);
        var c = Renderer("C", shared);
        // The copy is taken before the colour changes, so it keeps the white it was made with.
        var cOwn = c.Material!;

        shared.Color = Color.Red;

        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.White, cOwn.Color);
    }

    [Fact]
    public void Assigning_a_material_shares_it_and_the_next_read_copies_it_again()
    {
        var first = new Material(ShaderNames.Lit);
        var stealth = new Material(ShaderNames.Stealth);
        var r = Renderer("Part", first);
        var own = r.Material!;

        // Assigning puts the material itself in the slot. The copy follows only when Material is
        // read again.
        r.Material = stealth;
        Assert.Same(stealth, r.SharedMaterial);
        var stealthOwn = r.Material!;
        stealthOwn.SetFloat("_Stealth", 0.7f);

        Assert.NotSame(stealth, stealthOwn);
        Assert.Equal(0f, stealth.GetFloat("_Stealth"));
        Assert.Equal(ShaderNames.Stealth, stealthOwn.ShaderName);
        Assert.False(r.OwnsMaterial(stealth));
        // Ownership outlasts the slot: the first copy was replaced by the assignment but still
        // counts as this renderer's own.
        Assert.True(r.OwnsMaterial(own));
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_through_materials_and_the_slot_count_stays()
    {
        var paint = new Material(ShaderNames.CarPaint);
        var glass = new Material(ShaderNames.Transparent);
        var r = Renderer("Body", paint);
        // The same material sits in slots 0 and 2. Copies are made per slot and not per distinct
        // material, so three different ones must come out.
        r.SharedMaterials = new Material?[] { paint, glass, paint };

        var copies = r.Materials;

        Assert.Equal(3, copies.Length);
        Assert.Equal(3, r.MaterialSlotCount);
        Assert.Equal(3, copies.Distinct().Count());
        Assert.DoesNotContain(paint, r.SharedMaterials);
        Assert.DoesNotContain(glass, r.SharedMaterials);
        // A second read must return the copies already made, not three further ones.
        Assert.Equal(copies, r.Materials);
    }

    [Fact]
    public void A_copied_renderer_does_not_own_the_original_copy_and_makes_its_own()
    {
        var shared = new Material(ShaderNames.Lit);
        var template = SceneObject.CreateTemplate("Car");
        template.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var first = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // The copy must exist before the object is cloned. Otherwise the clone would receive the
        // shared material and the test would prove nothing about ownership.
        var firstOwn = first.Material!;

        var second = EngineObject.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        // The clone points to the very same material but does not own it, so its first read of
        // Material makes a further copy.
        Assert.Same(firstOwn, second.SharedMaterial);
        var secondOwn = second.Material!;

        Assert.NotSame(firstOwn, secondOwn);
        secondOwn.Color = Color.Blue;
        Assert.Equal(Color.White, firstOwn.Color);
    }

    [Fact]
    public void A_renderer_without_materials_has_no_material_to_copy()
    {
        var obj = new SceneObject("Empty");
        var r = obj.AddComponent<MeshRenderer>();
        Assert.Null(r.Material);
        Assert.Null(r.SharedMaterial);
        Assert.Empty(r.Materials);
        var gone = new Material(ShaderNames.Lit);
        r.SharedMaterial = gone;
        // A destroyed material left in the slot counts as none: reading gives null and no copy is
        // attempted.
        EngineObject.DestroyImmediate(gone);
        Assert.Null(r.Material);
    }

    [Fact]
    public void Keywords_turn_on_and_off_once_each_and_start_from_the_shader_defaults()
    {
        var paint = new Material(ShaderNames.CarPaint);
        // A new material starts with the keywords its shader turns on, which are fewer than the
        // shader declares.
        Assert.Equal(new[] { "DECALS", "REF" }, paint.ShaderKeywords);

        paint.EnableKeyword("FLAKES");
        // Keywords form a set: enabling one twice leaves one entry, and disabling an absent one
        // does nothing.
        paint.EnableKeyword("FLAKES");
        paint.DisableKeyword("REF");
        paint.DisableKeyword("NOT_THERE");

        Assert.True(paint.IsKeywordEnabled("FLAKES"));
        Assert.False(paint.IsKeywordEnabled("REF"));
        // Keyword names are compared with regard to case.
        Assert.False(paint.IsKeywordEnabled("flakes"));
        Assert.Equal(new[] { "DECALS", "FLAKES" }, paint.ShaderKeywords);

        // Assigning replaces the whole set, drops the repeat and keeps the order of first
        // appearance.
        paint.ShaderKeywords = new[] { "REF_Under", "REF_Under", "DECALS_Under" };
        Assert.Equal(new[] { "REF_Under", "DECALS_Under" }, paint.ShaderKeywords);
        Assert.Empty(new Material(ShaderNames.Lit).ShaderKeywords);
    }

    [Fact]
    public void Keywords_of_a_copy_are_independent()
    {
        var paint = new Material(ShaderNames.CarPaint);
        // The copy constructor and Instantiate are two ways to duplicate a material. Both must
        // bring the keywords along without sharing the list behind them.
        var copy = new Material(paint);
        copy.EnableKeyword("FLAKES");
        var clone = EngineObject.Instantiate(paint);
        clone.DisableKeyword("DECALS");

        Assert.False(paint.IsKeywordEnabled("FLAKES"));
        Assert.True(paint.IsKeywordEnabled("DECALS"));
        Assert.True(copy.IsKeywordEnabled("DECALS"));
        Assert.False(clone.IsKeywordEnabled("DECALS"));
    }

    [Fact]
    public void Unset_properties_read_the_shader_defaults_and_undeclared_ones_read_zero()
    {
        var m = new Material(ShaderNames.CarPaint);
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(0.5f, m.GetFloat("_Glossiness"));
        Assert.Equal(3f, m.GetFloat("_ReflectionExponent"));
        // An unset texture reads as null even though the shader names black as its default.
        // Whoever draws has to look up the default in the shader's property.
        Assert.Null(m.GetTexture("_1Decal"));
        Assert.Equal(DefaultTexture.Black, m.Shader.FindProperty(Shader.PropertyToID("_1Decal"))!.DefaultTexture);
        Assert.True(m.HasProperty("_2DecalColor"));
        Assert.False(m.HasProperty("_Stealth"));
        // Reading a property that the shader does not declare gives zero instead of an exception,
        // so HasProperty is the way to tell the two cases apart.
        Assert.Equal(0f, m.GetFloat("_Stealth"));
        Assert.Equal(new Color(0, 0, 0, 0), m.GetColor("_Nothing"));

        // Setting an undeclared property stores it on the material, and from then on HasProperty
        // reports it.
        m.SetFloat("_Custom", 2f);
        Assert.True(m.HasProperty("_Custom"));
    }

    [Fact]
    public void Integers_and_floats_read_each_other_and_colours_and_vectors_keep_four_channels()
    {
        var portal = new Material(ShaderNames.Portal);
        Assert.Equal(0, portal.GetInt("_StencilRef"));
        portal.SetInt("_StencilRef", 1);
        Assert.Equal(1, portal.GetInt("_StencilRef"));
        Assert.Equal(1f, portal.GetFloat("_StencilRef"));

        portal.SetFloat("_Transparency", 0.75f);
        // The conversion to an integer cuts off the fraction: rounding 0.75 would give 1. The
        // stored float is not altered by the read.
        Assert.Equal(0, portal.GetInt("_Transparency"));
        Assert.Equal(0.75f, portal.GetFloat("_Transparency"));

        // The channels are not round numbers, so an exact match shows that no colour conversion or
        // loss of precision happens on the way.
        var tint = new Color(237 / 255f, 30 / 255f, 36 / 255f, 1f);
        portal.SetColor("_1DecalColor", tint);
        Assert.Equal(tint, portal.GetColor("_1DecalColor"));
        Assert.Equal(new Vector4(tint.r, tint.g, tint.b, 1f), portal.GetVector("_1DecalColor"));

        portal.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        // Channels above 1 survive, so values are not limited to the 0 to 1 range.
        Assert.Equal(new Color(1, 2, 3, 4), portal.GetColor("_Wind"));
        // Reading the value as a colour does not change its stored type, which the setter decided.
        Assert.Equal(ShaderPropertyType.Vector, portal.Get(Shader.PropertyToID("_Wind")).Type);
    }

    [Fact]
    public void Texture_slots_clear_with_null_and_destroyed_textures_read_as_absent()
    {
        var m = new Material(ShaderNames.CarPaint);
        var albedo = new Texture2D(4, 4);
        var mask = new Texture2D(2, 2);
        // MainTexture is another way to reach the "_MainTex" slot, as the lookup by name below
        // shows.
        m.MainTexture = albedo;
        m.SetTexture("_1Decal", mask);
        Assert.Same(albedo, m.GetTexture("_MainTex"));
        Assert.Same(mask, m.GetTexture(Shader.PropertyToID("_1Decal")));

        m.SetTexture("_1Decal", null);
        // The material is not told of this. The slot reads as null because a destroyed texture
        // counts as absent.
        EngineObject.DestroyImmediate(albedo);

        Assert.Null(m.GetTexture("_1Decal"));
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void Texture_scale_and_offset_are_stored_together_and_default_to_identity()
    {
        var m = new Material(ShaderNames.Unlit);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);
        m.MainTextureScale = new Vector2(-1, 1);
        m.MainTextureOffset = new Vector2(1, 0);
        // One vector holds the scale in XY and the offset in ZW. These values mirror the texture:
        // U becomes -1 × U + 1, so 0 and 1 change places.
        Assert.Equal(new Vector4(-1, 1, 1, 0), m.GetVector("_MainTex_ST"));
        Assert.Equal(new Vector2(-1, 1), m.MainTextureScale);
    }

    [Fact]
    public void Property_identifiers_are_stable_and_name_lookups_match_them()
    {
        var id = Shader.PropertyToID("_Stealth");
        Assert.Equal(id, Shader.PropertyToID("_Stealth"));
        // Property names are case-sensitive, so the two spellings get different identifiers.
        Assert.NotEqual(id, Shader.PropertyToID("_stealth"));
        Assert.Equal("_Stealth", Shader.PropertyName(id));
        var m = new Material(ShaderNames.Stealth);
        // Written by identifier and read by name, which works only if both lead to the same entry.
        m.SetFloat(id, 0.4f);
        Assert.Equal(0.4f, m.GetFloat("_Stealth"));
    }

    [Fact]
    public void Unknown_shader_names_are_kept_but_draw_with_the_lit_description()
    {
        var m = new Material("Content/Unheard");
        Assert.Equal("Content/Unheard", m.ShaderName);
        // The requested name is kept on the material while the Lit description supplies properties
        // and drawing state. Shader.Find, by contrast, reports an unknown name as null.
        Assert.Equal(ShaderNames.Lit, m.Shader.Name);
        Assert.Null(Shader.Find("Content/Unheard"));
        Assert.Equal(RenderQueue.Geometry, m.RenderQueue);
        m.RenderQueue = 3100;
        Assert.Equal(3100, m.RenderQueue);
        // -1 removes the material's own queue, so the shader's queue applies again.
        m.RenderQueue = -1;
        Assert.Equal(RenderQueue.Geometry, m.RenderQueue);
    }

    /// <summary>
    /// Pins queue, blending and stencil use for each listed shader. The portal window sits 10 below
    /// the plain geometry queue and the portal shader 10 above it, so the two stay apart with
    /// ordinary geometry between them.
    /// </summary>
    [Theory]
    [InlineData(ShaderNames.Lit, RenderQueue.Geometry, BlendKind.Opaque, StencilUse.None)]
    [InlineData(ShaderNames.Stealth, RenderQueue.Transparent, BlendKind.Alpha, StencilUse.None)]
    [InlineData(ShaderNames.Transparent, RenderQueue.Transparent, BlendKind.Alpha, StencilUse.None)]
    [InlineData(ShaderNames.Portal, RenderQueue.Geometry + 10, BlendKind.Opaque, StencilUse.PortalTest)]
    [InlineData(ShaderNames.PortalWindow, RenderQueue.Geometry - 10, BlendKind.Opaque, StencilUse.PortalWindow)]
    [InlineData(ShaderNames.Sprite, RenderQueue.Transparent, BlendKind.Alpha, StencilUse.None)]
    [InlineData(ShaderNames.Particles, RenderQueue.Transparent, BlendKind.Alpha, StencilUse.None)]
    public void Shipped_shaders_describe_how_they_draw(string name, int queue, BlendKind blend, StencilUse stencil)
    {
        var s = Shader.Find(name)!;
        Assert.Equal(queue, s.Queue);
        Assert.Equal(blend, s.Blend);
        Assert.Equal(stencil, s.Stencil);
    }

    [Fact]
    public void The_paint_editor_properties_and_keywords_are_declared_by_the_car_paint_shader()
    {
        var paint = Shader.Find(ShaderNames.CarPaint)!;
        var names = new[]
        {
            "_Metallic", "_Glossiness", "_FresnelScale", "_FresnelPaintExponent", "_FlakesMetallic", "_FlakesSmoothness",
            "_FlakesSize", "_FlakesQuantity", "_FlakesDistance", "_ReflectionIntensity", "_ReflectionStrength",
            "_ReflectionExponent", "_ReflectionBlur", "_ClearCoatSmoothness", "_ClearCoatNormalScale", "_Color",
            "_SecondaryPaint", "_EmissionColor", "_ReflectionColor", "_1DecalColor", "_5DecalColor",
            "_FlakesColorOverride", "_ReflectionColorOverride", "_MainTex", "_1Decal", "_2Decal",
        };
        // The name is passed as the message, so a failure says which property is missing.
        foreach (var n in names) Assert.True(paint.HasProperty(Shader.PropertyToID(n)), n);
        // This is the full list the shader knows, in declared order. A new car paint material
        // enables only DECALS and REF of these.
        Assert.Equal(new[] { "FLAKES", "DECALS", "REF", "DECALS_Under", "REF_Under" }, paint.Keywords);
    }
}
