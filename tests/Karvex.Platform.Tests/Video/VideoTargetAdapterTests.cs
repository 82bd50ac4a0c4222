/*
 * Plays a two-second deterministic video through VideoPlayer and checks where its pictures land:
 * in a RenderTexture, or on a renderer's material. Both tests configure the player first, call
 * Play, then step twenty engine frames before looking at pixels. The backend generates the
 * pictures, so the url is only a label that has to be set.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Platform.Tests.Video;

[Collection("Engine")]
public sealed class VideoTargetAdapterTests
{
    private static VideoPlayer Player(string name)
    {
        var player = new SceneObject(name).AddComponent<VideoPlayer>();
        // Keeps playback from starting by itself, so the test can attach a target before it calls
        // Play.
        player.PlayOnAwake = false;
        player.Backend = new DeterministicVideoBackend { Fallback = new DeterministicVideo(0.1f, Duration: 2) };
        player.Url = "http://127.0.0.1/b.mp4";
        return player;
    }

    [Fact]
    public void A_render_texture_target_receives_the_pictures_and_clears()
    {
        using var t = new TestEngine();
        var rt = new RenderTexture(32, 16);
        var player = Player("Screen");
        player.TargetTexture = rt;
        player.Play();
        t.Frames(20);
        Assert.Same(rt, player.Texture);
        var read = new Texture2D(32, 16);
        // ReadPixels copies from the active render texture, which is static state; it is set just
        // before the read and put back to null so later code does not inherit it.
        RenderTexture.Active = rt;
        read.ReadPixels(new Rect(0, 0, 32, 16), 0, 0);
        RenderTexture.Active = null;
        // The default Color32 is (0, 0, 0, 0), so any written opaque pixel, even a black one,
        // differs from it.
        Assert.NotEqual(default, read.GetPixel32(5, 8));
        Assert.Equal(255, read.GetPixel32(5, 8).a);

        player.ClearTarget(new Color32(0, 0, 0, 255));
        RenderTexture.Active = rt;
        // The texture still holds the earlier picture, so it must be read again for the check to
        // see the cleared target.
        read.ReadPixels(new Rect(0, 0, 32, 16), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(new Color32(0, 0, 0, 255), read.GetPixel32(5, 8));
    }

    [Fact]
    public void A_material_target_puts_its_texture_on_the_renderers_own_material()
    {
        using var t = new TestEngine();
        var screen = new SceneObject("Screen");
        var renderer = screen.AddComponent<MeshRenderer>();
        var shared = new Material(ShaderNames.Unlit);
        renderer.SharedMaterial = shared;
        var player = screen.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Backend = new DeterministicVideoBackend { Fallback = new DeterministicVideo(0.1f, Duration: 2) };
        player.Url = "http://127.0.0.1/c.mp4";
        player.RenderMode = VideoRenderMode.MaterialOverride;
        player.TargetMaterialRenderer = renderer;
        player.Play();
        t.Frames(20);
        var texture = Assert.IsType<Texture2D>(renderer.Material!.MainTexture);
        Assert.Same(player.Texture, texture);
        // The renderer's Material carries the picture while the shared one stays empty, so other
        // renderers using the shared material would not show the video.
        Assert.Null(shared.MainTexture);
        Assert.Equal((160, 90), (texture.Width, texture.Height));
        Assert.NotEqual(default, texture.GetPixel32(80, 40));
    }
}
