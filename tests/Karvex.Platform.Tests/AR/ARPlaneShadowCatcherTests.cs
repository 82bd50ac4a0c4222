/*
 * Checks the invisible surfaces that let real planes show the shadows of virtual objects. The
 * constructor installs a graphics device that keeps the last frame, and sets up a viewer camera, a
 * sun and a board hovering over the table. Tests let planes be found, call CatcherDraws to render
 * one frame, and compare the recorded draw items with the planes and with the frame's shadow data.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARPlaneShadowCatcherTests : IDisposable
{
    private readonly ARFixture _f = new();
    private readonly NullGraphicsDevice _device = new();
    private readonly Light _sun;

    public ARPlaneShadowCatcherTests()
    {
        _f.T.Engine.SetService<IGraphicsDevice>(_device);
        var cam = new SceneObject("Viewer").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -2);
        cam.Transform.LookAt(ARFixture.TableCentre);
        _sun = new SceneObject("Sun").AddComponent<Light>();
        // A pitch of 80 degrees leaves the light 10 degrees off vertical. Over the 0.8 m drop the
        // shadow shifts by only about 0.14 m, so the wide board still covers the table.
        _sun.Transform.EulerAngles = new Vector3(80, 20, 0);
        // A thin board above the table, wider than it: its shadow reaches all of the table and part of the floor.
        var board = Primitive.Create(PrimitiveType.Cube, new Material(ShaderNames.Lit), "Board");
        board.Transform.Position = ARFixture.TableCentre + new Vector3(0, 0.8f, 0);
        board.Transform.LocalScale = new Vector3(2.2f, 0.05f, 2.2f);
        _f.Sim.Instant = true;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Steps one frame before reading, so a change made just before the call shows in the result.
    /// It also fails if the frame has more or fewer than one pass.
    /// </summary>
    private List<DrawItem> CatcherDraws()
    {
        _f.Frames(1);
        return Assert.Single(_device.LastFrame!.Passes).Items.Where(i => i.Material.ShaderName == ShaderNames.ShadowCatcher).ToList();
    }

    /// <summary>
    /// Measures in the plane's local x and z and takes the vertices as an outline in order. The
    /// result is comparable to ARPlane.Area while the origin is unscaled.
    /// </summary>
    private static float Area(DrawItem d) => Polygon2D.Area(d.Mesh.Vertices.Select(v => new Vector2(v.X, v.Z)).ToList());

    /// <summary>
    /// Transforming the zero vector yields the draw's world position. The table lies at 0.5 m and
    /// the floor at 0, so 0.4 separates them.
    /// </summary>
    private static DrawItem TableDraw(List<DrawItem> draws) => Assert.Single(draws, d => Vector3.Transform(Vector3.Zero, d.World).Y > 0.4f);

    [Fact]
    public void Upward_planes_catch_shadows_where_the_shadow_map_reaches_and_walls_do_not()
    {
        _f.Frames(3);
        Assert.Equal(3, _f.Rig.Planes.Trackables.Count);
        var draws = CatcherDraws();
        Assert.Equal(2, draws.Count);
        var table = _f.PlaneOn("table")!;
        var tableDraw = TableDraw(draws);
        // The board's shadow covers the whole table: its catcher is the table's own outline at the table's pose.
        Assert.Equal(table.Area, Area(tableDraw), 3);
        Assert.All(tableDraw.Mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.Equal(table.Transform.LocalToWorldMatrix, tableDraw.World);
        Assert.False(tableDraw.Material.Shader.ZWrite);
        Assert.Equal(BlendKind.Behind, tableDraw.Material.Shader.Blend);

        // The 6 m floor is cut to the patch the map can shadow, and every corner of it lies within the map's reach.
        var floorDraw = Assert.Single(draws, d => Vector3.Transform(Vector3.Zero, d.World).Y < 0.4f);
        var shadow = _device.LastFrame!.Shadow!;
        // The whole floor is 36 m², so the patch may be at most 18 m².
        Assert.InRange(Area(floorDraw), 1f, _f.PlaneOn("floor")!.Area * 0.5f);
        var margin = shadow.TexelSize * 3.5f;
        foreach (var v in floorDraw.Mesh.Vertices)
        {
            // The inner transform takes the vertex from plane to world space, the outer one from
            // world to light space, where Min and Max apply.
            var l = Vector3.Transform(Vector3.Transform(v, floorDraw.World), shadow.WorldToLight);
            Assert.InRange(l.X, shadow.Min.X - margin, shadow.Max.X + margin);
            Assert.InRange(l.Y, shadow.Min.Y - margin, shadow.Max.Y + margin);
        }
        // Catchers never throw shadows of their own.
        Assert.DoesNotContain(shadow.Casters, c => c.Material.ShaderName == ShaderNames.ShadowCatcher);
    }

    [Fact]
    public void Without_a_shadow_there_is_nothing_to_catch()
    {
        _f.Frames(3);
        _sun.Shadows = LightShadows.None;
        Assert.Empty(CatcherDraws());
        _sun.Shadows = LightShadows.Soft;
        Assert.Equal(2, CatcherDraws().Count);
    }

    [Fact]
    public void Hidden_planes_keep_catching_until_the_session_drops_them()
    {
        _f.Frames(3);
        // What placing content does: detection off and every plane object hidden.
        _f.Rig.Planes.Enabled = false;
        foreach (var plane in _f.Rig.Planes.Trackables) plane.SceneObject.SetActive(false);
        Assert.Equal(2, CatcherDraws().Count);

        // Detection is still off, so no plane can be found again, and the empty result comes from
        // the reset alone.
        _f.Rig.Session.Reset();
        _f.Frames(2);
        Assert.Empty(CatcherDraws());
    }

    [Fact]
    public void A_plane_that_grows_gets_a_catcher_of_its_new_outline()
    {
        // The constructor turned Instant on but ran no frame, so growth can still be watched from
        // the start.
        _f.Sim.Instant = false;
        _f.Look(new Vector3(0, 1.4f, 0.6f), ARFixture.TableCentre);
        _f.UntilTracking();
        float? first = null;
        for (var i = 0; i < 240; i++)
        {
            _f.Frames(1);
            if (_f.PlaneOn("table") is { } table && first == null) first = table.Area;
            if (first != null && _f.PlaneOn("table")!.Area > first.Value * 1.2f) break;
        }
        // CatcherDraws steps a frame in which the table may grow again, so the plane is read after
        // it to compare both from the same frame.
        var caught = TableDraw(CatcherDraws());
        var grown = _f.PlaneOn("table")!;
        Assert.True(grown.Area > first!.Value, "the table plane should have grown");
        Assert.Equal(grown.Area, Area(caught), 3);
    }
}
