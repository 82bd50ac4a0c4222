namespace Karvex.Module.Util;

/// <summary>Hands a link to something that can show it (the operating system, or a test's record).</summary>
public interface IUrlOpener
{
    /// <summary>Opens the URL; false when it was refused or could not be handed on.</summary>
    bool Open(string url);
}
