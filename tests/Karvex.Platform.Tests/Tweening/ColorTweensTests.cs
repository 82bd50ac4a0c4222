/*
 * Checks that fades change alpha alone, that colour tweens move all four channels, and that
 * killing by target stops just that target's tweens. Each test starts tweens on fakes, then steps
 * its own TestEngine by frames of known length and reads the values back. xUnit builds a new
 * instance per test, so the engine is fresh each time, and the "Engine" collection keeps its
 * classes from running in parallel.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public class ColorTweensTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Fades_change_alpha_only_and_colour_tweens_every_channel()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f, 1f);
        var faded = new FakeGraphic { Color = tint };
        var coloured = new FakeGraphic { Color = tint };
        faded.DoFade(0f, 0.5f).SetEase(Ease.Linear);
        coloured.DoColor(new Color(1f, 0f, 0f, 0.5f), 0.5f).SetEase(Ease.Linear);
        // Half of the 0.5 s has passed: red is 0.2 + 0.8 / 2 = 0.6 and alpha is 1 - 0.5 / 2 =
        // 0.75.
        _t.Frames(1, 0.25f);
        Assert.Equal(tint.WithAlpha(0.5f), faded.Color);
        Assert.Equal(0.6f, coloured.Color.r, 5);
        Assert.Equal(0.75f, coloured.Color.a, 5);
        _t.Frames(1, 0.25f);
        Assert.Equal(tint.WithAlpha(0f), faded.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), coloured.Color);
    }

    [Fact]
    public void A_fade_leaves_colour_channels_to_a_concurrent_tint()
    {
        var graphic = new FakeGraphic { Color = Color.Black };
        graphic.DoFade(0f, 1f).SetEase(Ease.Linear);
        // The setter copies the current colour and replaces red alone, so the alpha written by the
        // fade survives.
        Tween.To(() => graphic.Color.r, r => graphic.Color = graphic.Color with { r = r }, 1f, 1f).SetEase(Ease.Linear);
        _t.Frames(2, 0.25f);
        Assert.Equal(0.5f, graphic.Color.r, 5);
        Assert.Equal(0.5f, graphic.Color.a, 5);
    }

    [Fact]
    public void Opacity_targets_fade_and_are_killed_by_target()
    {
        var group = new FakeGroup { Alpha = 0f };
        var other = new FakeGroup { Alpha = 1f };
        group.DoFade(1f, 1f).SetEase(Ease.Linear);
        other.DoFade(0f, 1f).SetEase(Ease.Linear);
        _t.Frames(2, 0.25f);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(1, Tween.KillTweensOf(group));
        _t.Frames(2, 0.25f);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(0f, other.Alpha);
    }
}
