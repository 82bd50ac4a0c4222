using System.Collections;
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// Renders a car off-screen once, from a camera that sees only its picture slot, and shows the picture in an image
/// (the outcome screens' car pictures). Sits on the camera's object so it can read the picture back after the render.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RenderTextureScreenshot")]
public class RenderTextureScreenshot : Behaviour
{
    /// <summary>Seconds of game time before the player's car is taken (its decals settle first).</summary>
    public const float PlayerDelay = 1f;

    /// <summary>Seconds of game time before an opponent's car is taken.</summary>
    public const float OpponentDelay = 1.5f;

    /// <summary>The camera that sees only the picture slot.</summary>
    public Camera? camera3D;

    /// <summary>Picture width in pixels.</summary>
    public int imageWidth = 512;

    /// <summary>Picture height in pixels.</summary>
    public int imageHeight = 512;

    /// <summary>The display slot in front of the camera.</summary>
    public CarModelManager? manager;

    /// <summary>The last picture.</summary>
    [NonSerialized] public Sprite? result;

    /// <summary>Where the pending picture goes.</summary>
    [NonSerialized] public Image? image;

    [NonSerialized] private RenderTexture? _pending;

    /// <summary>True while a picture waits for its render.</summary>
    public bool IsPending => _pending is not null;

    /// <summary>Dresses the slot's car with <paramref name="config"/> (an opponent as it races) and takes its picture shortly after.</summary>
    public void TakeScreenshotAndApplyToImage(Image? target, CarConfig config, bool isOpponent)
    {
        image = target;
        manager?.ApplyConfig(config);
        if (isOpponent && manager is not null) Racing.Track.Track.PaintOpponent(manager, config, Racing.Track.TrackLoader.RacerData?.Name);
        StartRoutine(TakeAfter(isOpponent ? OpponentDelay : PlayerDelay));
    }

    private IEnumerator TakeAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetTarget(image);
    }

    /// <summary>Renders the camera once into a new picture-sized render texture.</summary>
    public void SetTarget(Image? target)
    {
        image = target;
        if (camera3D is null) return;
        _pending = new RenderTexture(imageWidth, imageHeight, 32);
        camera3D.Enabled = true;
        camera3D.TargetTexture = _pending;
        camera3D.Render();
    }

    /// <inheritdoc />
    protected override void OnAfterRender()
    {
        if (_pending is not { } texture) return;
        RenderTexture.Active = texture;
        var picture = Graphics.ReadBack(texture);
        RenderTexture.Active = null;
        if (camera3D is not null) camera3D.TargetTexture = null;
        result = new Sprite(picture, new Rect(0, 0, picture.Width, picture.Height), Vector2.Zero, 100f);
        if (image is not null) image.Sprite = result;
        _pending = null;
        texture.Release();
        if (camera3D is not null) camera3D.Enabled = false;
    }
}
