/*
 * Copies an engine mesh into GL buffers under one vertex array and draws its sub-meshes from
 * there. Upload lays the triangle lists of the sub-meshes end to end in one index buffer, flips
 * their winding and records each range; Draw looks the range up by sub-mesh number. While the mesh
 * fits the present capacities the buffers are rewritten, otherwise they are freed and made anew.
 * Upload does not compare versions itself: the caller compares Version with the mesh's to decide
 * when to call it.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>A mesh on the GPU: one vertex array with position, UV, normal and colour buffers and one 32-bit index buffer.</summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// Attribute locations the buffers are bound to; a vertex shader must read its inputs from the
    /// same ones.
    /// </summary>
    private const int PositionSlot = 0, UvSlot = 1, NormalSlot = 2, ColorSlot = 3;

    private uint _vao, _positions, _uvs, _normals, _colors, _indices;
    /// <summary>
    /// Counted in vertices and indices, not bytes. They may exceed what the mesh uses, since Draw
    /// reads only the ranges in SubMeshes.
    /// </summary>
    private int _vertexCapacity, _indexCapacity;

    /// <summary>The mesh version uploaded.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>First index and count of each sub-mesh.</summary>
    public (int First, int Count)[] SubMeshes { get; private set; } = Array.Empty<(int, int)>();

    /// <summary>Uploads the mesh (again when its version moved on); buffers are reused while they are large enough.</summary>
    public void Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var total = mesh.IndexCount;
        var positions = mesh.VertexSpan;
        // Channels the mesh has go up as they are; missing ones are filled in scratch room shared by every upload.
        ReadOnlySpan<Vector2> uvs = mesh.UvSpan.Length == n ? mesh.UvSpan : Filled(ref _scratchUvs, n, Vector2.Zero);
        // A channel whose length differs from the vertex count, not just an empty one, is
        // replaced, so each vertex buffer gets exactly n entries.
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan.Length == n ? mesh.NormalSpan : Filled(ref _scratchNormals, n, Vector3.UnitY);
        ReadOnlySpan<Color32> colors = mesh.ColorSpan.Length == n ? mesh.ColorSpan : Filled(ref _scratchColors, n, new Color32(255, 255, 255, 255));
        // At least one element, because fixed on an empty array would give a null pointer below.
        var indices = Room(ref _scratchIndices, Math.Max(total, 1));
        if (SubMeshes.Length != mesh.SubMeshCount) SubMeshes = new (int, int)[mesh.SubMeshCount];
        var subs = SubMeshes;
        // Start of the next sub-mesh in the shared index list: lists of 6 and 3 indices are
        // recorded as (0, 6) and (6, 3).
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.TriangleSpan(s);
            for (var i = 0; i < tris.Length; i++) indices[at + i] = (uint)tris[i];
            subs[s] = (at, tris.Length);
            at += tris.Length;
        }
        // The scratch array can be longer than this mesh needs, so the slice keeps older entries
        // out. Triangles stay aligned across sub-meshes as long as each list's length is a
        // multiple of three.
        GlSpace.FlipWinding(indices.AsSpan(0, total));

        var dynamic = mesh.IsDynamic;
        if (_vao == 0 || n > _vertexCapacity || total > _indexCapacity)
        {
            Free();
            _vertexCapacity = Math.Max(n, 1);
            _indexCapacity = Math.Max(total, 1);
            if (dynamic)
            {
                // Particles and lines change size every frame; room to grow saves reallocations.
                _vertexCapacity = Math.Max(_vertexCapacity * 3 / 2, 64);
                // 300 indices get room for 450, while 30 get the floor of 96.
                _indexCapacity = Math.Max(_indexCapacity * 3 / 2, 96);
            }
            _vao = Rlgl.LoadVertexArray();
            GpuCounts.Made(GpuKind.Mesh, _vao);
            // Must be bound while the buffers are made, because it records their attribute layouts
            // and the index buffer.
            Rlgl.EnableVertexArray(_vao);
            _positions = Buffer<Vector3>(positions, _vertexCapacity, dynamic, PositionSlot, 3, Rlgl.FLOAT, false);
            _uvs = Buffer<Vector2>(uvs, _vertexCapacity, dynamic, UvSlot, 2, Rlgl.FLOAT, false);
            _normals = Buffer<Vector3>(normals, _vertexCapacity, dynamic, NormalSlot, 3, Rlgl.FLOAT, false);
            _colors = Buffer<Color32>(colors, _vertexCapacity, dynamic, ColorSlot, 4, Rlgl.UNSIGNED_BYTE, true);
            // The load reads the full capacity, so the indices go through an array of that size,
            // zero beyond total.
            var indexBytes = new uint[_indexCapacity];
            indices.AsSpan(0, total).CopyTo(indexBytes);
            fixed (uint* p = indexBytes) _indices = Rlgl.LoadVertexBufferElement(p, _indexCapacity * sizeof(uint), dynamic);
            Rlgl.DisableVertexArray();
        }
        else
        {
            Update(_positions, positions);
            Update<Vector2>(_uvs, uvs);
            Update<Vector3>(_normals, normals);
            Update<Color32>(_colors, colors);
            fixed (uint* p = indices) Rlgl.UpdateVertexBufferElements(_indices, p, total * sizeof(uint), 0);
        }
        Version = mesh.Version;
    }

    /// <summary>Draws one sub-mesh <paramref name="instances"/> times with whatever program and state are bound.</summary>
    public void Draw(int subMesh, int instances = 1)
    {
        if (_vao == 0 || subMesh < 0 || subMesh >= SubMeshes.Length || instances <= 0) return;
        var (first, count) = SubMeshes[subMesh];
        if (count == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (instances == 1) GlApi.DrawElements(count, first);
        else GlApi.DrawElementsInstanced(count, first, instances);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Frees the GPU buffers.</summary>
    public void Free()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_uvs);
        Rlgl.UnloadVertexBuffer(_normals);
        Rlgl.UnloadVertexBuffer(_colors);
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
        GpuCounts.Freed(GpuKind.Mesh);
        _vao = 0;
        // No mesh version is on the GPU any more, so a version comparison fails until the next
        // Upload.
        Version = -1;
    }

    private static uint Buffer<T>(ReadOnlySpan<T> data, int capacity, bool dynamic, uint slot, int components, int type, bool normalized)
        where T : unmanaged
    {
        var bytes = new T[capacity];
        data.CopyTo(bytes);
        uint id;
        fixed (T* p = bytes) id = Rlgl.LoadVertexBuffer(p, capacity * sizeof(T), dynamic);
        Rlgl.SetVertexAttribute(slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    // Uploads happen on the render thread only, so one set of scratch arrays serves every mesh.
    private static Vector2[] _scratchUvs = Array.Empty<Vector2>();
    private static Vector3[] _scratchNormals = Array.Empty<Vector3>();
    private static Color32[] _scratchColors = Array.Empty<Color32>();
    private static uint[] _scratchIndices = Array.Empty<uint>();

    /// <summary>
    /// Returns the whole array, possibly longer than asked and with old contents, so callers slice
    /// it. Growing by half avoids a new array for each small increase: 100 elements asked for 101
    /// become 150.
    /// </summary>
    private static T[] Room<T>(ref T[] scratch, int length)
    {
        if (scratch.Length < length) scratch = new T[Math.Max(length, scratch.Length * 3 / 2)];
        return scratch;
    }

    private static ReadOnlySpan<T> Filled<T>(ref T[] scratch, int length, T value)
    {
        var span = Room(ref scratch, length).AsSpan(0, length);
        span.Fill(value);
        return span;
    }

    private static void Update<T>(uint id, ReadOnlySpan<T> data) where T : unmanaged
    {
        if (data.Length == 0) return;
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(id, p, data.Length * sizeof(T), 0);
    }
}
