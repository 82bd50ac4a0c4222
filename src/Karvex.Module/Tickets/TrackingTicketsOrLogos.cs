namespace Karvex.Module.Tickets;

/// <summary>Which recognised pictures may start a video.</summary>
public enum TrackingTicketsOrLogos
{
    /// <summary>None (after the no-ticket choice).</summary>
    Nothing = 0,
    /// <summary>Tickets and logos.</summary>
    Both = 1,
    /// <summary>Pictures whose name contains "ticket".</summary>
    Tickets = 2,
    /// <summary>Pictures whose name contains "logo".</summary>
    Logos = 3,
}

/// <summary>How a video is started on the screen.</summary>
public enum VideoPlayMethod
{
    /// <summary>Play and pause directly.</summary>
    PlayPause = 0,
    /// <summary>Prepare first, play after the ticket's delay.</summary>
    Prepare = 1,
}

/// <summary>What happens when a ticket video ends.</summary>
public enum LoopPointAction
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>The ticket's next video (wrapping to the first).</summary>
    PlayNextVideo = 1,
    /// <summary>The intro runs backwards and the conclusion panel shows.</summary>
    ShowConclusionPanel = 2,
}
