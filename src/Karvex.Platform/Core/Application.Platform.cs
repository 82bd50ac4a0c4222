namespace Karvex.Platform.Core;

/// <summary>The platform a build runs on, as the module's placement rules tell them apart.</summary>
public enum RuntimePlatform
{
    /// <summary>An Android phone.</summary>
    Android,
    /// <summary>An iPhone.</summary>
    IPhonePlayer,
    /// <summary>Any other (editor, desktop player).</summary>
    Other,
}

public static partial class Application
{
    /// <summary>
    /// The platform the module believes it runs on. The desktop edition stands in for the module's Android target,
    /// so it reports Android and every Android rule (wall placement, back key) applies.
    /// </summary>
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
}
