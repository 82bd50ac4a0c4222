/*
 * Checks how a car picture is made for an image: the car model is dressed during the call, and the
 * rendered sprite arrives after a delay. Build joins a store of car models, a disabled camera and
 * a model slot to one screenshot component. The single test runs for the player's car and for an
 * opponent's, which differ in paint, digits and delay.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class RenderTextureScreenshotTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private (RenderTextureScreenshot Taker, Image Image, Camera Camera) Build()
    {
        var storage = new SceneObject("Storage").AddComponent<Storage>();
        storage.modelCollection = RacingKit.Collection();
        storage.modelCollection.Initialize();
        storage.AddCarsThatExistButNotPresentInStorage();
        var cameraObject = new SceneObject("Picture Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The camera stays off between pictures; the test checks at the end that it is off again
        // and has let go of its target texture.
        camera.Enabled = false;
        var taker = cameraObject.AddComponent<RenderTextureScreenshot>();
        taker.camera3D = camera;
        taker.imageWidth = 320;
        taker.imageHeight = 200;
        taker.manager = new SceneObject("Picture Slot").AddComponent<CarModelManager>();
        var image = new SceneObject("Car Picture").AddComponent<Image>();
        return (taker, image, camera);
    }

    /// <summary>
    /// The player's picture takes 1 s and an opponent's 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.5f)]
    public void The_car_is_dressed_at_once_and_its_picture_lands_in_the_image_after_its_delay(bool opponent, float delay)
    {
        var (taker, image, camera) = Build();
        TrackLoader.RacerData = new RacerData { Name = "Some Racer" };
        var config = new CarConfig { model = "Belvane", firstDigit = 3 };

        taker.TakeScreenshotAndApplyToImage(image, config, opponent);

        // Nothing has been stepped yet, so the car and its paint must already be in place when the
        // call returns.
        var car = taker.manager!.ConfigurationManager!;
        Assert.Equal("Belvane(Clone)", taker.manager.Car!.Name);
        // An opponent races in the model's opponent paint with its own number, never the player's digits.
        Assert.Equal(!opponent, car.firstDigit[0].SceneObject.ActiveSelf);
        Assert.Equal(opponent ? "Belvane opponent" : null, car.body!.Material!.GetTexture("_MainTex")?.Name);

        // The two waits bracket the delay: 0.1 s before it the image is still empty, 0.1 s after
        // it the sprite is there.
        _t.Seconds(delay - 0.1f);
        Assert.Null(image.Sprite);
        _t.Seconds(0.2f);
        var sprite = Assert.IsType<Sprite>(image.Sprite);
        // The component keeps the very sprite it gave to the image, not a second one.
        Assert.Same(taker.result, sprite);
        Assert.Equal(320, sprite.Texture.Width);
        Assert.Equal(200, sprite.Texture.Height);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.False(camera.Enabled);
        Assert.Null(camera.TargetTexture);
        Assert.False(taker.IsPending);
    }
}
