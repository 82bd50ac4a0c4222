using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? mesh;

    /// <summary>The mesh (shared: editing it changes every filter using it).</summary>
    public Mesh? Mesh
    {
        get => mesh is { IsDestroyed: false } ? mesh : null;
        set => mesh = value;
    }

    /// <summary>The same as <see cref="Mesh"/>.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
