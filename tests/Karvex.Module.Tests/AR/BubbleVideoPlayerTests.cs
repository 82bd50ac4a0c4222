/*
 * Checks how BubbleVideoPlayer.Play picks a URL, sets up the video player on the sphere object and
 * reacts when there is no URL or no sphere. The tests stop at the configured state and the log
 * lines, or call the completion handler by hand, so no video has to load. The host URL is static
 * state on ARScenesManager, while the default belongs to the component.
 */
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class BubbleVideoPlayerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    // A port nothing listens on: preparation starts and later fails, which these tests do not wait for.
    private const string HostUrl = "http://127.0.0.1:9/host/portal-360.mp4";
    private const string FallbackUrl = "http://127.0.0.1:9/default/portal-360.mp4";

    /// <summary>
    /// The object's name is what links this player to BubbleVideoPlayer, so it must be
    /// VideoSphereName. PlayOnAwake is off so that only the code under test can start it.
    /// </summary>
    private static VideoPlayer SpherePlayer()
    {
        var player = new SceneObject(BubbleVideoPlayer.VideoSphereName).AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        return player;
    }

    [Theory]
    [InlineData(HostUrl, "", HostUrl)]
    [InlineData(HostUrl, FallbackUrl, HostUrl)]
    [InlineData(null, FallbackUrl, FallbackUrl)]
    [InlineData("", FallbackUrl, FallbackUrl)]
    public void Play_sets_up_the_sphere_player_to_loop_the_host_video_or_the_default(string? host, string fallback, string expected)
    {
        // Set before Play in the null and empty cases too, because a static value could otherwise
        // carry over from an earlier test.
        ARScenesManager.portalVideoUrl = host;
        var player = SpherePlayer();
        var bubble = new SceneObject("Bubble").AddComponent<BubbleVideoPlayer>();
        bubble.defaultUrl = fallback;
        bubble.Play();
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Called method play in BubbleVideoPlayer"));
        Assert.Equal(VideoSource.Url, player.Source);
        Assert.Equal(expected, player.Url);
        Assert.True(player.IsLooping);
        Assert.True(player.WaitForFirstFrame);
        Assert.False(player.PlayOnAwake);
        // A warning here would mean that the sphere had no player or no source, the two cases
        // provoked further down.
        Assert.DoesNotContain(_t.Logs.Lines, l => l.Level == LogLevel.Warning);
        player.Stop();
    }

    [Fact]
    public void With_no_host_url_and_an_empty_default_nothing_is_prepared_and_nothing_plays()
    {
        ARScenesManager.portalVideoUrl = null;
        var player = SpherePlayer();
        var prepared = 0;
        player.PrepareCompleted += _ => prepared++;
        new SceneObject("Bubble").AddComponent<BubbleVideoPlayer>().Play();
        // Thirty frames give a wrongly started preparation time to show itself.
        _t.Frames(30);
        Assert.Equal("", player.Url);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, prepared);
        Assert.True(_t.Logs.Contains(LogLevel.Warning, $"Video player on {BubbleVideoPlayer.VideoSphereName}: no source to prepare"));
    }

    [Fact]
    public void A_completed_preparation_plays_that_player()
    {
        var player = SpherePlayer();
        player.Url = HostUrl;
        // Calling the handler directly stands for a finished preparation, which the unreachable
        // address could not deliver.
        BubbleVideoPlayer.VideoPlayer_prepareCompleted(player);
        Assert.True(player.IsPlaying);
        player.Stop();
    }

    [Fact]
    public void Without_a_video_sphere_it_only_logs()
    {
        new SceneObject("Bubble").AddComponent<BubbleVideoPlayer>().Play();
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Called method play in BubbleVideoPlayer"));
        Assert.True(_t.Logs.Contains(LogLevel.Warning, "BubbleVideoPlayer: no video player on \"Video Sphere\""));
    }
}
