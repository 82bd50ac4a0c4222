/*
 * Spells each material role as a constant string equal to its own name. NewCarLooks finds
 * materials by such strings, case-sensitively, and an unknown role throws there, so spelling must
 * match its keys exactly.
 */
namespace Karvex.Content.NewCar;

/// <summary>The material role each part of the new car asks for.</summary>
internal static class NewCarRoles
{
    public const string Paint = "Paint";
    public const string Trim = "Trim";
    public const string Chrome = "Chrome";
    public const string Glass = "Glass";
    public const string Tyre = "Tyre";
    public const string Rim = "Rim";
    public const string Brake = "Brake";
    public const string Headlight = "Headlight";
    public const string TailLight = "TailLight";
    public const string Interior = "Interior";
    public const string Carbon = "Carbon";
    public const string Number = "Number";
}
