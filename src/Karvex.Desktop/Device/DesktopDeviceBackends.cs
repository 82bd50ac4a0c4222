using System.Numerics;
using Karvex.Desktop.Video;
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Input;

namespace Karvex.Desktop.Device;

/// <summary>
/// Wires the phone's device services into a window: the screen read-back for screenshots and recording, the share
/// sheet's desktop actions, the vibration shake, and taps on the system overlays (kept from the module while modal).
/// </summary>
public static class DesktopDeviceBackends
{
    private sealed class State
    {
        public readonly VibrationShake Shake = new();
        public PhoneScreenGrab? Grab;
    }

    /// <summary>Attaches the backends to an engine with a window.</summary>
    public static void Attach(Engine engine)
    {
        var state = engine.GetOrAddService(_ => new State());
        state.Grab ??= new PhoneScreenGrab(state.Shake);
        ScreenCapture.SetSource(engine, state.Grab);
        ShareSheet.For(engine).Backend = new DesktopShareBackend();
        AndroidDevice.For(engine).VibrationRequested += state.Shake.Trigger;
        engine.AddPhaseHandler(FramePhase.Input, () => FilterInput(engine));
    }

    /// <summary>The phone layers of these services: the video gallery view, the screen grab with shake, the overlays.</summary>
    public static IEnumerable<IPhoneLayer> CreateLayers(Engine engine)
    {
        var state = engine.GetOrAddService(_ => new State());
        state.Grab ??= new PhoneScreenGrab(state.Shake);
        yield return new VideoGalleryLayer();
        yield return state.Grab;
        yield return new DeviceOverlayLayer();
    }

    private static void FilterInput(Engine engine)
    {
        var input = engine.Input;
        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        var modal = DeviceOverlayLayer.IsModal(engine);
        if (!modal) return;
        foreach (var touch in input.Touches)
            if (touch.Phase == TouchPhase.Began)
                DeviceOverlayLayer.Tap(engine, new Vector2(touch.Position.X, h - touch.Position.Y), w, h);
        // The module must not react to taps meant for the system UI.
        input.SetTouches(Array.Empty<Touch>());
    }
}
