/*
 * Checks decal atlases, the choice of region by a projector, and the shape and texture coordinates
 * of the mesh it builds. NumberAtlas supplies a small texture whose cells can be told apart by
 * colour. The mesh tests place a projector above a plane or box inside a car hierarchy, call
 * BuildDecalMesh and compare bounds, area or version. The mesh is one object that the projector
 * refills, so a change shows in its Version and not in a new reference.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class DecalTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    // A 4 × 2 grid of 8 × 8 cells, each filled with its own grey level so crops can be told apart.
    private static DecalAtlas NumberAtlas(params string[] names)
    {
        var tex = new Texture2D(32, 16);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 32; x++)
            {
                // Pixel rows count from the bottom while cells count from the top left, hence the
                // 1 - y / 8. Pixel (25, 10) gives (1 - 1) × 4 + 3 = cell 3, and pixel (3, 2) gives
                // (1 - 0) × 4 + 0 = cell 4.
                var cell = (1 - y / 8) * 4 + x / 8;
                // The cell number goes into the red channel in tenths: cell 2 is 0.2, which reads
                // back as byte 51.
                tex.SetPixel(x, y, new Color(cell / 10f, 0, 0, 1));
            }
        tex.Apply();
        return DecalAtlas.FromGrid(tex, 4, 2, names);
    }

    [Fact]
    public void Regions_are_found_by_exact_name_with_region_zero_when_none_matches()
    {
        // The name "7" appears twice and the lower index wins. "4" must not match "42", as a
        // search by prefix would.
        var atlas = NumberAtlas("0", "1", "7", "42", "7");
        Assert.Equal(5, atlas.RegionCount);
        Assert.Equal(2, atlas.IndexOf("7"));
        Assert.Equal(3, atlas.IndexOfOrFirst("42"));
        Assert.Equal(-1, atlas.IndexOf("4"));
        // IndexOf reports a miss as -1, while IndexOfOrFirst turns it into region 0, so its result
        // can be used as an index without a check.
        Assert.Equal(0, atlas.IndexOfOrFirst("99"));
        Assert.Null(atlas.GetRegion(5));
        Assert.Equal("42", atlas.GetRegion(3)!.Name);
    }

    [Fact]
    public void Grid_regions_run_row_by_row_from_the_top_and_thumbnails_are_cropped_from_them()
    {
        // Five names for eight cells give five regions. The fifth starts the second row.
        var atlas = NumberAtlas("a", "b", "c", "d", "e");
        // Pixel rectangles are measured from the bottom left, so the top row starts at Y = 8 and
        // the second row at Y = 0.
        Assert.Equal(new Rect(0, 8, 8, 8), atlas.Regions[0].PixelRect);
        Assert.Equal(new Rect(24, 8, 8, 8), atlas.Regions[3].PixelRect);
        Assert.Equal(new Rect(0, 0, 8, 8), atlas.Regions[4].PixelRect);
        for (var i = 0; i < 5; i++)
        {
            var thumb = atlas.Regions[i].Thumbnail!;
            Assert.Equal((8, 8), (thumb.Width, thumb.Height));
            // A thumbnail cut from the wrong cell, or flipped between rows, would carry another
            // cell's red value.
            Assert.All(thumb.GetPixels32(), p => Assert.Equal((byte)MathF.Round(i / 10f * 255), p.r));
        }
        // The vector holds the minimum corner in XY and the maximum corner in ZW, not a size:
        // 24/32, 8/16, 32/32, 16/16.
        Assert.Equal(new Vector4(0.75f, 0.5f, 1f, 1f), atlas.Regions[3].UvRect(32, 16));
    }

    [Fact]
    public void A_projector_selects_regions_by_name_and_clamps_its_index_when_drawing()
    {
        var p = new SceneObject("Number").AddComponent<DecalProjector>();
        p.Atlas = NumberAtlas("5", "42");
        Assert.Equal(1, p.SelectRegion("42"));
        Assert.Equal("42", p.CurrentRegion!.Name);
        // An unknown name selects region 0 and does not keep the earlier choice.
        Assert.Equal(0, p.SelectRegion("nope"));
        // The index itself may be out of range. Reading the current region limits it to the last
        // one, here 1.
        p.RegionIndex = 9;
        Assert.Equal("42", p.CurrentRegion!.Name);
        Assert.Same(p.Atlas.Texture, p.DrawnTexture);

        // With no atlas there is no region, and the texture comes from the material instead.
        p.Atlas = null;
        var sticker = new Texture2D(4, 4);
        p.SharedMaterial = new Material(ShaderNames.Decal) { MainTexture = sticker };
        Assert.Null(p.CurrentRegion);
        Assert.Same(sticker, p.DrawnTexture);
    }

    [Fact]
    public void The_decal_covers_the_surface_inside_its_box_with_coordinates_of_its_region()
    {
        var car = new SceneObject("Car");
        var roof = Primitive.Create(PrimitiveType.Plane, name: "Roof");
        roof.Transform.SetParent(car.Transform, false);
        var projector = new SceneObject("Decal");
        projector.Transform.SetParent(car.Transform, false);
        // The 2 by 2 footprint centred on (1, 2) covers X from 0 to 2 and Z from 1 to 3, well
        // inside the plane, which reaches 5 units each way.
        projector.Transform.LocalPosition = new Vector3(1, 0.2f, 2);
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var decal = projector.AddComponent<DecalProjector>();
        decal.Size = new Vector3(2, 2, 0.5f);
        decal.Atlas = NumberAtlas("0", "1", "2");
        decal.SelectRegion("1");

        var mesh = decal.BuildDecalMesh()!;

        Assert.True(mesh.IndexCount >= 6);
        // Region 1 is the pixel rectangle (8, 8, 8, 8), so U must stay within 0.25 to 0.5 and V
        // within 0.5 to 1. Anything beyond would show a neighbouring cell.
        var uvRect = decal.Atlas.Regions[1].UvRect(32, 16);
        foreach (var uv in mesh.UvSpan)
        {
            Assert.InRange(uv.X, uvRect.X - 1e-4f, uvRect.Z + 1e-4f);
            Assert.InRange(uv.Y, uvRect.Y - 1e-4f, uvRect.W + 1e-4f);
        }
        // The vertices are in the projector's local space and must be carried to world space
        // before they are compared with the footprint.
        var world = projector.Transform.LocalToWorldMatrix;
        foreach (var v in mesh.VertexSpan)
        {
            var p = Vector3.Transform(v, world);
            Assert.InRange(p.X, -1e-3f, 2.001f);
            Assert.InRange(p.Z, 0.999f, 3.001f);
            // Leaves room for a small lift above the surface, but none below it.
            Assert.InRange(p.Y, 0f, 0.01f);
        }
        var area = 0f;
        var tris = mesh.TriangleSpan(0);
        var verts = mesh.VertexSpan;
        for (var i = 0; i < tris.Length; i += 3)
            area += Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Length() / 2;
        // The bounds above would also hold for a partly covered surface. The full 2 × 2 = 4 rules
        // out gaps and doubled triangles.
        Assert.Equal(4f, area, 2);
    }

    [Fact]
    public void Surfaces_facing_away_or_outside_the_hierarchy_take_no_decal_and_a_moved_region_rebuilds()
    {
        var car = new SceneObject("Car");
        var floor = Primitive.Create(PrimitiveType.Plane, name: "Not the car");
        // Lies under the projector but has no parent, so it is not part of the car's hierarchy.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        var projector = new SceneObject("Decal");
        projector.Transform.SetParent(car.Transform, false);
        projector.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var decal = projector.AddComponent<DecalProjector>();
        decal.Atlas = NumberAtlas("0", "1");
        // Finding no surface yields an empty mesh, not null.
        Assert.Equal(0, decal.BuildDecalMesh()!.VertexCount);

        var underside = Primitive.Create(PrimitiveType.Plane, name: "Upside down");
        underside.Transform.SetParent(car.Transform, false);
        // Half a turn about X points the plane's normal down, the same way as the projection, so
        // it counts as facing away.
        underside.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        Assert.Equal(0, decal.BuildDecalMesh()!.VertexCount);

        underside.Transform.LocalEulerAngles = Vector3.Zero;
        var first = decal.BuildDecalMesh()!;
        var version = first.Version;
        // With nothing changed the same mesh comes back and its version stands still.
        Assert.Same(first, decal.BuildDecalMesh());
        Assert.Equal(version, first.Version);
        decal.SelectRegion("1");
        decal.BuildDecalMesh();
        // The check reads the version through the old reference, so the rebuild must have written
        // into that same mesh.
        Assert.NotEqual(version, first.Version);
    }

    [Fact]
    public void A_decal_on_a_stretched_box_lid_covers_its_whole_square()
    {
        var car = new SceneObject("Car");
        var body = Primitive.Create(PrimitiveType.Cube, name: "Body");
        body.Transform.SetParent(car.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        // The lid lies at 0.55 + 0.25 = 0.8, which is 0.3 below the projector. It reaches 0.9 in X
        // and 2 in Z from the middle, so the footprint, X ±0.5 and Z 0.7 to 1.7, fits entirely.
        body.Transform.LocalScale = new Vector3(1.8f, 0.5f, 4f);
        var projector = new SceneObject("Number");
        projector.Transform.SetParent(car.Transform, false);
        projector.Transform.LocalPosition = new Vector3(0, 1.1f, 1.2f);
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var decal = projector.AddComponent<DecalProjector>();
        decal.Size = new Vector3(1f, 1f, 0.6f);
        // Turns body and projector together, so their relative pose stays the same while the world
        // matrices combine rotation with uneven scale.
        car.Transform.EulerAngles = new Vector3(0, 28, 0);

        var mesh = decal.BuildDecalMesh()!;

        var area = 0f;
        var tris = mesh.TriangleSpan(0);
        var verts = mesh.VertexSpan;
        for (var i = 0; i < tris.Length; i += 3)
            area += Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]).Length() / 2;
        // The 1 × 1 footprint must be covered once. Painting the cube's sides or underside as well
        // would raise the sum.
        Assert.Equal(1f, area, 2);
    }
}
