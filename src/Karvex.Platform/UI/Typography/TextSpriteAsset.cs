using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.UI.Typography;

/// <summary>Named sprites that rich text shows inline with <c>&lt;sprite name=x&gt;</c> or <c>&lt;sprite=N&gt;</c>.</summary>
public sealed class TextSpriteAsset : Asset
{
    /// <summary>Name under which labels without their own asset look one up in the resources.</summary>
    public const string DefaultName = "Default Sprite Asset";

    private readonly List<(string Name, Sprite Sprite)> _sprites = new();

    /// <summary>Makes an empty asset.</summary>
    public TextSpriteAsset(string name = DefaultName) => Name = name;

    /// <summary>Number of sprites.</summary>
    public int Count => _sprites.Count;

    /// <summary>Adds (or replaces) a named sprite.</summary>
    public void Add(string name, Sprite sprite)
    {
        var i = _sprites.FindIndex(s => s.Name == name);
        if (i >= 0) _sprites[i] = (name, sprite);
        else _sprites.Add((name, sprite));
    }

    /// <summary>A sprite by name, or null.</summary>
    public Sprite? Find(string name)
    {
        foreach (var s in _sprites)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s.Sprite;
        return null;
    }

    /// <summary>A sprite by index, or null.</summary>
    public Sprite? Get(int index) => index >= 0 && index < _sprites.Count ? _sprites[index].Sprite : null;
}
