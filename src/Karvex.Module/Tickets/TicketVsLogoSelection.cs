using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tickets;

/// <summary>
/// The choice panel before scanning: "I have a ticket" starts ticket tracking, "I don't have a ticket" switches to the
/// tap-to-place flow. The process-wide mode decides which recognised pictures may start anything.
/// </summary>
public sealed class TicketVsLogoSelection : Behaviour
{
    /// <summary>Which pictures may start a video; survives scene changes.</summary>
    public static TrackingTicketsOrLogos WhatShouldBeTracked { get; set; } = TrackingTicketsOrLogos.Tickets;

    /// <summary>Shown while tracking.</summary>
    public SceneObject?[] trackingUI = Array.Empty<SceneObject?>();

    /// <summary>Texts set to <see cref="ticketsPrompt"/> by the ticket choice.</summary>
    public Label?[] promptTexts = Array.Empty<Label?>();

    /// <summary>The scanning prompt for tickets.</summary>
    public string ticketsPrompt = "";

    /// <summary>Enabled by the no-ticket choice.</summary>
    public List<Behaviour?> componentsToEnable = new();

    /// <summary>Activated by the no-ticket choice.</summary>
    public List<SceneObject?> objectsToActivate = new();

    /// <summary>Whether a picture of this reference name may start a video in the current mode.</summary>
    public static bool AllowedToTrack(string imageName)
    {
        var name = (imageName ?? "").ToLowerInvariant();
        return WhatShouldBeTracked switch
        {
            TrackingTicketsOrLogos.Nothing => false,
            TrackingTicketsOrLogos.Both => true,
            TrackingTicketsOrLogos.Tickets => name.Contains("ticket", StringComparison.Ordinal),
            TrackingTicketsOrLogos.Logos => name.Contains("logo", StringComparison.Ordinal),
            _ => throw new ArgumentOutOfRangeException(nameof(WhatShouldBeTracked), WhatShouldBeTracked, "Unknown tracking mode"),
        };
    }

    /// <inheritdoc />
    protected override void Awake() => WhatShouldBeTracked = TrackingTicketsOrLogos.Nothing;

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var o in trackingUI)
            if (o != null && !o.IsDestroyed) o.SetActive(false);
    }

    /// <summary>"I have a ticket": ticket mode, the ticket prompts, the tracking screen.</summary>
    public void IHaveTicketButtonHandler()
    {
        WhatShouldBeTracked = TrackingTicketsOrLogos.Tickets;
        foreach (var t in promptTexts)
            if (t != null && !t.IsDestroyed) t.Text = ticketsPrompt;
        CommonActions();
    }

    /// <summary>"I don't have a ticket": the tap-to-place flow; the mode stays as it is.</summary>
    public void IDoNotHaveATicket()
    {
        foreach (var o in objectsToActivate)
            if (o != null && !o.IsDestroyed) o.SetActive(true);
        foreach (var c in componentsToEnable)
            if (c != null && !c.IsDestroyed) c.Enabled = true;
        SceneObject.SetActive(false);
    }

    private void CommonActions()
    {
        foreach (var o in trackingUI)
            if (o != null && !o.IsDestroyed) o.SetActive(true);
        SceneObject.SetActive(false);
    }
}
