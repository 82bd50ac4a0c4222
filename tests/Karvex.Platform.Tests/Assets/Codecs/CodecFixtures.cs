using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Assets.Codecs;

/// <summary>Assets the codec tests share, and a bundle round trip through the real loader.</summary>
internal static class CodecFixtures
{
    /// <summary>A wedge with a painted sub-mesh and a trim sub-mesh over shared vertices, with normals, UVs and colours.</summary>
    public static Mesh TwoPartMesh()
    {
        var mesh = new Mesh("Wedge");
        mesh.SetData(
            [new(0, 0, 0), new(1, 0, 0), new(1, 0.5f, 0.25f), new(0, 0.5f, 0.25f), new(0.5f, 0.8f, -0.3f)],
            [Vector3.UnitY, Vector3.Normalize(new Vector3(1, 1, 0)), new(0, 0.6f, -0.8f), -Vector3.UnitZ, Vector3.UnitX],
            // Values below one half do not survive glTF's top-down v flip to the last bit, so some are chosen there.
            [new(0, 0), new(1, 0), new(0.9f, 0.7f), new(0.1f, 0.3f), new(0.5f, 0.123f)],
            [new Color32(225, 6, 0, 255), new Color32(255, 255, 255, 255), new Color32(10, 20, 30, 40), new Color32(0, 0, 0, 0), new Color32(255, 196, 0, 128)],
            [0, 3, 2, 0, 2, 1],
            [3, 4, 2]);
        return mesh;
    }

    public static Texture2D Stripes(string name = "Stripes")
    {
        var t = new Texture2D(8, 4) { Name = name, WrapMode = TextureWrapMode.Repeat };
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                t.SetPixel(x, y, x % 4 < 2 ? Color.White : Color.Black);
        t.Apply();
        return t;
    }

    /// <summary>Writes the assets into a bundle of a fresh name and loads it back.</summary>
    public static AssetBundle RoundTrip(params Asset[] assets)
    {
        var writer = new BundleWriter("codecs-" + Guid.NewGuid().ToString("N"));
        foreach (var a in assets) writer.AddAsset(a);
        return Load(writer);
    }

    public static AssetBundle Load(BundleWriter writer) => Load(writer.ToBytes());

    public static AssetBundle Load(byte[] bytes) =>
        AssetBundle.LoadFromMemory(bytes) ?? throw new InvalidOperationException("The bundle did not load");
}
