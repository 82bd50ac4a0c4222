using Karvex.Platform.Core;
using Karvex.Platform.Paths;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// The component on the root of every track template: derives and tints the brake areas from the chevron meshes,
/// places both lanes' followers just before the finish line, builds both cars with their inputs, counts laps,
/// computes lap times and ends the race.
/// </summary>
[Karvex.Platform.Assets.BundleType]
public partial class Track : Behaviour
{
    /// <summary>Distance of a car's wobble pivot ahead of its follower.</summary>
    public const float WiggleOffset = 1.43f;

    /// <summary>Start distance before the finish line, world units.</summary>
    public const float OffsetFromStart = 3f;

    /// <summary>Share of a brake area tinted at each end.</summary>
    public const float EdgeOfBrakeArea = 0.15f;

    /// <summary>Spline percent by which a tint reaches outside its area.</summary>
    public const float ColorAreaThreshold = 0.01f;

    /// <summary>Share of the tinted ends covered by the transparent keys.</summary>
    public const float FadePercentage = 0.1f;

    /// <summary>The tag of the chevron meshes among the track's children.</summary>
    public const string ChevronTag = "Chevron";

    /// <summary>Tint of a brake area's entry.</summary>
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);

    /// <summary>Tint of a brake area's exit.</summary>
    public static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>The first lane; its follower carries the car that lap handler 0 counts.</summary>
    public SceneObject? follower1;

    /// <summary>The second lane (lap handler 1).</summary>
    public SceneObject? follower2;

    /// <summary>The brake areas, derived when the track starts.</summary>
    public List<BrakeArea> brakeAreas = new();

    /// <summary>Input style of the player's car.</summary>
    public PlayerInputStyle playerInputStyle;

    /// <summary>The player's car.</summary>
    [NonSerialized] public FollowerData? playerData;

    /// <summary>The opponent's car; none in practice.</summary>
    [NonSerialized] public FollowerData? aiData;

    /// <summary>Game time at which the race started.</summary>
    public float startTime;

    /// <summary>0: the player drives <see cref="follower1"/>; 1: <see cref="follower2"/>.</summary>
    public int playerIndex;

    /// <summary>Crossings that ended a car's race, in finish order.</summary>
    public int racersCrossedTheFinishLine;

    /// <summary>The track's path (the one among its children).</summary>
    public SplinePath? Path => GetComponentInChildren<SplinePath>(includeInactive: true);

    /// <summary>The finish line's percent: the first trigger of the path's first group.</summary>
    public float FinishLinePercent =>
        Path is { triggerGroups: [{ triggers: [var first, ..] }, ..] } ? first.position : 0f;

    /// <inheritdoc />
    protected override void Start()
    {
        SetFollowerStartPositions();
        SetBrakeAreasFromChevrons();
    }

    /// <summary>Puts each lane's follower <see cref="OffsetFromStart"/> units before the finish line in its direction.</summary>
    public void SetFollowerStartPositions()
    {
        var path = Path;
        if (path is null) return;
        var length = path.Length;
        var finish = FinishLinePercent;
        foreach (var lane in new[] { follower1, follower2 })
        {
            if (lane?.GetComponent<SplineFollower>() is not { } follower) continue;
            var p = follower.IsForward ? finish - OffsetFromStart / length : finish + OffsetFromStart / length;
            follower.SetPercent(Clamp01(p));
        }
    }

    /// <summary>Wraps a spline percent into the loop: 1.05 gives 0.05, -0.04 gives 0.96, 0 and 1 give 1.</summary>
    public static float Clamp01(float number)
    {
        var r = number - MathF.Truncate(number);
        return r > 0 ? r : 1 + r;
    }
}
