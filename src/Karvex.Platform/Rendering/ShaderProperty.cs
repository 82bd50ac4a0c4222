using System.Numerics;

namespace Karvex.Platform.Rendering;

/// <summary>The kind of value a material property holds.</summary>
public enum ShaderPropertyType { Float, Int, Color, Vector, Texture }

/// <summary>What an unset texture property samples as.</summary>
public enum DefaultTexture { White, Black, Gray }

/// <summary>A property a shader declares, with the value a fresh material reads.</summary>
public sealed class ShaderProperty
{
    /// <summary>Declares a property.</summary>
    public ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue = default, DefaultTexture defaultTexture = DefaultTexture.White)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        DefaultTexture = defaultTexture;
        Id = Shader.PropertyToID(name);
    }

    /// <summary>The property name, as the GLSL uniform is named.</summary>
    public string Name { get; }

    /// <summary>The global identifier of the name.</summary>
    public int Id { get; }

    /// <summary>The kind of value.</summary>
    public ShaderPropertyType Type { get; }

    /// <summary>Default number (X), colour or vector.</summary>
    public Vector4 DefaultValue { get; }

    /// <summary>What an unset texture samples as.</summary>
    public DefaultTexture DefaultTexture { get; }

    /// <summary>A float property.</summary>
    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    /// <summary>An integer property.</summary>
    public static ShaderProperty Int(string name, int value = 0) => new(name, ShaderPropertyType.Int, new Vector4(value, 0, 0, 0));

    /// <summary>A colour property.</summary>
    public static ShaderProperty Color(string name, float r = 1, float g = 1, float b = 1, float a = 1) =>
        new(name, ShaderPropertyType.Color, new Vector4(r, g, b, a));

    /// <summary>A vector property.</summary>
    public static ShaderProperty Vector(string name, Vector4 value = default) => new(name, ShaderPropertyType.Vector, value);

    /// <summary>A texture property.</summary>
    public static ShaderProperty Texture(string name, DefaultTexture whenUnset = DefaultTexture.White) =>
        new(name, ShaderPropertyType.Texture, default, whenUnset);
}
