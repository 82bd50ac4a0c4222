namespace Karvex.Platform.Input;

/// <summary>The phone screen: size in pixels, orientation and its auto-rotation flags, sleep setting.</summary>
public sealed class ScreenState
{
    /// <summary>Never dim the screen.</summary>
    public const int NeverSleep = -1;
    /// <summary>Use the system's dim setting.</summary>
    public const int SystemSetting = -2;

    private int _portraitWidth = 1080;
    private int _portraitHeight = 2340;
    private ScreenOrientation _requested = ScreenOrientation.Portrait;

    /// <summary>Width in pixels of the current orientation.</summary>
    public int Width => IsLandscape ? _portraitHeight : _portraitWidth;

    /// <summary>Height in pixels of the current orientation.</summary>
    public int Height => IsLandscape ? _portraitWidth : _portraitHeight;

    /// <summary>Dots per inch of the simulated phone.</summary>
    public float Dpi { get; set; } = 420f;

    /// <summary>True when the content is laid out landscape.</summary>
    public bool IsLandscape => CurrentOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>The orientation asked for (may be AutoRotation).</summary>
    public ScreenOrientation Orientation
    {
        get => _requested;
        set
        {
            _requested = value;
            if (value != ScreenOrientation.AutoRotation) SetCurrent(value);
        }
    }

    /// <summary>The orientation the content is actually laid out in.</summary>
    public ScreenOrientation CurrentOrientation { get; private set; } = ScreenOrientation.Portrait;

    /// <summary>Auto-rotation may turn to portrait.</summary>
    public bool AutorotateToPortrait { get; set; } = true;
    /// <summary>Auto-rotation may turn upside down.</summary>
    public bool AutorotateToPortraitUpsideDown { get; set; }
    /// <summary>Auto-rotation may turn to landscape left.</summary>
    public bool AutorotateToLandscapeLeft { get; set; } = true;
    /// <summary>Auto-rotation may turn to landscape right.</summary>
    public bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Screen dimming timeout: <see cref="NeverSleep"/>, <see cref="SystemSetting"/> or seconds.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Raised when the current orientation changes.</summary>
    public event Action<ScreenOrientation>? OrientationChanged;

    /// <summary>Host call: sets the portrait size of the simulated screen.</summary>
    public void SetPortraitSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Screen size must be positive");
        _portraitWidth = width;
        _portraitHeight = height;
    }

    /// <summary>Follows the device when auto-rotating and the device orientation is allowed.</summary>
    public void FollowDevice(DeviceOrientation device)
    {
        if (_requested != ScreenOrientation.AutoRotation) return;
        var target = device switch
        {
            DeviceOrientation.Portrait when AutorotateToPortrait => ScreenOrientation.Portrait,
            DeviceOrientation.PortraitUpsideDown when AutorotateToPortraitUpsideDown => ScreenOrientation.PortraitUpsideDown,
            DeviceOrientation.LandscapeLeft when AutorotateToLandscapeLeft => ScreenOrientation.LandscapeLeft,
            DeviceOrientation.LandscapeRight when AutorotateToLandscapeRight => ScreenOrientation.LandscapeRight,
            _ => CurrentOrientation,
        };
        SetCurrent(target);
    }

    private void SetCurrent(ScreenOrientation value)
    {
        if (CurrentOrientation == value) return;
        CurrentOrientation = value;
        OrientationChanged?.Invoke(value);
    }
}
