using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Base of everything a camera draws. Material slots follow the shared-versus-instance rule: <see cref="SharedMaterial"/>
/// is whatever was assigned (changing it changes every renderer using it); reading <see cref="Material"/> replaces the
/// slot with this renderer's own copy the first time, so later changes stay on this renderer.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] materials = Array.Empty<Material?>();
    [SerializeField] private int sortingOrder;
    [SerializeField] private bool castShadows = true;
    [SerializeField] private bool receiveShadows = true;

    // Copies this renderer made itself; a copied renderer does not own them and makes its own again.
    [NonSerialized] private List<Material>? _ownedInstances;

    [NonSerialized] internal bool Registered;

    /// <summary>Order among blended things (higher draws later, on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Whether it throws a shadow from the main light onto receivers (blended and mask-only materials never do).</summary>
    public bool CastShadows
    {
        get => castShadows;
        set => castShadows = value;
    }

    /// <summary>Whether shadows of casters darken it.</summary>
    public bool ReceiveShadows
    {
        get => receiveShadows;
        set => receiveShadows = value;
    }

    /// <summary>The material of slot 0 as assigned (shared with every other user).</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? Alive(materials[0]) : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>Every slot as assigned; setting copies the array.</summary>
    public Material?[] SharedMaterials
    {
        get => materials.Select(Alive).ToArray();
        set => materials = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
    }

    /// <summary>This renderer's own copy of slot 0 (made on first read); setting assigns like <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get => materials.Length > 0 && Alive(materials[0]) != null ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every slot (made on first read); setting assigns the array.</summary>
    public Material[] Materials
    {
        get
        {
            var list = new List<Material>(materials.Length);
            for (var i = 0; i < materials.Length; i++)
                if (Alive(materials[i]) != null) list.Add(Own(i));
            return list.ToArray();
        }
        set => SharedMaterials = value;
    }

    /// <summary>The number of material slots.</summary>
    public int MaterialSlotCount => materials.Length;

    /// <summary>True when the material was made by this renderer as its own copy.</summary>
    public bool OwnsMaterial(Material material) => _ownedInstances != null && _ownedInstances.Contains(material);

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The object's layer bit, tested against a camera's culling mask.</summary>
    internal int LayerBit => 1 << SceneObject.Layer;

    /// <summary>The material of a slot as assigned, treating destroyed materials as absent.</summary>
    protected Material? SlotMaterial(int slot) => slot < materials.Length ? Alive(materials[slot]) : null;

    /// <summary>Adds this renderer's draws for one camera pass.</summary>
    internal abstract void CollectDraws(DrawCollector collector);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderSystem.For(Engine.Require()).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Current?.GetService<RenderSystem>()?.Remove(this);

    private Material Own(int slot)
    {
        var current = materials[slot]!;
        if (OwnsMaterial(current)) return current;
        var copy = new Material(current) { Name = current.Name + " (Instance)" };
        materials[slot] = copy;
        (_ownedInstances ??= new List<Material>()).Add(copy);
        return copy;
    }

    private static Material? Alive(Material? m) => m is { IsDestroyed: false } ? m : null;

    /// <summary>The box of a local box carried to world space by this object's transform.</summary>
    protected Bounds WorldBounds(Bounds local) => local.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The local-to-world matrix (row vectors).</summary>
    protected Matrix4x4 World => Transform.LocalToWorldMatrix;
}
