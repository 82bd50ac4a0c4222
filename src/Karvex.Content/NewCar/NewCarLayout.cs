using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.Scenes.NewCarIntro;

namespace Karvex.Content.NewCar;

/// <summary>
/// Where things go on the new car, in its own space (before the model scale): the card groups, the exploded view,
/// the card viewpoints and the interaction points.
/// </summary>
internal static class NewCarLayout
{
    /// <summary>Parts of the exterior, shown on the separate-parts body and merged into the whole stealth body.</summary>
    public static readonly string[] Exterior =
    [
        "Body", "Glass", "Roof", "Trim", "Headlights", "TailLights", "Hood", "DoorLeft", "DoorRight", "FrontSplitter", "RearWing",
        "Diffuser", "Exhaust", "NumberPanels",
    ];

    /// <summary>Painted parts, whose looks take the make's livery.</summary>
    public static readonly string[] Painted = ["Body", "Roof", "Hood", "DoorLeft", "DoorRight"];

    /// <summary>Parts inside the body, shown in every view.</summary>
    public static readonly string[] Internals = ["Cockpit", "SafetyCell", "Engine"];

    /// <summary>Wheel part names: every wheel carries one of each.</summary>
    public const string Tyre = "Tyre", Rim = "Rim", Brake = "Brake";

    /// <summary>The part states of each card's group (part names; wheel part names stand for all four wheels).</summary>
    public static IReadOnlyList<(string Part, ArvalenPartState State)> GroupOf(string card) => card switch
    {
        "Body" => [("Body", Highlight), ("Hood", Highlight), ("Roof", Highlight), ("DoorLeft", Highlight), ("DoorRight", Highlight), ("NumberPanels", Highlight)],
        "Aero" => [("FrontSplitter", Highlight), ("Diffuser", Highlight), ("RearWing", Highlight)],
        "Wheels" => [(Tyre, Highlight), (Rim, Highlight)],
        "Brakes" => [(Brake, Highlight), (Tyre, ArvalenPartState.Stealth), (Rim, ArvalenPartState.Hidden)],
        "Cockpit" => [("Roof", Hidden), ("Glass", Hidden), ("DoorLeft", Hidden), ("Cockpit", Highlight)],
        "SafetyCell" => [("Roof", ArvalenPartState.Stealth), ("Glass", Hidden), ("DoorLeft", Hidden), ("DoorRight", Hidden), ("SafetyCell", Highlight)],
        "Engine" => [("Body", ArvalenPartState.Stealth), ("Trim", ArvalenPartState.Stealth), ("Roof", Hidden), ("Glass", Hidden), ("Engine", Highlight)],
        NewCarCards.StealthCard => [(StealthBody, ArvalenPartState.Stealth)],
        _ => throw new ArgumentOutOfRangeException(nameof(card), card, "No group for this card"),
    };

    /// <summary>Name of the whole stealth body's part.</summary>
    public const string StealthBody = "Stealth Body";

    private const ArvalenPartState Highlight = ArvalenPartState.Highlighted;
    private const ArvalenPartState Hidden = ArvalenPartState.Hidden;

    /// <summary>Exploded view: how far each part flies (position offset, turn in degrees) and when it starts.</summary>
    public static readonly (string Part, Vector3 Offset, Vector3 Turn, float Delay)[] Explode =
    [
        ("Roof", new(0, 0.9f, 0), new(0, 0, 0), 0f),
        ("Glass", new(0, 0.55f, 0), Vector3.Zero, 0.1f),
        ("Hood", new(0, 0.6f, 0.5f), new(-18, 0, 0), 0.15f),
        ("DoorLeft", new(-0.8f, 0.1f, 0), new(0, 0, -12), 0.25f),
        ("DoorRight", new(0.8f, 0.1f, 0), new(0, 0, 12), 0.25f),
        ("FrontSplitter", new(0, -0.05f, 0.7f), Vector3.Zero, 0.35f),
        ("RearWing", new(0, 0.6f, -0.6f), new(10, 0, 0), 0.4f),
        ("Diffuser", new(0, -0.05f, -0.7f), Vector3.Zero, 0.45f),
        ("Engine", new(0, 1.2f, -0.2f), Vector3.Zero, 0.6f),
    ];

    /// <summary>How far each wheel moves out sideways in the exploded view.</summary>
    public const float WheelOut = 0.55f;

    /// <summary>How much farther than <see cref="ViewpointOf"/> says the camera stands.</summary>
    public const float ViewDistance = 2.4f;

    /// <summary>How far below the subject the camera aims.</summary>
    public const float ViewAimDrop = 1.5f;

    /// <summary>Each card's viewpoint: the direction the camera looks from (at unit distance factor) and what it looks at.</summary>
    public static (Vector3 Position, Vector3 LookAt) ViewpointOf(string card) => card switch
    {
        "Body" => (new(4.6f, 2.1f, 5.2f), new(0, 0.55f, 0.2f)),
        "Aero" => (new(-4.2f, 2.8f, -5.2f), new(0, 0.8f, -1.2f)),
        "Wheels" => (new(4.4f, 0.9f, 2.6f), new(0.84f, 0.36f, 0.4f)),
        "Brakes" => (new(2.6f, 0.7f, 2.5f), new(0.84f, 0.36f, 1.42f)),
        "Cockpit" => (new(1.4f, 3.4f, 1.6f), new(-0.2f, 0.7f, -0.3f)),
        "SafetyCell" => (new(3.8f, 2.8f, 0.4f), new(0, 0.85f, -0.2f)),
        "Engine" => (new(2.2f, 3.4f, -4.4f), new(0, 0.7f, -1.3f)),
        _ => (new(-5.2f, 2.4f, 4.2f), new(0, 0.55f, 0)),
    };

    /// <summary>The interaction point of each card (none for the stealth view).</summary>
    public static Vector3? PointOf(string card) => card switch
    {
        "Body" => new(0, 0.9f, 1.5f),
        "Aero" => new(0, 1.42f, -2.12f),
        "Wheels" => new(-1.02f, 0.36f, -1.42f),
        "Brakes" => new(1.02f, 0.5f, 1.42f),
        "Cockpit" => new(-0.3f, 1.3f, -0.3f),
        "SafetyCell" => new(0.55f, 1.3f, 0.35f),
        "Engine" => new(0, 1.0f, -1.5f),
        _ => null,
    };
}
