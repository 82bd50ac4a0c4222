/*
 * Loads pictures over HTTP onto sprites, with a content server started on a temporary folder for
 * each test. InitializeAsync writes one small PNG whose pixels follow a known formula, so the
 * tests can work out the colour and alpha they expect. The components download while RunUntil
 * steps frames and polls for the result. The standings component takes its address from a static
 * field, the sponsor component from its own.
 */
using Karvex.Module.Host;
using Karvex.Module.Tickets;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Tickets;

/// <summary>Pictures from URLs onto sprites, served by the real content server from a small folder.</summary>
[Collection("Engine")]
public sealed class WebImageTests : IAsyncLifetime
{
    private readonly HostTestEngine _t = new();
    /// <summary>
    /// A new GUID gives each test its own folder, so runs side by side cannot delete each other's
    /// files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-img-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "images"));
        var png = new Texture2D(4, 2);
        // Pixel i has a red of 30 times i, and alpha is 255 in the first row of four and 100 in
        // the second.
        png.SetPixels32(Enumerable.Range(0, 8).Select(i => new Color32((byte)(i * 30), 80, 200, (byte)(i < 4 ? 255 : 100))).ToArray());
        await File.WriteAllBytesAsync(Path.Combine(_root, "images", "logo.png"), ImageCodec.EncodeToPng(png));
        _server = await ContentServer.ContentServer.StartAsync(_root, log: _ => { });
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, so it no longer holds files there. A
        // folder that still cannot be removed does not fail the test.
        await _server.DisposeAsync();
        _t.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    // The download finishes on the server's own threads; the frames poll it.
    private void RunUntil(Func<bool> done) => Polling.StepUntil(() => _t.Step(), done, pauseMilliseconds: 5);

    [Fact]
    public void The_standings_picture_from_the_hosts_url_becomes_the_sprite_over_the_same_pixels()
    {
        // The static address must be in place before the component that reads it begins to run.
        ARScenesManager.playoffImageUrl = _server.BaseUrl + "/images/logo.png";
        var sr = new SceneObject("Standings").AddComponent<SpriteRenderer>();
        var component = sr.SceneObject.AddComponent<SpriteFromUrl>();
        RunUntil(() => sr.Sprite != null);
        var sprite = sr.Sprite!;
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
        var texture = Assert.IsType<Texture2D>(sprite.Texture);
        Assert.Equal(TextureFormat.RGB24, texture.Format);
        Assert.NotNull(texture.WrappedSource);
        // Pixel (2, 0) is index 2, so its red is 2 * 30 = 60.
        Assert.Equal(60, texture.GetPixel32(2, 0).r);
        Assert.NotNull(component);
    }

    [Fact]
    public void A_standings_picture_answering_404_logs_one_line_and_leaves_the_sprite_as_designed()
    {
        ARScenesManager.playoffImageUrl = _server.BaseUrl + "/images/missing.png";
        var designed = Sprite.Create(new Texture2D(2, 2));
        var sr = new SceneObject("Standings").AddComponent<SpriteRenderer>();
        sr.Sprite = designed;
        sr.SceneObject.AddComponent<SpriteFromUrl>();
        RunUntil(() => _t.Logs.Texts.Any(l => l.Contains("404", StringComparison.Ordinal)));
        // Five more frames give a second log line or a late change of the sprite the chance to
        // show up before the checks.
        _t.Host.RunFrames(5);
        Assert.Single(_t.Logs.Lines, l => l.Level == LogLevel.Info && l.Text == "HTTP/1.1 404 Not Found");
        Assert.Same(designed, sr.Sprite);
    }

    [Fact]
    public void A_sponsor_logo_keeps_its_transparency_at_100_pixels_per_unit()
    {
        var sr = new SceneObject("Sponsor").AddComponent<SpriteRenderer>();
        var logo = sr.SceneObject.AddComponent<SponsorLogoBehaviour>();
        logo.url = _server.BaseUrl + "/images/logo.png";
        RunUntil(() => sr.Sprite != null);
        var texture = Assert.IsType<Texture2D>(sr.Sprite!.Texture);
        Assert.Equal(TextureFormat.DXT1, texture.Format);
        // (1, 1) is index 1 + 1 * 4 = 5, in the half with alpha 100, while (1, 0) is index 1 with
        // alpha 255. The transparency survives although the texture reports DXT1.
        Assert.Equal(100, texture.GetPixel32(1, 1).a);
        Assert.Equal(255, texture.GetPixel32(1, 0).a);
        Assert.Equal(100f, sr.Sprite.PixelsPerUnit);
        // The request may be released some frames after the sprite appears, so this is waited for
        // separately.
        RunUntil(() => logo.www == null);
        Assert.Null(logo.www);
    }
}
