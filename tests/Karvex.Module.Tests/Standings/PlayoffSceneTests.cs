/*
 * Runs the 2022 playoff scene from the host's start message to its finished state, with a
 * deterministic video backend as the default. The constructor swaps the static default backend and
 * seeds the random numbers before it starts the module, and Dispose puts the former backend back.
 * The test sends the message, steps the engine until the scene is active, lets six seconds pass
 * and then checks the video, the digits, the names and the mask.
 */
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Standings;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Standings;

/// <summary>"Playoff2022Feature" opened by the host: the video on the studio screen and the presentation's pieces.</summary>
[Collection("Engine")]
public sealed class PlayoffSceneTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly DeterministicVideoBackend _videos = new() { Fallback = new DeterministicVideo(0.3f, Duration: 5) };
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the default from before
    /// the swap, which Dispose needs to undo it for later tests.
    /// </summary>
    private readonly VideoBackend _previous = VideoBackend.Default;

    public PlayoffSceneTests()
    {
        VideoBackend.Default = _videos;
        Rng.Seed(2022);
        _t.StartModule();
    }

    public void Dispose()
    {
        VideoBackend.Default = _previous;
        _t.Dispose();
    }

    [Fact]
    public void The_hosts_video_plays_on_the_studio_screens_material_and_the_presentation_runs()
    {
        const string video = "http://127.0.0.1:9/standings.mp4";
        Messaging.Send(SceneLoaderProxy.ObjectName, "Start2022Playoff", $"{{\"videoUrl\":\"{video}\",\"imageUrl\":\"http://127.0.0.1:9/missing.png\"}}");
        // The cap of 600 steps makes a scene that does not load fail on the next assertion instead
        // of looping forever.
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name != PlayoffScene.Name; i++) _t.Step();
        Assert.Equal(PlayoffScene.Name, SceneManager.ActiveScene.Name);
        // Long enough for the last name's flight: start 0.3 s, delays up to 1.3 s, flight 1.8 s.
        _t.Seconds(6f);
        var screen = SceneObject.Find("Standings TV")!.Transform.Find("TV Screen")!.SceneObject;
        var player = screen.GetComponent<VideoPlayer>()!;
        Assert.Equal(video, player.Url);
        Assert.True(player.IsPlaying);
        Assert.Equal(new[] { video }, _videos.Opened);
        Assert.Same(player.Texture, screen.GetComponent<MeshRenderer>()!.Material!.MainTexture);

        var hud = SceneObject.Find("Playoff Canvas")!;
        var digits = hud.GetComponentInChildren<SolvaneYearDigits>(true)!;
        Assert.All(digits.digits, d => Assert.True(d.ActiveSelf));
        var names = hud.GetComponentInChildren<ChampNamesTweener>(true)!;
        Assert.NotNull(names.s);
        // The last flight ends by 0.3 + 1.3 + 1.8 = 3.4 s, well inside the six seconds, so a name
        // still active points to a stuck sequence; the message prints its timing.
        Assert.All(names.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf, $"{c.Name} {c.LocalPosition} {names.s!.Duration()} {names.s.Elapsed()} {names.s.IsComplete}"));
        // The standings picture rose into view and its mask was taken away.
        var board = SceneObject.Find("Standings Board")!;
        Assert.False(board.GetComponentInChildren<SpriteMask>(true)!.Enabled);
        Assert.Equal(SpriteMaskInteraction.None, board.GetComponentInChildren<SpriteRenderer>()!.MaskInteraction);
    }
}
