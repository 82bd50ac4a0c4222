/*
 * Presses a swatch button and checks that its material reaches the listed parts and leaves another
 * part alone.
 */
using Karvex.Module.Showroom.Paint;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Showroom.Paint;

[Collection("Engine")]
public class ButtonsTests
{
    [Fact]
    public void ClickingTheSwatchGivesEveryListedObjectTheMaterial()
    {
        using var t = new HostTestEngine();
        var old = new Material(ShaderNames.CarPaint);
        var paint = new Material(ShaderNames.CarPaint) { Name = "Aurex Red" };
        SceneObject Part(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<MeshRenderer>().SharedMaterial = old;
            return o;
        }
        var hood = Part("Hood");
        var door = Part("Door");
        var bystander = Part("Wheel");
        var swatch = new SceneObject("Swatch");
        var button = swatch.AddComponent<Button>();
        // The test adds no click listener itself, so Buttons has to hook up to the Button on the
        // same object.
        var buttons = swatch.AddComponent<Buttons>();
        buttons.Mat = paint;
        buttons.PaintObject = new[] { hood.Transform, door.Transform };
        // One step lets the components start before the press.
        t.Step();

        button.Press();

        // Same compares references, so a copy of the paint would fail here.
        Assert.Same(paint, hood.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(paint, door.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(old, bystander.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
