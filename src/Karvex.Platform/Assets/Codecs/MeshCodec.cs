/*
 * Converts meshes to GLB bytes and back through MeshArrays. GLB primitives cover only the
 * sub-meshes that have triangles, so Write records the original numbers in the entry's settings
 * when some were empty. Decode parses the bytes and has Places validate those numbers, and Create
 * relies on that validation to put each primitive back without further bounds checks.
 */
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>
/// Meshes as glTF binary entries: positions, normals, UVs, vertex colours and one primitive per sub-mesh, in the
/// engine's left-handed space once read back. Empty sub-meshes have no primitive; their places are kept in the
/// entry's settings so material slots still meet the same sub-mesh numbers.
/// </summary>
public sealed class MeshCodec : IAssetCodec
{
    private const string CountKey = "subMeshCount";
    private const string SlotsKey = "subMeshes";
    /// <summary>
    /// Limits the count taken from the entry's settings, since Create allocates an array of that
    /// length.
    /// </summary>
    private const int MaxSubMeshes = 4096;

    /// <inheritdoc />
    public string TypeName => "Mesh";

    /// <inheritdoc />
    public Type AssetType => typeof(Mesh);

    /// <inheritdoc />
    public string Folder => "meshes";

    /// <inheritdoc />
    public string Extension => ".glb";

    /// <inheritdoc />
    public byte[] Write(Asset asset, BundleWriteContext context)
    {
        var mesh = (Mesh)asset;
        // Empty optional streams become null, which marks them as absent. Colours are converted to
        // Color here and back to Color32 in Create.
        var arrays = new MeshArrays
        {
            Name = mesh.Name,
            Positions = mesh.Vertices,
            Normals = mesh.NormalSpan.Length > 0 ? mesh.Normals : null,
            Uvs = mesh.UvSpan.Length > 0 ? mesh.Uv : null,
            Colors = mesh.ColorSpan.Length > 0 ? Array.ConvertAll(mesh.Colors, c => (Color)c) : null,
        };
        var slots = new JsonArray();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.TriangleSpan(s).Length == 0) continue;
            arrays.SubMeshes.Add(mesh.GetTriangles(s));
            slots.Add(s);
        }
        // Settings are written only when a sub-mesh was skipped. With three sub-meshes and the
        // middle one empty, two primitives are written with subMeshCount 3 and subMeshes [0, 2].
        if (arrays.SubMeshes.Count != mesh.SubMeshCount)
        {
            context.Meta[CountKey] = mesh.SubMeshCount;
            context.Meta[SlotsKey] = slots;
        }
        try { return GltfMeshes.ToGlb(arrays); }
        catch (ArgumentException e) { throw new BundleFormatException($"The mesh '{context.EntryName}' cannot go into a bundle: {e.Message}", e); }
    }

    /// <inheritdoc />
    public object Decode(byte[] data, BundleEntryInfo entry)
    {
        MeshArrays arrays;
        try { arrays = GltfMeshes.FromGlb(data); }
        catch (FormatException e) { throw new BundleFormatException($"{entry.Path}: {e.Message}", e); }
        var (count, places) = Places(entry, arrays.SubMeshes.Count);
        return new Decoded(arrays, count, places);
    }

    /// <inheritdoc />
    public Asset? Create(object decoded, BundleReadContext context)
    {
        if (context.CheckOnly) return null;
        var (arrays, count, places) = (Decoded)decoded;
        var subMeshes = new int[count][];
        // Slots that no primitive fills must be empty arrays, not null. With count 3 and places
        // [0, 2], primitive 1 lands in slot 2 and slot 1 stays empty.
        Array.Fill(subMeshes, Array.Empty<int>());
        for (var p = 0; p < places.Length; p++) subMeshes[places[p]] = arrays.SubMeshes[p];
        var mesh = new Mesh(context.Entry.Name);
        mesh.SetData(arrays.Positions, arrays.Normals, arrays.Uvs,
            arrays.Colors is { } colors ? Array.ConvertAll(colors, c => (Color32)c) : null, subMeshes);
        return mesh;
    }

    /// <summary>The sub-mesh count and each primitive's sub-mesh number, from the entry's settings (one each, in order, when absent).</summary>
    private static (int Count, int[] Places) Places(BundleEntryInfo entry, int primitives)
    {
        var meta = entry.Meta;
        // Without a slot list no sub-mesh was skipped, so primitive n is simply sub-mesh n.
        if (meta is null || !meta.ContainsKey(SlotsKey)) return (primitives, Enumerable.Range(0, primitives).ToArray());
        // The count cannot be below the number of primitives, as each needs a slot of its own.
        if (meta[CountKey] is not JsonValue countNode || !countNode.TryGetValue(out int count) || count < primitives || count > MaxSubMeshes)
            throw new BundleFormatException($"{entry.Path}: the sub-mesh count in the manifest is missing or out of range");
        if (meta[SlotsKey] is not JsonArray slots || slots.Count != primitives)
            throw new BundleFormatException($"{entry.Path}: the manifest does not place each of the {primitives} primitives at a sub-mesh");
        var places = new int[primitives];
        // Starting at -1 allows slot 0 first. Strictly rising numbers rule out duplicates, so no
        // primitive overwrites another in Create. For count 3, [0, 2] passes, while [0, 0], [2, 0]
        // and [0, 3] throw.
        var previous = -1;
        for (var p = 0; p < primitives; p++)
        {
            if (slots[p] is not JsonValue v || !v.TryGetValue(out int slot) || slot <= previous || slot >= count)
                throw new BundleFormatException($"{entry.Path}: sub-mesh place {p} in the manifest is not an increasing number below {count}");
            places[p] = previous = slot;
        }
        return (count, places);
    }

    /// <summary>
    /// Places[p] is the sub-mesh number of primitive p; its length equals the number of primitives,
    /// not SubMeshCount.
    /// </summary>
    private sealed record Decoded(MeshArrays Arrays, int SubMeshCount, int[] Places);
}
