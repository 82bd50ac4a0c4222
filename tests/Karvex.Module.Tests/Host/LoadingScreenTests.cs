/*
 * Drives the loading overlay through simulated time and checks its opacity, progress label and the
 * active scene. Except in the case without a screen, StartModule runs first, because opening the
 * empty scene is what brings LoadingScreen.Instance into being. Scenes are then requested through
 * LoadingScreen.LoadScene or a message to SceneLoaderProxy, and the engine is stepped to a chosen
 * point. Counted from the request, the fade-in ends at 0.5 s, the load is held until 1.5 s, the
 * overlay stays opaque until 2.5 s and the fade-out ends at 3.5 s. The instance and active scene
 * are static, so the class joins the "Engine" collection, whose tests do not run in parallel with
 * each other.
 */
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Timing;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case starts with its own
    /// engine and reset statics.
    /// </summary>
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Goes through the static instance at each read, so it needs StartModule to have run before.
    /// </summary>
    private static float Alpha => LoadingScreen.Instance!.image!.Color.a;

    [Fact]
    public void Without_a_loading_screen_a_scene_loads_at_once()
    {
        // StartModule is not called, so there is no overlay to wait for and the scene must be
        // active without a single engine step.
        LoadingScreen.LoadScene("TicketsAR");
        Assert.Equal("TicketsAR", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Default_timeline_fades_in_holds_for_a_second_of_real_time_even_at_time_scale_zero_then_fades_out()
    {
        _t.StartModule();
        // With scaled time stopped, the overlay can only advance on real time.
        Time.TimeScale = 0;
        LoadingScreen.LoadScene("PortalAR");
        _t.Seconds(0.25f);
        // Out-quad at half of the 0.5 s fade gives 1 - 0.5 * 0.5 = 0.75.
        Assert.InRange(Alpha, 0.5f, 0.9f); // out-quad fade, half way in time
        _t.Seconds(0.3f);
        Assert.Equal(1f, Alpha);
        Assert.True(LoadingScreen.Instance!.isLoading);
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);

        // This reaches 1.35 s, still short of 1.5 s, so the scene must not have changed; the next
        // wait reaches 1.7 s.
        _t.Seconds(0.8f); // the load is ready long before the minimum time
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Assert.Equal("90%", LoadingScreen.Instance.percentLoadedText!.Text);
        _t.Seconds(0.35f);
        Assert.Equal("PortalAR", SceneManager.ActiveScene.Name);
        Assert.False(LoadingScreen.Instance.isLoading);

        // The checks below fall at 2.2 s (opaque), 3.0 s (half way through the fade-out) and 3.6 s
        // (just past its end).
        _t.Seconds(0.5f);
        Assert.Equal(1f, Alpha); // opaque hold of a second after activation
        _t.Seconds(0.8f);
        Assert.InRange(Alpha, 0.05f, 0.95f); // fading out over a second
        _t.Seconds(0.6f);
        Assert.Equal(0f, Alpha);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.874f, "88%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.9f, "90%")]
    [InlineData(0.001f, "1%")]
    [InlineData(1f, "100%")]
    public void Progress_label_rounds_up_to_whole_percent_and_the_bar_scales(float progress, string label)
    {
        _t.StartModule();
        LoadingScreen.Instance!.SetProgress(progress);
        // 87.4 must become 88, yet 0.3f, stored slightly above 0.3, must stay at 30 although a
        // bare ceiling of 0.3f * 100 gives 31.
        Assert.Equal(label, LoadingScreen.Instance.percentLoadedText!.Text);
        Assert.Equal(progress, LoadingScreen.Instance.barFillRectTransform!.LocalScale.X);
        Assert.Equal(1f, LoadingScreen.Instance.barFillRectTransform.LocalScale.Y);
    }

    [Fact]
    public void StopAR_during_the_fade_in_opens_the_empty_scene_at_once_and_the_pending_change_is_dropped()
    {
        _t.StartModule();
        Messaging.Send("SceneLoaderProxy", "StartDashlingsMenu");
        _t.Seconds(0.2f);
        Messaging.Send("SceneLoaderProxy", "StopAR");
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        // Longer than the whole 3.5 s timeline, so a change that was still pending would have
        // opened by now.
        _t.Seconds(4f);
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void StopAR_while_the_next_scene_is_held_keeps_the_empty_scene()
    {
        _t.StartModule();
        Messaging.Send("SceneLoaderProxy", "StartDashlingsMenu");
        _t.Seconds(0.8f); // loading, activation held
        Assert.True(LoadingScreen.Instance!.isLoading);
        Messaging.Send("SceneLoaderProxy", "StopAR");
        _t.Seconds(4f);
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Show_during_a_fade_out_restarts_from_transparent_and_a_later_screen_destroys_itself()
    {
        _t.StartModule();
        var first = LoadingScreen.Instance!;
        LoadingScreen.LoadScene("TicketsAR");
        _t.Seconds(2.9f); // into the fade-out
        Assert.InRange(Alpha, 0.05f, 0.95f);
        LoadingScreen.LoadScene("NoTicketsAR");
        // No step has run since the request, so the reset to transparent must happen inside
        // LoadScene itself.
        Assert.Equal(0f, Alpha);
        _t.Seconds(3f);
        Assert.Equal("NoTicketsAR", SceneManager.ActiveScene.Name);

        // Loading directly through SceneManager bypasses the overlay; the first instance has
        // outlived the scene changes and must remain the only one.
        SceneManager.LoadScene("Empty Scene"); // brings a second loading screen
        _t.Frames(2);
        Assert.Same(first, LoadingScreen.Instance);
        Assert.Single(SceneObject.FindAllOfType<LoadingScreen>());
    }

    [Fact]
    public void Regaining_focus_clears_the_overlay()
    {
        _t.StartModule();
        LoadingScreen.LoadScene("TicketsAR");
        _t.Seconds(0.3f);
        _t.Engine.SetFocus(true);
        _t.Step();
        Assert.Equal(0f, Alpha);
    }

    // The first command's fade-in ends at 0.5 s and its load may activate at 1.5 s; the second command arrives
    // during the fade-in, during the held load (its own fade-in ending before or after 1.5 s) or in the opaque hold.
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1.3f, false)]
    [InlineData(2.2f, true)]
    public void A_later_command_replaces_the_pending_experience_and_leaves_nothing_queued(float secondAt, bool firstOpens)
    {
        _t.StartModule();
        var opened = new List<string>();
        // Subscribed after StartModule, so the initial empty scene is not in the list.
        _t.Engine.Scenes.SceneLoaded += (scene, _) => opened.Add(scene.Name);
        Messaging.Send("SceneLoaderProxy", "StartScanningTicketsEmptyUrl");
        _t.Seconds(secondAt);
        Messaging.Send("SceneLoaderProxy", "StartDashlingsMenu");
        _t.Seconds(5f);

        // Compares order as well as names. For 0.6 s the second fade-in ends at 1.1 s, for 1.3 s
        // at 1.8 s, on either side of the first load's 1.5 s.
        Assert.Equal(firstOpens ? new[] { "TicketsAR", "CarConfigurator" } : new[] { "CarConfigurator" }, opened);
        Assert.Equal("CarConfigurator", SceneManager.ActiveScene.Name);
        Assert.False(LoadingScreen.Instance!.isLoading);
        Assert.Null(LoadingScreen.Instance.currentLoadingOperation);
        Assert.Equal(0f, Alpha);

        // A held load left at the head of the queue would block every later change.
        Messaging.Send("SceneLoaderProxy", "StopAR");
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Messaging.Send("SceneLoaderProxy", "StartTicketExperienceWithoutATicket", "http://h/v.mp4");
        _t.Seconds(5f);
        Assert.Equal("NoTicketsAR", SceneManager.ActiveScene.Name);
        Assert.Equal(0f, Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Regaining_focus_or_resuming_during_the_fade_in_clears_the_overlay_and_still_opens_the_scene(bool focus)
    {
        _t.StartModule();
        LoadingScreen.LoadScene("TicketsAR");
        _t.Seconds(0.3f);
        if (focus) _t.Engine.SetFocus(true);
        else _t.Engine.SetPause(false);
        _t.Step();
        // At 60 frames a second, one frame of a new fade gives about 0.07, hence the upper bound
        // of 0.1.
        Assert.InRange(Alpha, 0f, 0.1f); // transparent at once, a fresh fade-in just begun
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        _t.Seconds(0.3f);
        Assert.InRange(Alpha, 0.3f, 1f);
        _t.Seconds(5f);
        Assert.Equal("TicketsAR", SceneManager.ActiveScene.Name);
        Assert.Equal(0f, Alpha);
    }
}
