/*
 * Exercises the car picker that shows one vehicle at a time and starts driving the chosen one.
 * Build fills a VehicleCollection with three vehicles, links a label and an image to the picker
 * and steps once so the first car is shown. Next and Previous then change index, name and picture
 * immediately, and Confirm hands the shown car's URL to ARScenesManager and opens the driving
 * scene.
 */
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class TempVehicleSelectionTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private (TempVehicleSelection Picker, Sprite[] Pictures) Build()
    {
        var collection = new SceneObject("VehicleCollection").AddComponent<VehicleCollection>();
        var pictures = new[] { "Aurex", "Belvane", "Cindra" }.Select(n => Sprite.Create(new Texture2D(4, 4) { Name = n })).ToArray();
        // Each URL ends in the vehicle's index, so the confirmed car can be recognised from the
        // URL alone.
        for (var i = 0; i < pictures.Length; i++)
            collection.allVehicles.Add(new VehicleData { name = pictures[i].Name, sprite = pictures[i], androidUrl = "http://h/" + i });
        var canvas = UiFactory.CreateCanvas();
        var picker = canvas.SceneObject.AddComponent<TempVehicleSelection>();
        picker.nameText = UiFactory.Label(canvas.Transform, "");
        picker.image = UiFactory.Panel(canvas.Transform);
        _t.Step();
        return (picker, pictures);
    }

    [Fact]
    public void The_picker_shows_the_first_car_and_wraps_both_ways()
    {
        var (picker, pictures) = Build();
        Assert.Equal((0, "Aurex"), (picker.currentIndex, picker.nameText!.Text));
        Assert.Same(pictures[0], picker.image!.Sprite);

        // Going back from index 0 lands on 2, the last of three, and going forward from there
        // returns to 0.
        picker.Previous();
        Assert.Equal((2, "Cindra"), (picker.currentIndex, picker.nameText.Text));
        Assert.Same(pictures[2], picker.image.Sprite);
        picker.Next();
        Assert.Equal((0, "Aurex"), (picker.currentIndex, picker.nameText.Text));
        picker.Next();
        Assert.Equal((1, "Belvane"), (picker.currentIndex, picker.nameText.Text));
    }

    [Fact]
    public void Confirm_starts_driving_the_car_shown()
    {
        var (picker, _) = Build();
        picker.Next();
        picker.Confirm();
        // The URL is set as soon as Confirm returns, before any frame has run.
        Assert.Equal("http://h/1", ARScenesManager.carUrl);
        // The scene doesn't have to open at once, so it gets 120 frames before the active one is
        // checked.
        _t.Frames(120);
        Assert.Equal("DrivingAR", Karvex.Platform.Scenes.SceneManager.ActiveScene.Name);
    }
}
