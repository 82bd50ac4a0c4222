using Karvex.Content.Shapes;

namespace Karvex.Content.Cars;

/// <summary>
/// The measured shape of one closed car body: the lower body (a loft with wheel arches cut into its sides) and the
/// greenhouse on top of it (a narrower loft rising from the belt line to the roof), with the wheels it sits on.
/// Designs describe each make by one plan and build every part from it.
/// </summary>
internal sealed record BodyPlan
{
    public required string Name { get; init; }
    public required WheelStyle Wheel { get; init; }
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required float Track { get; init; }
    public required float Front { get; init; }
    public required float Back { get; init; }
    public required float HalfWidth { get; init; }
    public required float Clearance { get; init; }
    /// <summary>Top of the lower body along z (hood, belt line, deck).</summary>
    public required Curve Belt { get; init; }
    /// <summary>Height of the widest line along z.</summary>
    public required Curve Shoulder { get; init; }
    /// <summary>Share of <see cref="HalfWidth"/> along z.</summary>
    public required Curve WidthShare { get; init; }
    public float TopRound { get; init; } = 3f;
    public float BottomRound { get; init; } = 5f;
    public float NoseRound { get; init; } = 0.3f;
    public float TailRound { get; init; } = 0.2f;
    public float EndPivot { get; init; } = 0.45f;
    public float ArchGap { get; init; } = 0.05f;
    /// <summary>The greenhouse: where it starts and ends along z, its roof line and half width.</summary>
    public required float CabinBack { get; init; }
    public required float CabinFront { get; init; }
    public required Curve Roof { get; init; }
    public required Curve CabinHalfWidth { get; init; }
    public float CabinRound { get; init; } = 2.6f;
    /// <summary>The painted roof panel's z range.</summary>
    public required float RoofFrom { get; init; }
    public required float RoofTo { get; init; }
    public float Step { get; init; } = 0.07f;
    public int Ring { get; init; } = 40;

    public float ArchRadius => Wheel.Radius + ArchGap;

    public float WheelY => Wheel.Radius;

    public LoftBody Lower() => new()
    {
        Back = Back,
        Front = Front,
        Bottom = LoftShapes.WithArches(_ => Clearance, ArchRadius, (FrontAxle, WheelY), (RearAxle, WheelY)),
        Top = z => Belt[z],
        Shoulder = z => Shoulder[z],
        HalfWidth = z => HalfWidth * WidthShare[z],
        TopRoundness = _ => TopRound,
        BottomRoundness = _ => BottomRound,
        NoseRound = NoseRound,
        TailRound = TailRound,
        EndPivot = EndPivot,
        Step = Step,
        RingSegments = Ring,
        ExtraStations = [FrontAxle - ArchRadius, FrontAxle + ArchRadius, RearAxle - ArchRadius, RearAxle + ArchRadius],
    };

    public LoftBody Cabin() => new()
    {
        Back = CabinBack,
        Front = CabinFront,
        Bottom = z => Belt[z] - 0.14f,
        Top = z => MathF.Max(Roof[z], Belt[z] - 0.02f),
        Shoulder = z => Belt[z] - 0.03f,
        HalfWidth = z => CabinHalfWidth[z],
        TopRoundness = _ => CabinRound,
        BottomRoundness = _ => 6f,
        NoseRound = 0f,
        TailRound = 0f,
        EndPivot = 0.6f,
        Step = Step,
        RingSegments = Ring,
    };

    public System.Numerics.Vector3[] WheelCentres() =>
    [
        new(-Track, WheelY, FrontAxle), new(Track, WheelY, FrontAxle), new(-Track, WheelY, RearAxle), new(Track, WheelY, RearAxle),
    ];
}
