/*
 * Softens a finished camera picture by distance, inside the framebuffer it was drawn into. Apply
 * asks SettingsFor whether the pass wants the effect, has Prepare load the shader and size an
 * offscreen copy, blits colour and depth into it, and draws a quad that writes the result over the
 * pass's rectangle. Shader and copy are made on first use; the copy is rebuilt when the target
 * size changes, and Free releases both. If either cannot be made, a flag turns the effect off for
 * the life of the object. The OpenGL context must be current and GlApi already loaded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Raylib_cs;
using Mesh = Karvex.Platform.Rendering.Mesh;
using Shader = Raylib_cs.Shader;
using Rlgl = Raylib_cs.Rlgl;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// Blurs a drawn camera pass by depth when its camera carries an enabled <see cref="DepthOfField"/>: the pass's colour
/// and depth are copied aside, then drawn back through the depth-of-field shader, sharp on the focal plane and softer
/// away from it.
/// </summary>
internal sealed unsafe class DepthOfFieldPass
{
    private const uint Texture2DTarget = 0x0DE1, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int NearestFilter = 0x2600, ClampToEdge = 0x812F;
    private const uint DepthStencilAttachment = 0x821A;

    /// <summary>
    /// Shared by all instances, since the function pointers belong to the process and not to one
    /// pass.
    /// </summary>
    private static bool _loaded;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<int, uint*, void> _genTextures, _deleteTextures;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;

    private readonly string _shaderDirectory;
    private readonly Func<Mesh, GpuMesh> _meshFor;
    private readonly Mesh _quad;
    private Shader _shader;
    /// <summary>
    /// Set when the shader or the copy target fails and not cleared again, so the failure is logged
    /// once and not every frame.
    /// </summary>
    private bool _broken;
    /// <summary>
    /// Zero means not created; Prepare takes a zero _fbo as the sign to allocate.
    /// </summary>
    private uint _fbo, _color, _depth;
    private int _width, _height;
    /// <summary>
    /// Uniform locations, -1 for a name the linked program does not have; the setters skip those.
    /// </summary>
    private int _colorLoc, _depthLoc, _rectLoc, _texelLoc, _clipLoc, _focusLoc, _apertureLoc, _maxLoc;

    public DepthOfFieldPass(string shaderDirectory, Func<Mesh, GpuMesh> meshFor, Mesh clipQuad)
    {
        _shaderDirectory = shaderDirectory;
        _meshFor = meshFor;
        _quad = clipQuad;
    }

    /// <summary>Passes blurred so far.</summary>
    public long Applied { get; private set; }

    /// <summary>The depth-of-field settings a pass asks for, or null when it is drawn sharp.</summary>
    public DepthOfField? SettingsFor(CameraPass pass)
    {
        // The low quality preset turns the effect off for every camera.
        if (!pass.Settings.DepthOfField || pass.Lens.Orthographic) return null;
        var camera = pass.Camera;
        if (camera == null || camera.IsDestroyed) return null;
        var dof = camera.SceneObject.GetComponent<DepthOfField>();
        // An aperture of zero or less would give no blur, so the whole copy and redraw is saved.
        return dof is { Enabled: true, aperture: > 0f } ? dof : null;
    }

    /// <summary>Blurs the pass just drawn into <paramref name="target"/>; its depth comes from <paramref name="depthSource"/> (the target's own framebuffer unless a multisampled one held it).</summary>
    public void Apply(CameraPass pass, GpuTarget target, uint depthSource)
    {
        if (_broken || SettingsFor(pass) is not { } dof) return;
        var r = pass.PixelRect.ClampTo(target.Width, target.Height);
        if (r.Width <= 1 || r.Height <= 1) return;
        // The copy has the size of the whole target, not of the rectangle, so pixels keep their
        // coordinates and passes sharing a target reuse it.
        if (!Prepare(target.Width, target.Height)) return;

        // Raylib queues its draws; flushing puts them into the target before it is copied.
        Rlgl.DrawRenderBatchActive();
        // Copy the picture and its depth aside: the shader reads them while it writes the target.
        GlApi.BlitFramebuffer(target.Fbo, _fbo, r.X, r.Y, r.Width, r.Height, GlApi.ColorBufferBit);
        // OpenGL allows depth to be blitted only with nearest filtering, which is the default of
        // BlitFramebuffer.
        GlApi.BlitFramebuffer(depthSource, _fbo, r.X, r.Y, r.Width, r.Height, GlApi.DepthBufferBit);
        // The blits leave the copy bound for drawing. Without this bind the quad would be drawn
        // into the textures it samples.
        GlApi.BindFramebuffer(target.Fbo);

        Rlgl.Viewport(r.X, r.Y, r.Width, r.Height);
        // The quad must reach every pixel of the rectangle and replace it, so no test, culling or
        // blending may interfere, and the target's depth is kept from being written.
        GlApi.Disable(GlApi.DepthTest);
        GlApi.Disable(GlApi.StencilTest);
        GlApi.Disable(GlApi.CullFace);
        GlApi.DepthMask(false);
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(true, true, true, true);

        // Uniform values go to the program in use, so the shader is enabled before any of them is
        // set.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_color);
        SetInt(_colorLoc, 0);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_depth);
        SetInt(_depthLoc, 1);
        // The rectangle as fractions of the copy: the right half of a 1920x1080 target gives (0.5,
        // 0, 0.5, 1).
        SetVec4(_rectLoc, new Vector4(r.X / (float)_width, r.Y / (float)_height, r.Width / (float)_width, r.Height / (float)_height));
        SetVec2(_texelLoc, new Vector2(1f / _width, 1f / _height));
        // Far is kept above near, so a badly set lens does not hand the shader an empty depth
        // range.
        SetVec2(_clipLoc, new Vector2(pass.Lens.Near, MathF.Max(pass.Lens.Far, pass.Lens.Near + 1e-3f)));
        SetFloat(_focusLoc, MathF.Max(dof.focalLength, 1e-3f));
        // Scaling by the pass height makes the blur cover the same share of the picture at any
        // resolution: an aperture of 0.01 becomes 10.8 at 1080 pixels high and 7.2 at 720.
        SetFloat(_apertureLoc, dof.aperture * r.Height);
        SetFloat(_maxLoc, MathF.Max(0f, dof.maxBlur) * r.Height);
        _meshFor(_quad).Draw(0);
        Applied++;

        // Unit 1 is cleared first so that unit 0 is the active one afterwards, as later texture
        // binds expect.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Blending, depth writes and culling are switched back on. Depth and stencil tests stay
        // off and the viewport stays on the rectangle, so later drawing has to set those itself.
        Rlgl.EnableColorBlend();
        GlApi.DepthMask(true);
        GlApi.Enable(GlApi.CullFace);
    }

    /// <summary>Frees the copies and the program.</summary>
    public void Free()
    {
        // Needs the OpenGL context still alive. The ids return to zero, so a later Apply would
        // build everything again unless the pass is broken.
        FreeTargets();
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            GpuCounts.Freed(GpuKind.Shader, _shader.Id);
        }
        _shader = default;
    }

    /// <summary>
    /// Returns true when shader and copy are ready for this size. One size is held at a time: going
    /// from 1280x720 to 1920x1080 frees the old copy and builds a new one.
    /// </summary>
    private bool Prepare(int width, int height)
    {
        if (_shader.Id == 0 && !LoadShader()) return false;
        if (_fbo != 0 && width == _width && height == _height) return true;
        FreeTargets();
        // Must precede the first raw texture call. FreeTargets can run before it because a
        // non-zero _depth means the functions were loaded earlier.
        LoadFunctions();
        _width = width;
        _height = height;
        // Building the copy changes the framebuffer binding, so the current one is noted and put
        // back on success and failure alike.
        var previous = (uint)GlApi.GetInteger(GlApi.FramebufferBinding);
        _fbo = Rlgl.LoadFramebuffer();
        _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // Linear filtering lets the shader sample between pixels, and clamping keeps samples past
        // one edge from picking up the opposite one.
        Rlgl.TextureParameters(_color, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_color, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_color, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_color, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Depth and stencil in one texture: a depth copy needs the same format as the pass's own buffer.
        uint depth;
        // Generated into a local because the address of a field on a heap object cannot be taken
        // without pinning it.
        _genTextures(1, &depth);
        _depth = depth;
        GpuCounts.Made(GpuKind.Framebuffer, _fbo);
        GpuCounts.Made(GpuKind.Texture, _color);
        GpuCounts.Made(GpuKind.Texture, depth);
        _bindTexture(Texture2DTarget, depth);
        // The null pointer reserves storage without filling it; the depth blit in Apply supplies
        // the contents.
        _texImage2D(Texture2DTarget, 0, (int)GlApi.Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        // Depth is read unfiltered: a blend across an outline would be a distance that neither
        // surface has.
        _texParameteri(Texture2DTarget, MinFilter, NearestFilter);
        _texParameteri(Texture2DTarget, MagFilter, NearestFilter);
        _texParameteri(Texture2DTarget, WrapS, ClampToEdge);
        _texParameteri(Texture2DTarget, WrapT, ClampToEdge);
        _bindTexture(Texture2DTarget, 0);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // The attach and the status check act on the bound framebuffer, and rlgl's own attach call
        // does not leave this one bound.
        GlApi.BindFramebuffer(_fbo);
        _framebufferTexture2D(GlApi.Framebuffer, DepthStencilAttachment, Texture2DTarget, depth, 0);
        var status = GlApi.CheckFramebuffer();
        GlApi.BindFramebuffer(previous);
        if (status == GlApi.FramebufferComplete) return true;
        Log.Warning($"Depth of field is off: its {width}x{height} copy target is incomplete (status 0x{status:X})");
        _broken = true;
        FreeTargets();
        return false;
    }

    private bool LoadShader()
    {
        var vs = Path.Combine(_shaderDirectory, "depthoffield.vs");
        var fs = Path.Combine(_shaderDirectory, "depthoffield.fs");
        if (File.Exists(vs) && File.Exists(fs))
        {
            _shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
            // Raylib hands back its built-in shader when compiling fails, so a non-zero id alone
            // does not prove success.
            if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault())
            {
                GpuCounts.Made(GpuKind.Shader, _shader.Id);
                int Loc(string name) => Raylib.GetShaderLocation(_shader, name);
                _colorLoc = Loc("uColor");
                _depthLoc = Loc("uDepth");
                _rectLoc = Loc("uRect");
                _texelLoc = Loc("uTexel");
                _clipLoc = Loc("uClip");
                _focusLoc = Loc("uFocus");
                _apertureLoc = Loc("uAperturePixels");
                _maxLoc = Loc("uMaxRadius");
                return true;
            }
        }
        Log.Error($"Depth of field is off: its shader in {_shaderDirectory} is missing or did not compile");
        // Forgetting the id keeps Free from unloading and counting a shader this pass did not
        // make.
        _shader = default;
        _broken = true;
        return false;
    }

    /// <summary>
    /// Ids of zero are not unloaded, so this may run before anything was made. The fields are
    /// zeroed last because the counters still need the ids.
    /// </summary>
    private void FreeTargets()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        if (_depth != 0)
        {
            var id = _depth;
            _deleteTextures(1, &id);
        }
        GpuCounts.Freed(GpuKind.Framebuffer, _fbo);
        GpuCounts.Freed(GpuKind.Texture, _color);
        GpuCounts.Freed(GpuKind.Texture, _depth);
        _fbo = _color = _depth = 0;
    }

    // The texture calls this pass needs beyond rlgl and GlApi, from the same loader raylib filled.
    private static void LoadFunctions()
    {
        if (_loaded) return;
        var lib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        IntPtr Resolve(string name)
        {
            // The export is the address of a pointer variable, hence the extra dereference to get
            // the function itself.
            if (NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) && *(IntPtr*)slot != IntPtr.Zero) return *(IntPtr*)slot;
            if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, name, out var direct)) return direct;
            throw new InvalidOperationException($"OpenGL function {name} is not available");
        }
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Resolve("glBindTexture");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glGenTextures");
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)Resolve("glDeleteTextures");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Resolve("glTexImage2D");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Resolve("glTexParameteri");
        _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Resolve("glFramebufferTexture2D");
        // Set only after every name was found, so a throw leaves the next call to try again.
        _loaded = true;
    }

    /// <summary>
    /// The setters pass the address of their own parameter, which lives on the stack and needs no
    /// pinning.
    /// </summary>
    private static void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void SetVec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}
