/*
 * Checks the conversion from the engine's camera and transform conventions to OpenGL's: view and
 * projection, depth range, mirrored placements and triangle winding. The engine's own viewport
 * projection and plain matrix arithmetic serve as the reference. The host exists for the tests
 * that create scene objects, while the others call GlSpace on plain values.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

[Collection("Engine")]
public class GlSpaceTests : IDisposable
{
    private readonly EngineHost _host = new();

    /// <summary>
    /// Width and height differ, so a projection that ignored or inverted the aspect ratio would
    /// miss the expected points.
    /// </summary>
    public GlSpaceTests() => _host.Engine.Screen.SetPortraitSize(600, 800);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Covers an unmoved camera, two moved and turned ones, and an orthographic one pitched 90
    /// degrees.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Cameras => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(2, 1, -5), new Vector3(15, 40, 0) },
        { false, new Vector3(-3, 4, 2), new Vector3(60, 200, 10) },
        { true, new Vector3(0, 6, 0), new Vector3(90, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void OpenGL_clip_space_lands_where_the_engine_camera_says_points_appear(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.Orthographic = orthographic;
        var vp = GlSpace.ViewProjection(cam.WorldToCameraMatrix, cam.Lens);
        // The points are given in camera space with positive z, so they lie in front of the camera
        // wherever it is placed.
        foreach (var local in new[] { new Vector3(0.4f, -0.3f, 3f), new Vector3(-2f, 1.5f, 12f), new Vector3(0, 0, 1) })
        {
            var world = cam.Transform.TransformPoint(local);
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var viewport = cam.WorldToViewportPoint(world);

            // Viewport coordinates run from 0 to 1 and clip space from -1 to 1, so a viewport x of
            // 0.75 must land at 0.5.
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.True(clip.W > 0, "points in front of the camera have a positive w");
        }
    }

    [Fact]
    public void Depth_grows_from_the_near_to_the_far_plane()
    {
        var lens = new CameraLens(false, 60, 5, 1, 0.5f, 100f);
        float Ndc(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), GlSpace.ViewProjection(Matrix4x4.Identity, lens));
            return c.Z / c.W;
        }
        // The near plane at 0.5 must map to -1 and the far plane at 100 to 1, the full OpenGL
        // depth range.
        Assert.Equal(-1f, Ndc(0.5f), 4);
        Assert.Equal(1f, Ndc(100f), 3);
        Assert.True(Ndc(2f) < Ndc(3f));
    }

    [Fact]
    public void Mirroring_converts_positions_rotations_and_placements_consistently()
    {
        var q = Rotation.Euler(20, 35, -10);
        var p = new Vector3(1, 2, 3);
        // Vectors multiply from the left in System.Numerics, so this product rotates first and
        // translates second, the same order viaParts follows.
        var m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);
        var glM = GlSpace.Placement(m);
        var local = new Vector3(0.5f, -1, 2);

        var viaMatrix = Vector3.Transform(GlSpace.Position(local), glM);
        var viaParts = Vector3.Transform(GlSpace.Position(local), GlSpace.Rotation(q)) + GlSpace.Position(p);

        // Mirroring before or after the placement must give the same point. The route through
        // separate rotation and position rounds differently, so it gets a tolerance.
        Assert.Equal(GlSpace.Position(Vector3.Transform(local, m)), viaMatrix);
        Assert.True(Vector3.Distance(viaMatrix, viaParts) < 1e-5f, $"{viaMatrix} vs {viaParts}");
    }

    [Fact]
    public void Flipping_the_winding_reverses_every_triangle_once()
    {
        var indices = new uint[] { 0, 1, 2, 2, 1, 3 };
        GlSpace.FlipWinding(indices);
        // The first index of each triangle stays and the other two swap, in place: 2, 1, 3 becomes
        // 2, 3, 1.
        Assert.Equal(new uint[] { 0, 2, 1, 2, 3, 1 }, indices);
    }
}
