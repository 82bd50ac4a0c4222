using Karvex.Platform.Core;

namespace Karvex.Module.Util;

/// <summary>Applies the visibility set of the platform the module runs on when it starts.</summary>
public sealed class ShowHideObjectsOnPlatform : Behaviour
{
    /// <summary>Visibility for an iOS build (not applied by this Android module).</summary>
    public ShowAndHide ios = new();

    /// <summary>Visibility for Android, the module's platform.</summary>
    public ShowAndHide android = new();

    /// <inheritdoc />
    protected override void Start() => android.DoTheThing();
}
