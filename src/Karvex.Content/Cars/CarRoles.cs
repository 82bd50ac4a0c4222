namespace Karvex.Content.Cars;

/// <summary>The material roles a car part can ask for (see <see cref="CarMaterials"/>).</summary>
public static class CarRoles
{
    /// <summary>The body colour, in the car-paint shader.</summary>
    public const string Paint = "Paint";
    /// <summary>Black plastic.</summary>
    public const string Trim = "Trim";
    /// <summary>Polished metal.</summary>
    public const string Chrome = "Chrome";
    /// <summary>Tinted see-through glass.</summary>
    public const string Glass = "Glass";
    /// <summary>Rubber.</summary>
    public const string Tyre = "Tyre";
    /// <summary>Rim metal.</summary>
    public const string Rim = "Rim";
    /// <summary>Brake disc and caliper.</summary>
    public const string Brake = "Brake";
    /// <summary>Headlights, glowing white.</summary>
    public const string Headlight = "Headlight";
    /// <summary>Tail lights, glowing red.</summary>
    public const string TailLight = "TailLight";
    /// <summary>Seats, dashboard, cabin.</summary>
    public const string Interior = "Interior";
    /// <summary>Carbon fibre.</summary>
    public const string Carbon = "Carbon";
    /// <summary>Number plate or number panel.</summary>
    public const string Number = "Number";

    /// <summary>Every role.</summary>
    public static readonly IReadOnlyList<string> All = [Paint, Trim, Chrome, Glass, Tyre, Rim, Brake, Headlight, TailLight, Interior, Carbon, Number];
}
