/*
 * Covers the starts of the default ticket that need no tracked picture, and the detaching of a
 * running ticket onto a steadied pose. The kit's engine, simulated room and deterministic videos
 * stand behind the tests, and opening a scene by its host command is what brings the manager into
 * being. The starters then act on that manager, and the tests read the outcome from its public
 * state and from exact log lines. Only the jitter test goes through real tracking first.
 */
using System.Numerics;
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Tickets;

/// <summary>The ways to start the default ticket without a tracked picture, and the steadied copy of a picture's pose.</summary>
[Collection("Engine")]
public sealed class StartersTests : IDisposable
{
    private readonly TicketTestKit _k = new();

    public StartersTests()
    {
        // A short preparation of 0.3 s replaces the kit's one second for these tests.
        _k.Videos.Fallback = new DeterministicVideo(0.3f, Duration: 5);
    }

    public void Dispose() => _k.Dispose();

    [Fact]
    public void The_spawn_tester_needs_a_manager_and_then_starts_the_default_ticket_at_its_sprite()
    {
        var tester = new SceneObject("Tester").AddComponent<SpawnTester>();
        // No ticket scene is open yet, so there is no manager and the call ends in the logged
        // error.
        tester.TestSpawn();
        Assert.Contains(_k.T.Logs.Lines, l => l.Level == LogLevel.Error && l.Text == "This will only work in play mode");

        _k.Open("StartScanningTickets", null);
        tester = new SceneObject("Tester").AddComponent<SpawnTester>();
        var sr = tester.SceneObject.AddComponent<SpriteRenderer>();
        // 40 by 16 pixels at 100 pixels per unit make a sprite of 0.4 by 0.16, the image size
        // expected below.
        sr.Sprite = Sprite.Create(new Texture2D(40, 16), 100f);
        tester.sr = sr;
        _k.Manager.CurrentTicket = "";
        tester.TestSpawn();
        Assert.Equal("ticket-grandstand", _k.Manager.CurrentTicket);
        Assert.Equal(1, _k.Count("Started playing video for: test"));
        Assert.True(_k.Manager.lastTrackedImageWasATestSpawn);
        Assert.Equal(new Vector2(0.4f, 0.16f), _k.Manager.lastTrackedImageSize);
        // A test spawn shrinks the canvas by a hundred: the screen's unscaled parent stands in for the picture's 0.01.
        var canvas = _k.Manager.currentTicketVideoScreen!.GetComponentInChildren<Platform.UI.Canvas>()!;
        // 1/192000 is 1/1920 divided by that hundred, about 0.0000052, so the comparison needs
        // nine decimals to tell it from zero.
        Assert.Equal(1f / 192000f, canvas.Transform.LocalScale.X, 9);
    }

    [Fact]
    public void Starting_without_a_ticket_warns_without_a_screen_and_otherwise_sizes_it_and_plays()
    {
        _k.Open("StartTicketExperienceWithoutATicket", null);
        var starter = new SceneObject("Starter");
        starter.SetActive(false);
        var s = starter.AddComponent<NoTicketExperienceStarter>();
        s.size = new Vector2(0.5f, 0.25f);
        s.StartNoTicketExperience();
        // Count compares whole lines, so the two spaces after "in" belong to the expected text.
        Assert.Equal(1, _k.Count("Event handler not found in  StartNoTicketExperience()"));

        var screen = EngineObject.Instantiate(_k.Manager.trackedImageTemplate!);
        _k.T.Step();
        s.StartNoTicketExperience();
        var entry = _k.Manager.ticketCollection[0];
        // Size times factor times 100 on X and Z, with Y kept at 1: a factor of 1.5 would turn the
        // width 0.5 into 75.
        Assert.Equal(new Vector3(0.5f * entry.videoScale.X * 100f, 1f, 0.25f * entry.videoScale.Y * 100f), screen.Transform.LocalScale);
        Assert.Same(screen, _k.Manager.currentTicketVideoScreen);
        Assert.NotNull(_k.Manager.currentTicketInstance);
        Assert.Equal(1, _k.Count("In PlayVideo for: ticket-grandstand"));
    }

    [Fact]
    public void Jitter_elimination_detaches_screen_and_sprite_onto_a_steadied_copy_of_the_pictures_pose()
    {
        _k.Open("StartScanningTickets", null);
        _k.Click("Tickets Canvas/Ticket Choice/I Have A Ticket Button");
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        var m = _k.Manager;
        var picture = m.currentTicketVideoScreen!.Transform.Parent!;
        // Taken while the screen still hangs on the picture, so the last assertion can show that
        // detaching did not make it jump.
        var where = m.currentTicketVideoScreen.Transform.Position;
        m.StartJitterElimination(picture);
        // Screen and sprite must share this one child of the picture as their target, or they
        // could drift apart.
        var target = picture.Find("Target")!;
        Assert.Null(m.currentTicketVideoScreen.Transform.Parent);
        Assert.Null(m.currentTicketInstance!.Transform.Parent);
        Assert.Same(target, m.currentTicketVideoScreen.GetComponent<JitterElimination>()!.Target);
        Assert.Same(target, m.currentTicketInstance.GetComponent<JitterElimination>()!.Target);
        _k.T.Frames(3);
        Assert.True(Vector3.Distance(where, m.currentTicketVideoScreen.Transform.Position) < 0.001f);
    }
}
