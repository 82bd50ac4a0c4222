namespace Karvex.Platform.Assets;

/// <summary>A bundle (or an object going into one) that breaks the bundle format's rules.</summary>
public sealed class BundleFormatException : Exception
{
    /// <summary>Makes the error with a readable text.</summary>
    public BundleFormatException(string message) : base(message) { }

    /// <summary>Makes the error with a readable text and its cause.</summary>
    public BundleFormatException(string message, Exception inner) : base(message, inner) { }
}
