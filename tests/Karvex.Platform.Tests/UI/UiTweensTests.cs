/*
 * Checks that the tween shortcuts of images, labels, canvas groups and sliders move their values
 * with engine time. One test starts four linear one-second tweens, samples them near the middle
 * and past the end, then tweens an image it has destroyed. Frames are stepped by hand, so the
 * results depend on frame counts and not on the machine's speed.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class UiTweensTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Images_labels_groups_and_sliders_tween_through_their_shortcuts()
    {
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.Panel(canvas.Transform, Color.White);
        var label = UiFactory.Label(canvas.Transform, "hi");
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var slider = UiFactory.Slider(canvas.Transform, min: 0, max: 10, value: 0);
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);

        image.DoFade(0f, 1f).SetEase(Ease.Linear);
        label.DoColor(Color.Red, 1f).SetEase(Ease.Linear);
        group.DoFade(0.5f, 1f).SetEase(Ease.Linear);
        slider.DoValue(10f, 1f).SetEase(Ease.Linear);
        _t.Step(); // tweens start on their first update
        _t.Frames(30);
        // Halfway, the image's alpha going from 1 to 0 reads about 0.5, and the group's from 1 to
        // 0.5 about 0.75.
        Assert.InRange(image.Color.a, 0.45f, 0.55f);
        Assert.Equal(1f, image.Color.r);
        Assert.InRange(group.Alpha, 0.72f, 0.78f);
        _t.Frames(40);
        Assert.Equal(0f, image.Color.a);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(10f, slider.Value);
        Assert.True(changes > 10);

        EngineObject.Destroy(image.SceneObject);
        // A tween on a destroyed target must log a warning and not throw.
        image.DoFade(1f, 1f);
        _t.Frames(3);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning);
    }
}
