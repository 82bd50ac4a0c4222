/*
 * Checks the generated geometry of the toy, street and race cars for each make, without creating
 * scene objects. The shared theories take a design index, which selects both a builder and its
 * size range, and test mesh quality, proportions and wheel placement. Further tests compare the
 * makes' outlines with one another, fix the race car's part list and check that the paint
 * coordinates run continuously over body and roof. In these designs x runs across the car, y up
 * and z towards the nose, with the ground at y = 0.
 */
using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Content.Tests.Shapes;

namespace Karvex.Content.Tests.Cars;

public sealed class CarDesignTests
{
    /// <summary>
    /// The position in this array is the design number used by the theories. It must match the
    /// order of Sizes, or a car is measured against another design's limits.
    /// </summary>
    public static readonly Func<CarMake, CarGeometry>[] Builders = [ToyRacingCarDesign.Build, StreetCarDesign.Build, RaceCarDesign.Build];

    // The stated size of each design: length and width ranges over its makes.
    private static readonly (string Design, float MinLength, float MaxLength, float MinWidth, float MaxWidth)[] Sizes =
    [
        ("toy", 2.7f, 3.3f, 1.6f, 2.3f), ("street", 3.8f, 4.7f, 1.7f, 2.1f), ("race", 4.4f, 5.0f, 1.9f, 2.2f),
    ];

    /// <summary>
    /// Crosses the designs with the makes, so a make added to the enum is tested in all three
    /// designs without a change here.
    /// </summary>
    public static TheoryData<int, CarMake> Cars()
    {
        var data = new TheoryData<int, CarMake>();
        for (var d = 0; d < Builders.Length; d++)
            foreach (var make in Enum.GetValues<CarMake>()) data.Add(d, make);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPartIsWoundOutwardAndNamedOnce(int design, CarMake make)
    {
        var car = Builders[design](make);

        // Parts are looked up by name, so a repeated name would make that lookup ambiguous.
        Assert.Equal(car.Parts.Count, car.Parts.Select(p => p.Name).Distinct().Count());
        Assert.Equal(["Tyre", "Rim", "Brake"], car.Wheel.Select(p => p.Name));
        Assert.Equal([CarRoles.Tyre, CarRoles.Rim, CarRoles.Brake], car.Wheel.Select(p => p.Role));
        foreach (var part in car.Parts.Concat(car.Wheel))
        {
            Assert.Contains(part.Role, CarRoles.All);
            Assert.True(MeshChecks.Triangles(part.Mesh) > 0, $"{car.Name} {part.Name} is empty");
            Assert.True(MeshChecks.InsideOutTriangles(part.Mesh) == 0, $"{car.Name} {part.Name}: {MeshChecks.InsideOutTriangles(part.Mesh)} triangles inside out");
        }
        // The limit works out at a tenth of the car's bounding box (0.2 * 0.5). A car of 4 by 2 by
        // 1.2 m fills a box of 9.6 cubic metres, so its body must enclose more than 0.96. A body
        // with open or reversed surfaces would tend to fall short.
        Assert.True(MeshChecks.Volume(car.Part("Body").Mesh) > 0.2f * car.Length * car.Width * car.Height * 0.5f, $"{car.Name} body encloses too little");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheCarStandsOnItsWheelsWithinItsStatedSize(int design, CarMake make)
    {
        var car = Builders[design](make);
        var bounds = car.MeasureBounds();
        var size = Sizes[design];

        // Exact equality, with no tolerance: the stated length, width and height must be the very
        // values that MeasureBounds returns, in the order z, x, y.
        Assert.Equal((bounds.Size.Z, bounds.Size.X, bounds.Size.Y), (car.Length, car.Width, car.Height));
        Assert.InRange(car.Length, size.MinLength, size.MaxLength);
        Assert.InRange(car.Width, size.MinWidth, size.MaxWidth);
        // Height is judged relative to length, so one rule serves all three designs: a 4 m car may
        // be 1.0 to 1.8 m high.
        Assert.InRange(car.Height, 0.25f * car.Length, 0.45f * car.Length);
        // Tyres touch the ground; the body floats above it; the car is centred across.
        Assert.Equal(0f, bounds.Min.Y, 2);
        // Parts leaves out the wheel meshes, which are kept in Wheel. With each part above 0.02,
        // the zero minimum checked above can only come from the tyres.
        Assert.True(car.Parts.All(p => p.Mesh.Bounds.Min.Y > 0.02f), "the body clears the ground");
        Assert.Equal(0f, bounds.Center.X, 2);
        // FL, FR, RL, RR: front pair ahead of the origin, rear pair behind, left at −x, at the tyre's radius.
        var c = car.WheelCentres;
        Assert.Equal(4, c.Length);
        Assert.True(c[0].Z > 0 && c[1].Z > 0 && c[2].Z < 0 && c[3].Z < 0);
        Assert.True(c[0].X < 0 && c[1].X > 0 && c[2].X < 0 && c[3].X > 0);
        // The front and rear axles lie equally far from the origin, to two decimals; the left pair
        // stands for both sides.
        Assert.Equal(0f, (c[0].Z + c[2].Z) / 2, 2);
        Assert.All(c, w => Assert.Equal(car.WheelRadius, w.Y, 3));
        var tyre = car.Wheel[0].Mesh.Bounds;
        Assert.Equal(car.WheelRadius, tyre.Extents.Y, 2);
        // The wheel mesh is modelled around its own centre, so that it can be placed at a wheel
        // centre and spun there without wobbling.
        Assert.Equal(Vector3.Zero, tyre.Center, new Near(1e-3f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheMakesHaveDistinctSilhouettes(int design)
    {
        var cars = Enum.GetValues<CarMake>().Select(m => Builders[design](m)).ToArray();
        // Each outline is divided by its own car's height, so only shape is compared here. Two
        // cars of the same shape but different height give the same outline, which is why sizeGap
        // is measured separately.
        var side = cars.Select(c => Silhouette(c, v => v.Z, v => v.Y, c.Height)).ToArray();
        // Seen from above, the extent is the distance from the centre line over half the width, so
        // 1 marks the car's widest point.
        var plan = cars.Select(c => Silhouette(c, v => v.Z, v => MathF.Abs(v.X), c.Width / 2)).ToArray();
        for (var a = 0; a < cars.Length; a++)
            for (var b = a + 1; b < cars.Length; b++)
            {
                // The gap is the largest difference in any one bin, so a single distinct feature
                // such as a wing is enough and is not averaged away.
                var sideGap = side[a].Zip(side[b], (x, y) => MathF.Abs(x - y)).Max();
                var planGap = plan[a].Zip(plan[b], (x, y) => MathF.Abs(x - y)).Max();
                var sizeGap = MathF.Abs(cars[a].Height - cars[b].Height) / cars[a].Height;
                Assert.True(sideGap > 0.12f || sizeGap > 0.1f, $"{cars[a].Name} and {cars[b].Name} look alike from the side ({sideGap}, {sizeGap})");
                Assert.True(sideGap + planGap > 0.2f, $"{cars[a].Name} and {cars[b].Name} look alike ({sideGap} + {planGap})");
            }
    }

    [Fact]
    public void TheRaceCarHasEveryPartTheExplorerShows()
    {
        string[] wanted = ["Body", "Hood", "Roof", "DoorLeft", "DoorRight", "FrontSplitter", "RearWing", "Diffuser", "Cockpit", "SafetyCell",
            "Engine", "Exhaust", "Glass", "Headlights", "TailLights"];
        foreach (var make in Enum.GetValues<CarMake>())
        {
            var car = RaceCarDesign.Build(make);
            // Assert.Subset takes the expected superset first: the car's parts must contain each
            // wanted name and may include more.
            Assert.Subset(car.Parts.Select(p => p.Name).ToHashSet(), wanted.ToHashSet());
            // Unlike the subset check, this one also fixes the order and allows no extra parts, so
            // PartNames must change together with Build.
            Assert.Equal(RaceCarDesign.PartNames, car.Parts.Select(p => p.Name));
            Assert.True(car.Parts.Count >= 12);
            Assert.Equal(CarRoles.Glass, car.Part("Glass").Role);
            Assert.Equal(CarRoles.Headlight, car.Part("Headlights").Role);
            Assert.Equal(CarRoles.TailLight, car.Part("TailLights").Role);
            // The doors are on their own sides, the wing at the back, the splitter at the front.
            Assert.True(car.Part("DoorLeft").Mesh.Bounds.Max.X < 0 && car.Part("DoorRight").Mesh.Bounds.Min.X > 0);
            Assert.True(car.Part("RearWing").Mesh.Bounds.Center.Z < car.WheelCentres[2].Z + 0.5f);
            Assert.True(car.Part("FrontSplitter").Mesh.Bounds.Center.Z > car.WheelCentres[0].Z);
            // The lights must lie more than 80% of the car's length apart, which rules out swapped
            // ends as well as lights set too far inboard.
            Assert.True(car.Part("Headlights").Mesh.Bounds.Center.Z > car.Part("TailLights").Mesh.Bounds.Center.Z + car.Length * 0.8f);
        }
    }

    [Fact]
    public void ThePaintUvsRunOverTheWholeCarFromTailToNose()
    {
        var car = StreetCarDesign.Build(CarMake.Belvane);
        var body = car.Part("Body").Mesh;
        var uv = body.Uv;
        var v = body.Vertices;
        // The outermost vertices are found by index, because the same index reads the matching
        // entry in the uv array.
        var nose = Enumerable.Range(0, v.Length).MaxBy(i => v[i].Z);
        var tail = Enumerable.Range(0, v.Length).MinBy(i => v[i].Z);
        var right = Enumerable.Range(0, v.Length).MaxBy(i => v[i].X);
        var left = Enumerable.Range(0, v.Length).MinBy(i => v[i].X);
        Assert.InRange(uv[nose].Y, 0.97f, 1.01f);
        Assert.InRange(uv[tail].Y, -0.01f, 0.03f);
        Assert.InRange(uv[right].X, 0.97f, 1.1f);
        // Left and right mirror each other about u = 0.5: if the right edge is at 0.98, the left
        // must be at 0.02.
        Assert.Equal(1f, uv[left].X + uv[right].X, 3);
        // The roof shares the same mapping, so one stripe runs over both.
        var perMetre = (uv[right].X - uv[left].X) / (v[right].X - v[left].X);
        var roof = car.Part("Roof").Mesh;
        var roofUv = roof.Uv;
        var roofV = roof.Vertices;
        Assert.All(Enumerable.Range(0, roof.VertexCount), i => Assert.Equal(0.5f + roofV[i].X * perMetre, roofUv[i].X, 3));
    }

    /// <summary>The outline's extent in <paramref name="bins"/> steps along the car's length, as shares of <paramref name="scale"/>.</summary>
    private static float[] Silhouette(CarGeometry car, Func<Vector3, float> along, Func<Vector3, float> extent, float scale, int bins = 24)
    {
        // Bins that no vertex falls into stay at 0, since only vertices are sampled and not the
        // surfaces between them.
        var result = new float[bins];
        var b = car.MeasureBounds();
        foreach (var part in car.Parts)
            foreach (var v in part.Mesh.VertexSpan)
            {
                // The position is normalised by the z bounds, so along has to return z. On a car
                // from -2.4 to 2.4 with 24 bins, z = 0 falls in bin 12; the nose itself gives 24
                // and is clamped to 23.
                var i = Math.Clamp((int)((along(v) - b.Min.Z) / b.Size.Z * bins), 0, bins - 1);
                result[i] = MathF.Max(result[i], extent(v) / scale);
            }
        return result;
    }

    /// <summary>
    /// Treats two vectors as equal when their distance is within the tolerance, so one limit covers
    /// all three components together.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness offers no finer value
        /// that guarantees it, so all share one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
