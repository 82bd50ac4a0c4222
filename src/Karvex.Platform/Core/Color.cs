using System.Globalization;

namespace Karvex.Platform.Core;

/// <summary>An RGBA colour with float channels, usually 0..1.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red.</summary>
    public float r;
    /// <summary>Green.</summary>
    public float g;
    /// <summary>Blue.</summary>
    public float b;
    /// <summary>Alpha.</summary>
    public float a;

    /// <summary>Makes a colour from its channels.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static Color Red => new(1, 0, 0, 1);
    /// <summary>Opaque green.</summary>
    public static Color Green => new(0, 1, 0, 1);
    /// <summary>Opaque blue.</summary>
    public static Color Blue => new(0, 0, 1, 1);
    /// <summary>Opaque yellow (1, 0.92, 0.016).</summary>
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    /// <summary>Opaque grey.</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>Linear interpolation without clamping.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Channel-wise product.</summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Scales every channel.</summary>
    public static Color operator *(Color a, float s) => new(a.r * s, a.g * s, a.b * s, a.a * s);

    /// <summary>Channel-wise sum.</summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);

    /// <summary>Exact channel equality.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>Exact channel inequality.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Converts to 8-bit channels, rounding.</summary>
    public static implicit operator Color32(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Parses "#RRGGBB[AA]"; throws on bad text.</summary>
    public static Color FromHtml(string text) =>
        TryParseHtml(text, out var c) ? c : throw new FormatException($"Not a colour: {text}");

    /// <summary>"#RRGGBBAA".</summary>
    public readonly string ToHtml()
    {
        Color32 c = this;
        return $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }

    /// <inheritdoc />
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

/// <summary>An RGBA colour with four 8-bit channels.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>Red.</summary>
    public byte r;
    /// <summary>Green.</summary>
    public byte g;
    /// <summary>Blue.</summary>
    public byte b;
    /// <summary>Alpha.</summary>
    public byte a;

    /// <summary>Makes a colour from its channels.</summary>
    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Converts to float channels.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <inheritdoc />
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>Exact equality.</summary>
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
