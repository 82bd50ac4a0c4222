/*
 * Builds the scene that the paint editor tests share: a camera rig, a body with a shared paint
 * material, a canvas and an editor whose fields point at real controls. Each control's change
 * event is wired to the matching editor handler, so setting a control's value in a test takes the
 * same route as a user's change. The constructor only wires things up; the editor does its first
 * refresh when Start steps the engine, so material and canvas state meant for that refresh must be
 * set before it.
 */
using Karvex.Module.Showroom;
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Showroom.Paint;

/// <summary>A headless showroom: painted body, main camera with the orbit rig and the editor with its controls wired as the scene wires them.</summary>
public sealed class PaintEditorKit : IDisposable
{
    public PaintEditorKit(bool canvasActive = false)
    {
        T = new HostTestEngine();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Rig = cam.AddComponent<MyCamera>();
        // Keeps the orbit from running; the editor tests only look at the rig's GetInput flag.
        Rig.Rotation.Enable = false;

        // Stays reachable through Shared, so tests can seed values before Start and later prove
        // that edits did not leak into it.
        Shared = new Material(ShaderNames.CarPaint);
        Body = new SceneObject("Body");
        Body.AddComponent<MeshRenderer>().SharedMaterial = Shared;

        Canvas = new SceneObject("Editor Canvas");
        Canvas.SetActive(canvasActive);
        // The editor object is not parented to the canvas, so it keeps refreshing while the canvas
        // is inactive.
        var editorObject = new SceneObject("Editor");
        Edit = editorObject.AddComponent<RuntimeEdit>();
        var e = Edit;
        e.Mesh = Body;
        e.Canvas = Canvas;
        e.Setting = Child("Settings");

        e._Metallic = Slider("Metallic", e.set_Metallic);
        e._Glossiness = Slider("Glossiness", e.set_Glossiness);
        e._FresnelScale = Slider("FresnelScale", e.set_FresnelScale);
        e._FresnelPaintExponent = Slider("FresnelPaintExponent", e.set_FresnelPaintExponent);
        e._FlakesQuantity = Slider("FlakesQuantity", e.set_FlakesQuantity);
        e._FlakesMetallic = Slider("FlakesMetallic", e.set_FlakesMetallic);
        e._FlakesSmoothness = Slider("FlakesSmoothness", e.set_FlakesSmoothness);
        e._FlakesSize = Slider("FlakesSize", e.set_FlakesSize);
        e._FlakesDistance = Slider("FlakesDistance", e.set_FlakesDistance);
        e._ReflectionIntensity = Slider("ReflectionIntensity", e.set_ReflectionIntensity);
        e._ReflectionStrength = Slider("ReflectionStrength", e.set_ReflectionStrength);
        e._ReflectionPower = Slider("ReflectionPower", e.set_ReflectionPower);
        e._ReflectionBlur = Slider("ReflectionBlur", e.set_ReflectionBlur);
        e._ClearCoatSmoothness = Slider("ClearCoatSmoothness", e.set_ClearCoatSmoothness);
        e._ClearCoatNormalScale = Slider("ClearCoatNormalScale", e.set_ClearCoatNormalScale);

        e._FlakesEnabled = Toggle("FlakesEnabled", e.set_FlakesEnabled);
        e._DecalsEnabled = Toggle("DecalsEnabled", e.set_DecalsEnabled);
        e._ClearCoatEnabled = Toggle("ClearCoatEnabled", e.set_ClearCoatEnabled);
        e._FlakesColorOverride = Toggle("FlakesColorOverride", e.set_FlakesColorOverride);
        e._ReflectionColorOverride = Toggle("ReflectionColorOverride", e.set_ReflectionColorOverride);

        e._ReflectionColor = Child("ReflectionColor swatches");
        e._DecalsColorOver = Dropdown("DecalsColorOver", e.set_DecalsColorOver, "Over Flakes", "Under Flakes");
        // Starts without options, unlike the decal dropdown above, because the editor fills in the
        // names according to which layers are on.
        e._ReflectionColorOver = Dropdown("ReflectionColorOver", e.set_ReflectionColorOver);

        e._Base = Child("Base");
        e._Flakes = Child("Flakes");
        e._Decals = Child("Decals");
        e._Reflection = Child("Reflection");
    }

    public HostTestEngine T { get; }
    public MyCamera Rig { get; }
    public Material Shared { get; }
    public SceneObject Body { get; }
    public SceneObject Canvas { get; }
    public RuntimeEdit Edit { get; }

    /// <summary>The body's own material copy that the editor edits.</summary>
    public Material BodyMaterial => Body.GetComponent<MeshRenderer>()!.Material!;

    /// <summary>Lets the editor start and run its first refresh.</summary>
    public void Start() => T.Step();

    /// <summary>
    /// Parents the object to the canvas, so tests must read ActiveSelf: it holds the object's own
    /// flag even while the canvas is inactive.
    /// </summary>
    public SceneObject Child(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Canvas.Transform, false);
        return obj;
    }

    /// <summary>
    /// The range holds the values tests write, such as 3.25 and -2.5, while 50 is clamped to 10. It
    /// is set before the listener is attached, so setting it cannot call the handler. The event's
    /// value is dropped because the handler takes no argument.
    /// </summary>
    private Slider Slider(string name, Action handler)
    {
        var s = Child(name).AddComponent<Slider>();
        s.MinValue = -10f;
        s.MaxValue = 10f;
        s.OnValueChanged.AddListener(_ => handler());
        return s;
    }

    /// <summary>
    /// The handler receives the toggle's own object, so the lambda captures it instead of passing
    /// on the event's value.
    /// </summary>
    private Toggle Toggle(string name, Action<SceneObject> handler)
    {
        var obj = Child(name);
        var t = obj.AddComponent<Toggle>();
        t.OnValueChanged.AddListener(_ => handler(obj));
        return t;
    }

    private Dropdown Dropdown(string name, Action<SceneObject> handler, params string[] options)
    {
        var obj = Child(name);
        var d = obj.AddComponent<Dropdown>();
        // Options are added before the listener, so filling the list cannot reach the handler.
        d.AddOptions(options);
        d.OnValueChanged.AddListener(_ => handler(obj));
        return d;
    }

    public void Dispose() => T.Dispose();
}
