using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Module.Host;

/// <summary>Asks at start for the runtime permissions the experiences need and the user has not granted yet.</summary>
public sealed class AndroidPermissions : Behaviour
{
    /// <summary>The permissions to ask for, in order.</summary>
    public List<string> permissions = new()
    {
        "android.permission.READ_EXTERNAL_STORAGE",
        "android.permission.WRITE_EXTERNAL_STORAGE",
        "android.permission.CAMERA",
    };

    /// <summary>Asks for <paramref name="p"/> unless it is granted already.</summary>
    public static void RequestPermission(string p)
    {
        if (!Permission.HasUserAuthorizedPermission(p)) Permission.RequestUserPermission(p);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // All in one frame: the phone shows the requests one after another.
        foreach (var p in permissions) RequestPermission(p);
    }
}
