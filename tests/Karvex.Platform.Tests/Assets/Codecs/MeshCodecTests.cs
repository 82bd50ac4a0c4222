/*
 * Checks that meshes pass through a bundle with their vertices, winding and sub-mesh numbers
 * intact, and that unusable meshes are refused. The geometry is stored as a binary glTF entry,
 * while the manifest records the sub-mesh count and which numbers are filled. For that reason some
 * tests damage the manifest and another the mesh entry. Writing errors are thrown by ToBytes,
 * whereas loading errors give a null bundle and a line in the engine's log.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets.Codecs;

[Collection("Engine")]
public sealed class MeshCodecTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    [Fact]
    public void MeshWithTwoSubMeshesAndColoursComesBackInTheSameLeftHandedSpace()
    {
        var mesh = CodecFixtures.TwoPartMesh();
        var bundle = CodecFixtures.RoundTrip(mesh);

        Assert.Equal(["Wedge"], bundle.GetAllAssetNames());
        var back = Assert.IsType<Mesh>(Assert.Single(bundle.LoadAllAssets()));
        Assert.Equal("Wedge", back.Name);
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Normals, back.Normals);
        Assert.Equal(mesh.Colors, back.Colors);
        Assert.Equal(2, back.SubMeshCount);
        // Same indices in the same order: the winding (clockwise fronts) is unchanged.
        Assert.Equal(mesh.GetTriangles(0), back.GetTriangles(0));
        Assert.Equal(mesh.GetTriangles(1), back.GetTriangles(1));
        var uv = mesh.Uv;
        var uvBack = back.Uv;
        for (var i = 0; i < uv.Length; i++)
        {
            // The u values are not converted, so they must match exactly. Each v is flipped to 1 -
            // v and back: 0.123 becomes about 0.877, where neighbouring floats lie 0.00000006
            // apart, so its last bits are lost but the error stays below the tolerance.
            Assert.Equal(uv[i].X, uvBack[i].X);
            Assert.Equal(uv[i].Y, uvBack[i].Y, 1e-7f);
        }
        Assert.Equal(mesh.Bounds.Min, back.Bounds.Min);
        Assert.Equal(mesh.Bounds.Max, back.Bounds.Max);
    }

    [Fact]
    public void FrontFacesStillFaceTheirNormalsAfterTheTrip()
    {
        var cube = MeshBuilder.Cube();
        var back = Assert.IsType<Mesh>(Assert.Single(CodecFixtures.RoundTrip(cube).LoadAllAssets()));
        var before = cube.Normals;
        // This overwrites the loaded normals with ones worked out from the triangles, so the
        // comparison tests the winding. Had the winding been reversed, the dot products would be
        // near -1.
        back.RecalculateNormals();
        var after = back.Normals;
        // Recomputed from the loaded winding, the normals point outward as the builder's do.
        for (var i = 0; i < before.Length; i++) Assert.True(Vector3.Dot(before[i], after[i]) > 0.99f, $"vertex {i}");
    }

    [Fact]
    public void OptionalChannelsStayAbsentAndEmptySubMeshesKeepTheirNumbers()
    {
        // Sub-meshes 0 and 2 are empty, and the three nulls leave out normals, UVs and colours.
        // Missing channels must come back with length 0, not filled with defaults, and the filled
        // sub-meshes must still be numbers 1 and 3, since a renderer's materials could otherwise
        // shift.
        var mesh = new Mesh("Bare");
        mesh.SetData([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)], null, null, null,
            [], [0, 1, 2], [], [2, 1, 3]);
        var back = Assert.IsType<Mesh>(Assert.Single(CodecFixtures.RoundTrip(mesh).LoadAllAssets()));
        Assert.Equal(0, back.NormalSpan.Length);
        Assert.Equal(0, back.UvSpan.Length);
        Assert.Equal(0, back.ColorSpan.Length);
        Assert.Equal(4, back.SubMeshCount);
        Assert.Equal([[], [0, 1, 2], [], [2, 1, 3]], Enumerable.Range(0, 4).Select(back.GetTriangles));
    }

    [Fact]
    public void AMeshWithoutTrianglesCannotBeWritten()
    {
        // Two vertices without a triangle are accepted by AddAsset; the refusal comes when the
        // bytes are made.
        var mesh = new Mesh("Dots") { Vertices = [Vector3.Zero, Vector3.One] };
        var writer = new BundleWriter("dots");
        writer.AddAsset(mesh);
        var e = Assert.Throws<BundleFormatException>(() => writer.ToBytes());
        Assert.Contains("The mesh 'Dots' cannot go into a bundle", e.Message);
    }

    /// <summary>
    /// The mesh has four sub-meshes with places 1 and 3 filled. A count of 1 cannot hold two filled
    /// ones, and "four" is no number. Changing the last place from 3 to 1 gives 1, 1, which does
    /// not increase, and 7 is not below the count of 4.
    /// </summary>
    [Theory]
    [InlineData("\"subMeshCount\": 4", "\"subMeshCount\": 1", "sub-mesh count in the manifest is missing or out of range")]
    [InlineData("\"subMeshCount\": 4", "\"subMeshCount\": \"four\"", "sub-mesh count in the manifest is missing or out of range")]
    [InlineData("3\n", "1\n", "not an increasing number below 4")]
    [InlineData("3\n", "7\n", "not an increasing number below 4")]
    public void SubMeshPlacesThatDoNotFitAreRefused(string find, string replace, string expected)
    {
        var mesh = new Mesh("Gappy");
        mesh.SetData([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)], null, null, null, [], [0, 1, 2], [], [2, 1, 3]);
        var writer = new BundleWriter("gappy");
        writer.AddAsset(mesh);
        var bytes = writer.ToBytes();
        var manifest = BundleFixtures.ReadText(bytes, BundleManifest.FileName);
        // Makes sure the edit has something to replace, because the test would otherwise load an
        // undamaged manifest.
        Assert.Contains(find, manifest);
        var spoilt = BundleFixtures.Rewrite(bytes, BundleManifest.FileName, t => t.Replace(find, replace));

        Assert.Null(AssetBundle.LoadFromMemory(spoilt));
        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected));
    }

    [Fact]
    public void BytesThatAreNoGltfAreRefusedWithTheEntryPath()
    {
        var writer = new BundleWriter("broken-mesh");
        writer.AddAsset(MeshBuilder.Quad());
        var spoilt = BundleFixtures.Rewrite(writer.ToBytes(), "meshes/Quad.glb", _ => "not a mesh");
        Assert.Null(AssetBundle.LoadFromMemory(spoilt));
        // The message must start with the entry path, so that the log tells which asset of the
        // bundle is bad.
        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("meshes/Quad.glb: Not a glTF binary mesh"));
    }
}
