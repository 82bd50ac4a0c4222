using System.Numerics;
using Karvex.Platform.Rendering;
using Raylib_cs;
using Mesh = Karvex.Platform.Rendering.Mesh;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// The main light's depth map: a depth texture that hardware compares (so each lookup is already a 2x2 filtered test),
/// drawn once a frame from the casters of the frame's <see cref="ShadowPass"/>.
/// </summary>
internal sealed class ShadowMap
{
    private uint _fbo;

    /// <summary>The depth texture id.</summary>
    public uint Texture { get; private set; }

    /// <summary>Texels across.</summary>
    public int Resolution { get; private set; }

    /// <summary>The pass drawn into the map this frame, or null when nothing casts.</summary>
    public ShadowPass? Pass { get; private set; }

    /// <summary>World to map coordinates of <see cref="Pass"/>, in GLSL's column form.</summary>
    public Matrix4x4 ShaderMatrix { get; private set; }

    private readonly List<(Mesh Mesh, int Version, int SubMesh, Matrix4x4 World)> _drawn = new();
    private (Vector3 Direction, Vector3 Min, Vector3 Max) _drawnBox;

    /// <summary>
    /// Makes the map the frame needs (or forgets the last one when none); true when it must be drawn again, false
    /// when the light, the box and every caster are as they were when it was last drawn (a still scene draws it once).
    /// </summary>
    public bool Prepare(ShadowPass? pass)
    {
        Pass = pass;
        if (pass == null)
        {
            _drawn.Clear();
            return false;
        }
        var fresh = Resolution != pass.Resolution || Texture == 0;
        if (fresh) Create(pass.Resolution);
        ShaderMatrix = GlSpace.ToShader(pass.WorldToShadow);
        var box = (pass.Light.Direction, pass.Min, pass.Max);
        if (!fresh && box == _drawnBox && Same(pass.Casters)) return false;
        _drawnBox = box;
        _drawn.Clear();
        foreach (var c in pass.Casters) _drawn.Add((c.Mesh, c.Mesh.Version, c.SubMesh, c.World));
        return true;
    }

    private bool Same(List<DrawItem> casters)
    {
        if (casters.Count != _drawn.Count) return false;
        for (var i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            var d = _drawn[i];
            if (!ReferenceEquals(c.Mesh, d.Mesh) || c.Mesh.Version != d.Version || c.SubMesh != d.SubMesh || c.World != d.World) return false;
        }
        return true;
    }

    /// <summary>World to the map's clip space (row vectors): map coordinates 0..1 stretched to −1..1.</summary>
    public static Matrix4x4 ClipMatrix(ShadowPass pass) =>
        pass.WorldToShadow * Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-1, -1, -1);

    /// <summary>Binds the map's framebuffer with its full viewport.</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Resolution, Resolution);
    }

    private void Create(int resolution)
    {
        Free();
        Rlgl.DrawRenderBatchActive();
        var previous = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
        Texture = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.EnableTexture(Texture);
        GlApi.TexParameter(GlApi.TextureMinFilter, (int)GlApi.Linear);
        GlApi.TexParameter(GlApi.TextureMagFilter, (int)GlApi.Linear);
        GlApi.TexParameter(GlApi.TextureCompareMode, (int)GlApi.CompareRefToTexture);
        GlApi.TexParameter(GlApi.TextureCompareFunc, (int)GlApi.LessEqual);
        Rlgl.DisableTexture();
        _fbo = GlApi.GenFramebuffer();
        GpuCounts.Made(GpuKind.Texture, Texture);
        GpuCounts.Made(GpuKind.Framebuffer, _fbo);
        Rlgl.FramebufferAttach(_fbo, Texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        GlApi.BindFramebuffer(_fbo);
        // Depth only: no colour buffer to draw into or read from.
        GlApi.DrawBuffer(GlApi.None);
        GlApi.ReadBuffer(GlApi.None);
        var status = GlApi.CheckFramebuffer();
        GlApi.BindFramebuffer(previous);
        if (status != GlApi.FramebufferComplete)
            Karvex.Platform.Core.Log.Error($"Shadow map {resolution}x{resolution} is incomplete (status 0x{status:X})");
        Resolution = resolution;
    }

    /// <summary>Frees the texture and framebuffer.</summary>
    public void Free()
    {
        _drawn.Clear();
        if (_fbo != 0) GlApi.DeleteFramebuffer(_fbo);
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        GpuCounts.Freed(GpuKind.Framebuffer, _fbo);
        GpuCounts.Freed(GpuKind.Texture, Texture);
        _fbo = 0;
        Texture = 0;
        Resolution = 0;
    }
}
