/*
 * Tests the buttons that float over points of the car. WorldPositionButton projects its target
 * through the main camera each time it updates, moves itself there and shows its image only near
 * the middle of the screen. The holder switches a group of such buttons on or off, and the
 * activator reaches the holder without being given a reference.
 */
using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class WorldPositionButtonTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The limit is a radius in viewport units between 0.29 and 0.31. The pair 0.22, 0.22 is hidden
    /// because its length is about 0.311, although each axis alone would pass.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0f, true)]
    [InlineData(0.31f, 0f, false)]
    [InlineData(0f, -0.29f, true)]
    [InlineData(0.22f, 0.22f, false)]
    [InlineData(0f, 0f, true)]
    public void A_button_follows_its_point_and_shows_only_near_the_screen_centre(float dx, float dy, bool shown)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var target = new SceneObject("Brake Point");
        target.Transform.Position = camera.ViewportToWorldPoint(new Vector3(0.5f + dx, 0.5f + dy, 4f));
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.Panel(canvas.Transform, name: "Brake Button");
        var button = image.SceneObject.AddComponent<WorldPositionButton>();
        button.targetTransform = target.Transform;
        _t.Frames(2);

        // Only the image is disabled, not the object, so the position check below holds for hidden
        // buttons too.
        Assert.Equal(shown, image.Enabled);
        var expected = camera.WorldToScreenPoint(target.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(image.Transform.Position.X, image.Transform.Position.Y)) < 0.01f);
    }

    [Fact]
    public void The_activator_switches_the_holders_buttons_on_and_the_holder_switches_them_off()
    {
        var holder = new SceneObject("Holder").AddComponent<WorldPositionButtonsHolder>();
        var buttons = Enumerable.Range(0, 3).Select(i => new SceneObject("B" + i).AddComponent<WorldPositionButton>()).ToList();
        holder.buttons.AddRange(buttons);
        // Switching the buttons off first gives the activator something to change, as new objects
        // start active.
        holder.SetButtonsActive(false);
        Assert.All(buttons, b => Assert.False(b.SceneObject.ActiveSelf));

        new SceneObject("Activator").AddComponent<WorldPositionButtonsActivator>().ActivateWorldPositionButtons();

        Assert.All(buttons, b => Assert.True(b.SceneObject.ActiveSelf));
    }
}
