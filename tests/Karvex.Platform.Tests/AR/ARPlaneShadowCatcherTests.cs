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

    public ARPlaneShadowCatcherTests()
    {
        _f.T.Engine.SetService<IGraphicsDevice>(_device);
        var cam = new SceneObject("Viewer").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -2);
        cam.Transform.LookAt(ARFixture.TableCentre);
        _f.Sim.Instant = true;
    }

    public void Dispose() => _f.Dispose();

    private List<DrawItem> CatcherDraws()
    {
        _f.Frames(1);
        return Assert.Single(_device.LastFrame!.Passes).Items.Where(i => i.Material.ShaderName == ShaderNames.ShadowCatcher).ToList();
    }

    [Fact]
    public void Upward_planes_catch_shadows_with_their_own_outline_and_walls_do_not()
    {
        _f.Frames(3);
        Assert.Equal(3, _f.Rig.Planes.Trackables.Count);
        var draws = CatcherDraws();
        Assert.Equal(2, draws.Count);
        var table = _f.PlaneOn("table")!;
        var tableDraw = Assert.Single(draws, d => Vector3.Transform(Vector3.Zero, d.World).Y > 0.4f);
        // The catcher covers exactly the plane's boundary, at the plane's pose.
        Assert.Equal(table.Area, Polygon2D.Area(tableDraw.Mesh.Vertices.Select(v => new Vector2(v.X, v.Z)).ToList()), 4);
        Assert.All(tableDraw.Mesh.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.Equal(table.Transform.LocalToWorldMatrix, tableDraw.World);
        Assert.False(tableDraw.Material.Shader.ZWrite);
        Assert.Equal(BlendKind.Behind, tableDraw.Material.Shader.Blend);
        // Catchers never throw shadows of their own.
        Assert.Null(RenderSystem.For(_f.T.Engine).BuildShadow(Camera.Main ?? Camera.AllCameras[0]));
    }

    [Fact]
    public void Hidden_planes_keep_catching_until_the_session_drops_them()
    {
        _f.Frames(3);
        // What placing content does: detection off and every plane object hidden.
        _f.Rig.Planes.Enabled = false;
        foreach (var plane in _f.Rig.Planes.Trackables) plane.SceneObject.SetActive(false);
        Assert.Equal(2, CatcherDraws().Count);

        _f.Rig.Session.Reset();
        _f.Frames(2);
        Assert.Empty(CatcherDraws());
    }

    [Fact]
    public void A_plane_that_grows_gets_a_catcher_of_its_new_outline()
    {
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
        var grown = _f.PlaneOn("table")!;
        Assert.True(grown.Area > first!.Value, "the table plane should have grown");
        var draw = Assert.Single(CatcherDraws(), d => Vector3.Transform(Vector3.Zero, d.World).Y > 0.4f);
        Assert.Equal(grown.Area, Polygon2D.Area(draw.Mesh.Vertices.Select(v => new Vector2(v.X, v.Z)).ToList()), 3);
    }
}
