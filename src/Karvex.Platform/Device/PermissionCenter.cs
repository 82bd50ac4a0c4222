namespace Karvex.Platform.Device;

/// <summary>Runtime permissions of the simulated phone: what is granted, and requests waiting for the user's answer.</summary>
public sealed class PermissionCenter
{
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _denied = new(StringComparer.Ordinal);
    private readonly List<string> _pending = new();

    /// <summary>When set, requests are answered at once with this value (headless runs); null waits for the user.</summary>
    public bool? AutoAnswer { get; set; }

    /// <summary>Requests on show (first) and waiting, in the order asked.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>Every request made so far, in order.</summary>
    public List<string> RequestHistory { get; } = new();

    /// <summary>Raised when a permission is asked for.</summary>
    public event Action<string>? Requested;

    /// <summary>Raised with the answer once the user (or the auto answer) decided.</summary>
    public event Action<string, bool>? Answered;

    /// <summary>True when the permission was granted.</summary>
    public bool IsGranted(string permission) => _granted.Contains(permission);

    /// <summary>True when the user refused it.</summary>
    public bool IsDenied(string permission) => _denied.Contains(permission);

    /// <summary>Sets the grant state directly (the simulated device's settings).</summary>
    public void SetGranted(string permission, bool granted)
    {
        _pending.Remove(permission);
        if (granted)
        {
            _granted.Add(permission);
            _denied.Remove(permission);
        }
        else
        {
            _granted.Remove(permission);
            _denied.Add(permission);
        }
    }

    /// <summary>Asks the user; nothing happens for a granted or already waiting permission.</summary>
    public void Request(string permission)
    {
        if (IsGranted(permission) || _pending.Contains(permission)) return;
        RequestHistory.Add(permission);
        _pending.Add(permission);
        Requested?.Invoke(permission);
        if (AutoAnswer is { } answer) Answer(permission, answer);
    }

    /// <summary>The user's answer to a waiting request.</summary>
    public void Answer(string permission, bool grant)
    {
        if (!_pending.Contains(permission)) return;
        SetGranted(permission, grant);
        Answered?.Invoke(permission, grant);
    }
}

/// <summary>Runtime permission calls as the module makes them (Android names such as "android.permission.CAMERA").</summary>
public static class Permission
{
    /// <summary>The camera permission.</summary>
    public const string Camera = "android.permission.CAMERA";

    /// <summary>Reading shared storage.</summary>
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";

    /// <summary>Writing shared storage.</summary>
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>True when the user granted the permission.</summary>
    public static bool HasUserAuthorizedPermission(string permission) => AndroidDevice.Current.Permissions.IsGranted(permission);

    /// <summary>Shows the permission request (several requests in one frame queue up).</summary>
    public static void RequestUserPermission(string permission) => AndroidDevice.Current.Permissions.Request(permission);
}

/// <summary>Phone hardware calls: vibration.</summary>
public static class Handheld
{
    /// <summary>Vibrates the phone briefly (on the desktop the phone shakes).</summary>
    public static void Vibrate() => AndroidDevice.Current.Vibrate();
}
