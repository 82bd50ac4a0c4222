using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Samples;

/// <summary>The class of a test kart.</summary>
public enum KartClass
{
    /// <summary>Entry class.</summary>
    Rookie,
    /// <summary>Top class.</summary>
    Pro,
}

/// <summary>The set-up of one wheel of the test kart.</summary>
[BundleType("Karvex.Content.Samples.WheelSetup"), Serializable]
public sealed class WheelSetup
{
    /// <summary>Which wheel.</summary>
    public string name = "";

    /// <summary>Grip factor.</summary>
    public float grip = 1f;

    /// <summary>Offset from the kart's centre.</summary>
    public Vector3 offset;
}

/// <summary>The component on the test bundle's kart: plain values, inner references and references to bundle assets.</summary>
[BundleType("Karvex.Content.Samples.TestKartInfo")]
public sealed class TestKartInfo : Behaviour
{
    /// <summary>The kart's make.</summary>
    public string make = "";

    /// <summary>The race number.</summary>
    public int number;

    /// <summary>The class it races in.</summary>
    public KartClass kartClass;

    /// <summary>Body tint.</summary>
    public Color tint = Color.White;

    /// <summary>The livery texture (an asset of the bundle).</summary>
    public Texture2D? livery;

    /// <summary>The badge sprite (an asset of the bundle).</summary>
    public Sprite? badge;

    /// <summary>The track settings (an asset of the bundle).</summary>
    public TestTrackSettings? track;

    /// <summary>The body object inside the kart.</summary>
    public Transform? body;

    /// <summary>The four wheels inside the kart.</summary>
    public List<Transform> wheels = new();

    /// <summary>Per-wheel set-up records.</summary>
    public WheelSetup[] setups = Array.Empty<WheelSetup>();
}

/// <summary>The settings asset of the test bundle.</summary>
[BundleType("Karvex.Content.Samples.TestTrackSettings")]
public sealed class TestTrackSettings : SettingsAsset
{
    /// <summary>The track's name.</summary>
    public string trackName = "";

    /// <summary>Laps of a race.</summary>
    public int laps = 3;

    /// <summary>The makes that race here.</summary>
    public List<string> makes = new();

    /// <summary>The kart template of the same bundle.</summary>
    public SceneObject? kart;

    /// <summary>A preview picture.</summary>
    public Texture2D? preview;
}
