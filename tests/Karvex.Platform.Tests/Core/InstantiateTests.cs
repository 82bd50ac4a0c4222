/*
 * Checks what instantiating a template copies, which references it redirects and where the copy is
 * placed. MakeTemplate builds a two-object hierarchy whose Car component refers to itself, to its
 * child and to an object outside, and the tests compare copies with that source. Each test gets a
 * fresh TestEngine, disposed afterwards, and the "Engine" collection keeps the class from running
 * in parallel with others that use it.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class InstantiateTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Serializable]
    public class Tuning
    {
        public float Speed = 1;
        /// <summary>
        /// A list inside a nested object, used to show that copying goes deeper than the first
        /// level.
        /// </summary>
        public List<int> Gears = new() { 1, 2 };
    }

    public class Car : Behaviour
    {
        public Transform? Wheel;
        public Car? Self;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        public Tuning Settings = new();
        public int AwakeCount;
        /// <summary>
        /// Captures Settings.Speed during Awake; the default of 1 here instead of the template's 7
        /// would mean Awake ran before the fields were copied.
        /// </summary>
        public float SpeedSeenInAwake;
        protected internal override void Awake()
        {
            AwakeCount++;
            SpeedSeenInAwake = Settings.Speed;
        }
    }

    /// <summary>
    /// Wheel, Self and Parts point inside the template and must be remapped in a copy, while
    /// Outside must stay as it is. Speed is set to 7 so that it differs from a freshly constructed
    /// Tuning.
    /// </summary>
    private static (SceneObject Template, Car Car) MakeTemplate(SceneObject outside)
    {
        var template = SceneObject.CreateTemplate("Car");
        var car = template.AddComponent<Car>();
        var wheel = SceneObject.CreateTemplate("Wheel");
        wheel.Transform.SetParent(template.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        car.Wheel = wheel.Transform;
        car.Self = car;
        car.Outside = outside;
        car.Parts.Add(wheel.Transform);
        car.Settings.Speed = 7;
        return (template, car);
    }

    [Fact]
    public void Copy_points_inner_references_at_the_copy_and_keeps_outer_ones()
    {
        var outside = new SceneObject("World");
        var (template, car) = MakeTemplate(outside);
        Assert.Equal(0, car.AwakeCount); // templates run no lifecycle

        // Passing a component copies its whole object, child included, and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(car);
        var wheel = copy.Transform.Find("Wheel")!;
        Assert.NotSame(car, copy);
        Assert.Same(wheel, copy.Wheel);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.Same(wheel, Assert.Single(copy.Parts));
        Assert.NotSame(car.Parts, copy.Parts);
        Assert.NotSame(car.Settings, copy.Settings);
        Assert.Equal(7, copy.SpeedSeenInAwake); // fields are copied before Awake
        Assert.Equal(1, copy.AwakeCount);
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.True(template.IsTemplate);
        Assert.False(copy.SceneObject.IsTemplate);
        // The copy's list grows to three; the source staying at two proves that the list itself
        // was duplicated, not shared.
        copy.Settings.Gears.Add(3);
        Assert.Equal(2, car.Settings.Gears.Count);
    }

    [Fact]
    public void Placement_variants_set_world_pose_and_parent()
    {
        var (template, _) = MakeTemplate(new SceneObject("World"));
        var parent = new SceneObject("Parent");
        // The offset and the scale of 2 make local and world placement give different results
        // below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var atPose = EngineObject.Instantiate(template, new Vector3(0, 1, 2), Rotation.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 1, 2), atPose.Transform.Position);
        // The wheel sits at local +X; turned 90° about Y it lands at world -Z of the car.
        var wheel = atPose.Transform.Find("Wheel")!.Position;
        Assert.Equal(0, wheel.X, 4);
        // The car is at Z = 2 and the wheel one unit along -Z from it, so world Z is 2 - 1 = 1.
        Assert.Equal(1, wheel.Z, 4);

        // By default the template's pose is taken as local to the parent, so local zero ends up at
        // the parent's world position.
        var local = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.Position);

        // Keeping the world pose makes the local values compensate: world scale 1 under a parent
        // scaled by 2 needs a local scale of 0.5.
        var keptWorld = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(Vector3.Zero, keptWorld.Transform.Position);
        Assert.Equal(0.5f, keptWorld.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void Inactive_template_copies_stay_asleep_until_activated()
    {
        var (template, _) = MakeTemplate(new SceneObject("World"));
        // The inactive state is copied too, which delays Awake until the copy itself is activated.
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        var car = copy.GetComponent<Car>()!;
        Assert.Equal(0, car.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, car.AwakeCount);
    }

    [Fact]
    public void Destroyed_template_cannot_be_copied()
    {
        var (template, _) = MakeTemplate(new SceneObject("World"));
        EngineObject.DestroyImmediate(template);
        Assert.True(template.IsDestroyed);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(template));
    }
}
