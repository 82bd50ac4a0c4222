using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Module.Host;

/// <summary>Hides its object at start on Android versions older than <see cref="minApiLevel"/>.</summary>
public sealed class TurnOffBasedOnAndroidApiLevel : Behaviour
{
    /// <summary>The lowest SDK level on which the object stays.</summary>
    public int minApiLevel = 26;

    /// <summary>The device's Android SDK level.</summary>
    public static int GetSDKInt()
    {
        using var version = new AndroidJavaClass("android.os.Build$VERSION");
        return version.GetStatic<int>("SDK_INT");
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetSDKInt() < minApiLevel) SceneObject.SetActive(false);
    }
}
