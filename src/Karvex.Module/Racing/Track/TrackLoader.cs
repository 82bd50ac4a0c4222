using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// Puts the selected track into the race scene with day or night lighting and hands the two car configurations to it.
/// Its static slots hold the race selection that the menu pickers and the store's track download write, so it
/// outlives the scene change from menu to race.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.TrackLoader")]
public class TrackLoader : Behaviour
{
    /// <summary>Input style handed to the track.</summary>
    public PlayerInputStyle playerInputStyle;

    /// <summary>The scene's directional light on day tracks.</summary>
    public float dayLightIntensity = 1.36f;

    /// <summary>The scene's directional light on night tracks.</summary>
    public float nightLightIntensity = 0.6f;

    /// <summary>Every light inside a night track.</summary>
    public float projectorsIntensity = 3f;

    /// <summary>Lets the user turn the placed content with two fingers until the countdown starts.</summary>
    public TwistGesture? twistGesture;

    /// <summary>The track copy of this race.</summary>
    [NonSerialized] public Track? Track;

    /// <summary>True: practice alone; false: race the chosen opponent.</summary>
    public static bool PracticeMode { get; set; }

    /// <summary>The chosen track.</summary>
    public static TrackData? TrackData { get; set; }

    /// <summary>The chosen opponent.</summary>
    public static RacerData? RacerData { get; set; }

    /// <summary>The downloaded template of the chosen track; null while it downloads or after a failure.</summary>
    public static SceneObject? TrackTemplate { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        twistGesture = GetComponent<TwistGesture>();
        LoadTrack();
    }

    /// <summary>Copies the track template in, lights it and sets up both cars.</summary>
    public void LoadTrack()
    {
        var data = TrackData;
        if (data is null)
        {
            Log.Warning("TrackData was null in TrackLoader.LoadTrack()");
            data = Storage.Instance?.tracks.FirstOrDefault();
        }
        var night = data?.night ?? false;
        if (Light.FindFirstDirectional() is { } sun) sun.Intensity = night ? nightLightIntensity : dayLightIntensity;
        if (night && Camera.Main is { } camera && camera.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).FirstOrDefault() is { } darkener)
        {
            darkener.SceneObject.SetActive(true);
            darkener.Enabled = true;
            Log.Info("BG darkener enabled for night track");
        }

        if (TrackTemplate is not { IsDestroyed: false } template)
        {
            Log.Error($"No track template was downloaded for track {data?.Name}");
            return;
        }
        var copy = Instantiate(template, Transform);
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalPosition = Vector3.Zero;
        if (night)
            foreach (var light in copy.GetComponentsInChildren<Light>(includeInactive: true)) light.Intensity = projectorsIntensity;

        Track = copy.GetComponent<Track>();
        if (Track is null)
        {
            Log.Error($"The track template of {data?.Name} has no Track component");
            return;
        }
        var playerConfig = Storage.Instance?.savedData?.GetSelectedCar();
        var aiConfig = PracticeMode ? null : RacerData?.carConfig;
        Track.SetUp(playerConfig, aiConfig, playerInputStyle);
    }

    /// <summary>Stops the two-finger turn (the countdown has started).</summary>
    public void TurnOffTwist()
    {
        if (twistGesture is { IsDestroyed: false } twist) twist.Enabled = false;
    }

    /// <summary>Forgets the race selection (a fresh start, and between tests).</summary>
    internal static void ResetSelection()
    {
        PracticeMode = false;
        TrackData = null;
        RacerData = null;
        TrackTemplate = null;
    }
}
