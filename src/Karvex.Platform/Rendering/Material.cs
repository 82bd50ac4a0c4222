using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// A shader name with named property values and keywords. One material may be shared by many renderers; asking a
/// renderer for <see cref="Renderer.Material"/> gives it its own copy, while changing a shared material changes every user.
/// </summary>
public sealed class Material : Asset
{
    private string _shaderName = ShaderNames.Lit;
    private Dictionary<int, MaterialValue> _values = new();
    private List<string> _keywords = new();
    private int _renderQueue = -1;

    private Material() { }

    /// <summary>A material of the named shader; keywords start as the shader's defaults.</summary>
    public Material(string shaderName)
    {
        _shaderName = shaderName ?? throw new ArgumentNullException(nameof(shaderName));
        Name = shaderName;
        if (Shader.Find(shaderName) is { } shader) _keywords.AddRange(shader.DefaultKeywords);
    }

    /// <summary>A material of the given shader.</summary>
    public Material(Shader shader) : this(shader.Name) { }

    /// <summary>A copy of another material: shader, values, keywords and queue.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    /// <summary>The shader's name; unknown names draw as <see cref="Shader.Fallback"/>.</summary>
    public string ShaderName
    {
        get => _shaderName;
        set { _shaderName = value ?? ShaderNames.Lit; Touch(); }
    }

    [NonSerialized] private Shader? _shader;
    [NonSerialized] private string? _shaderFor;
    [NonSerialized] private int _shaderCatalog = -1;

    /// <summary>The shader description (the fallback for unknown names).</summary>
    public Shader Shader
    {
        get
        {
            // Looked up on every draw; cached until the name or the catalog changes.
            if (_shader != null && ReferenceEquals(_shaderFor, _shaderName) && _shaderCatalog == Shader.CatalogVersion) return _shader;
            _shader = Shader.Find(_shaderName) ?? Shader.Fallback;
            _shaderFor = _shaderName;
            _shaderCatalog = Shader.CatalogVersion;
            return _shader;
        }
        set => ShaderName = value.Name;
    }

    /// <summary>Drawing order; the shader's queue unless set (set −1 to go back to it).</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Shader.Queue;
        set { _renderQueue = value; Touch(); }
    }

    /// <summary>Goes up on every change.</summary>
    [field: NonSerialized]
    public int Version { get; private set; }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(MainColorId);
        set => SetColor(MainColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>Tiling of "_MainTex".</summary>
    public Vector2 MainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>Offset of "_MainTex".</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    internal static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    internal static readonly int MainColorId = Shader.PropertyToID("_Color");

    /// <summary>True when the shader declares the property or it was set on this material.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    /// <summary>True when the shader declares the property or it was set on this material.</summary>
    public bool HasProperty(int id) => _values.ContainsKey(id) || Shader.HasProperty(id);

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>Sets a float.</summary>
    public void SetFloat(int id, float value) => Set(id, new MaterialValue(ShaderPropertyType.Float, new Vector4(value, 0, 0, 0), null));

    /// <summary>A float (an integer property reads as its number); the shader default when unset.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A float; the shader default when unset.</summary>
    public float GetFloat(int id) => Get(id).Vector.X;

    /// <summary>Sets an integer.</summary>
    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);

    /// <summary>Sets an integer.</summary>
    public void SetInt(int id, int value) => Set(id, new MaterialValue(ShaderPropertyType.Int, new Vector4(value, 0, 0, 0), null));

    /// <summary>An integer (a float property is truncated); the shader default when unset.</summary>
    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));

    /// <summary>An integer; the shader default when unset.</summary>
    public int GetInt(int id) => (int)Get(id).Vector.X;

    /// <summary>Sets a colour.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>Sets a colour.</summary>
    public void SetColor(int id, Color value) =>
        Set(id, new MaterialValue(ShaderPropertyType.Color, new Vector4(value.r, value.g, value.b, value.a), null));

    /// <summary>A colour; the shader default when unset (black for undeclared names).</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>A colour; the shader default when unset.</summary>
    public Color GetColor(int id)
    {
        var v = Get(id).Vector;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Sets a vector.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    /// <summary>Sets a vector.</summary>
    public void SetVector(int id, Vector4 value) => Set(id, new MaterialValue(ShaderPropertyType.Vector, value, null));

    /// <summary>A vector; the shader default when unset.</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    /// <summary>A vector; the shader default when unset.</summary>
    public Vector4 GetVector(int id) => Get(id).Vector;

    /// <summary>Sets a texture; null clears the slot (it then samples the shader's default).</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>Sets a texture; null clears the slot.</summary>
    public void SetTexture(int id, Texture? value) => Set(id, new MaterialValue(ShaderPropertyType.Texture, default, value));

    /// <summary>The texture in a slot, or null (destroyed textures count as absent).</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>The texture in a slot, or null.</summary>
    public Texture? GetTexture(int id)
    {
        var t = _values.TryGetValue(id, out var v) ? v.Texture : null;
        return t is { IsDestroyed: false } ? t : null;
    }

    /// <summary>Tiling of a texture slot (1, 1 by default).</summary>
    public Vector2 GetTextureScale(string name)
    {
        var st = GetScaleOffset(name);
        return new Vector2(st.X, st.Y);
    }

    /// <summary>Sets the tiling of a texture slot.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetScaleOffset(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    /// <summary>Offset of a texture slot (0, 0 by default).</summary>
    public Vector2 GetTextureOffset(string name)
    {
        var st = GetScaleOffset(name);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Sets the offset of a texture slot.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetScaleOffset(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    private Vector4 GetScaleOffset(string textureName)
    {
        var id = Shader.PropertyToID(textureName + "_ST");
        if (_values.TryGetValue(id, out var v)) return v.Vector;
        return Shader.FindProperty(id)?.DefaultValue ?? new Vector4(1, 1, 0, 0);
    }

    /// <summary>Turns a keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        if (_keywords.Contains(keyword)) return;
        _keywords.Add(keyword);
        Touch();
    }

    /// <summary>Turns a keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Touch();
    }

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>The keywords that are on, in the order they were turned on.</summary>
    public string[] ShaderKeywords
    {
        get => _keywords.ToArray();
        set
        {
            _keywords = new List<string>();
            foreach (var k in value ?? Array.Empty<string>())
                if (!_keywords.Contains(k)) _keywords.Add(k);
            Touch();
        }
    }

    /// <summary>The values set on this material (not the defaults), by property name.</summary>
    public IReadOnlyList<KeyValuePair<string, MaterialValue>> SetValues =>
        _values.Select(kv => new KeyValuePair<string, MaterialValue>(Shader.PropertyName(kv.Key), kv.Value)).ToArray();

    /// <summary>Takes shader, values, keywords and queue from another material.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        _shaderName = source._shaderName;
        _values = new Dictionary<int, MaterialValue>(source._values);
        _keywords = new List<string>(source._keywords);
        _renderQueue = source._renderQueue;
        Touch();
    }

    /// <summary>The stored value of a property, or the shader default.</summary>
    public MaterialValue Get(int id)
    {
        if (_values.TryGetValue(id, out var v)) return v;
        var declared = Shader.FindProperty(id);
        return declared == null ? default : new MaterialValue(declared.Type, declared.DefaultValue, null);
    }

    /// <summary>The stored value of a property if it was set on this material.</summary>
    public bool TryGetSetValue(int id, out MaterialValue value) => _values.TryGetValue(id, out value);

    private void Set(int id, MaterialValue value)
    {
        _values[id] = value;
        Touch();
    }

    private void Touch() => Version++;
}

/// <summary>One stored material value: number, colour or vector in <see cref="Vector"/>, or a texture.</summary>
public readonly struct MaterialValue
{
    /// <summary>Makes a value.</summary>
    public MaterialValue(ShaderPropertyType type, Vector4 vector, Texture? texture)
    {
        Type = type;
        Vector = vector;
        Texture = texture;
    }

    /// <summary>The kind of value.</summary>
    public ShaderPropertyType Type { get; }

    /// <summary>Float or int in X; colour as r, g, b, a; vectors as they are.</summary>
    public Vector4 Vector { get; }

    /// <summary>The texture of a texture value.</summary>
    public Texture? Texture { get; }
}
