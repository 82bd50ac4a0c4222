using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Showroom;

/// <summary>Scripted pointer: a mouse that moves by a fixed step each frame, held buttons and keys, scroll and touches.</summary>
public sealed class ScriptedPointer : IInputSource
{
    public Vector2 Position = new(540, 1170);
    public Vector2 MovePerFrame;
    public readonly HashSet<int> Buttons = new();
    public readonly HashSet<KeyCode> Keys = new();
    public float ScrollPerFrame;
    public Touch? Finger;

    /// <summary>Frames left of a one-frame click on the primary button.</summary>
    public int ClickFrames;

    public void Poll(InputState input)
    {
        Position += MovePerFrame;
        input.SetMousePosition(Position);
        foreach (var b in Buttons) input.SetMouseButton(b, true);
        foreach (var k in Keys) input.SetKey(k, true);
        if (ClickFrames > 0)
        {
            ClickFrames--;
            input.SetMouseButton(0, true);
        }
        if (ScrollPerFrame != 0) input.AddScroll(new Vector2(0, ScrollPerFrame));
        if (Finger is { } f) input.SetTouches(new[] { f });
    }

    public void Still()
    {
        MovePerFrame = Vector2.Zero;
        Buttons.Clear();
        Keys.Clear();
        ScrollPerFrame = 0;
        Finger = null;
    }
}

/// <summary>A headless scene with a main camera carrying the orbit rig, driven by a scripted pointer.</summary>
public sealed class OrbitRigKit : IDisposable
{
    public OrbitRigKit()
    {
        T = new HostTestEngine();
        T.Engine.Input.Sources.Add(Pointer);
        CameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        CameraObject.AddComponent<Camera>();
        CameraObject.Transform.Position = new Vector3(0, 2, -10);
    }

    public HostTestEngine T { get; }
    public ScriptedPointer Pointer { get; } = new();
    public SceneObject CameraObject { get; }
    public Transform Cam => CameraObject.Transform;
    public MyCamera Rig { get; private set; } = null!;
    public CamRotation Orbit => Rig.Rotation;

    /// <summary>Adds the rig, running both records once per frame so each frame is exactly one orbit run.</summary>
    public MyCamera AddRig(Action<MyCamera>? setup = null)
    {
        Rig = CameraObject.AddComponent<MyCamera>();
        Rig.Rotation.Frame = everyFrameOptions.EveryFrame;
        Rig.RaysCaster.Frame = everyFrameOptions.EveryFrame;
        setup?.Invoke(Rig);
        T.Step();
        return Rig;
    }

    /// <summary>Adds the rig and lets the first glide finish.</summary>
    public MyCamera AddSettledRig(Action<MyCamera>? setup = null)
    {
        AddRig(setup);
        SettleGlide();
        return Rig;
    }

    public void SettleGlide(int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && Orbit.Arrange; i++) T.Step();
        Assert.False(Orbit.Arrange, "the glide never arrived");
    }

    public static SceneObject Box(string name, Vector3 position, float size, string tag = "Untagged", int layer = 0)
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        return obj;
    }

    /// <summary>Clicks the primary button at the screen point for one frame.</summary>
    public void ClickAt(Vector2 screen)
    {
        Pointer.Still();
        Pointer.Position = screen;
        Pointer.ClickFrames = 1;
        T.Step();
    }

    public static Vector2 ScreenCentre => new(540, 1170);

    public void Dispose() => T.Dispose();
}
