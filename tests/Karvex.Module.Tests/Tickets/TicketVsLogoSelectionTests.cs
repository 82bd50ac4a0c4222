/*
 * Checks which picture names may be tracked in each mode, and how the choice panel sets that mode
 * and switches the screens around it. The mode is static and outlives a test, so the name tests
 * set it themselves and the panel tests rely on a new panel putting it back to Nothing. The panel
 * tests build their own small set of objects, step the engine once so the panel can start, and
 * then call a button handler directly.
 */
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Tickets;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the mode is
/// shared static state.
/// </summary>
[Collection("Engine")]
public sealed class TicketVsLogoSelectionTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Both accepts a name with neither word in it and Nothing refuses even a ticket.
    /// "Paddock-TICKET" and "logo-ticket" show that the word may stand anywhere in the name, and
    /// that containing "logo" does not rule a ticket out.
    /// </summary>
    public static TheoryData<TrackingTicketsOrLogos, string, bool> Names => new()
    {
        { TrackingTicketsOrLogos.Nothing, "ticket-grandstand", false },
        { TrackingTicketsOrLogos.Both, "poster", true },
        { TrackingTicketsOrLogos.Tickets, "ticket-grandstand", true },
        { TrackingTicketsOrLogos.Tickets, "Paddock-TICKET", true },
        { TrackingTicketsOrLogos.Tickets, "logo-aurex", false },
        { TrackingTicketsOrLogos.Tickets, "logo-ticket", true },
        { TrackingTicketsOrLogos.Logos, "LOGO-cindra", true },
        { TrackingTicketsOrLogos.Logos, "ticket-pitlane", false },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Pictures_are_told_apart_by_their_name_in_any_letter_case(TrackingTicketsOrLogos mode, string name, bool allowed)
    {
        TicketVsLogoSelection.WhatShouldBeTracked = mode;
        Assert.Equal(allowed, TicketVsLogoSelection.AllowedToTrack(name));
    }

    [Fact]
    public void A_mode_outside_the_enumeration_is_an_argument_error()
    {
        // The cast stores the undefined value without complaint; the exception comes only when a
        // name is checked.
        TicketVsLogoSelection.WhatShouldBeTracked = (TrackingTicketsOrLogos)9;
        Assert.Throws<ArgumentOutOfRangeException>(() => TicketVsLogoSelection.AllowedToTrack("ticket"));
    }

    /// <summary>
    /// Prompts and placement begin switched off and the label reads "before", so a test can tell
    /// what a choice changed from what it left alone.
    /// </summary>
    private static (TicketVsLogoSelection, SceneObject Tracking, Label Prompt, SceneObject Prompts, Behaviour Placement) Panel()
    {
        var tracking = new SceneObject("Scanning Guide");
        var prompt = UiFactory.Label(UiFactory.CreateCanvas().Transform, "before", name: "Prompt");
        var prompts = new SceneObject("Placement Prompts");
        prompts.SetActive(false);
        var placement = new SceneObject("Placement").AddComponent<Karvex.Module.Host.SelfDestructClass>();
        placement.Enabled = false;
        var panel = new SceneObject("Choice").AddComponent<TicketVsLogoSelection>();
        panel.trackingUI = new[] { tracking };
        panel.promptTexts = new[] { prompt };
        panel.ticketsPrompt = "Point at your ticket";
        panel.objectsToActivate.Add(prompts);
        panel.componentsToEnable.Add(placement);
        return (panel, tracking, prompt, prompts, placement);
    }

    [Fact]
    public void Creating_the_panel_sets_nothing_and_hides_the_tracking_screen_until_the_ticket_choice()
    {
        // A value other than Nothing is set first, so that the Nothing read after Panel() must
        // come from creating the panel.
        TicketVsLogoSelection.WhatShouldBeTracked = TrackingTicketsOrLogos.Tickets;
        var (panel, tracking, prompt, _, _) = Panel();
        Assert.Equal(TrackingTicketsOrLogos.Nothing, TicketVsLogoSelection.WhatShouldBeTracked);
        // The tracking screen is hidden by the time the first frame is over, so it is checked only
        // after a step.
        _t.Step();
        Assert.False(tracking.ActiveSelf);
        panel.IHaveTicketButtonHandler();
        Assert.Equal(TrackingTicketsOrLogos.Tickets, TicketVsLogoSelection.WhatShouldBeTracked);
        Assert.Equal("Point at your ticket", prompt.Text);
        Assert.True(tracking.ActiveSelf);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_no_ticket_choice_starts_the_placement_flow_and_leaves_the_mode_at_nothing()
    {
        var (panel, tracking, prompt, prompts, placement) = Panel();
        _t.Step();
        panel.IDoNotHaveATicket();
        Assert.Equal(TrackingTicketsOrLogos.Nothing, TicketVsLogoSelection.WhatShouldBeTracked);
        Assert.True(prompts.ActiveSelf);
        Assert.True(placement.Enabled);
        Assert.False(tracking.ActiveSelf);
        // The old text shows that the ticket prompt is written only by the ticket choice.
        Assert.Equal("before", prompt.Text);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
