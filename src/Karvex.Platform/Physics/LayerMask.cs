namespace Karvex.Platform.Physics;

/// <summary>Named object layers (0..31) and bit masks over them, for raycasts and collision filtering.</summary>
public static class LayerMask
{
    /// <summary>The layer objects start on.</summary>
    public const int Default = 0;

    /// <summary>The layer that default raycasts skip (the camera's own collider sits here).</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>What a raycast without a mask sees: every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        for (var i = 0; i < names.Length; i++) names[i] ??= "";
        return names;
    }

    /// <summary>Gives a layer a name (layers 0..31); an empty name frees it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31");
        lock (Names) Names[layer] = name ?? "";
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Names) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer ("" when unnamed or out of range).</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        lock (Names) return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask of the given layer numbers.</summary>
    public static int FromLayers(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
            if (layer is >= 0 and <= 31) mask |= 1 << layer;
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
