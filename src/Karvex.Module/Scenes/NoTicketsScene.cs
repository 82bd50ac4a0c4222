using Karvex.Module.Tickets;

namespace Karvex.Module.Scenes;

/// <summary>
/// Builds "NoTicketsAR": find a table or a wall, tap to place the video screen with the default ticket on it, twist and
/// size it, press play; the video ends on the conclusion panel. Pictures in view start nothing here.
/// </summary>
public static class NoTicketsScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "NoTicketsAR";

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        // Whatever an earlier scene chose, recognised pictures must not start a screen here.
        TicketVsLogoSelection.WhatShouldBeTracked = TrackingTicketsOrLogos.Nothing;
        TicketSceneSetup.Build("NO TICKET", withChoice: false);
    }
}
