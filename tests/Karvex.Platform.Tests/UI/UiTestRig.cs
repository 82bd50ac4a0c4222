using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.Tests.UI;

/// <summary>A headless engine with a 1080 × 2340 screen, one unscaled overlay canvas, an event system and a scriptable pointer.</summary>
public sealed class UiTestRig : IDisposable
{
    private readonly TestEngine _engine = new();

    public UiTestRig()
    {
        Engine.Screen.SetPortraitSize(1080, 2340);
        Pointer = new FakePointer();
        Engine.Input.Sources.Add(Pointer);
        Canvas = UiFactory.CreateElement("Canvas", null).SceneObject.AddComponent<Canvas>();
        EventSystem = SceneObject.FindFirstOfType<EventSystem>() ?? new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas.ForceUpdateCanvases();
    }

    public Engine Engine => _engine.Engine;
    public MemoryLogSink Logs => _engine.Logs;
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public EventSystem EventSystem { get; }
    public FakePointer Pointer { get; }

    public void Step(float seconds = EngineHost.DefaultFrame) => _engine.Step(seconds);
    public void Frames(int n) => _engine.Frames(n);

    /// <summary>An element with one anchor point at the parent's centre, placed by its centre in canvas pixels.</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null, bool image = true)
    {
        var rt = UiFactory.CreateElement(name, parent ?? Root);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), center - new Vector2(540, 1170), size);
        if (image) rt.SceneObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>Presses at a point, moves through the given points, and releases at the last, one frame each.</summary>
    public void Gesture(params Vector2[] path)
    {
        Pointer.Position = path[0];
        Pointer.Pressed = true;
        Step();
        for (var i = 1; i < path.Length; i++)
        {
            Pointer.Position = path[i];
            Step();
        }
        Pointer.Pressed = false;
        Step();
    }

    public void Click(Vector2 at) => Gesture(at);

    public void Dispose() => _engine.Dispose();
}

/// <summary>Mouse and touches set by a test, written into the input each frame.</summary>
public sealed class FakePointer : IInputSource
{
    public Vector2 Position;
    public bool Pressed;
    public Vector2 Scroll;
    public List<Touch> Touches = new();

    public void Poll(InputState input)
    {
        input.SetMousePosition(Position);
        input.SetMouseButton(0, Pressed);
        if (Scroll != Vector2.Zero) input.AddScroll(Scroll);
        Scroll = Vector2.Zero;
        if (Touches.Count > 0) input.SetTouches(Touches);
    }
}
