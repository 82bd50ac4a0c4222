/*
 * Checks the image, sound, mesh and checksum codecs on their own, without an engine or a bundle. A
 * value is usually encoded and decoded again, then compared with its source. Such a trip cannot
 * show two mistakes that cancel out, so the glTF output is also read with SharpGLTF and the
 * checksum is held to a published value. Broken input has to fail with a message that tells which
 * check fired, except in LoadImage, which answers false.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Assets.Codecs;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Karvex.Platform.Tests.Assets;

public sealed class CodecTests
{
    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void PngKeepsEveryPixelAndTheRowOrder(TextureFormat format)
    {
        // Width and height differ, so swapped axes or a wrong row length would show in the pixel
        // comparison.
        var texture = BundleFixtures.Checker(5, 3, format);
        var image = ImageCodec.Decode(ImageCodec.EncodeToPng(texture));
        Assert.Equal((5, 3), (image.Width, image.Height));
        Assert.Equal(format == TextureFormat.RGBA32, image.HasAlpha);
        Assert.Equal(texture.GetPixels32(), image.Pixels);
        Assert.Equal(format, image.ToTexture().Format);
    }

    [Fact]
    public void JpegDecodesCloseToTheOriginalWithTheBottomRowFirst()
    {
        var texture = new Texture2D(16, 16, TextureFormat.RGB24);
        // Rows 0 to 7 are red and 8 to 15 blue, so a decoder that returned the top row first would
        // swap the two colours.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, y < 8 ? Color.Red : Color.Blue);
        var image = ImageCodec.Decode(ImageCodec.EncodeToJpg(texture, 95));
        Assert.False(image.HasAlpha);
        // Index 2 * 16 + 4 is column 4 of row 2, and the next one is column 4 of row 13. Both lie
        // well away from the edge at row 8, where JPEG blends the colours, and the limits of 200
        // and 60 leave room for its loss.
        var bottom = image.Pixels[2 * 16 + 4];
        var top = image.Pixels[13 * 16 + 4];
        Assert.True(bottom.r > 200 && bottom.b < 60, $"bottom {bottom}");
        Assert.True(top.b > 200 && top.r < 60, $"top {top}");
    }

    [Fact]
    public void LoadImageResizesTheTextureAndRejectsGarbage()
    {
        var texture = new Texture2D(1, 1);
        Assert.True(ImageCodec.LoadImage(texture, ImageCodec.EncodeToPng(BundleFixtures.Checker(4, 3))));
        Assert.Equal((4, 3), (texture.Width, texture.Height));
        Assert.Equal(BundleFixtures.Checker(4, 3).GetPixels32(), texture.GetPixels32());
        Assert.False(ImageCodec.LoadImage(texture, [1, 2, 3]));
        // A refused load leaves the texture as the last good one made it, here 4 by 3.
        Assert.Equal((4, 3), (texture.Width, texture.Height));
    }

    [Fact]
    public void WavRoundTripKeepsRateChannelsAndSamplesToSixteenBits()
    {
        // The 200 values are interleaved, so two channels give the 100 frames expected below.
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.9f).ToArray();
        var back = WavFormat.Decode(WavFormat.Encode(new PcmAudio(22050, 2, samples)));
        Assert.Equal((22050, 2, 100), (back.SampleRate, back.Channels, back.Frames));
        // One 16-bit step is 1/32768, about 0.00003, so the tolerance is a little over three
        // steps.
        for (var i = 0; i < samples.Length; i++) Assert.InRange(back.Samples[i] - samples[i], -1e-4f, 1e-4f);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "Not a RIFF WAVE file")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x57, 0x41, 0x56, 0x45, 0x66, 0x6D, 0x74, 0x20, 100, 0, 0, 0 }, "cut short")]
    [InlineData(new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x57, 0x41, 0x56, 0x45 }, "has no data")]
    public void WavRefusesBrokenFiles(byte[] data, string expected)
    {
        var e = Assert.Throws<FormatException>(() => WavFormat.Decode(data));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Two triangles share the edge from vertex 0 to vertex 2. The depths, normals, colours and the
    /// v of 0.25 are uneven on purpose, so a lost flip or a changed vertex order alters at least
    /// one array.
    /// </summary>
    private static MeshArrays Quad() => new()
    {
        Name = "Quad",
        Positions = [new(0, 0, 1), new(1, 0, 1), new(1, 1, 2), new(0, 1, 2)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX],
        Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 0.25f)],
        Colors = [Color.Red, Color.Green, Color.Blue, new Color(1, 1, 1, 0.5f)],
        SubMeshes = [[0, 1, 2], [0, 2, 3]],
    };

    [Fact]
    public void GltfRoundTripReturnsTheSameArraysPerSubMesh()
    {
        // The comparison can be exact for the UVs because these v values survive being flipped
        // twice: 0.25 becomes 0.75 and then 0.25 again, with no rounding.
        var quad = Quad();
        var back = GltfMeshes.FromGlb(GltfMeshes.ToGlb(quad));
        Assert.Equal(quad.Name, back.Name);
        Assert.Equal(quad.Positions, back.Positions);
        Assert.Equal(quad.Normals, back.Normals);
        Assert.Equal(quad.Uvs, back.Uvs);
        Assert.Equal(quad.Colors, back.Colors);
        Assert.Equal(quad.SubMeshes, back.SubMeshes);
    }

    [Fact]
    public void GltfFileIsRightHandedWithVFromTheTopAndCounterClockwiseTriangles()
    {
        // The file is parsed by the library and not by FromGlb, so a conversion missing from both
        // directions would be noticed here.
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(GltfMeshes.ToGlb(Quad())), new ReadSettings { Validation = ValidationMode.Strict });
        var primitives = model.LogicalMeshes[0].Primitives;
        Assert.Equal(2, primitives.Count);
        var positions = primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
        // Vertex 2 is (1, 1, 2) in the quad; going right-handed negates z.
        Assert.Equal(new Vector3(1, 1, -2), positions[2]);
        // Vertex 3 has v = 0.25 counted from the bottom, which is 0.75 from the top. The first
        // sub-mesh does not use this vertex, yet its primitive still carries it.
        Assert.Equal(new Vector2(0, 0.75f), primitives[0].GetVertexAccessor("TEXCOORD_0").AsVector2Array()[3]);
        // Mirroring z turns the triangles over, so 0, 1, 2 is written as 0, 2, 1.
        Assert.Equal([0u, 2u, 1u], primitives[0].GetIndices());
    }

    [Theory]
    [InlineData("no vertices")]
    [InlineData("not whole triangles")]
    [InlineData("uses vertex 9")]
    [InlineData("3 normals")]
    public void GltfRefusesInconsistentArrays(string fault)
    {
        var mesh = Quad();
        // The fault text picks the damage and is also the fragment looked for in the message.
        // Emptying the positions leaves four normals and UVs behind, and the missing vertices must
        // still be what is reported.
        switch (fault)
        {
            case "no vertices": mesh.Positions = []; break;
            case "not whole triangles": mesh.SubMeshes = [[0, 1]]; break;
            case "uses vertex 9": mesh.SubMeshes = [[0, 1, 9]]; break;
            case "3 normals": mesh.Normals = mesh.Normals![..3]; break;
        }
        var e = Assert.Throws<ArgumentException>(() => GltfMeshes.ToGlb(mesh));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        // 0xCBF43926 is the usual check value of CRC-32 for these nine digits. With no input the
        // starting value and the final inversion cancel out, which gives 0.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
    }
}
