/*
 * Checks how CarObjects.Build turns a CarGeometry into a tree of scene objects: a root with a
 * "Body" branch holding one child per part, and a "Wheels" branch holding four wheels with a tyre,
 * rim and brake each. The tests walk that tree by name and compare it with the geometry it came
 * from, then turn a wheel to prove its pivot, and finally check that the template flag reaches
 * nested objects. The names and paths used here are what other code needs to find the parts, so
 * renaming one breaks lookups.
 */
using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Tests.Cars;

[Collection("Engine")]
public sealed class CarObjectsTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheHierarchyHoldsEveryPartAndFourWheelsAtTheirCentres()
    {
        var geometry = StreetCarDesign.Build(CarMake.Cindra);
        var paint = Color.FromHtml("#2A9D8F");
        var car = CarObjects.Build(geometry, paint, "Test Car");

        Assert.Equal("Test Car", car.Name);
        Assert.False(car.IsTemplate);
        var body = car.Transform.Find("Body")!;
        // The children must follow the order of geometry.Parts, with nothing added or left out.
        Assert.Equal(geometry.Parts.Select(p => p.Name), Enumerable.Range(0, body.ChildCount).Select(i => body.GetChild(i).SceneObject.Name));
        foreach (var part in geometry.Parts)
        {
            var obj = body.Find(part.Name)!;
            // The renderer uses the geometry's own mesh object, not a copy with equal contents.
            Assert.Same(part.Mesh, obj.GetComponent<MeshFilter>()!.Mesh);
            Assert.NotNull(obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        // One material per role, shared by the parts that want it; the paint takes the car's colour.
        var paintParts = geometry.Parts.Where(p => p.Role == CarRoles.Paint).Select(p => body.Find(p.Name)!.GetComponent<MeshRenderer>()!.SharedMaterial).ToArray();
        // At least two painted parts are needed, or the check for a single shared material below
        // would prove nothing.
        Assert.True(paintParts.Length >= 2);
        Assert.Single(paintParts.Distinct());
        Assert.Equal(paint, paintParts[0]!.Color);
        Assert.Equal(ShaderNames.CarPaint, paintParts[0]!.ShaderName);

        var wheels = car.Transform.Find("Wheels")!;
        Assert.Equal(CarGeometry.WheelNames, Enumerable.Range(0, wheels.ChildCount).Select(i => wheels.GetChild(i).SceneObject.Name));
        for (var i = 0; i < 4; i++)
        {
            var wheel = wheels.Find(CarGeometry.WheelNames[i])!;
            // The centre is compared with the local position, so it holds wherever the car itself
            // is placed.
            Assert.Equal(geometry.WheelCentres[i], wheel.LocalPosition);
            Assert.Equal(["Tyre", "Rim", "Brake"], Enumerable.Range(0, wheel.ChildCount).Select(k => wheel.GetChild(k).SceneObject.Name));
            // Every rim's face, built towards +x, looks away from the car.
            var rim = wheel.Find("Rim")!;
            // Subtracting the rim's position from a transformed point leaves only the direction of
            // its +x axis in world space. On the left, where x is negative, the rim must therefore
            // be turned round.
            var outward = rim.TransformPoint(Vector3.UnitX) - rim.Position;
            Assert.True(MathF.Sign(outward.X) == MathF.Sign(wheel.LocalPosition.X), $"{wheel.SceneObject.Name} faces inward");
        }
    }

    [Fact]
    public void SpinningAWheelTurnsItsPartsAboutTheAxle()
    {
        var car = CarObjects.Build(ToyRacingCarDesign.Build(CarMake.Belvane), Color.White, "Spinner");
        var wheel = car.Transform.Find("Wheels/WheelRL")!;
        var rim = wheel.Find("Rim")!;
        // A point 0.2 above the axle serves as a marker, since a turn about x moves it visibly.
        var top = rim.TransformPoint(new Vector3(0, 0.2f, 0));

        // Only the wheel object is rotated; the rim has to follow as its child.
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var moved = rim.TransformPoint(new Vector3(0, 0.2f, 0));
        // After a quarter turn the marker has kept its x, dropped to axle height and moved 0.2
        // along z. An off-centre pivot would break one of these. The absolute value accepts either
        // turning direction.
        Assert.Equal(top.X, moved.X, 4);
        Assert.Equal(wheel.Position.Y, moved.Y, 3);
        Assert.Equal(0.2f, MathF.Abs(moved.Z - wheel.Position.Z), 3);
    }

    [Fact]
    public void AsATemplateEveryObjectIsATemplate()
    {
        var car = CarObjects.Build(RaceCarDesign.Build(CarMake.Aurex), Color.Red, "Racer", template: true);

        Assert.True(car.IsTemplate);
        // One object from each branch, including a brake two levels below "Wheels", shows that the
        // flag is set throughout the tree and not just on the root.
        Assert.True(car.Transform.Find("Body/RearWing")!.SceneObject.IsTemplate);
        Assert.True(car.Transform.Find("Wheels/WheelFL/Brake")!.SceneObject.IsTemplate);
    }
}
