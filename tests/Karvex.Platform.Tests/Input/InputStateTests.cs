/*
 * Checks keys, axes, touches and screen rotation as game code sees them through the static Input
 * and Screen classes. A scripted source feeds the engine's input state at each step, and the tests
 * compare the static getters after every step.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using In = Karvex.Platform.Input.Input;

namespace Karvex.Platform.Tests.Input;

[Collection("Engine")]
public class InputStateTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test, so every test gets its own engine and Dispose
    /// closes it afterwards.
    /// </summary>
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Scripted : IInputSource
    {
        /// <summary>
        /// Runs at each poll; while it is null the source reports nothing.
        /// </summary>
        public Action<InputState>? Next;
        public void Poll(InputState input) { Next?.Invoke(input); }
    }

    [Fact]
    public void Key_down_and_up_last_one_frame_and_axes_ease()
    {
        var src = new Scripted();
        _t.Engine.Input.Sources.Add(src);
        src.Next = i => i.SetKey(KeyCode.D, true);
        _t.Step(0.1f);
        Assert.True(In.GetKeyDown(KeyCode.D));
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        // The eased axis moves 3 units a second, so 0.1 seconds gives 0.3 while the raw value
        // jumps straight to 1.
        Assert.Equal(0.3f, In.GetAxis("Horizontal"), 3);
        _t.Step(0.1f);
        Assert.False(In.GetKeyDown(KeyCode.D));
        Assert.True(In.GetKey(KeyCode.D));
        // A key has to be reported at each poll to stay down. Once the source falls silent, the
        // next step counts as the release.
        src.Next = null;
        _t.Step(0.1f);
        Assert.True(In.GetKeyUp(KeyCode.D));
        // The axis had reached 0.6 after two steps and falls back at the same rate, to 0.3.
        Assert.Equal(0.3f, In.GetAxis("Horizontal"), 3);
        Assert.Throws<ArgumentException>(() => In.GetAxis("Nope"));
    }

    [Fact]
    public void First_finger_drives_the_mouse()
    {
        var src = new Scripted { Next = i => i.SetTouches(new[] { new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began) }) };
        _t.Engine.Input.Sources.Add(src);
        _t.Step();
        Assert.Equal(1, In.TouchCount);
        Assert.True(In.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 200), In.MousePosition);
        Assert.True(In.GetButtonDown("Fire1"));
    }

    [Fact]
    public void Auto_rotation_follows_allowed_device_orientations_only()
    {
        var screen = _t.Engine.Screen;
        screen.SetPortraitSize(1080, 2340);
        screen.Orientation = ScreenOrientation.AutoRotation;
        screen.AutorotateToLandscapeRight = false;
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        _t.Step();
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.CurrentOrientation);
        // Turning to landscape swaps the portrait size of 1080 by 2340.
        Assert.Equal((2340, 1080), (Screen.Width, Screen.Height));
        _t.Engine.Input.DeviceOrientation = DeviceOrientation.LandscapeRight;
        _t.Step();
        // Landscape right was switched off above, so the screen keeps its last allowed
        // orientation.
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.CurrentOrientation);
        screen.Orientation = ScreenOrientation.Portrait;
        // No step comes in between: a fixed orientation applies as soon as it is set.
        Assert.Equal(1080, Screen.Width);
    }
}
