namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>One information card: its object name (the car's part-state group and viewpoint of that name), title and text.</summary>
public sealed record NewCarCard(string Name, string Title, string Text);

/// <summary>The explorer's information cards, in picker order; the car bundle carries a state group and a viewpoint for each.</summary>
public static class NewCarCards
{
    /// <summary>Name of the card that shows the whole stealth body.</summary>
    public const string StealthCard = "Stealth";

    /// <summary>The cards in picker order.</summary>
    public static IReadOnlyList<NewCarCard> All { get; } =
    [
        new("Body", "Carbon body",
            "The whole shell is carbon-fibre composite over a steel safety structure. Each panel comes off in seconds, so a damaged door or hood is swapped during a pit stop."),
        new("Aero", "Aerodynamics",
            "The splitter, the flat floor and the diffuser make most of the downforce under the car; the rear wing trims the balance for every track."),
        new("Wheels", "Wheels and tyres",
            "Forged 18-inch single-nut wheels carry slick tyres 305 mm wide at the rear. A wheel change takes under four seconds."),
        new("Brakes", "Brakes",
            "Ventilated steel discs with six-piston calipers stop the car from 280 km/h in under 150 metres, every lap of the race."),
        new("Cockpit", "Cockpit",
            "A fixed carbon seat, a quick-release steering wheel with the car's controls and a single display: everything within the driver's reach."),
        new("SafetyCell", "Safety cell",
            "A welded roll cage and side-impact structures surround the driver. The cell keeps its shape in a crash that crushes the rest of the car."),
        new("Engine", "Engine",
            "A turbocharged V6 mounted behind the driver gives 500 kW, shared by every make so the racing stays close."),
        new(StealthCard, "Stealth view",
            "See through the whole body to the structure beneath: how the engine, the cell and the cockpit sit between the axles."),
    ];
}
