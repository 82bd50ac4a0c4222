using Karvex.Module.Tickets;

namespace Karvex.Module.Scenes;

/// <summary>
/// Builds "TicketsAR": the ticket-or-no-ticket choice; with a ticket, the scanning guide until a printed ticket is
/// recognised, then the video screen over it with the ticket's intro, its video and the conclusion panel; without
/// one, the tap-to-place flow of "NoTicketsAR".
/// </summary>
public static class TicketsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "TicketsAR";

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        var parts = TicketSceneSetup.Build("TICKETS", withChoice: true);
        var choice = parts.Hud.Choice!;
        // The tap-to-place flow waits for the no-ticket choice.
        parts.Placement.Enabled = false;
        choice.componentsToEnable.Add(parts.Placement);
    }
}
