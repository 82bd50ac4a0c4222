/*
 * Checks the timing of a fade sequence that waits one second and then runs up to four fades of
 * half a second, one after another: the find picture and the find panel go out, then the text and
 * the place panel come in. Build makes the objects and wires the chosen ones to the component,
 * Fade starts the sequence and returns it, and the tests step engine time to moments just before
 * or after each boundary.
 */
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class FadeFromFindingPlaneToPlacingObjectTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Holds all four targets, including those not given to the component, so a test can see that
    /// they kept their state.
    /// </summary>
    private sealed record Hint(FadeFromFindingPlaneToPlacingObject Fade, Image Image, CanvasGroup FindGroup, Label Text, CanvasGroup PlaceGroup);

    private Hint Build(bool image = true, bool findGroup = true, bool text = true, bool placeGroup = true)
    {
        var canvas = UiFactory.CreateCanvas();
        var fade = canvas.SceneObject.AddComponent<FadeFromFindingPlaneToPlacingObject>();
        var picture = UiFactory.Panel(canvas.Transform, Color.White, name: "Find Picture");
        var find = UiFactory.CreateElement("Find Panel", canvas.Transform).SceneObject.AddComponent<CanvasGroup>();
        // The text and the place panel start invisible because they fade in; the picture and the
        // find panel start opaque.
        var label = UiFactory.Label(canvas.Transform, "Tap to place");
        label.Alpha = 0;
        var place = UiFactory.CreateElement("Place Panel", canvas.Transform).SceneObject.AddComponent<CanvasGroup>();
        place.Alpha = 0;
        if (image) fade.findPlaneImage = picture;
        if (findGroup) fade.findPlaneCanvasGroup = find;
        if (text) fade.placeObjectText = label;
        if (placeGroup) fade.placeObjectCanvasGroup = place;
        return new Hint(fade, picture, find, label, place);
    }

    // Runs until just after an absolute time since the fade began.
    private void RunTo(ref float now, float until)
    {
        // Only the difference is stepped: going from 0.95 to 1.55 runs 0.6 seconds.
        _t.Seconds(until - now);
        now = until;
    }

    [Fact]
    public void With_every_target_the_hint_changes_in_four_half_second_fades_after_a_second()
    {
        var h = Build();
        h.Fade.Fade();
        var now = 0f;
        RunTo(ref now, 0.95f);
        Assert.Equal(1f, h.Image.Color.a);
        Assert.True(h.Image.SceneObject.ActiveSelf);

        // The picture fades from 1.0 to 1.5, so at 1.55 it is gone and inactive, while the find
        // panel has only begun to fade.
        RunTo(ref now, 1.55f);
        Assert.Equal(0f, h.Image.Color.a);
        Assert.False(h.Image.SceneObject.ActiveSelf);
        Assert.True(h.FindGroup.Alpha > 0f);

        RunTo(ref now, 2.05f);
        Assert.Equal(0f, h.FindGroup.Alpha);
        Assert.False(h.FindGroup.SceneObject.ActiveSelf);
        Assert.True(h.Text.Color.a < 1f);

        RunTo(ref now, 2.55f);
        Assert.Equal(1f, h.Text.Color.a);
        Assert.True(h.PlaceGroup.Alpha < 1f);

        RunTo(ref now, 3.05f);
        Assert.Equal(1f, h.PlaceGroup.Alpha);
    }

    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, true)]
    public void Each_missing_target_shortens_the_change_by_one_fade(bool image, bool findGroup, bool text, bool placeGroup)
    {
        var h = Build(image, findGroup, text, placeGroup);
        var fades = new[] { image, findGroup, text, placeGroup }.Count(x => x);
        h.Fade.Fade();
        var now = 0f;
        // Without the picture three fades remain and the end is 2.5, so the place panel is checked
        // at 2.4 and 2.55. That panel is present in each row because its alpha marks the end.
        var end = 1f + 0.5f * fades;
        RunTo(ref now, end - 0.1f);
        Assert.True(h.PlaceGroup.Alpha < 1f);
        RunTo(ref now, end + 0.05f);
        Assert.Equal(1f, h.PlaceGroup.Alpha);
        // Targets left out keep their state.
        Assert.Equal(image ? 0f : 1f, h.Image.Color.a);
        Assert.Equal(findGroup ? 0f : 1f, h.FindGroup.Alpha);
        Assert.Equal(text ? 1f : 0f, h.Text.Color.a);
    }

    [Fact]
    public void Without_targets_only_the_wait_runs_and_nothing_changes()
    {
        var h = Build(false, false, false, false);
        var sequence = h.Fade.Fade();
        _t.Seconds(0.9f);
        Assert.True(sequence.IsActive);
        // The total is now 1.1 seconds, just past the wait, so a sequence without targets ends
        // there.
        _t.Seconds(0.2f);
        Assert.False(sequence.IsActive);
        Assert.Equal((1f, 1f, 0f, 0f), (h.Image.Color.a, h.FindGroup.Alpha, h.Text.Color.a, h.PlaceGroup.Alpha));
        Assert.True(h.Image.SceneObject.ActiveSelf && h.FindGroup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Calling_it_twice_runs_two_independent_sequences()
    {
        var h = Build();
        var first = h.Fade.Fade();
        _t.Seconds(0.5f);
        var second = h.Fade.Fade();
        Assert.NotSame(first, second);
        // The second sequence started at 0.5 and ends at 3.5; the checks come at 3.6. With the
        // first one killed during its wait, the final state can only come from the second.
        first.Kill();
        _t.Seconds(3.1f);
        Assert.False(h.FindGroup.SceneObject.ActiveSelf);
        Assert.Equal(1f, h.PlaceGroup.Alpha);
    }
}
