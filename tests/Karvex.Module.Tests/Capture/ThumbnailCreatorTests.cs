/*
 * Tests the static ThumbnailCreator, which turns videos into sprites one at a time. A request
 * starts the work or, while processInProgress is set, joins thumbnailQueue; its callback gets the
 * sprite when it is ready. The tests make small videos through CaptureTestKit and step the engine
 * until the callbacks have filled their lists.
 */
using Karvex.Module.Capture;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Capture;

[Collection("Engine")]
public sealed class ThumbnailCreatorTests : IDisposable
{
    private readonly CaptureTestKit _k = new();

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// Samples the middle pixel, which stands for the colour the test video was made with.
    /// </summary>
    private static Color32 Centre(Sprite s)
    {
        var tex = (Texture2D)s.Texture;
        return tex.GetPixel32(tex.Width / 2, tex.Height / 2);
    }

    [Fact]
    public void Two_requests_in_one_frame_are_served_in_turn_each_with_its_own_callback()
    {
        var red = _k.MakeVideo("red.mp4", "red");
        var blue = _k.MakeVideo("blue.mp4", "blue");
        var got = new List<(string Name, Sprite Sprite)>();
        ThumbnailCreator.GetThumbnailFromVideo(red, s => got.Add(("red", s)));
        ThumbnailCreator.GetThumbnailFromVideo(blue, s => got.Add(("blue", s)));
        Assert.True(ThumbnailCreator.processInProgress);
        // The request being worked on is not in the queue, so only the blue one waits.
        var waiting = Assert.Single(ThumbnailCreator.thumbnailQueue);
        Assert.Equal(blue, waiting.UrlToProcess);

        Assert.True(_k.StepUntil(() => got.Count == 2));
        Assert.Equal(new[] { "red", "blue" }, got.Select(g => g.Name));
        // Ranges instead of exact values leave room for the changes that video encoding makes to
        // colours.
        Assert.True(Centre(got[0].Sprite).r > 200 && Centre(got[0].Sprite).b < 60);
        Assert.True(Centre(got[1].Sprite).b > 200 && Centre(got[1].Sprite).r < 60);
        Assert.Equal((32f, 18f), (got[0].Sprite.Rect.width, got[0].Sprite.Rect.height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), got[0].Sprite.Pivot);
        Assert.False(ThumbnailCreator.processInProgress);
        Assert.Empty(ThumbnailCreator.thumbnailQueue);

        // The worker survives scene loads, under its own name.
        var worker = SceneObject.Find("Thumbnail Processor");
        Assert.NotNull(worker);
        Assert.Equal(Karvex.Platform.Scenes.SceneManagerCore.SurvivorSceneName, worker!.Scene?.Name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_request_without_a_video_only_warns(string? url)
    {
        var called = false;
        ThumbnailCreator.GetThumbnailFromVideo(url, _ => called = true);
        // The cast picks the VideoClip overload, so the warning is expected twice, once from each
        // call.
        ThumbnailCreator.GetThumbnailFromVideo((Karvex.Platform.Video.VideoClip?)null, _ => called = true);
        _k.T.Frames(3);
        Assert.False(called || ThumbnailCreator.processInProgress);
        Assert.Equal(2, _k.T.Logs.Texts.Count(l => l == "Null videoURL detected. Unable to generate thumbnail."));
    }

    [Fact]
    public void An_unreadable_video_gets_no_thumbnail_and_does_not_hold_up_the_next()
    {
        var bad = Path.Combine(_k.Root, "broken.mp4");
        File.WriteAllText(bad, "not a video");
        var got = new List<string>();
        ThumbnailCreator.GetThumbnailFromVideo(bad, _ => got.Add("bad"));
        ThumbnailCreator.GetThumbnailFromVideo(_k.MakeVideo("red.mp4", "red"), _ => got.Add("red"));
        // Waiting for the worker to be idle as well gives a late callback for the broken file the
        // chance to show up.
        Assert.True(_k.StepUntil(() => got.Count > 0 && !ThumbnailCreator.processInProgress));
        Assert.Equal(new[] { "red" }, got);
    }
}
