/*
 * Checks that UiTextureCache frees the GPU copy of a texture that was destroyed or only became
 * unreachable, while a texture still in use keeps its copy, by comparing live GPU texture counts.
 */
using Karvex.Desktop.Rendering;
using Karvex.Desktop.Tests.Rendering;
using Karvex.Desktop.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.UI;

[Collection("Engine")]
public class UiTextureCacheTests
{
    [Theory]
    [InlineData("destroyed")]
    [InlineData("dropped")]
    public void A_texture_the_ui_showed_takes_its_gpu_copy_with_it_when_it_goes(string how)
    {
        TestWindow.Ensure();
        using var cache = new UiTextureCache();
        var kept = new Texture2D(2, 2);
        Assert.True(cache.TryGet(kept, out _, out _));
        // Counted after the first upload, so the kept texture's copy is in both totals.
        var before = GpuCounts.Live(GpuKind.Texture);

        ShowAndLose(cache, how == "destroyed");
        Assert.Equal(before + 1, GpuCounts.Live(GpuKind.Texture));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        cache.ReleaseGone(now: true);
        Assert.Equal(before, GpuCounts.Live(GpuKind.Texture));
        Assert.True(cache.TryGet(kept, out var still, out _) && still.Id != 0);
    }

    /// <summary>
    /// Without inlining, the local ends with this call; inlined, it could keep the picture
    /// reachable and break the "dropped" case.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ShowAndLose(UiTextureCache cache, bool destroy)
    {
        var picture = new Texture2D(4, 4);
        Assert.True(cache.TryGet(picture, out _, out _));
        if (destroy) EngineObject.DestroyImmediate(picture);
    }
}
