using System.Runtime.InteropServices;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Karvex.Desktop.AR;

/// <summary>
/// Draws the room as the phone camera sees it into a texture of its own, before the phone screen is composed,
/// so the camera feed has its own depth and never hides the AR content drawn over it.
/// </summary>
internal sealed class RoomRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly RoomTextures _textures = new();
    private RoomMesh? _mesh;
    private SimulatedRoom? _meshRoom;
    private RenderTexture2D _target;
    private (int W, int H) _size;

    public RoomRenderer(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.Render, Render);
        engine.Quitting += Dispose;
    }

    /// <summary>True when this frame's camera feed is ready to be shown.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>The camera feed of this frame.</summary>
    public RenderTexture2D Target => _target;

    private void Render()
    {
        var sim = ARSimulation.For(_engine);
        HasFrame = false;
        var room = sim.Room;
        // Like a phone, the camera image only shows while an AR camera is in use.
        if (room == null || sim.ActiveCamera == null) return;
        var w = _engine.Screen.Width;
        var h = _engine.Screen.Height;
        if (_size != (w, h) || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Framebuffer, _target.Id);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, _target.Texture.Id);
            _target = Raylib.LoadRenderTexture(w, h);
            Rendering.GpuCounts.Made(Rendering.GpuKind.Framebuffer, _target.Id);
            Rendering.GpuCounts.Made(Rendering.GpuKind.Texture, _target.Texture.Id);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _size = (w, h);
        }
        if (!ReferenceEquals(_meshRoom, room))
        {
            _mesh = RoomMesh.Build(room);
            _meshRoom = room;
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(18, 18, 20, 255));
        Raylib.BeginMode3D(GlSpace.Camera(sim.DeviceView));
        Rlgl.DisableBackfaceCulling();
        foreach (var (look, vertices) in _mesh!.Batches) Draw(vertices, _textures.Look(look).Id);
        foreach (var (picture, vertices) in _mesh.Pictures) Draw(vertices, _textures.Picture(picture).Id);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        HasFrame = true;
    }

    private static void Draw(List<RoomVertex> vertices, uint texture) => Draw(CollectionsMarshal.AsSpan(vertices), texture);

    private static void Draw(ReadOnlySpan<RoomVertex> vertices, uint texture)
    {
        const int chunk = 3000;
        // Starting a new mode resets the batch's texture, and a texture change inside a batch does not carry the
        // mode over; a fresh batch per texture, with the texture set after Begin, keeps both right.
        Rlgl.DrawRenderBatchActive();
        for (var start = 0; start < vertices.Length; start += chunk)
        {
            var end = Math.Min(vertices.Length, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            for (var i = start; i < end; i++)
            {
                var v = vertices[i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_target.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadRenderTexture(_target);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Framebuffer, _target.Id);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, _target.Texture.Id);
        }
        _target = default;
    }
}
